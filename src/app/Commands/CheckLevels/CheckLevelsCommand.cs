using Slicepath.Engine;

namespace Slicepath.App.Commands.CheckLevels;

/// <summary>The --check-levels command: no window, one line per level, exit 0 only if every level is won. With --lazy
/// each level also gets the lint's line, and a moved solution that loses fails the check too.</summary>
public sealed class CheckLevelsCommand : ICommand
{
    public static string DefaultFolder => LevelFile.ShippedFolder;

    /// <summary>The folder of levels to check; null for the shipped ones.</summary>
    public string? Folder { get; private set; }

    /// <summary>--lazy: the lint too.</summary>
    public bool Lazy { get; private set; }

    public IReadOnlyList<string> Options { get; } = ["--check-levels", "--lazy"];

    public string Usage =>
        """
          --check-levels [DIR]    play every Level_N.json of DIR (default: the shipped levels) headless with its
                                  Level_N.solution.json and print one line per level; exit 0 only if all are won
          --check-levels --lazy [DIR]
                                  also play each level with the roads a player tries without thinking (a tap,
                                  straight to the rack, along each side edge, one bend through the middle) and
                                  with its solution's points moved up to 0.2; print which lazy roads win; exit 0
                                  only if every solution, moved or not, wins
        """;

    public string? Take(string option, CommandArguments args)
    {
        if (option == "--lazy") Lazy = true;
        Folder = args.Value() ?? Folder;
        return null;
    }

    public int Run(TextWriter output) => Run(Folder, output, Lazy);

    public static int Run(string? folder, TextWriter output, bool lazy = false)
    {
        folder ??= DefaultFolder;
        if (!Directory.Exists(folder))
        {
            output.WriteLine($"--check-levels: there is no folder {folder}");
            return 2;
        }
        // A group write into the folder that was cut short (a killed --ship-level) is finished or undone first, so
        // that the pair of files checked is one that belongs together.
        foreach (var line in FileStore.FinishInterruptedWrites(folder)) output.WriteLine($"--check-levels: {line}");
        if (LevelFileName.LevelsIn(folder).Count == 0)
        {
            output.WriteLine($"--check-levels: {folder} holds no Level_N.json");
            return 1;
        }
        // The player's own preferences stay out of it: the checker plays in a data folder of its own.
        using var data = ScratchFolder.Create("check");
        var dataBefore = Application.DataFolder;
        Application.UseDataFolder(data.Path);
        // One line per level is the whole report; what the game logs on the way is not for this output.
        Log.ClearSinks();
        var allWon = true;
        try
        {
            if (lazy)
            {
                foreach (var result in LevelLint.CheckFolder(folder))
                {
                    output.WriteLine(result.Check.Line);
                    if (result.Line.Length > 0) output.WriteLine(result.Line);
                    if (CrowdedFruitsWarning(folder, result.Check.Level) is { } crowded) output.WriteLine(crowded);
                    output.Flush();
                    allWon &= result.Won;
                }
            }
            else
            {
                // Each line as soon as its level is decided: a long run shows how far it got.
                LevelChecker.CheckFolder(folder, decided: result =>
                {
                    output.WriteLine(result.Line);
                    output.Flush();
                    allWon &= result.Won;
                });
            }
        }
        finally
        {
            Application.UseDataFolder(dataBefore);
        }
        return allWon ? 0 : 1;
    }

    private static string? CrowdedFruitsWarning(string folder, int number) =>
        LevelFile.TryReadFile(Path.Combine(folder, LevelFileName.Level(number)), out var level, out _) ? CrowdedFruits.Warning(number, level) : null;
}
