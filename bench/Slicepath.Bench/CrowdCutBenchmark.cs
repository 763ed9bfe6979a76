using System.Diagnostics;
using System.Numerics;
using Slicepath.Engine;

namespace Slicepath.Bench;

/// <summary>One blade runs through FRUITS fruits (the most a level may hold, 100, by default) heaped in one spot, or
/// in a square grid SPACING apart, so that many are cut in one frame; every frame from the first cut until the last
/// half is gone is timed.</summary>
public sealed class CrowdCutBenchmark : IBenchmark
{
    public string Verb => "crowd-cut";

    public string Description => "the frames in which a blade cuts up to 100 fruits heaped in one spot";

    public void Run(string[] args)
    {
        var count = args.Length > 0 && int.TryParse(args[0], out var n) ? Math.Clamp(n, 1, LevelLimits.MaxEntries) : LevelLimits.MaxEntries;
        var spacing = args.Length > 1 && float.TryParse(args[1], System.Globalization.CultureInfo.InvariantCulture, out var s) ? s : 0f;
        for (var round = 0; round < 3; round++) Console.WriteLine(Round(count, spacing));
    }

    private static string Round(int count, float spacing)
    {
        var fruits = new Fruit[count];
        var side = (int)MathF.Ceiling(MathF.Sqrt(count));
        for (var i = 0; i < count; i++) fruits[i] = GameBench.Fruit(i % 6, (i % side - side / 2) * spacing, (i / side - side / 2) * spacing);
        var level = new LevelJsonData { bitnum = 1, bits = [GameBench.Blade(1, 0f, -4.5f)], fruit = fruits };
        var (host, control) = GameBench.Start(level);
        control.OpenBitCollider();
        control.OpenFruitRay();
        var bit = control.Bits[0];
        var road = new Vector3[60];
        road[0] = bit.Transform.Position with { Y = 0.2f };
        for (var i = 1; i < road.Length; i++) road[i] = new Vector3(0f, 0.7f, -4.5f + i * 0.15f);
        var move = bit.GetComponent<BitMove>()!;
        move.Ready(road, road.Length);
        move.Move();

        var guard = 0;
        while (SelfRotate.CutCount == 0 && guard++ < 1200) GameLoop.RunFrame(GameBench.FrameTime);
        var times = new List<(double Ms, int Cuts, int Halves)>();
        var total = Stopwatch.StartNew();
        // From the frame of the first cut until every half is gone (they live 2 s), at most 5 s of game time.
        for (var frame = 0; frame < 600; frame++)
        {
            var before = SelfRotate.CutCount;
            var start = Stopwatch.GetTimestamp();
            GameLoop.RunFrame(GameBench.FrameTime);
            var ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            var halves = control.LFruits.Count(h => h);
            times.Add((ms, SelfRotate.CutCount - before, halves));
            if (halves == 0 && SelfRotate.CutCount >= count) break;
        }
        var worst = times.Select((t, i) => (t.Ms, t.Cuts, t.Halves, Frame: i)).MaxBy(t => t.Ms);
        var sorted = times.Select(t => t.Ms).Order().ToArray();
        var cutFrames = times.Count(t => t.Cuts > 0);
        host.Dispose();
        return FormattableString.Invariant(
            $"crowd-cut fruits={count} spacing={spacing} cut={SelfRotate.CutCount} cut_frames={cutFrames} most_cuts_in_a_frame={times.Max(t => t.Cuts)} most_halves={times.Max(t => t.Halves)} worst_ms={worst.Ms:F1} (frame {worst.Frame}, {worst.Cuts} cuts, {worst.Halves} halves) median_ms={sorted[sorted.Length / 2]:F2} p95_ms={sorted[sorted.Length * 95 / 100]:F2} frames={times.Count} total_ms={total.Elapsed.TotalMilliseconds:F0}");
    }
}
