using System.Globalization;
using Slicepath.Engine;

namespace Slicepath.App.Commands.CheckLevels;

/// <summary>
/// What a level designer wants to know beyond "is it won": which of the roads a player tries without thinking
/// (<see cref="LazyRoads"/>) also win it, and whether the recorded solution still wins when it is drawn a little
/// off, every point moved up to <see cref="Wobble"/> on the board, as an unsteady hand would. A lazy road counts as
/// winning if it wins at 60 or at 120 frames a second; a moved solution must win at both, like the solution itself.
/// The moves come from fixed seeds, so a level comes out the same on every run.
/// </summary>
public static class LevelLint
{
    /// <summary>How far, at most, each point of the solution is moved on x and on z.</summary>
    public const float Wobble = 0.2f;

    /// <summary>How many moved copies of the solution are played.</summary>
    public const int MovedTries = 6;

    /// <summary>Lints every level of <paramref name="folder"/> in level order, one after the other as they are asked
    /// for (a folder takes a while: the command prints each level as it comes).</summary>
    public static IEnumerable<LevelLintResult> CheckFolder(string folder, int width = Screen.DefaultWidth, int height = Screen.DefaultHeight)
    {
        var files = LevelFileName.LevelsIn(folder);
        foreach (var (number, file) in files) yield return Check(number, file, files, width, height);
    }

    public static LevelLintResult Check(int number, string file, IReadOnlyDictionary<int, string> others, int width = Screen.DefaultWidth, int height = Screen.DefaultHeight)
    {
        var check = LevelChecker.Check(number, file, others, width, height);
        // A level the checker cannot play (or whose solution it cannot read) has nothing more to lint.
        if (check.Line.Contains(": invalid (", StringComparison.Ordinal)) return new LevelLintResult(check, [], 0, [], 0, 0, 0);
        if (!TryRead(file, out var level, out var solution)) return new LevelLintResult(check, [], 0, [], 0, 0, 0);
        var fruits = level.fruit.Length;

        var wins = new List<string>();
        var attempts = LazyRoads.For(level);
        var meetings = new List<string>();
        foreach (var (name, roads) in attempts)
        {
            var played = LevelChecker.Play(number, roads, others, width, height, LevelChecker.FrameTime);
            if (!played.Won)
            {
                if (played.Line.Contains("crash: blade ", StringComparison.Ordinal)) meetings.Add(name);
                played = LevelChecker.Play(number, roads, others, width, height, LevelChecker.CappedFrameTime);
            }
            if (played.Won) wins.Add(string.Create(CultureInfo.InvariantCulture, $"{name} ({played.FruitsCut} of {fruits} fruits cut)"));
        }

        var movedWon = 0;
        var movedAllCut = 0;
        for (var attempt = 0; attempt < MovedTries; attempt++)
        {
            var moved = LevelChecker.PlayAtBothRates(number, Moved(solution, number * 100 + attempt), others, width, height);
            if (!moved.Won) continue;
            movedWon++;
            if (moved.FruitsCut == fruits) movedAllCut++;
        }
        return new LevelLintResult(check, wins, attempts.Count, meetings, movedWon, movedAllCut, MovedTries);
    }

    /// <summary>The level and its solution as the checker has just read them; false if they changed under it since.</summary>
    private static bool TryRead(string file, out LevelJsonData level, out LevelSolution solution)
    {
        solution = new LevelSolution();
        level = new LevelJsonData();
        try
        {
            if (!LevelFile.TryParse(File.ReadAllText(file), out level, out _)) return false;
            if (!Json.TryFromJson<LevelSolution>(File.ReadAllText(LevelFileName.SolutionBeside(file)), out var read, out _)) return false;
            solution = read;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>A copy of <paramref name="solution"/> with every point moved up to <see cref="Wobble"/> on x and z.</summary>
    public static LevelSolution Moved(LevelSolution solution, int seed)
    {
        RandomNumbers.Seed(seed);
        var roads = new SolutionRoad[solution.roads.Length];
        for (var r = 0; r < roads.Length; r++)
        {
            var points = solution.roads[r].points.ToArray();
            for (var i = 0; i < points.Length; i++)
            {
                points[i].X += RandomNumbers.Range(-Wobble, Wobble);
                points[i].Z += RandomNumbers.Range(-Wobble, Wobble);
            }
            roads[r] = new SolutionRoad { blade = solution.roads[r].blade, points = points };
        }
        return new LevelSolution { roads = roads };
    }
}
