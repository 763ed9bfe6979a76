using System.Globalization;
using Slicepath.Engine;

namespace Slicepath.App.Commands.CheckLevels;

/// <summary>
/// The levels of a folder checked several at once (--jobs), each in a program of its own: the engine holds one world
/// a process, and a level's lint or difficulty meter plays hundreds of games in it. Each program checks one level
/// (--level) and writes its report (--report); the reports come back in level order, each handed on as soon as it
/// and those before it are in.
/// </summary>
internal static class LevelJobs
{
    /// <summary>How often the runs are looked at.</summary>
    private const int PollMilliseconds = 15;

    public static List<LevelReport> Check(string folder, IDictionary<int, string> levels, bool lazy, int sample, int jobs, Action<LevelReport> decided)
    {
        using var scratch = ScratchFolder.Create("jobs");
        var numbers = levels.Keys.ToList();
        var reports = new LevelReport?[numbers.Count];
        var runs = new ProgramRun?[numbers.Count];
        var next = 0;
        var handed = 0;
        try
        {
            while (handed < numbers.Count)
            {
                for (; next < numbers.Count && runs.Count(r => r is not null) < jobs; next++)
                {
                    runs[next] = ProgramRun.Start(Arguments(folder, numbers[next], lazy, sample, ReportFile(scratch, numbers[next])));
                    // A level whose program cannot be started is checked here, as without --jobs.
                    if (runs[next] is null) reports[next] = CheckHere(folder, numbers[next], lazy, sample);
                }
                for (var i = 0; i < next; i++)
                {
                    if (runs[i] is not { IsDone: true } run) continue;
                    reports[i] = Read(ReportFile(scratch, numbers[i]), numbers[i], run);
                    run.Dispose();
                    runs[i] = null;
                }
                for (; handed < numbers.Count && reports[handed] is { } report; handed++) decided(report);
                if (handed < numbers.Count) Thread.Sleep(PollMilliseconds);
            }
        }
        finally
        {
            foreach (var run in runs) run?.Dispose();
        }
        return [.. reports.Select(r => r!)];
    }

    private static string[] Arguments(string folder, int level, bool lazy, int sample, string report)
    {
        var inv = CultureInfo.InvariantCulture;
        List<string> args = ["--check-levels"];
        if (lazy) args.Add("--lazy");
        if (sample > 0) args.AddRange(["--sample", sample.ToString(inv)]);
        args.AddRange(["--level", level.ToString(inv), "--report", report, Path.GetFullPath(folder)]);
        return [.. args];
    }

    private static string ReportFile(ScratchFolder scratch, int level) => Path.Combine(scratch.Path, $"level-{level.ToString(CultureInfo.InvariantCulture)}.json");

    private static LevelReport Read(string file, int level, ProgramRun run)
    {
        if (File.Exists(file) && TextFile.TryRead(file, LevelLimits.MaxFileBytes * 4, out var text, out _) && Json.TryFromJson<LevelReport>(text, out var report, out _) && report.Level == level)
            return report;
        var said = run.Output.Split('\n').LastOrDefault(l => l.Trim().Length > 0)?.Trim();
        return LevelReport.Failed(level, $"Level_{level}: failed (its check's program ended with exit code {run.ExitCode}{(said is null ? "" : ": " + said)})");
    }

    private static LevelReport CheckHere(string folder, int level, bool lazy, int sample)
    {
        var output = TextWriter.Null;
        return CheckLevelsCommand.Reports(folder, output, lazy, sample, jobs: 1, only: level) is [var report] ? report
            : LevelReport.Failed(level, $"Level_{level}: failed (its check could not be run)");
    }
}
