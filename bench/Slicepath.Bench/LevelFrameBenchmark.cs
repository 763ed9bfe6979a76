using System.Numerics;
using Slicepath.Engine;

namespace Slicepath.Bench;

/// <summary>A frame of the game with two blades running long roads on a level of ten fruits (none in their way).</summary>
public sealed class LevelFrameBenchmark : IBenchmark
{
    public string Verb => "level";

    public string Description => "headless game frame: two blades running their roads, ten fruits on the board";

    public void Run(string[] args)
    {
        var fruits = new List<Fruit>();
        for (var i = 0; i < 5; i++)
        {
            fruits.Add(GameBench.Fruit(i, -3.2f + i * 1.6f, 5.3f));
            fruits.Add(GameBench.Fruit(5 - i, -3.2f + i * 1.6f, -5.6f));
        }
        var level = new LevelJsonData
        {
            bitnum = 2,
            bits = [GameBench.Blade(1, -1.9f, -2.5f), GameBench.Blade(2, 1.9f, -2.5f)],
            fruit = [.. fruits],
        };
        var (host, control) = GameBench.Start(level);

        // Each blade circles its own half of the board, far from the other and from the fruits, for minutes.
        control.OpenBitCollider();
        control.OpenFruitRay();
        foreach (var bit in control.Bits)
        {
            var move = bit.GetComponent<BitMove>()!;
            var centre = new Vector3(bit.Transform.Position.X, 0.7f, 0f);
            var road = new Vector3[4000];
            road[0] = bit.Transform.Position with { Y = 0.2f };
            for (var i = 1; i < road.Length; i++)
            {
                var a = i * 0.15f;
                road[i] = centre + new Vector3(MathF.Sin(a) * 1.3f, 0f, -MathF.Cos(a) * 2.5f);
            }
            move.Ready(road, road.Length);
            move.Move();
        }

        for (var i = 0; i < 600; i++) GameLoop.RunFrame(GameBench.FrameTime);
        var m = FrameMeasurement.Run(6000, static () => GameLoop.RunFrame(GameBench.FrameTime));
        var moving = control.Bits.Count(b => b.GetComponent<BitMove>()!.start);
        Console.WriteLine($"level-frame blades={moving} fruits={control.Fruits.Count(f => f)} median_us={m.MedianMicroseconds:F1} p95_us={m.P95Microseconds:F1} alloc_bytes_per_frame={m.BytesPerFrame:F2} gen0_collections={m.Gen0Collections}");
        host.Dispose();
    }
}
