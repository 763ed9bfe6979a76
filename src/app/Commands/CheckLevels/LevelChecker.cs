using System.Globalization;
using Slicepath.App.Scenes.Game;
using Slicepath.Engine;

namespace Slicepath.App.Commands.CheckLevels;

/// <summary>
/// Plays every Level_N.json of a folder on the headless host with its recorded solution, through the real touch
/// path, and says for each whether it is won: "Level_N: won in F frames, C fruits cut", "lost (crash: WHAT)",
/// "lost (blade ID off its rack)", "invalid (WHAT)" for a level or solution the game's reader refuses, or
/// "failed (WHAT)" when the check itself broke down (the other levels are checked all the same). Each level is played at 60 frames a second and again at the
/// game's cap of 120 (the frames counted are those at 60), each time from a fresh engine with the same seed, so a
/// level comes out the same on every run.
/// </summary>
public static class LevelChecker
{
    /// <summary>Game seconds a level may take after its last road before it counts as not finished.</summary>
    public const float MaxSecondsAfterLastRoad = 40f;

    public const float FrameTime = 1f / 60f;

    /// <summary>The game's own frame rate cap: a level is played at this rate too, so a solution that only works at one
    /// frame rate does not pass.</summary>
    public const float CappedFrameTime = 1f / 120f;

    /// <summary>Checks every level of <paramref name="folder"/>; the results come in level order, each also handed to
    /// <paramref name="decided"/> as soon as it is known. A level whose check fails in an unforeseen way is reported
    /// as such and the others are still checked.</summary>
    public static List<LevelCheckResult> CheckFolder(string folder, int width = Screen.DefaultWidth, int height = Screen.DefaultHeight, Action<LevelCheckResult>? decided = null)
    {
        var results = new List<LevelCheckResult>();
        foreach (var (number, file) in LevelFileName.LevelsIn(folder))
        {
            LevelCheckResult result;
            try
            {
                result = Check(number, file, width, height);
            }
            catch (Exception e)
            {
                result = Failed(number, e);
            }
            results.Add(result);
            decided?.Invoke(result);
        }
        return results;
    }

    /// <summary>Checks one level file with the solution beside it; each file is read once, by the game's own reader.</summary>
    public static LevelCheckResult Check(int number, string file, int width = Screen.DefaultWidth, int height = Screen.DefaultHeight)
    {
        if (!LevelFile.TryReadText(file, out var text, out var fault)) return Invalid(number, fault);
        if (!LevelFile.TryParse(text, out _, out fault)) return Invalid(number, fault);

        var solutionFile = Path.Combine(Path.GetDirectoryName(file) ?? ".", LevelFileName.Solution(number));
        if (!File.Exists(solutionFile)) return Invalid(number, $"no recorded solution {LevelFileName.Solution(number)}");
        if (!SolutionFile.TryReadFile(solutionFile, out var solution, out fault)) return Invalid(number, fault);
        return Check(number, text, solution, width, height);
    }

    /// <summary>Plays a level text with its roads as level <paramref name="number"/>, at 60 frames a second and again
    /// at 120; both must have been read by <see cref="LevelFile"/> and <see cref="SolutionFile"/>.</summary>
    public static LevelCheckResult Check(int number, string levelText, LevelSolution solution, int width = Screen.DefaultWidth, int height = Screen.DefaultHeight)
    {
        if (!LevelFile.TryParse(levelText, out _, out var fault)) return Invalid(number, fault);
        if (SolutionFile.Check(solution) is { } wrong) return Invalid(number, $"{LevelFileName.Solution(number)}: {wrong}");
        var result = Play(number, levelText, solution, width, height, FrameTime);
        if (!result.Won) return result;
        var capped = Play(number, levelText, solution, width, height, CappedFrameTime);
        return capped.Won ? result : capped with { Line = capped.Line.Replace(": lost (", ": lost at 120 frames a second (", StringComparison.Ordinal) };
    }

