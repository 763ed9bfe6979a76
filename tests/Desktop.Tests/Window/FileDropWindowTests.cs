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
            using var session = WindowSession.Start(["--mode", "showcase"]);
            var drop = session.RunBeside("Slicepath.Desktop.Tests.dll", FileDropProbe.Verb, session.Window, level, other);
            Assert.True(drop.ExitCode == 0, $"the drop failed: {drop}\n{session}");
            var line = $"2 files dropped on the window: {level}, {other}";
            session.AwaitLog(line);
            // A few frames more: a drop handed on twice would show by now.
            session.AwaitFrames(10);
            var run = session.Close();

            Assert.True(run.Output.Split('\n').Count(l => l.Contains(line, StringComparison.Ordinal)) == 1, $"not once \"{line}\": {run}");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
