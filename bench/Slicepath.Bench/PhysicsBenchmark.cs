using System.Diagnostics;
using System.Numerics;
using Slicepath.Engine;

namespace Slicepath.Bench;

/// <summary>
/// The engine's physics step: 50 dynamic boxes dropped onto a static board and 4 kinematic triggers circling
/// through them, built from scene objects and components. Measured once with sleeping allowed (the boxes settle and
/// sleep) and once with every body kept awake (the honest cost of 50 boxes in contact). Bytes are counted over all
/// steps (the first step builds the bodies and the pools grow while contacts appear) and over the second half.
/// </summary>
public sealed class PhysicsBenchmark : IBenchmark
{
    private const int Boxes = 50;
    private const int Triggers = 4;
    private const float Dt = 1f / 60f;

    public string Verb => "physics";

    public string Description => "physics step, 50 dynamic boxes on a board + 4 kinematic triggers: µs per step and bytes allocated";

    private sealed class EntryCounter : Behaviour
    {
        public static int Count;

        protected internal override void OnTriggerEntered(Collider other) => Count++;
    }

    public void Run(string[] args)
    {
        var steps = args.Length > 0 && int.TryParse(args[0], out var n) && n >= 1000 ? n : 1200;
        // Warm-up rounds bring every code path through the JIT's optimising tier (it recompiles hot methods on a
        // background thread, given a moment); their figures are dropped.
        Measure(steps, allowSleep: false, print: false);
        Measure(steps / 2, allowSleep: true, print: false);
        Thread.Sleep(500);
        Measure(steps, allowSleep: false, print: false);
        Measure(steps, allowSleep: true, print: true);
        Measure(steps, allowSleep: false, print: true);
        GameLoop.ResetAll();
    }

    private static void Measure(int steps, bool allowSleep, bool print)
    {
        GameLoop.ResetAll();
        EntryCounter.Count = 0;
        var triggers = Build();
        PhysicsWorld.World.AllowDeactivation = allowSleep;

        var times = new double[steps];
        var steadyFrom = steps / 2;
        long steadyBytes = 0;
        var gcBefore = GC.CollectionCount(0);
        var allBefore = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < steps; i++)
        {
            MoveTriggers(triggers, i);
            if (i == steadyFrom) steadyBytes = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            PhysicsWorld.Step(Dt);
            times[i] = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
        }
        var end = GC.GetAllocatedBytesForCurrentThread();
        if (!print) return;

        var sleeping = SceneObject.FindAllComponents<Rigidbody>().Count(b => b.IsSleeping);
        var mean = times.Average();
        Array.Sort(times);
        Console.WriteLine(
            $"physics sleep={(allowSleep ? "allowed" : "off")} dynamic={Boxes} kinematic_triggers={Triggers} steps={steps} " +
            $"median_us={times[steps / 2]:F1} mean_us={mean:F1} p95_us={times[steps * 95 / 100]:F1} max_us={times[^1]:F1} " +
            $"alloc_bytes_per_step_all={(double)(end - allBefore) / steps:F2} alloc_bytes_per_step_second_half={(double)(end - steadyBytes) / (steps - steadyFrom):F2} " +
            $"gen0_collections={GC.CollectionCount(0) - gcBefore} sleeping_at_end={sleeping} trigger_entries={EntryCounter.Count}");
    }

    private static List<SceneObject> Build()
    {
        var board = new SceneObject("board");
        board.Transform.Position = new Vector3(0, -0.25f, 0);
        board.AddComponent<BoxCollider>().Size = new Vector3(14, 0.5f, 14);

        for (var i = 0; i < Boxes; i++)
        {
            var box = new SceneObject($"box {i}");
            var layer = 0;
            var cell = i;
            box.Transform.Position = new Vector3((cell % 7 - 3) * 1.6f, 0.6f + layer * 1.2f + cell % 3 * 0.15f, (cell / 7 - 3) * 1.6f);
            box.Transform.Rotation = Rotations.FromEuler(i * 7 % 30, i * 37 % 360, i * 11 % 20);
            box.AddComponent<BoxCollider>().Size = new Vector3(0.8f, 0.4f, 0.8f);
            box.AddComponent<Rigidbody>();
        }

        var triggers = new List<SceneObject>();
        for (var i = 0; i < Triggers; i++)
        {
            var star = new SceneObject($"star {i}");
            var sphere = star.AddComponent<SphereCollider>();
            sphere.Radius = 0.4f;
            sphere.IsTrigger = true;
            star.AddComponent<Rigidbody>().IsKinematic = true;
            star.AddComponent<EntryCounter>();
            triggers.Add(star);
        }
        MoveTriggers(triggers, 0);
        return triggers;
    }

    private static void MoveTriggers(List<SceneObject> triggers, int step)
    {
        for (var i = 0; i < triggers.Count; i++)
        {
            var angle = step * Dt * 1.5f + i * MathF.PI / 2f;
            var radius = 1.5f + i * 0.8f;
            triggers[i].Transform.Position = new Vector3(MathF.Cos(angle) * radius, 0.3f, MathF.Sin(angle) * radius);
            triggers[i].Transform.Rotation = Rotations.AngleAxis(step * 5f, Vector3.UnitY);
        }
    }
}
