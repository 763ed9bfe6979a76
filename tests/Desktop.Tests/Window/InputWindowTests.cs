/*
 * Starts the showcase in a window on the virtual screen, sends it real clicks and keys, and judges
 * the result by the program's log, its pixels and its exit code. Click points come from
 * ShowcaseLayout, worked out for the same 540x960 size the session is started with; a different
 * size in one place would send the clicks elsewhere. Each step waits for its log line before the
 * next, and the output is checked after Close has returned it.
 */
using System.Numerics;

namespace Slicepath.Desktop.Tests.Window;

/// <summary>A real pointer and keyboard, driven by xdotool on the virtual screen, reach the game's UI.</summary>
public sealed class InputWindowTests
{
    [WindowFact(DrivesInput = true)]
    public void Clicking_the_field_typing_and_clicking_the_button_reach_the_game()
    {
        var layout = ShowcaseLayout.For(540, 960);
        using var session = WindowSession.Start(["--size", "540x960", "--mode", "showcase"]);
        session.Click(Centre(layout.NameField));
        session.Send("type", "--delay", "60", "Kiwi");
        session.Send("key", "Return");
        session.AwaitLog("name entered: Kiwi");
        session.Click(Centre(layout.Button));
        session.AwaitLog("start button pressed");

        // The typed name shows in the field in dark ink (the hint is a lighter grey).
        var r = layout.NameField;
        int Ink(Picture p)
        {
            // Only the pixel count matters here, so the centroid itself is dropped.
            p.Centroid((int)r.X, (int)r.Y, (int)r.XMax, (int)r.YMax, c => c.X < 0.3f && c.Y < 0.3f && c.Z < 0.35f, out var ink);
            return ink;
        }
        var picture = session.AwaitScreen(p => Ink(p) > 40);
        Assert.True(Ink(picture) > 40, $"the name field shows {Ink(picture)} dark pixels of typed text");
        var run = session.Close();
        Assert.True(run.ExitCode == 0, $"the run failed: {run}");
    }

    [WindowFact(DrivesInput = true)]
    public void With_a_sound_device_the_button_click_sound_plays_without_complaint()
    {
        // A home folder whose sound settings give the program a device that plays into nothing.
        var home = Path.Combine(Path.GetTempPath(), $"slicepath-sound-{Environment.ProcessId}");
        Directory.CreateDirectory(home);
        File.WriteAllText(Path.Combine(home, ".asoundrc"), "pcm.!default { type null }\n");
        var button = Centre(ShowcaseLayout.For(540, 960).Button);
        try
        {
            // Declared outside the using block so the output can still be checked after the
            // session is disposed.
            VirtualScreen.Result run;
            using (var session = WindowSession.Start(["--size", "540x960", "--mode", "showcase"], new Dictionary<string, string?> { ["HOME"] = home }))
            {
                session.Click(button);
                session.Click(button);
                // Both presses must be logged before closing, or the second click could still be
                // on its way when the game ends.
                session.AwaitLog("start button pressed", count: 2);
                run = session.Close();
            }
            Assert.True(run.ExitCode == 0, $"the run failed: {run}");
            Assert.DoesNotContain("runs silent", run.Output);
            Assert.Equal(2, run.Output.Split('\n').Count(l => l.Contains("start button pressed", StringComparison.Ordinal)));
            Assert.DoesNotContain("[Error]", run.Output);
            Assert.DoesNotContain("[Exception]", run.Output);
        }
        finally
        {
            Directory.Delete(home, recursive: true);
        }
    }

    private static Vector2 Centre(Slicepath.Engine.RectangleF r) => new(r.X + r.Width / 2f, r.Y + r.Height / 2f);
}
