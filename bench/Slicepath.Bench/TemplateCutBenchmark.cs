using System.Diagnostics;
using System.Numerics;
using Corvane.Core;
using Kerfline;
using Slicepath.App.Scenes.Template;
using Slicepath.Engine;

namespace Slicepath.Bench;

/// <summary>
/// The frame of one cut in the template mode, played headless: the pad is let go and, in that frame, the thing on
/// offer is sliced, the halves are built and given physics, the cut is scored and announced (sound, words, bar).
/// </summary>
public sealed class TemplateCutBenchmark : IBenchmark
{
    public string Verb => "template";

    public string Description => "the template mode's frame of one cut (slice, hull, scoring, effects): median time and bytes";

    public void Run(string[] args)
    {
        var cuts = args.Length > 0 && int.TryParse(args[0], out var n) && n >= 20 ? n : 150;
        var data = Path.Combine(Path.GetTempPath(), $"slicepath-bench-{Environment.ProcessId}");
        Application.UseDataFolder(data);
        // The station logs every offer and cut; only trouble is of interest here.
        var level = Log.MinimumLevel;
        Log.MinimumLevel = LogLevel.Warning;
        try
        {
            Measure(cuts);
        }
        finally
        {
            Log.MinimumLevel = level;
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
    }

    private static void Measure(int cuts)
    {
        GameLoop.ResetAll();
        AutoLoader.LoadAutoLoadableObjects();
        RandomNumbers.Seed(1);
        using var host = new HeadlessHost();
        var pad = new Vector2(Screen.DefaultWidth / 2f, Screen.DefaultHeight * TemplateScene.PadShare / 2f);
        TemplateScene.Register();
        host.LoadScene(TemplateScene.Name);
        host.RunFrames(2);
        host.Input.Tap(pad);
        host.RunScript();

        var warmUp = 20;
        var times = new List<double>();
        var bytes = new List<long>();
        var things = new Dictionary<string, int>();
        for (var i = 0; i < warmUp + cuts; i++)
        {
            // Keep playing the first level, and wait until its next thing is on offer and the game runs.
            Preferences.SetInt(LevelsManager.levelKey, 0);
            if (!host.RunUntil(() => Offered() is { ActiveSelf: true } && GameManager.isGameStarted, 600))
            {
                host.Input.Tap(pad);
                host.RunScript();
                host.RunUntil(() => Offered() is { ActiveSelf: true }, 600);
            }
            var cutter = SceneObject.FindComponent<Cutter>()!;
            var offered = Offered()!;
            // Just beside the middle, so every cut divides its thing.
            cutter.cutter!.SetLocalPositionZ(offered.Transform.Position.Z - 0.006f);
            var name = offered.Name;
            host.Input.Press(pad);
            host.RunFrames(1);
            host.Input.Release();

            var before = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            host.RunFrames(1);
            var elapsed = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            if (offered.ActiveSelf) throw new InvalidOperationException($"the release did not cut {name}");
            if (i < warmUp) continue;
            times.Add(elapsed);
            bytes.Add(allocated);
            things[name] = things.GetValueOrDefault(name) + 1;
        }
        times.Sort();
        bytes.Sort();

        // Between cuts, with the next thing on offer and nothing falling, a frame should allocate nothing.
        host.RunUntil(() => Offered() is { ActiveSelf: true } && SceneObject.FindComponent<Rigidbody>() is null, 600);
        host.RunFrames(60);
        var idle = FrameMeasurement.Run(300, () => host.RunFrames(1));
        var mix = string.Join(",", things.OrderBy(t => t.Key, StringComparer.Ordinal).Select(t => $"{t.Key.Replace(' ', '_')}:{t.Value}"));
        Console.WriteLine($"template-cut median_us={times[times.Count / 2]:F0} alloc_bytes={bytes[bytes.Count / 2]} p95_us={times[times.Count * 95 / 100]:F0} cuts={cuts} things={mix} idle_alloc_bytes_per_frame={idle.BytesPerFrame:F0}");
    }

    private static SceneObject? Offered() => SceneObject.FindComponent<Cutter>()?.objectToSlice;
}
