using System.Numerics;

namespace Slicepath.Desktop.Tests.Window;

/// <summary>A real pointer and keyboard, driven by xdotool on the virtual screen, reach the game's UI.</summary>
public sealed class InputWindowTests
{
    [WindowFact(DrivesInput = true)]
    public void Clicking_the_field_typing_and_clicking_the_button_reach_the_game()
    {
        var layout = ShowcaseLayout.For(540, 960);
        var field = Centre(layout.NameField);
        var button = Centre(layout.Button);
        var file = Path.Combine(Path.GetTempPath(), $"slicepath-input-{Environment.ProcessId}.png");
        File.Delete(file);
        // Buttons are held for a tenth of a second: a press and release inside one frame is not seen by the window.
        var script = VirtualScreen.Launch($"dotnet Slicepath.dll --mode showcase --frames 600 --screenshot '{file}'") + $"""
            xdotool mousemove --window "$window" {field.X:F0} {field.Y:F0} mousedown 1 sleep 0.12 mouseup 1
            sleep 0.2
            xdotool type --delay 60 'Kiwi'
            xdotool key Return
            sleep 0.2
            xdotool mousemove --window "$window" {button.X:F0} {button.Y:F0} mousedown 1 sleep 0.12 mouseup 1

            """ + VirtualScreen.Finish;
        var run = VirtualScreen.RunScript(script, TimeSpan.FromSeconds(60));
        try
        {
            Assert.True(run.ExitCode == 0, $"the run failed: {run}");
            Assert.Contains("name entered: Kiwi", run.Output);
            Assert.Contains("start button pressed", run.Output);
            // The typed name shows in the field in dark ink (the hint is a lighter grey).
            var picture = Picture.Load(file);
            var r = layout.NameField;
            picture.Centroid((int)r.X, (int)r.Y, (int)r.XMax, (int)r.YMax, c => c.X < 0.3f && c.Y < 0.3f && c.Z < 0.35f, out var ink);
            Assert.True(ink > 40, $"the name field shows {ink} dark pixels of typed text");
        }
        finally
        {
            File.Delete(file);
        }
    }

    [WindowFact(DrivesInput = true)]
    public void With_a_sound_device_the_button_click_sound_plays_without_complaint()
    {
        // A home folder whose sound settings give the program a device that plays into nothing.
        var home = Path.Combine(Path.GetTempPath(), $"slicepath-sound-{Environment.ProcessId}");
        Directory.CreateDirectory(home);
        File.WriteAllText(Path.Combine(home, ".asoundrc"), "pcm.!default { type null }\n");
        var button = Centre(ShowcaseLayout.For(540, 960).Button);
        var script = VirtualScreen.Launch($"HOME='{home}' dotnet Slicepath.dll --mode showcase --frames 300") + $"""
            xdotool mousemove --window "$window" {button.X:F0} {button.Y:F0} mousedown 1 sleep 0.12 mouseup 1
            sleep 0.3
            xdotool mousemove --window "$window" {button.X:F0} {button.Y:F0} mousedown 1 sleep 0.12 mouseup 1

            """ + VirtualScreen.Finish;
        try
        {
            var run = VirtualScreen.RunScript(script, TimeSpan.FromSeconds(60));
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
