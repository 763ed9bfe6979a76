using System.Diagnostics;

namespace Slicepath.Desktop.Tests.Window;

/// <summary>A logout, Ctrl+C or a request to end reaching the running game.</summary>
public sealed class QuitSignalTests
{
    [WindowTheory(DrivesInput = true)]
    [InlineData("TERM", WindowSession.SigTerm)]
    [InlineData("INT", WindowSession.SigInt)]
    [InlineData("HUP", WindowSession.SigHup)]
    public void A_signal_ends_the_game_through_its_normal_exit_and_the_exit_save_keeps_what_could_not_be_saved_before(string signal, int number)
    {
        // A file where the data folder should be makes every save fail until it goes; then no change comes before
        // the signal, so only the exit save can write the store.
        var home = Directory.CreateTempSubdirectory("slicepath-quit-").FullName;
        var data = Path.Combine(home, ".local", "share", "slicepath");
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(data)!);
            File.WriteAllText(data, "");
            using var session = WindowSession.Start([], new Dictionary<string, string?> { ["HOME"] = home });
            session.AwaitLog("preferences could not be saved to ");
            File.Delete(data);
            var clock = Stopwatch.StartNew();
            var run = session.Close(number);
            clock.Stop();

            Assert.True(run.ExitCode == 0, $"the game did not end cleanly: {run}");
            Assert.Contains($"SIG{signal} received: the game ends after this frame", run.Output);
            var store = File.ReadAllText(Path.Combine(data, "preferences.json"));
            Assert.True(store.Contains("\"Level\": 1,", StringComparison.Ordinal), $"the exit save kept no level: {store}\n{run}");
            Assert.True(clock.ElapsedMilliseconds < 5000, $"the game took {clock.ElapsedMilliseconds} ms to end: {run}");
        }
        finally
        {
            Directory.Delete(home, recursive: true);
        }
    }
}
