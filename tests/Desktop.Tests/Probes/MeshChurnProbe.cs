using System.Globalization;
using System.Numerics;
using Slicepath.Engine;

namespace Slicepath.Desktop.Tests.Probes;

/// <summary>
/// Makes meshes at run time in a real window, as cutting fruits does, and reports what that costs. In "churn" mode
/// each mesh is shown for two frames and its object destroyed; in "hold" mode every object stays, which is what a
/// leak would look like. One more mesh stays all the time and is changed every tenth frame. The figures go to
/// standard output as one line of name=value pairs.
/// </summary>
internal static class MeshChurnProbe
{
    internal const string Verb = "mesh-churn";
    private const int PerFrame = 10;
    private const int Warmup = 100;

    internal static int Run(string[] args)
    {
        if (args.Length != 2 || args[0] is not ("churn" or "hold") || !int.TryParse(args[1], out var count) || count <= Warmup)
        {
            Console.Error.WriteLine($"{Verb}: expected churn|hold and a mesh count above {Warmup}");
            return 2;
        }
        var hold = args[0] == "hold";
        using var host = new DesktopHost(new HostOptions { Width = 320, Height = 240, Title = "mesh churn probe" });
        if (!host.Open()) return 1;
        Churn? churn = null;
        Scenes.Register(Verb, () =>
        {
            var camera = new SceneObject("camera") { Tag = Camera.MainCameraTag };
            camera.Transform.Position = new Vector3(0f, 0f, -4f);
            camera.AddComponent<Camera>();
            churn = new SceneObject("churn").AddComponent<Churn>();
            churn.Total = count;
            churn.Hold = hold;
        });
        Scenes.Load(Verb);
        var code = host.Run();
        var c = churn!;
        var meshes = host.Scene!.Meshes;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"probe mode={args[0]} meshes={c.Made} changes={c.Changes} uploads={meshes.Uploads} gpu_meshes_end={meshes.Count} " +
            $"rss_warm_mb={c.RssWarm / 1048576.0:F1} rss_end_mb={c.RssEnd / 1048576.0:F1}"));
        return code;
    }

    private sealed class Churn : Behaviour
    {
        internal int Total;
        internal bool Hold;
        internal int Made;
        internal int Changes;
        internal long RssWarm;
        internal long RssEnd;
        private readonly Queue<(SceneObject Obj, int Frame)> _shown = new();
        private Mesh? _changing;
        private int _frame;
        private int _idleFrames;

        protected internal override void OnStart()
        {
            // A mesh that stays and changes now and then, as a mesh edited in place does.
            _changing = MeshFactory.Box(Vector3.One, "changing box");
            var box = new SceneObject("changing");
            box.Transform.Position = new Vector3(1.5f, 0f, 0f);
            box.AddComponent<MeshHolder>().Mesh = _changing;
            box.AddComponent<MeshRenderer>();
        }

        protected internal override void OnUpdate()
        {
            _frame++;
            if (_frame % 10 == 0 && _changing is not null)
            {
                _changing.MarkChanged();
                Changes++;
            }
            while (!Hold && _shown.Count > 0 && _frame - _shown.Peek().Frame >= 2) Destroy(_shown.Dequeue().Obj);

            if (Made < Total)
            {
                for (var i = 0; i < PerFrame && Made < Total; i++)
                {
                    var obj = new SceneObject($"run-time mesh {Made}");
                    obj.Transform.Position = new Vector3(-1f + 0.2f * i, 0f, 0f);
                    obj.AddComponent<MeshHolder>().Mesh = MeshFactory.UvSphere(0.3f, 32, 32, $"half {Made}");
                    obj.AddComponent<MeshRenderer>();
                    _shown.Enqueue((obj, _frame));
                    Made++;
                }
                if (Made == Warmup) RssWarm = SettledRss();
                return;
            }
            // Let the last ones be drawn, destroyed and swept before measuring.
            if (++_idleFrames == 4)
            {
                RssEnd = SettledRss();
                Application.Quit();
            }
        }

        private static long SettledRss()
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            return Environment.WorkingSet;
        }
    }
}
