using Slicepath.Desktop.Tests.Probes;

namespace Slicepath.Desktop.Tests.Window;

/// <summary>Files dropped on the real window, as a file manager drops them, reach the game once, between frames.</summary>
public sealed class FileDropWindowTests
{
    [WindowFact(DrivesInput = true)]
    public void Files_dropped_on_the_window_reach_the_game_once_with_their_paths_as_they_are()
    {
        var folder = Directory.CreateTempSubdirectory("slicepath-drop-").FullName;
        try
        {
            // A space, a letter beyond ASCII and a sign that a URI must escape, as a player's file names have them.
            var level = Path.Combine(folder, "mes niveaux é", "Level 3 #1.json");
            var other = Path.Combine(folder, "Level_4.json");
            Directory.CreateDirectory(Path.GetDirectoryName(level)!);
            File.WriteAllText(level, "{}");
            File.WriteAllText(other, "{}");
            var script = VirtualScreen.Launch("dotnet Slicepath.dll --mode showcase") + $"""
                dotnet Slicepath.Desktop.Tests.dll {FileDropProbe.Verb} "$window" '{level}' '{other}'
                echo "drop finished: $?"
                sleep 0.5
                kill $app; wait $app
                cat "$out"
                """;
            var run = VirtualScreen.RunScript(script, TimeSpan.FromSeconds(60));

            Assert.Contains("drop finished: 0", run.Output);
            var line = $"2 files dropped on the window: {level}, {other}";
            Assert.True(run.Output.Split('\n').Count(l => l.Contains(line, StringComparison.Ordinal)) == 1, $"not once \"{line}\": {run}");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
