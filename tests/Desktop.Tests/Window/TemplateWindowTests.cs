using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Slicepath.App.Scenes.Template;

namespace Slicepath.Desktop.Tests.Window;

/// <summary>The template mode in a real window: a tap on the pad starts, a drag steers the knife and a release cuts.</summary>
public sealed partial class TemplateWindowTests
{
    /// <summary>
    /// Must stay in step with the line the game logs for a cut; if the wording differs, the test
    /// reports that no cut was made.
    /// </summary>
    [GeneratedRegex(@"Template: cut (?<thing>[a-z ]+) at z \S+ for (?<gain>\d+), progress (?<progress>\d+) of (?<max>\d+)")]
    private static partial Regex CutLine();

    [GeneratedRegex(@"offers [a-z ]+ at z (?<z>\S+)")]
    private static partial Regex OfferLine();

    [WindowFact(DrivesInput = true)]
    public void Dragging_and_letting_go_on_the_pad_cuts_and_the_progress_bar_grows()
    {
        var data = Path.Combine(Path.GetTempPath(), $"slicepath-template-{Environment.ProcessId}-data");
        var padY = 960f * (1f - TemplateScene.PadShare / 2f);
        try
        {
            using var session = WindowSession.Start(["--size", "540x960", "--mode", "template"], new Dictionary<string, string?> { ["XDG_DATA_HOME"] = data });
            session.Click(new Vector2(270f, padY));
            // The thing on offer stands at a random place, which the game logs; the drag takes the knife to just
            // beside its middle (the pad at its first size moves the knife by a fixed amount per pixel).
            session.AwaitLog("offers");
            var z = double.Parse(OfferLine().Matches(session.Output)[^1].Groups["z"].Value, CultureInfo.InvariantCulture);
            var dx = (int)Math.Round((TemplateScene.KnifeStartZ - (z - 0.006)) / (TemplateScene.PadSensitivity * 0.001), MidpointRounding.AwayFromZero);
            var x = 270 - dx / 2;
            session.Drag(Enumerable.Range(0, 11).Select(i => new Vector2(x + dx * i / 10, padY)).ToList());
            session.AwaitLog("Template: cut");

            var cut = CutLine().Match(session.Output);
            Assert.True(cut.Success, $"no cut was made: {session}");
            Assert.Equal("apple", cut.Groups["thing"].Value);
            var progress = int.Parse(cut.Groups["progress"].Value, CultureInfo.InvariantCulture);
            var max = int.Parse(cut.Groups["max"].Value, CultureInfo.InvariantCulture);
            Assert.True(progress >= 45, $"a cut beside the middle scored only {progress}: {session}");

            // The bar's gold fill reaches from its left end as far as the progress says.
            const float barLeft = 60f, barWidth = 420f;
            var expected = barLeft + barWidth * progress / max;
            var picture = session.AwaitScreen(p => Gold(p.At(64, 100)) && MathF.Abs(FillEnd(p) - expected) <= 8f);
            Assert.True(Gold(picture.At(64, 100)), $"the bar's left end is rgb {picture.At(64, 100) * 255f:F0}, not gold");
            var right = FillEnd(picture);
            Assert.True(MathF.Abs(right - expected) <= 8f, $"the gold fill ends at x = {right}; progress {progress} of {max} puts its end at {expected:F0}");

            var run = session.Close();
            Assert.True(run.ExitCode == 0, $"the run failed: {run}");
            Assert.DoesNotContain("[Error]", run.Output);
            Assert.DoesNotContain("[Exception]", run.Output);
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
    }

    private static bool Gold(Vector3 p)
    {
        var c = TemplateScene.BarColor;
        return MathF.Abs(p.X - c.R) < 0.12f && MathF.Abs(p.Y - c.G) < 0.12f && MathF.Abs(p.Z - c.B) < 0.15f;
    }

    /// <summary>The last gold pixel along the bar's row.</summary>
    private static int FillEnd(Picture picture)
    {
        var right = 0;
        for (var x = 0; x < picture.Width; x++)
        {
            if (Gold(picture.At(x, 100))) right = x;
        }
        return right;
    }
}
