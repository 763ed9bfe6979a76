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
    /// for (a folder takes a while: the command prints each level as it comes). A level whose lint breaks down in a
    /// way nobody foresaw is reported as failed and the others are still linted.</summary>
    public static IEnumerable<LevelLintResult> CheckFolder(string folder, int width = Screen.DefaultWidth, int height = Screen.DefaultHeight)
    {
        foreach (var (number, file) in LevelFileName.LevelsIn(folder))
        {
            LevelLintResult result;
            try
            {
                result = Check(number, file, width, height);
            }
            catch (Exception e)
            {
                result = NotLinted(LevelChecker.Failed(number, e));
            }
            yield return result;
        }
    }

    public static LevelLintResult Check(int number, string file, int width = Screen.DefaultWidth, int height = Screen.DefaultHeight)
    {
        // A level or solution the game's reader refuses has nothing to lint; the checker says what is wrong with it.
        var solutionFile = LevelFileName.SolutionBeside(file);
        if (!LevelFile.TryReadText(file, out var text, out _) || !LevelFile.TryParse(text, out var level, out _)
            || !File.Exists(solutionFile) || !SolutionFile.TryReadFile(solutionFile, out var solution, out _))
            return NotLinted(LevelChecker.Check(number, file, width, height));
        var check = LevelChecker.Check(number, text, solution, width, height);
        var fruits = level.fruit.Length;

        var wins = new List<string>();
        var attempts = LazyRoads.For(level);
        var meetings = new List<string>();
        foreach (var (name, roads) in attempts)
        {
            var played = LevelChecker.Play(number, text, roads, width, height, LevelChecker.FrameTime);
            if (!played.Won)
            {
                if (played.Line.Contains("crash: blade ", StringComparison.Ordinal)) meetings.Add(name);
                played = LevelChecker.Play(number, text, roads, width, height, LevelChecker.CappedFrameTime);
            }
            if (played.Won) wins.Add(string.Create(CultureInfo.InvariantCulture, $"{name} ({played.FruitsCut} of {fruits} fruits cut)"));
        }

        var movedWon = 0;
        var movedAllCut = 0;
        for (var attempt = 0; attempt < MovedTries; attempt++)
        {
            var moved = LevelChecker.Check(number, text, Moved(solution, number * 100 + attempt), width, height);
            if (!moved.Won) continue;
            movedWon++;
            if (moved.FruitsCut == fruits) movedAllCut++;
        }
        return new LevelLintResult(check, wins, attempts.Count, meetings, movedWon, movedAllCut, MovedTries);
    }

    private static LevelLintResult NotLinted(LevelCheckResult check) => new(check, [], 0, [], 0, 0, 0);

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
