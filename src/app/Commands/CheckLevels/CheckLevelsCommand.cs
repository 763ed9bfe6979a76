using Slicepath.Engine;

namespace Slicepath.App.Commands.CheckLevels;

/// <summary>The --check-levels command: no window, one line per level, exit 0 only if every level is won. With --lazy
/// each level also gets the lint's lines, a moved solution that loses fails the check too, and levels too alike are
/// named at the end; with --sample N each level gets the difficulty meter's line.</summary>
public static class CheckLevelsCommand
{
    public static string DefaultFolder => LevelFile.ShippedFolder;

    public static int Run(string? folder, TextWriter output, bool lazy = false, int sample = 0)
    {
        folder ??= DefaultFolder;
        if (!Directory.Exists(folder))
        {
            output.WriteLine($"--check-levels: there is no folder {folder}");
            return 2;
        }
        var levels = LevelFileName.LevelsIn(folder);
        if (levels.Count == 0)
        {
            output.WriteLine($"--check-levels: {folder} holds no Level_N.json");
            return 1;
        }
        // The player's own preferences stay out of it: the checker plays in a data folder of its own.
        var data = Path.Combine(Path.GetTempPath(), $"slicepath-check-{Environment.ProcessId}");
        Application.UseDataFolder(data);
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
            try
            {
                Directory.Delete(data, recursive: true);
            }
            catch (IOException)
            {
            }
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
