using System.Diagnostics;
using System.Numerics;
using Slicepath.Engine;

namespace Slicepath.Bench;

/// <summary>
/// The frame in which a running star cuts a fruit (slice, both halves with their bodies, the splashes), over and
/// over: the blade runs a short road through one fruit, is put back, and the fruit is given back.
/// </summary>
public sealed class CutFrameBenchmark : IBenchmark
{
    public string Verb => "cut";

    public string Description => "the game frame in which a star cuts a fruit: slicing, halves, bodies and effects";

    public void Run(string[] args)
    {
        var runs = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 60;
        var level = new LevelJsonData { bitnum = 1, bits = [GameBench.Blade(1, 0f, -3f)], fruit = [GameBench.Fruit(1, 0f, -1.2f)] };
        var (host, control) = GameBench.Start(level);
        var move = control.Bits[0].GetComponent<BitMove>()!;
        Vector3[] road = [new(0f, 0.2f, -3f), new(0f, 0.7f, -2f), new(0f, 0.7f, -1f), new(0f, 0.7f, 0f), new(0f, 0.7f, 1f), new(0f, 0.7f, 2f)];
        move.Ready(road, road.Length);

        var times = new List<double>();
        var bytes = new List<long>();
        for (var run = 0; run < runs + 5; run++)
        {
            move.InitRun();
            control.InitFruit();
            control.OpenBitCollider();
            control.OpenFruitRay();
            move.Move();
            for (var f = 0; f < 240; f++)
            {
                var cutsBefore = SelfRotate.CutCount;
                var allocated = GC.GetAllocatedBytesForCurrentThread();
                var start = Stopwatch.GetTimestamp();
                GameLoop.RunFrame(GameBench.FrameTime);
                var elapsed = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
                allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
                if (SelfRotate.CutCount == cutsBefore) continue;
                if (run >= 5)
                {
                    times.Add(elapsed);
                    bytes.Add(allocated);
                }
                break;
            }
            // Let the halves go before the next run.
            for (var f = 0; f < 10; f++) GameLoop.RunFrame(GameBench.FrameTime);
            control.ClearLFruit();
        }
        times.Sort();
        bytes.Sort();
        if (times.Count == 0)
        {
            Console.WriteLine("cut-frame: no cut happened");
            return;
        }
        Console.WriteLine($"cut-frame runs={times.Count} median_us={times[times.Count / 2]:F0} p95_us={times[times.Count * 95 / 100]:F0} alloc_bytes={bytes[bytes.Count / 2]}");
        host.Dispose();
    }
}
