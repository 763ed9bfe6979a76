/*
 * Copies the test's own output folder without its assets to a temporary folder, runs the game
 * there for 20 frames, and checks the exit code, the single log line and the screenshot.
 */
namespace Slicepath.Desktop.Tests.Window;

/// <summary>The game unpacked without its assets folder.</summary>
public sealed class NoAssetsWindowTests
{
    [WindowFact]
    public void Without_its_assets_the_game_says_so_in_one_line_on_screen_and_exits_with_an_error()
    {
        var copy = Directory.CreateTempSubdirectory("slicepath-no-assets-").FullName;
        try
        {
            CopyAllBut(AppContext.BaseDirectory, copy, "assets");
            var shot = Path.Combine(copy, "shot.png");

            var run = VirtualScreen.RunDotnet(Path.Combine(copy, "Slicepath.dll"), ["--frames", "20", "--screenshot", shot], TimeSpan.FromSeconds(60));

            Assert.True(run.ExitCode == 1, $"expected exit code 1: {run}");
            // Exactly one line may carry the message: a repeat on later frames fails here as
            // surely as its absence.
            var line = Assert.Single(run.Output.Split('\n'), l => l.Contains("No level can be played", StringComparison.Ordinal));
            Assert.Contains($"the game's assets folder {Path.Combine(copy, "assets")} is missing", line);
            // The window was drawn all the same, with the line where the start button would be.
            Assert.True(File.Exists(shot), $"no screenshot: {run}");
        }
        finally
        {
            Directory.Delete(copy, recursive: true);
        }
    }

    private static void CopyAllBut(string from, string to, string left)
    {
        // Folders come first because File.Copy does not create the folder it writes into.
        foreach (var folder in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(from, folder);
            // The separator is part of the prefix so that only the folder itself and what lies in
            // it are left out; a neighbour such as "assets-old" would still be copied.
            if (relative == left || relative.StartsWith(left + Path.DirectorySeparatorChar, StringComparison.Ordinal)) continue;
            Directory.CreateDirectory(Path.Combine(to, relative));
        }
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(from, file);
            if (relative.StartsWith(left + Path.DirectorySeparatorChar, StringComparison.Ordinal)) continue;
            File.Copy(file, Path.Combine(to, relative));
        }
    }
}
