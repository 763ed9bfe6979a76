using System.Numerics;

namespace Slicepath.Desktop.Tests.Window;

/// <summary>The fullscreen keys and a resize by the window manager, sent on the virtual screen with xdotool.</summary>
public sealed class WindowSizeTests
{
    [WindowTheory(DrivesInput = true)]
    [InlineData("key F11", 1280, 1024)]
    [InlineData("key alt+Return", 1280, 1024)]
    [InlineData("windowsize $window 800 500", 800, 500)]
    public void A_fullscreen_key_or_a_resize_changes_the_window_and_the_scene_follows(string action, int width, int height)
    {
        using var session = WindowSession.Start(["--size", "540x960", "--mode", "showcase"]);
        // Real key events (not ones sent to the window), to the window under the pointer.
        session.MoveTo(new Vector2(100, 100));
        session.Send(action.Split(' ').Select(a => a == "$window" ? session.Window : a).ToArray());

        // The virtual screen is 1280x1024; the portrait window was 540x960.
        var picture = session.AwaitScreen(p => (p.Width, p.Height) == (width, height) && Fault(p) is null);
        Assert.Equal((width, height), (picture.Width, picture.Height));
        Assert.True(Fault(picture) is null, $"{Fault(picture)}: {session}");
        var run = session.Close();
        Assert.True(run.ExitCode == 0, $"the run failed: {run}");
    }

    /// <summary>What is wrong with the scene drawn for the window's size, or null when nothing is.</summary>
    private static string? Fault(Picture picture)
    {
        var corner = picture.At(picture.Width - 4, 4);
        if (!(corner.Z > corner.X + 0.15f)) return $"the far corner is rgb {corner * 255f:F0}, not the sky";
        // The title is laid out for the new width: centred on it, not on the old one.
        var title = picture.Centroid(0, 0, picture.Width, picture.Height / 5, c => c.X > 0.9f && c.Y > 0.9f && c.Z > 0.9f, out var ink);
        return title is not null && ink > 300 && MathF.Abs(title.Value.X - picture.Width / 2f) < 40f
            ? null
            : $"the title's {ink} white pixels are centred at x = {title?.X:F0}, not on the new width";
    }
}
