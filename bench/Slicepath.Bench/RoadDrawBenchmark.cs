using System.Diagnostics;
using System.Numerics;
using Slicepath.Engine;

namespace Slicepath.Bench;

/// <summary>Drawing one long road through the touch path: every frame the finger moves and one point is recorded.</summary>
public sealed class RoadDrawBenchmark : IBenchmark
{
    public string Verb => "road-draw";

    public string Description => "drawing a long road through the touch path: bytes allocated per recorded point";

    public void Run(string[] args)
    {
        var level = new LevelJsonData { bitnum = 1, bits = [GameBench.Blade(1, 0f, -5f)] };
        var (host, control) = GameBench.Start(level);
        var blade = control.Bits[0];
        host.Input.Press(HeadlessHost.ScreenPoint(blade.Transform.Position));
        host.RunScript();

        // A finger going round and round the board, one step a frame, each step far enough to be a new point.
        const int points = 8000;
        var screen = new Vector2[points];
        for (var i = 0; i < points; i++)
        {
            var a = i * 0.06f;
            screen[i] = HeadlessHost.ScreenPoint(new Vector3(MathF.Sin(a) * (1f + i % 50 * 0.04f), 0f, MathF.Cos(a) * 3f));
        }
        for (var i = 0; i < 200; i++) host.Input.DragTo(screen[i]);
        host.RunScript();

        var before = control.len;
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        var start = Stopwatch.GetTimestamp();
        for (var i = 200; i < points; i++)
        {
            host.Input.DragTo(screen[i]);
            host.RunScript();
        }
        var elapsed = Stopwatch.GetElapsedTime(start);
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        var recorded = control.len - before;
        Console.WriteLine($"road-draw points={recorded} frames={points - 200} alloc_bytes_per_point={(double)allocated / Math.Max(1, recorded):F2} us_per_frame={elapsed.TotalMicroseconds / (points - 200):F1}");
        host.Dispose();
    }
}
