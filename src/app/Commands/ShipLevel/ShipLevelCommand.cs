using Slicepath.App.Commands.CheckLevels;
using Slicepath.Engine;

namespace Slicepath.App.Commands.ShipLevel;

/// <summary>
/// --ship-level FILE N [DIR]: a level the editor saved becomes shipped level N. The file and its recorded solution
/// (FILE with .solution.json for .json) are first played by the level checker as level N; only a level that is
/// won is copied, solution first, then the level, each written whole, into DIR (assets/LevelData by default).
/// </summary>
public static class ShipLevelCommand
{
    public static string DefaultFolder => Path.Combine("assets", "LevelData");

    public static int Run(ShipRequest request, TextWriter output)
    {
        var file = Path.GetFullPath(request.File);
        var folder = Path.GetFullPath(request.Folder ?? DefaultFolder);
        if (!File.Exists(file))
        {
            output.WriteLine($"--ship-level: there is no level file {file}");
            return 2;
        }
        if (!Directory.Exists(folder))
        {
            output.WriteLine($"--ship-level: there is no folder {folder} (run from the repository's root, or name the folder of the shipped levels)");
            return 2;
        }
        var solutionFile = LevelFileName.SolutionBeside(file);
        if (!File.Exists(solutionFile))
        {
            output.WriteLine($"--ship-level: there is no solution {solutionFile}; win a test play in the editor and press Save solution");
            return 1;
        }

        string level, solution;
        try
        {
            level = File.ReadAllText(file);
            solution = File.ReadAllText(solutionFile);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            output.WriteLine($"--ship-level: cannot read {file} or its solution: {e.Message}");
            return 2;
        }

        var result = Check(request.Number, level, solution);
        output.WriteLine(result.Line);
        if (!result.Won)
        {
            output.WriteLine($"--ship-level: {Path.GetFileName(file)} is not shipped; nothing in {folder} was changed");
            return 1;
        }

        var target = Path.Combine(folder, LevelFileName.Level(request.Number));
        var existed = File.Exists(target);
        // The solution first: a level that lands without it would fail the checker, one with a stale solution too,
        // but a solution alone is never played.
        if (!FileStore.WriteTextAtomically(Path.Combine(folder, LevelFileName.Solution(request.Number)), solution)
            || !FileStore.WriteTextAtomically(target, level))
        {
            output.WriteLine($"--ship-level: could not write into {folder} (see the log line above)");
            return 2;
        }
        output.WriteLine($"--ship-level: shipped as {target}{(existed ? ", replacing the level that was there" : "")}, with {LevelFileName.Solution(request.Number)}");
        return 0;
    }

    // The checker plays the level as number N from a folder of its own, so the player's data and the shipped
    // levels stay out of it.
    private static LevelCheckResult Check(int number, string level, string solution)
    {
        var work = Path.Combine(Path.GetTempPath(), $"slicepath-ship-{Environment.ProcessId}");
        var data = Path.Combine(work, "data");
        Directory.CreateDirectory(work);
        var dataBefore = Application.DataFolder;
        var streamingBefore = Application.StreamingAssetsPath;
        Application.UseDataFolder(data);
        try
        {
            var file = Path.Combine(work, LevelFileName.Level(number));
            File.WriteAllText(file, level);
            File.WriteAllText(Path.Combine(work, LevelFileName.Solution(number)), solution);
            // The checker's one line is the report; what the game logs while it plays is not.
            var logging = Log.Enabled;
            Log.Enabled = false;
            try
            {
                return LevelChecker.Check(number, file, new Dictionary<int, string> { [number] = file });
            }
            finally
            {
                Log.Enabled = logging;
            }
        }
        finally
        {
            Application.UseDataFolder(dataBefore);
            Application.SetStreamingAssetsFolder(streamingBefore);
            try
            {
                Directory.Delete(work, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }
}
