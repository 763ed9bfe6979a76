using System.Globalization;
using Slicepath.App.Scenes.Game;
using Slicepath.Engine;

namespace Slicepath.Bench;

/// <summary>
/// Managed memory while levels loop: the game scene on the headless host at 120 frames a second with --watch's demo,
/// which plays a level's solution, presses the panel's button and plays on with the next level. Every 30 s of game
/// time the memory is measured after a full collection. Headless there is no GPU, so this is the managed side of the
/// window's memory; bench/soak.sh follows the whole process in the window.
/// </summary>
public sealed class LevelLoopMemoryBenchmark : IBenchmark
{
    public string Verb => "level-loop";

    public string Description => "managed memory after full collections while the demo loops levels: level-loop [SECONDS] [LEVEL]";

    public void Run(string[] args)
    {
        var seconds = args.Length > 0 && int.TryParse(args[0], NumberStyles.None, CultureInfo.InvariantCulture, out var s) && s > 0 ? s : 300;
        var level = args.Length > 1 && int.TryParse(args[1], NumberStyles.None, CultureInfo.InvariantCulture, out var l) && l > 0 ? l : 17;
        GameLoop.ResetAll();
        Log.Enabled = false;
        var host = new HeadlessHost(frameTime: GameBench.FrameTime);
        GameScene.Register(withPublisherSdk: false);
        host.LoadScene(GameScene.Name);
        host.RunFrames(1);
        if (!SolutionDemo.Start(level))
        {
            Console.WriteLine($"level-loop: level {level} has no solution");
            return;
        }
        var built = 0;
        GameControl.LevelBuilt += _ => built++;
        var cuts = 0;
        SelfRotate.FruitCut += (_, _) => cuts++;

        var samples = new List<(int Second, double ManagedMb)>();
        for (var second = 0; second <= seconds; second++)
        {
            if (second % 30 == 0) samples.Add((second, Settled() / 1048576.0));
            if (second < seconds) host.RunFrames(120);
        }
        Log.Enabled = true;
        foreach (var (second, mb) in samples) Console.WriteLine($"level-loop t={second}s managed_mb={mb:F2}");
        var afterFirst = samples.Count > 1 ? samples[1].ManagedMb : samples[0].ManagedMb;
        var rest = samples.Skip(1).Select(x => x.ManagedMb).DefaultIfEmpty(afterFirst).ToList();
        Console.WriteLine($"level-loop seconds={seconds} levels_built={built} cuts={cuts} after_30s_mb={afterFirst:F2} min_mb={rest.Min():F2} max_mb={rest.Max():F2} last_mb={rest[^1]:F2} drift_mb={rest[^1] - afterFirst:F2}");
        host.Dispose();
    }

    private static long Settled()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(forceFullCollection: true);
    }
}
