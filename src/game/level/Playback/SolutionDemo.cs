using System.Collections;
using Slicepath.Engine;

/// <summary>
/// Plays a shipped level with its recorded solution in the window, through the same touch path as a player:
/// the tap to start, then each road drawn by a scripted finger. When the panel opens, the finger presses its button
/// and the demo plays on with the level that comes next, for as long as there is a solution for it. Used by --watch.
/// </summary>
public sealed class SolutionDemo : Behaviour
{
    public int Level = 1;
    public LevelSolution Solution = new();

    private readonly ScriptedInput _finger = new();

    /// <summary>Adds the demo to the running game for <paramref name="level"/>; false (logged) without a solution.</summary>
    public static bool Start(int level)
    {
        var solution = LoadSolution(level);
        if (solution is null) return false;
        // A demonstration wins with the recorded roads; the stars are not the player's.
        LevelStars.KeepBest = false;
        var demo = new SceneObject("SolutionDemo").AddComponent<SolutionDemo>();
        demo.Level = level;
        demo.Solution = solution;
        return true;
    }

    /// <summary>The recorded solution of shipped level <paramref name="level"/>; null, logged, when there is none or
    /// the level itself cannot be played (the game would play another level in its place, with these roads).</summary>
    private static LevelSolution? LoadSolution(int level)
    {
        if (WhyUnplayable(level) is { } unplayable)
        {
            Log.Error($"--watch {level}: the level cannot be played ({unplayable}); there is nothing to demonstrate");
            return null;
        }
        var file = Path.Combine(LevelFile.ShippedFolder, LevelFileName.Solution(level));
        if (!File.Exists(file))
        {
            Log.Error($"--watch {level}: there is no recorded solution {file}");
            return null;
        }
        if (!SolutionFile.TryReadFile(file, out var solution, out var fault))
        {
            Log.Error($"--watch {level}: {fault}");
            return null;
        }
        return solution;
    }

    private static string? WhyUnplayable(int level)
    {
        var file = Path.Combine(LevelFile.ShippedFolder, LevelFileName.Level(level));
        if (!LevelFile.TryReadText(file, out var text, out var fault)) return fault;
        return LevelFile.TryParse(text, out _, out fault) ? null : $"{LevelFileName.Level(level)}: {fault}";
    }

    protected override void OnStart()
    {
        Input.SetSource(_finger);
        StartRoutine(Play());
    }

    private IEnumerator Play()
    {
        yield return null;
        var control = GameControl.Find();
        if (control is null) yield break;
        // As if the player had come this far: the shown level and the stored counter the next button goes on from.
        for (var i = 0; i < 20; i++) yield return null;
        control.PlayLevel(Level);
        while (true)
        {
            var drawn = new Dictionary<int, int>();
            foreach (var road in Solution.roads)
            {
                for (var i = 0; i < 30; i++) yield return null;
                var nth = drawn.GetValueOrDefault(road.blade);
                drawn[road.blade] = nth + 1;
                var blade = SolutionPlayer.Blade(control, road.blade, nth);
                if (blade is null)
                {
                    Log.Error($"--watch {Level}: the solution draws blade {road.blade}, which the level does not have");
                    yield break;
                }
                SolutionPlayer.QueueRoad(_finger, blade, road.points);
                while (!_finger.IsIdle) yield return null;
            }

            var next = NextButton();
            while (next is null || !next.ActiveInHierarchy)
            {
                yield return null;
                next = NextButton();
            }
            for (var i = 0; i < 90; i++) yield return null;
            _finger.Tap(HeadlessHost.ScreenCenter(next));
            while (!_finger.IsIdle) yield return null;
            yield return null;

            // Past the stored levels the board shows a stored level drawn at random.
            Level = control.BoardOf(GameControl.currentlevel);
            if (LoadSolution(Level) is not { } solution) yield break;
            Solution = solution;
        }
    }

    private static SceneObject? NextButton() =>
        SceneObject.Find("Canvas")?.GetComponent<UImanager>()?.GameOverDlg?.GetComponent<GameoverCall>()?.NextBtn;
}
