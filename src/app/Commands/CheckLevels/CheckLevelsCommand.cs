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

    /// <summary>--jobs N: levels checked at once, each in a program of its own.</summary>
    public int Jobs { get; private set; } = 1;

    /// <summary>--level N: only that level of the folder; null for all of them.</summary>
    public int? Level { get; private set; }

    /// <summary>--report FILE: the report of the one level (--level) written there as JSON, for the program that
    /// asked for it (--jobs) or a tool.</summary>
    public string? ReportFile { get; private set; }

    /// <summary>The most levels checked at once.</summary>
    public const int MaxJobs = 64;

    public IReadOnlyList<string> Options { get; } = ["--check-levels", "--lazy", "--sample", "--jobs", "--level", "--report"];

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
          --check-levels --jobs N [DIR]
                                  check N levels at once, each in a program of its own (the same lines, in
                                  level order); --level N [DIR] checks only level N of DIR, and with it
                                  --report FILE writes what was found to FILE as JSON (for tools)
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
        if (option is "--jobs" or "--level")
        {
            var value = args.Value();
            if (value is null || !int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 1 || (option == "--jobs" && n > MaxJobs))
                return option == "--jobs" ? $"--jobs needs a number of levels from 1 to {MaxJobs}, e.g. --jobs 8" : "--level needs a level number, e.g. --level 13";
            if (option == "--jobs") Jobs = n;
            else Level = n;
        }
        if (option == "--report")
        {
            if (args.Value() is not { } file) return "--report needs a file to write the level's report to";
            ReportFile = file;
        }
        Folder = args.Value() ?? Folder;
        return null;
    }

    public int Run(TextWriter output)
    {
        if (ReportFile is not null && Level is null) return Fail(output, "--report goes with --level: it is the report of one level");
        return Run(Folder, output, Lazy, Sample, Jobs, Level, ReportFile);
    }

    private static int Fail(TextWriter output, string line)
    {
        output.WriteLine($"--check-levels: {line}");
        return 2;
    }

    /// <summary>Checks the levels of <paramref name="folder"/> (default: the shipped ones) and prints their lines;
    /// 0 when every level passes.</summary>
    public static int Run(string? folder, TextWriter output, bool lazy = false, int sample = 0, int jobs = 1, int? only = null, string? reportFile = null)
    {
        var reports = Reports(folder, output, lazy, sample, jobs, only);
        if (reports is null) return 2;
        if (reports.Count == 0) return 1;
        if (reportFile is not null && !FileStore.WriteTextAtomically(reportFile, Json.ToJson(reports[0])))
            output.WriteLine($"--check-levels: the report could not be written to {reportFile}");
        return reports.TrueForAll(r => r.Won) ? 0 : 1;
    }

    /// <summary>
    /// Checks the levels of <paramref name="folder"/> and prints each level's lines as soon as it is decided, in
    /// level order, then the levels too alike; null when there is no such folder (said), empty when it holds no level
    /// (said). With <paramref name="jobs"/> above 1 the levels are checked that many at once, each in a program of
    /// its own; a level whose program cannot be started is checked here.
    /// </summary>
    public static List<LevelReport>? Reports(string? folder, TextWriter output, bool lazy = false, int sample = 0, int jobs = 1, int? only = null)
    {
        folder ??= DefaultFolder;
        if (!Directory.Exists(folder))
        {
            output.WriteLine($"--check-levels: there is no folder {folder}");
            return null;
        }
        // A group write into the folder that was cut short (a killed --ship-level) is finished or undone first, so
        // that the pair of files checked is one that belongs together.
        foreach (var line in FileStore.FinishInterruptedWrites(folder)) output.WriteLine($"--check-levels: {line}");
        var levels = LevelFileName.LevelsIn(folder);
        if (only is { } one) levels = new SortedDictionary<int, string>(levels.Where(l => l.Key == one).ToDictionary());
        if (levels.Count == 0)
        {
            output.WriteLine(only is null ? $"--check-levels: {folder} holds no Level_N.json" : $"--check-levels: {folder} holds no {LevelFileName.Level(only.Value)}");
            return [];
        }
        var reports = jobs > 1 && levels.Count > 1
            ? LevelJobs.Check(folder, levels, lazy, sample, jobs, r => Print(output, r))
            : CheckHere(folder, levels, lazy, sample, r => Print(output, r));
        // Levels too alike are a matter of the whole folder: their lines come last.
        foreach (var report in reports)
        {
            foreach (var line in report.NearCopies) output.WriteLine(line);
        }
        output.Flush();
        return reports;
    }

    private static void Print(TextWriter output, LevelReport report)
    {
        foreach (var line in report.Lines) output.WriteLine(line);
        output.Flush();
    }

    /// <summary>Checks the levels one after the other in this program, in a data folder of its own.</summary>
    private static List<LevelReport> CheckHere(string folder, IDictionary<int, string> levels, bool lazy, int sample, Action<LevelReport> decided)
    {
        var reports = new List<LevelReport>();
        // The player's own preferences stay out of it: the checker plays in a data folder of its own.
        using var data = ScratchFolder.Create("check");
        var dataBefore = Application.DataFolder;
        Application.UseDataFolder(data.Path);
        // One line per level is the whole report; what the game logs on the way is not for this output.
        Log.ClearSinks();
        try
        {
            var all = lazy ? NearCopies.Read(folder) : [];
            foreach (var (number, file) in levels)
            {
                LevelReport report;
                try
                {
                    report = CheckOne(number, file, lazy, sample, all);
                }
                catch (Exception e)
                {
                    report = LevelReport.Failed(number, LevelChecker.Failed(number, e).Line);
                }
                reports.Add(report);
                decided(report);
            }
        }
        finally
        {
            Application.UseDataFolder(dataBefore);
        }
        return reports;
    }

    /// <summary>One level's check (with the lint, the levels of the folder too alike to it, and the difficulty, as
    /// asked), in this program.</summary>
    internal static LevelReport CheckOne(int number, string file, bool lazy, int sample, IReadOnlyList<NearCopies.Level> all)
    {
        var report = new LevelReport { Level = number };
        if (lazy)
        {
            var result = LevelLint.Check(number, file);
            report.Lines.Add(result.Check.Line);
            report.Lines.AddRange(result.Lines);
            report.Won = result.Won;
            report.LazyWins = [.. result.LazyWins];
            report.LazyMeetings = [.. result.LazyMeetings];
            report.MeetingDecided = [.. result.MeetingDecided];
            report.Warnings = [.. result.Warnings.Select(w => w.Text)];
            report.NearCopies = [.. NearCopies.Onto(all, number).Select(w => w.Line(number))];
            (report.SolutionWon, report.FruitsCut) = (result.Check.Won, result.Check.FruitsCut);
        }
        else
        {
            var result = LevelChecker.Check(number, file);
            report.Lines.Add(result.Line);
            report.Won = report.SolutionWon = result.Won;
            report.FruitsCut = result.FruitsCut;
        }
        if (sample > 0 && LevelSampling.Sample(number, file, sample) is { } sampled)
        {
            report.Sample = sampled.Line(number);
            report.Lines.Add(report.Sample);
        }
        return report;
    }
}
