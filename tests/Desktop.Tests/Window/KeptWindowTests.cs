using System.Text.RegularExpressions;

namespace Slicepath.Desktop.Tests.Window;

/// <summary>The window across starts, on a laptop-sized virtual screen: it fits the screen, comes back where the
/// player left it, and on the whole screen if it was.</summary>
public sealed partial class KeptWindowTests
{
    private const string Laptop = "-screen 0 1366x768x24";

    [WindowFact(DrivesInput = true)]
    public void The_window_fits_a_small_screen_and_comes_back_at_the_size_place_and_whole_screen_it_had()
    {
        // What a store can hold that no window can: refused, and the window opens as on a first start.
        const string hostile = """{"int": {"Window_Width": -40, "Window_Height": 700, "Window_X": 5000, "Window_Y": 20, "Window_WholeScreen": 7}, "float": {}, "string": {}}""";
        var run = VirtualScreen.Launch("dotnet Slicepath.dll --mode showcase");
        var script = $"""
            mkdir -p "$HOME/.local/share/slicepath"
            echo '{hostile}' > "$HOME/.local/share/slicepath/preferences.json"
            {run}
            echo "first: $(xdotool getwindowgeometry "$window" | tr '\n' ' ')"
            xdotool windowsize "$window" 500 700 windowmove "$window" 200 30
            sleep 1
            kill $app; wait $app; cat "$out"
            {run}
            echo "second: $(xdotool getwindowgeometry "$window" | tr '\n' ' ')"
            xdotool mousemove --window "$window" 100 100 key F11
            sleep 1
            kill $app; wait $app
            {run}
            echo "third: $(xdotool getwindowgeometry "$window" | tr '\n' ' ')"
            xdotool mousemove --window "$window" 100 100 key F11
            sleep 1
            echo "back: $(xdotool getwindowgeometry "$window" | tr '\n' ' ')"
            kill $app; wait $app
            """;
        var result = VirtualScreen.RunScriptOn(Laptop, script, TimeSpan.FromSeconds(120));

        // 540x960 is taller than the screen: 90 % of its height, the game's shape, in the middle.
        Assert.Equal("489,38 388x691", Geometry(result, "first"));
        Assert.Contains("Window_Width -40 is outside 1 to 16384", result.Output);
        Assert.Contains("Window_WholeScreen 7 is outside 0 to 1", result.Output);
        Assert.Equal("200,30 500x700", Geometry(result, "second"));
        Assert.Equal("0,0 1366x768", Geometry(result, "third"));
        Assert.Equal("200,30 500x700", Geometry(result, "back"));
    }

    /// <summary>"X,Y WxH" of the line the script printed with that label.</summary>
    private static string Geometry(VirtualScreen.Result run, string label)
    {
        var match = new Regex($@"{label}: Window \d+\s+Position: (\d+,\d+) \(screen: 0\)\s+Geometry: (\d+x\d+)").Match(run.Output);
        Assert.True(match.Success, $"no geometry for {label}: {run}");
        return $"{match.Groups[1].Value} {match.Groups[2].Value}";
    }
}
