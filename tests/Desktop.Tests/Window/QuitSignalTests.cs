using System.Text.RegularExpressions;

namespace Slicepath.Desktop.Tests.Window;

/// <summary>A logout, Ctrl+C or a request to end reaching the running game.</summary>
public sealed partial class QuitSignalTests
{
    [WindowTheory(DrivesInput = true)]
    [InlineData("TERM")]
    [InlineData("INT")]
    [InlineData("HUP")]
    public void A_signal_ends_the_game_through_its_normal_exit_and_the_exit_save_keeps_what_could_not_be_saved_before(string signal)
    {
        // A file where the data folder should be makes every save fail until it goes; then no change comes before
        // the signal, so only the exit save can write the store. A shell starts programs in the background with
        // Ctrl+C ignored; a terminal would not.
        var script = """
            data="$HOME/.local/share"
            mkdir -p "$data"; : > "$data/slicepath"

            """ + VirtualScreen.Launch("env --default-signal=INT,HUP,TERM dotnet Slicepath.dll") + $"""
            rm "$data/slicepath"
            start=$(date +%s%N)
            kill -{signal} $app
            wait $app; status=$?
            echo "ended after $(( ($(date +%s%N) - start) / 1000000 )) ms"
            cat "$out"; rm -f "$out"
            cat "$data/slicepath/preferences.json"
            exit $status
            """;
        var run = VirtualScreen.RunScript(script, TimeSpan.FromSeconds(90));

        Assert.True(run.ExitCode == 0, $"the game did not end cleanly: {run}");
        Assert.Contains($"SIG{signal} received: the game ends after this frame", run.Output);
        Assert.Contains("preferences could not be saved to ", run.Output);
        Assert.Matches(LevelKept(), run.Output);
        var ms = int.Parse(EndedAfter().Match(run.Output).Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
        Assert.True(ms < 5000, $"the game took {ms} ms to end: {run}");
    }

    [GeneratedRegex("\"Level\": 1,")]
    private static partial Regex LevelKept();

    [GeneratedRegex("ended after ([0-9]+) ms")]
    private static partial Regex EndedAfter();
}
