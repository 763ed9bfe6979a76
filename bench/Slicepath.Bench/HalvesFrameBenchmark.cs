using System.Numerics;
using Slicepath.Engine;

namespace Slicepath.Bench;

/// <summary>Frames with twenty fruit halves in flight: two blades cut ten fruits, then the frames while the halves
/// fly, fall and settle are measured.</summary>
public sealed class HalvesFrameBenchmark : IBenchmark
{
    public string Verb => "halves";

    public string Description => "a game frame with twenty fruit halves in flight";

    public void Run(string[] args)
    {
        var fruits = new List<Fruit>();
        for (var i = 0; i < 5; i++)
        {
            fruits.Add(GameBench.Fruit(i, -2f, -2.5f + i * 0.9f));
            fruits.Add(GameBench.Fruit(5 - i, 2f, -2.5f + i * 0.9f));
        }
        var level = new LevelJsonData { bitnum = 2, bits = [GameBench.Blade(1, -2f, -4.5f), GameBench.Blade(2, 2f, -4.5f)], fruit = [.. fruits] };
        var (host, control) = GameBench.Start(level);
        control.OpenBitCollider();
        control.OpenFruitRay();
        foreach (var bit in control.Bits)
        {
            var x = bit.Transform.Position.X;
            var road = new Vector3[40];
            road[0] = bit.Transform.Position with { Y = 0.2f };
            for (var i = 1; i < road.Length; i++) road[i] = new Vector3(x, 0.7f, -4.5f + i * 0.25f);
            var move = bit.GetComponent<BitMove>()!;
            move.Ready(road, road.Length);
            move.Move();
        }
        // Run until every fruit is cut, then measure while the halves are still in flight (they go after 2 s).
        var guard = 0;
        while (SelfRotate.CutCount < 10 && guard++ < 600) GameLoop.RunFrame(GameBench.FrameTime);
        var alive = control.LFruits.Count(h => h);
        var m = FrameMeasurement.Run(60, static () => GameLoop.RunFrame(GameBench.FrameTime));
        Console.WriteLine($"halves-frame halves={alive} median_us={m.MedianMicroseconds:F1} p95_us={m.P95Microseconds:F1} alloc_bytes_per_frame={m.BytesPerFrame:F2}");
        host.Dispose();
    }
}
