/*
 * Starts the built program in a child process and judges it from outside, by its exit code, its
 * output and the picture it writes. For the showcase, Screenshot runs the program and loads the
 * picture, while ShowcaseLayout works out in the test process where each part should land; the
 * test then samples the picture at those points. Both must be given the same width and height, or
 * the expected points will not match the pixels. Two shorter tests cover runs that must end with
 * exit code 1: an unwritable screenshot and a missing display.
 */
using System.Numerics;
using Slicepath.App.Scenes.Showcase;

namespace Slicepath.Desktop.Tests.Window;

/// <summary>The program itself, started under a virtual screen: it renders the showcase, writes a screenshot and
/// exits; the picture is then checked against where the scene's parts must appear.</summary>
public sealed class ShowcaseWindowTests
{
    /// <summary>
    /// The limit for one child run, not for a whole test. When it passes, VirtualScreen kills the
    /// process tree and fails the test with the output so far.
    /// </summary>
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);

    private static (VirtualScreen.Result Run, Picture Picture) Screenshot(int width, int height, int frames = 12)
    {
        // The process id and the size keep apart the files of parallel test processes and of the
        // two window sizes.
        var file = Path.Combine(Path.GetTempPath(), $"slicepath-window-{Environment.ProcessId}-{width}x{height}.png");
        // With any older file gone, a picture that loads below must come from this run.
        File.Delete(file);
        var run = VirtualScreen.RunDotnet("Slicepath.dll", ["--mode", "showcase", "--size", $"{width}x{height}", "--screenshot", file, "--frames", frames.ToString()], Timeout);
        // Checked before loading, so a failed run is reported with its output rather than as a
        // missing picture.
        Assert.True(run.ExitCode == 0, $"the program failed: {run}");
        try
        {
            return (run, Picture.Load(file));
        }
        finally
        {
            File.Delete(file);
        }
    }

    private static Vector3 Rgb(Slicepath.Engine.Color c) => new(c.R, c.G, c.B);

    /// <summary>
    /// Compares hue rather than rgb, so light and shade on a surface may change its brightness
    /// without failing the test. The saturation floor turns away near-grey pixels, whose hue means
    /// little.
    /// </summary>
    private static void AssertHue(Picture picture, Vector2 at, Slicepath.Engine.Color expected, string what, float tolerance = 30f)
    {
        var seen = picture.Around(at);
        var (hue, saturation) = Picture.HueOf(seen);
        var (want, _) = Picture.HueOf(Rgb(expected));
        Assert.True(saturation > 0.25f && Picture.HueDistance(hue, want) <= tolerance,
            $"{what} at ({at.X:F0}, {at.Y:F0}) shows rgb {seen * 255f:F0} (hue {hue:F0}, saturation {saturation:F2}); expected the hue {want:F0} of {expected}");
    }

    [WindowTheory]
    [InlineData(540, 960)]
    [InlineData(960, 540)]
    public void The_showcase_is_drawn_the_right_way_round_with_every_part_in_its_colour_and_place(int width, int height)
    {
        var (run, picture) = Screenshot(width, height);
        var layout = ShowcaseLayout.For(width, height);

        Assert.Equal((width, height), (picture.Width, picture.Height));
        Assert.True(picture.DistinctColours() > 500, $"the picture has only {picture.DistinctColours()} colours; it looks blank");

        // Each whole fruit's own colour at its projected centre: a mirrored or upside-down world puts other fruits there.
        // Points the UI covers (in a landscape window the button lies over the near end of the board) are left out.
        var checkedPoints = 0;
        // A point under the UI, or within UnderUi's 6 pixel margin of it, returns without
        // asserting or counting.
        void Check(Vector2 screen, Slicepath.Engine.Color color, string what, float tolerance = 30f)
        {
            if (layout.UnderUi(screen)) return;
            AssertHue(picture, screen, color, what, tolerance);
            checkedPoints++;
        }
        foreach (var (name, (screen, color)) in layout.Fruits) Check(screen, color, $"fruit '{name}'");
        Check(layout.CutFace, ShowcaseScene.CrossSectionColor, "the cut face of the lower melon half");
        foreach (var (screen, color) in layout.RoadPoints) Check(screen, color, "a path line", tolerance: 25f);
        foreach (var (screen, color) in layout.Blades) Check(screen, color, "a blade");
        // Covered points are skipped silently, so without this floor a layout with everything
        // under the UI would pass with nothing checked.
        Assert.True(checkedPoints >= 10, $"only {checkedPoints} points of the world are in sight");

        // Found by colour alone, without the camera's help: +x lies right of -x, +z farther up than -z.
        var apple = layout.Fruits["apple"].Screen;
        // A band 15 pixels to either side of the apple's centre, across the full width of the
        // picture, so the search does not assume which side a fruit is on.
        var rowTop = (int)apple.Y - 15;
        var rowBottom = (int)apple.Y + 15;
        // The ratios ask for a dominant channel whatever the brightness: (0.6, 0.2, 0.1) counts as
        // red because 0.6 exceeds both 0.45 and 2.2 × 0.2 = 0.44.
        var red = picture.Centroid(0, rowTop, picture.Width, rowBottom, c => c.X > 0.45f && c.X > 2.2f * c.Y && c.X > 2.2f * c.Z, out var reds);
        var blue = picture.Centroid(0, rowTop, picture.Width, rowBottom, c => c.Z > 0.4f && c.Z > 2f * c.X && c.Z > 1.6f * c.Y, out var blues);
        Assert.True(red is not null && blue is not null && reds > 100 && blues > 100, $"the apple row shows {reds} red and {blues} blue pixels");
        var apart = MathF.Abs(layout.Fruits["apple"].Screen.X - layout.Fruits["blueberry"].Screen.X);
        // Half the expected distance leaves room for shading to shift the centroids. If the two
        // should be 200 pixels apart, red must lie over 100 to the right of blue; a mirrored
        // picture would give about -200.
        Assert.True(red!.Value.X > blue!.Value.X + apart * 0.5f, $"the apple (x = +2.4) is drawn at x = {red.Value.X:F0}, not right of the blueberry (x = -2.4) at {blue.Value.X:F0}");

        var centre = (int)layout.Fruits["lemon"].Screen.X;
        // Green relative to red separates the two fruits: above 0.8 is yellow, 0.35 to 0.65 is
        // orange. The gap between the ranges means no pixel counts as both.
        var yellow = picture.Centroid(centre - 25, 0, centre + 25, picture.Height, c => c.X > 0.5f && c.Y > 0.8f * c.X && c.Z < 0.4f * c.X, out var yellows);
        var orange = picture.Centroid(centre - 25, 0, centre + 25, picture.Height, c => c.X > 0.5f && c.Y is var g && g > 0.35f * c.X && g < 0.65f * c.X && c.Z < 0.25f * c.X, out var oranges);
        Assert.True(yellow is not null && orange is not null && yellows > 100 && oranges > 100, $"the centre column shows {yellows} yellow and {oranges} orange pixels");
        // Picture y grows downwards, so the farther fruit must have the smaller y.
        Assert.True(yellow!.Value.Y < orange!.Value.Y, $"the lemon (z = +4) is drawn at y = {yellow.Value.Y:F0}, not above the mango (z = -1.4) at y = {orange.Value.Y:F0}");

        // The sky: blue at the top, warmer towards the board's far edge.
        var top = picture.At(4, 4);
        // Subtracting 12 moves up from the board's far edge, which keeps the sample on the sky.
        var horizon = picture.At(4, (int)layout.BoardFarEdgeY - 12);
        Assert.True(top.Z > top.X + 0.15f, $"the top left corner is rgb {top * 255f:F0}, not the sky's blue");
        Assert.True(horizon.X > top.X + 0.1f, $"the sky is rgb {horizon * 255f:F0} above the board and {top * 255f:F0} at the top; no gradient");

        // The UI on top: white title letters, the orange button with its white caption.
        var t = layout.Title;
        // Only the pixel count is wanted here; the centroid itself is dropped.
        picture.Centroid((int)t.X, (int)t.Y, (int)t.XMax, (int)t.YMax, c => c.X > 0.9f && c.Y > 0.9f && c.Z > 0.9f, out var titleInk);
        Assert.True(titleInk > 300, $"the title area shows {titleInk} white pixels");
        var b = layout.Button;
        // Sampled 14 pixels in from the left edge, not at the centre, where a white caption letter
        // would fail the saturation check.
        AssertHue(picture, new Vector2(b.X + 14, b.Y + b.Height / 2), ShowcaseScene.ButtonColor, "the button");
        picture.Centroid((int)b.X, (int)b.Y, (int)b.XMax, (int)b.YMax, c => c.X > 0.9f && c.Y > 0.9f && c.Z > 0.9f, out var captionInk);
        Assert.True(captionInk > 150, $"the button shows {captionInk} white caption pixels");

        // No sound card here: one line says so and the run goes on; nothing else complains.
        Assert.DoesNotContain("ALSA", run.Output);
        Assert.DoesNotContain("[Error]", run.Output);
        Assert.DoesNotContain("[Exception]", run.Output);
        // At most one, not exactly one, so the test also passes on a machine that has a sound
        // device.
        Assert.True(CountOf(run.Output, "runs silent") <= 1, run.Output);
    }

    [WindowFact]
    public void A_screenshot_that_cannot_be_written_fails_the_run_and_names_the_file()
    {
        // Folders cannot be created under /proc, even by root, so the write fails whichever user
        // runs the tests.
        var file = "/proc/slicepath-no-such-folder/shot.png";
        var run = VirtualScreen.RunDotnet("Slicepath.dll", ["--mode", "showcase", "--screenshot", file, "--frames", "1"], Timeout);
        Assert.True(run.ExitCode == 1, $"expected exit code 1: {run}");
        Assert.Contains(file, run.Output);
    }

    /// <summary>
    /// A plain Fact, since this run starts dotnet directly with the display variables removed and
    /// needs no virtual screen.
    /// </summary>
    [Fact]
    public void Without_a_display_the_program_says_why_and_exits_instead_of_crashing()
    {
        var run = VirtualScreen.RunDotnetWithoutDisplay("Slicepath.dll", ["--frames", "1"], Timeout);
        Assert.True(run.ExitCode == 1, $"expected exit code 1: {run}");
        Assert.Contains("no X display", run.Output);
    }

    /// <summary>
    /// Counts matches that do not overlap, as each search resumes after the last match: "aa" is
    /// found twice in "aaaa". The part must not be empty, or the search would not advance.
    /// </summary>
    private static int CountOf(string text, string part)
    {
        var count = 0;
        for (var i = text.IndexOf(part, StringComparison.Ordinal); i >= 0; i = text.IndexOf(part, i + part.Length, StringComparison.Ordinal)) count++;
        return count;
    }
}
