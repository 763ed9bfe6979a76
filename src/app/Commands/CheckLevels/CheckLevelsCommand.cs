using System.Globalization;
using Slicepath.Engine;

namespace Slicepath.App.Commands.CheckLevels;

/// <summary>The --check-levels command: no window, one line per level, exit 0 only if every level is won. With --lazy
/// each level also gets the lint's lines, a moved solution that loses fails the check too, and levels too alike are
/// named at the end; with --sample N each level gets the difficulty meter's line.</summary>
public sealed class CheckLevelsCommand : ICommand
{
    public static string DefaultFolder => LevelFile.ShippedFolder;

    /// <summary>The most roads --sample plays per blade (a two-blade level plays about three times as many tries).</summary>
    public const int MaxSample = 100_000;

    /// <summary>The folder of levels to check; null for the shipped ones.</summary>
    public string? Folder { get; private set; }

    /// <summary>--lazy: the lint too.</summary>
    public bool Lazy { get; private set; }

    /// <summary>--sample N: random roads played per blade of each level; 0 for none.</summary>
    public int Sample { get; private set; }

    public IReadOnlyList<string> Options { get; } = ["--check-levels", "--lazy", "--sample"];

    public string Usage =>
        """
          --check-levels [DIR]    play every Level_N.json of DIR (default: the shipped levels) headless with its
                                  Level_N.solution.json and print one line per level; exit 0 only if all are won
          --check-levels --lazy [DIR]
                                  also play each level with the roads a player tries without thinking (a tap,
                                  straight to the rack, along each side edge, one bend through the middle) and
                                  with its solution's points moved up to 0.2 and redrawn up to 0.4; print which
                                  lazy roads win, what the board does not show and which levels are too alike;
                                  exit 0 only if every solution wins, moved, and nearly always redrawn
          --check-levels --sample N [DIR]
                                  also play N random roads a blade on each level (smooth curves from the blade
                                  through 1 to 3 random waypoints, to its rack or to a random end; for two
                                  blades every pairing) and print the share that wins, the share won with one
                                  waypoint, the difficulty in bits and how often roads that win alone lose
                                  together; the same roads on every run
        """;

    public string? Take(string option, CommandArguments args)
    {
        if (option == "--lazy") Lazy = true;
        if (option == "--sample")
        {
            var count = args.Value();
            if (count is null || !int.TryParse(count, NumberStyles.None, CultureInfo.InvariantCulture, out var roads) || roads is < 1 or > MaxSample)
                return $"--sample needs a number of roads from 1 to {MaxSample}, e.g. --sample 720";
            Sample = roads;
        }
        Folder = args.Value() ?? Folder;
        return null;
    }

    public int Run(TextWriter output) => Run(Folder, output, Lazy, Sample);

    public static int Run(string? folder, TextWriter output, bool lazy = false, int sample = 0)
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
        var levels = LevelFileName.LevelsIn(folder);
        if (levels.Count == 0)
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
            // Each level's lines as soon as they are known: a long run shows how far it got.
            foreach (var (number, file) in levels)
            {
                bool won;
                try
                {
                    won = CheckOne(number, file, output, lazy, sample);
                }
                catch (Exception e)
                {
                    output.WriteLine(LevelChecker.Failed(number, e).Line);
                    won = false;
                }
                output.Flush();
                allWon &= won;
            }
            // Levels too alike are a matter of the whole folder: their lines come last.
            if (lazy)
            {
                foreach (var (level, warning) in NearCopies.Among(NearCopies.Read(folder))) output.WriteLine(warning.Line(level));
            }
        }
        finally
        {
            Application.UseDataFolder(dataBefore);
        }
        return allWon ? 0 : 1;
    }

    private static bool CheckOne(int number, string file, TextWriter output, bool lazy, int sample)
    {
        bool won;
        if (lazy)
        {
            var result = LevelLint.Check(number, file);
            output.WriteLine(result.Check.Line);
            foreach (var line in result.Lines) output.WriteLine(line);
            won = result.Won;
        }
        else
        {
            var result = LevelChecker.Check(number, file);
            output.WriteLine(result.Line);
            won = result.Won;
        }
        output.Flush();
        if (sample > 0 && LevelSampling.Sample(number, file, sample) is { } sampled) output.WriteLine(sampled.Line(number));
        return won;
    }
}
