using System.Globalization;
using Slicepath.Engine;

namespace Slicepath.App.Commands.CheckLevels;

/// <summary>
/// What a level designer wants to know beyond "is it won": which of the roads a player tries without thinking
/// (<see cref="LazyRoads"/>) also win it, and which pairings of them the blades' meeting loses though each road wins
/// alone; whether the recorded solution still wins when it is drawn a little off, every point moved up to
/// <see cref="Wobble"/> on the board as an unsteady hand would, and mostly still when redrawn up to
/// <see cref="MouseWobble"/> off, a mouse's margin; and the warnings, distances the board does not show. A lazy
/// road counts as winning if it wins at 60 or at 120 frames a second; a moved solution must win at both, like the
/// solution itself. The moves come from fixed seeds, so a level comes out the same on every run.
/// </summary>
public static class LevelLint
{
    /// <summary>How far, at most, each point of the solution is moved on x and on z.</summary>
    public const float Wobble = 0.2f;

    /// <summary>How many moved copies of the solution are played; each must win.</summary>
    public const int MovedTries = 6;

    /// <summary>How far, at most, each point is moved for the redrawn copies.</summary>
    public const float MouseWobble = 0.4f;

    /// <summary>How many redrawn copies are played, and the share of them that must win.</summary>
    public const int RedrawnTries = 20;

    public const double RedrawnShare = 0.9;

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
        if (!LevelFile.TryReadText(file, out var text, out _) || !LevelFile.TryParse(text, out var level, out _))
            return NotLinted(LevelChecker.Check(number, file, width, height));
        // A level without its solution yet (one being made in the editor) still gets its lazy roads and warnings.
        if (!File.Exists(solutionFile))
            return LazyOnly(number, text, level, LevelChecker.Check(number, file, width, height), width, height);
        if (!SolutionFile.TryReadFile(solutionFile, out var solution, out _))
            return NotLinted(LevelChecker.Check(number, file, width, height));
        return Check(number, text, level, solution, width, height);
    }

    private static LevelLintResult LazyOnly(int number, string text, LevelJsonData level, LevelCheckResult check, int width, int height)
    {
        var (wins, tried, meetings) = PlayLazyRoads(number, text, level, width, height);
        return new LevelLintResult(check, wins, tried, meetings, 0, 0, 0)
        {
            MeetingDecided = DecidedByMeeting(number, level, meetings, width, height),
            Warnings = Warnings(level),
        };
    }

    /// <summary>Lints a level in memory: its text, the record the game's reader made of it, and its solution.</summary>
    public static LevelLintResult Check(int number, string text, LevelJsonData level, LevelSolution solution, int width = Screen.DefaultWidth, int height = Screen.DefaultHeight)
    {
        var check = LevelChecker.Check(number, text, solution, width, height);
        if (check.Line.Contains(": invalid (", StringComparison.Ordinal)) return NotLinted(check);
        var fruits = level.fruit.Length;

        var (wins, tried, meetings) = PlayLazyRoads(number, text, level, width, height);

        var movedWon = 0;
        var movedAllCut = 0;
        for (var attempt = 0; attempt < MovedTries; attempt++)
        {
            var moved = LevelChecker.Check(number, text, Moved(solution, number * 100 + attempt), width, height);
            if (!moved.Won) continue;
            movedWon++;
            if (moved.FruitsCut == fruits) movedAllCut++;
        }
        var redrawnWon = 0;
        for (var attempt = 0; attempt < RedrawnTries; attempt++)
        {
            if (LevelChecker.Check(number, text, Moved(solution, number * 1000 + attempt, MouseWobble), width, height).Won) redrawnWon++;
        }

        return new LevelLintResult(check, wins, tried, meetings, movedWon, movedAllCut, MovedTries)
        {
            MeetingDecided = DecidedByMeeting(number, level, meetings, width, height),
            RedrawnWon = redrawnWon,
            RedrawnTried = RedrawnTries,
            Warnings = Warnings(level),
        };
    }

    /// <summary>The lazy roads that win (named, with the fruits they cut), how many were played, and those that end
    /// with the blades meeting.</summary>
    private static (List<string> Wins, int Tried, List<string> Meetings) PlayLazyRoads(int number, string text, LevelJsonData level, int width, int height)
    {
        var wins = new List<string>();
        var attempts = LazyRoads.For(level);
        var meetings = new List<string>();
        foreach (var (name, roads) in attempts)
        {
            var played = LevelChecker.Play(number, text, roads, width, height, LevelChecker.FrameTime);
            if (!played.Won)
            {
                if (played.Loss == LossKind.Blades) meetings.Add(name);
                played = LevelChecker.Play(number, text, roads, width, height, LevelChecker.CappedFrameTime);
            }
            if (played.Won) wins.Add(string.Create(CultureInfo.InvariantCulture, $"{name} ({played.FruitsCut} of {level.fruit.Length} fruits cut)"));
        }
        return (wins, attempts.Count, meetings);
    }

    private static List<LevelWarning> Warnings(LevelJsonData level) =>
        [.. LevelWarnings.For(level), .. CrowdedFruits.Find(level) is { } crowded ? [crowded] : Array.Empty<LevelWarning>()];

    /// <summary>The pairings in <paramref name="meetings"/> whose roads each win the board alone: the meeting, and
    /// nothing else, loses them.</summary>
    private static List<string> DecidedByMeeting(int number, LevelJsonData level, List<string> meetings, int width, int height)
    {
        var blades = LevelPieces.Blades(level);
        if (blades.Length != 2 || meetings.Count == 0) return [];
        var play = LevelChecker.Player(number, width, height);
        var alone = new Dictionary<(int, string), bool>();
        bool WinsAlone(int b, string kind)
        {
            if (alone.TryGetValue((b, kind), out var won)) return won;
            var board = LevelPieces.Alone(level, blades[b]);
            won = play(board, new LevelSolution { roads = [LazyRoads.Road(board, blades[b], kind)] }).Won;
            alone[(b, kind)] = won;
            return won;
        }
        return meetings.Where(m => m.Split(" + ") is [var first, var second] && WinsAlone(0, first) && WinsAlone(1, second)).ToList();
    }

    private static LevelLintResult NotLinted(LevelCheckResult check) => new(check, [], 0, [], 0, 0, 0);

    /// <summary>A copy of <paramref name="solution"/> with every point moved up to <paramref name="wobble"/> on x and z.</summary>
    public static LevelSolution Moved(LevelSolution solution, int seed, float wobble = Wobble)
    {
        var random = new RandomSequence(seed);
        var roads = new SolutionRoad[solution.roads.Length];
        for (var r = 0; r < roads.Length; r++)
        {
            var points = solution.roads[r].points.ToArray();
            for (var i = 0; i < points.Length; i++)
            {
                points[i].X += random.Range(-wobble, wobble);
                points[i].Z += random.Range(-wobble, wobble);
            }
            roads[r] = new SolutionRoad { blade = solution.roads[r].blade, points = points };
        }
        return new LevelSolution { roads = roads };
    }
}
