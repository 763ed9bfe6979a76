using System.Globalization;
using Slicepath.App.Commands.CheckLevels;
using Slicepath.Engine;

namespace Slicepath.App.Commands.ShipLevel;

/// <summary>
/// --ship-level FILE N [DIR]: a level the editor saved becomes shipped level N. The file and its recorded solution
/// (FILE with .solution.json for .json) are read once by the game's reader and played by the level checker as level
/// N; only a level that is won is copied into DIR (assets/LevelData by default), both files together: DIR ends
/// either as it was or with both, also when the command is killed half-way (the next ship or check into DIR
/// finishes or undoes that write before anything else).
/// </summary>
public sealed class ShipLevelCommand : ICommand
{
    public static string DefaultFolder => Path.Combine("assets", "LevelData");

    /// <summary>What the command line asked to ship.</summary>
    public ShipRequest? Request { get; private set; }

    public IReadOnlyList<string> Options { get; } = ["--ship-level"];

    public string Usage =>
        """
          --ship-level FILE N [DIR]
                                  play FILE (a level saved by the editor) with its .solution.json through
                                  the level checker; if it is won, copy both as Level_N into DIR
                                  (default: assets/LevelData)
        """;

    public string? Take(string option, CommandArguments args)
    {
        var levelFile = args.Value();
        var number = args.Following();
        if (levelFile is null || number is null) return "--ship-level needs a level file and a level number, e.g. --ship-level Level_21.json 21";
        if (!int.TryParse(number, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 1)
            return $"--ship-level: '{number}' is not a level number (1 or more)";
        Request = new ShipRequest(levelFile, n, args.Following());
        return null;
    }

    public int Run(TextWriter output) => Run(Request!, output);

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

        // Read once, by the game's own reader: what is checked is what is shipped.
        if (!LevelFile.TryReadText(file, out var level, out var fault) || !LevelFile.TryReadText(solutionFile, out var solution, out fault))
        {
            output.WriteLine($"Level_{request.Number}: invalid ({fault})");
            output.WriteLine($"--ship-level: {Path.GetFileName(file)} is not shipped; nothing in {folder} was changed");
            return 1;
        }

        var result = Check(request.Number, level, solution);
        output.WriteLine(result.Line);
        if (!result.Won)
        {
            output.WriteLine($"--ship-level: {Path.GetFileName(file)} is not shipped; nothing in {folder} was changed");
            return 1;
        }

        // A ship cut short before (a kill) is finished or undone first; the line says which.
        foreach (var line in FileStore.FinishInterruptedWrites(folder)) output.WriteLine($"--ship-level: {line}");
        var target = Path.Combine(folder, LevelFileName.Level(request.Number));
        var existed = File.Exists(target);
        // Both or neither: a level beside a solution that is not its own would fail the checker.
        if (!FileStore.TryWriteTextsTogether([(Path.Combine(folder, LevelFileName.Solution(request.Number)), solution), (target, level)], out var problem))
        {
            output.WriteLine($"--ship-level: could not write into {folder}: {problem}; nothing there was changed");
            return 2;
        }
        output.WriteLine($"--ship-level: shipped as {target}{(existed ? ", replacing the level that was there" : "")}, with {LevelFileName.Solution(request.Number)}");
        return 0;
    }

    // The checker plays the level as number N with a data folder of its own, so the player's data stays out of it.
    private static LevelCheckResult Check(int number, string level, string solutionText)
    {
        if (!SolutionFile.TryParse(solutionText, out var solution, out var fault))
            return new LevelCheckResult(number, false, $"Level_{number}: invalid ({LevelFileName.Solution(number)}: {fault})", 0, 0);
        using var data = ScratchFolder.Create("ship");
        var dataBefore = Application.DataFolder;
        var streamingBefore = Application.StreamingAssetsPath;
        Application.UseDataFolder(data.Path);
        // The checker's one line is the report; what the game logs while it plays is not.
        var logging = Log.Enabled;
        Log.Enabled = false;
        try
        {
            return LevelChecker.Check(number, level, solution);
        }
        finally
        {
            Log.Enabled = logging;
            Application.UseDataFolder(dataBefore);
            Application.SetStreamingAssetsFolder(streamingBefore);
        }
    }
}