    /// <summary>Plays roads on a level record as level <paramref name="number"/>, for the tools that judge a level by
    /// many tries: a try is won only if it is won at 60 frames a second and at 120, as a solution must be.</summary>
    public static PlayRoads Player(int number, int width = Screen.DefaultWidth, int height = Screen.DefaultHeight) => (level, roads) =>
    {
        var text = Json.ToJson(level);
        var played = Play(number, text, roads, width, height, FrameTime);
        if (played.Won) played = Play(number, text, roads, width, height, CappedFrameTime);
        return new RoadsOutcome(played.Won, played.Loss == LossKind.Blades);
    };

    /// <summary>A check that broke down in a way nobody foresaw; the engine is left clean for the next level.</summary>
    internal static LevelCheckResult Failed(int number, Exception e)
    {
        GameLoop.ResetAll();
        return new LevelCheckResult(number, false, $"Level_{number}: failed ({e.GetType().Name}: {e.Message})", 0, 0);
    }

    /// <summary>One play of the level at one frame rate (the lint plays lazy roads this way).</summary>
    internal static LevelCheckResult Play(int number, string levelText, LevelSolution solution, int width, int height, float frameTime)
    {
        GameLoop.ResetAll();
        RandomNumbers.Seed(number);
        // The game reads the level where it reads a shipped one. The reader above accepted it, so the game does too
        // and never goes to another level in its place.
        Resources.Register(LevelFile.ResourcePath(number), levelText);

        using var host = new HeadlessHost(width, height, frameTime);
        GameScene.Register(withPublisherSdk: false);
        host.LoadScene(GameScene.Name);
        host.RunFrames(1);
        var control = GameControl.Find()!;
        var panel = UImanager.Find()!.GameOverDlg!;
        // Past the stored levels the game rebuilds the fruits of its drawn level; for a level checked under its own
        // number above them (one made in the editor, say) that drawn level is this one.
        control.PlayLevel(number);
        host.RunFrames(1);

        var drawn = new Dictionary<int, int>();
        foreach (var road in solution.roads)
        {
            if (panel.ActiveSelf) break;
            // Two blades of one id are drawn in turn: the first road of that id goes to the first, the next to the other.
            var nth = drawn.GetValueOrDefault(road.blade);
            drawn[road.blade] = nth + 1;
            var blade = SolutionPlayer.Blade(control, road.blade, nth);
            if (blade is null) return Invalid(number, $"the solution draws blade {road.blade}{(nth > 0 ? $" a {Ordinal(nth + 1)} time" : "")}, which the level does not have");
            SolutionPlayer.QueueRoad(host.Input, blade, road.points);
            host.RunScript();
        }
        host.RunUntil(() => panel.ActiveSelf, (int)(MaxSecondsAfterLastRoad / frameTime));
        var frames = host.FramesRun;
        var outcome = control.Outcome;
        var cut = outcome?.FruitsCut ?? SelfRotate.CutCount;
        var shared = SharedIds(control);
        var result = !panel.ActiveSelf || outcome is null ? Lost(number, $"not finished {MaxSecondsAfterLastRoad:0} s after the last road", frames, cut)
            : outcome.Won ? new LevelCheckResult(number, true, $"Level_{number}: won in {frames} frames, {cut} fruits cut{shared}", frames, cut)
            : Lost(number, outcome.Loss!.Detail, frames, cut) with { Loss = outcome.Loss.Kind };
        GameLoop.ResetAll();
        return result;
    }

    /// <summary>A word for a level whose blades share an id: they share one road line and one colour.</summary>
    private static string SharedIds(GameControl control)
    {
        var ids = control.Bits.Select(b => b.GetComponent<BitMove>()?.刀片ID ?? 0).ToList();
        var shared = ids.GroupBy(id => id).Where(g => g.Count() > 1).Select(g => g.Key).ToList();
        return shared.Count == 0 ? "" : string.Create(CultureInfo.InvariantCulture, $" (blades share id {string.Join(", ", shared)}: one road line, one colour)");
    }

    private static string Ordinal(int n) => n switch { 2 => "second", 3 => "third", _ => $"{n}th" };

    private static LevelCheckResult Lost(int number, string why, int frames, int cut) =>
        new(number, false, $"Level_{number}: lost ({why})", frames, cut);

    private static LevelCheckResult Invalid(int number, string why) => new(number, false, $"Level_{number}: invalid ({why})", 0, 0);
}
