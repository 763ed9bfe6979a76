using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Slicepath.Engine;
using Camera = Slicepath.Engine.Camera;
using Color = Slicepath.Engine.Color;
using Material = Slicepath.Engine.Material;
using Mesh = Slicepath.Engine.Mesh;

namespace Slicepath.Desktop;

/// <summary>
/// The floor a frame of the game is measured against: a bare raylib window of the same size, first only clearing,
/// then drawing a ground and eight textured spheres of the triangles asked for through the game's own scene
/// drawing (its shader, its off-screen picture in a big window), with no game, interface or sound. Also the time
/// from the process's start to a bare window's first frame. For benchmarks; the game never opens it.
/// </summary>
public static class FloorWindow
{
    private const int Spheres = 8;
    private const string SceneName = "floor";

    /// <summary>Measures and prints one line per figure; returns the exit code.</summary>
    public static int Run(int width, int height, int triangles, double seconds, bool fullSize, TextWriter output)
    {
        using (var display = DisplayCheck.Check(out var problem))
        {
            if (problem is not null)
            {
                Log.Error($"the floor window cannot be opened: {problem}");
                return 1;
            }
            RaylibLog.Attach();
            Raylib.SetConfigFlags(ConfigFlags.HighDpiWindow);
            Raylib.InitWindow(width, height, "floor");
        }
        if (!Raylib.IsWindowReady()) return 1;
        Raylib.SetTargetFPS(0);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.SkyBlue);
        Raylib.EndDrawing();
        var firstFrame = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"floor size={Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()} first_frame_ms={firstFrame:F0}"));
        Slicepath.Engine.Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

        var clear = Measure(seconds, () =>
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.SkyBlue);
            Raylib.EndDrawing();
        });
        output.WriteLine($"floor clear {clear}");

        // Everything here stands still: the still layer would measure a copy, not the renderer.
        var scene = new SceneDrawer(stillLayer: false);
        var target = new SceneTarget();
        try
        {
            Scenes.Register(SceneName, () => Build(triangles));
            Scenes.Load(SceneName);
            var drawn = 0L;
            var shaded = Measure(seconds, () =>
            {
                GameLoop.RunFrame(1f / 120f);
                var (w, h) = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                Raylib.BeginDrawing();
                var offScreen = target.Begin(w, h, fullSize);
                var (sw, sh) = offScreen ? target.Size : (Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
                scene.Draw(sw, sh);
                if (offScreen) target.End(w, h);
                Raylib.EndDrawing();
                scene.EndFrame();
                drawn = scene.TrianglesDrawn;
            });
            var (sw, sh) = target.Size;
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"floor triangles={drawn} scene_size={(sw > 0 ? $"{sw}x{sh}" : "window")} {shaded}"));
        }
        finally
        {
            target.Dispose();
            scene.Dispose();
            Raylib.CloseWindow();
        }
        return 0;
    }

    /// <summary>A camera over a textured ground with eight spheres on it that have about
    /// <paramref name="triangles"/> triangles with the ground.</summary>
    private static void Build(int triangles)
    {
        var camera = new SceneObject("camera") { Tag = Camera.MainCameraTag };
        camera.Transform.Position = new Vector3(0f, 9f, -6f);
        camera.Transform.LocalEulerAngles = new Vector3(56f, 0f, 0f);
        camera.AddComponent<Camera>().BackgroundColor = new Color(0.55f, 0.7f, 0.9f);

        var texture = new Texture(256, 256, "floor checks").Fill((u, v) =>
            ((int)(u * 8f) + (int)(v * 8f)) % 2 == 0 ? new Color(0.95f, 0.85f, 0.6f) : new Color(0.8f, 0.6f, 0.35f));
        var material = new Material("floor", Color.White) { Texture = texture, Smoothness = 0.5f };
        var ground = MeshFactory.Box(new Vector3(30f, 0.2f, 30f), "floor ground");
        Show(ground, material, new Vector3(0f, -0.1f, 0f));

        // A UV sphere of n segments and n rings has 2n² − 2n triangles.
        var each = Math.Max(0, triangles - ground.TriangleCount) / Spheres;
        var n = Math.Max(3, (int)Math.Round((1.0 + Math.Sqrt(1.0 + 2.0 * each)) / 2.0));
        if (triangles <= ground.TriangleCount) return;
        var sphere = MeshFactory.UvSphere(0.5f, n, n, "floor sphere");
        for (var i = 0; i < Spheres; i++)
        {
            Show(sphere, material, new Vector3(-3f + 2f * (i % 4), 0.5f, 1.5f - 2f * (i / 4)));
        }
    }

    private static void Show(Mesh mesh, Material material, Vector3 position)
    {
        var obj = new SceneObject(mesh.Name);
        obj.Transform.Position = position;
        obj.AddComponent<MeshHolder>().Mesh = mesh;
        obj.AddComponent<MeshRenderer>().Material = material;
    }

    /// <summary>Runs <paramref name="frame"/> for <paramref name="seconds"/> after 30 to warm up; the frame times.</summary>
    private static string Measure(double seconds, Action frame)
    {
        for (var i = 0; i < 30; i++) frame();
        var times = new List<double>(8192);
        var start = Raylib.GetTime();
        var previous = start;
        while (Raylib.GetTime() - start < seconds && !Raylib.WindowShouldClose())
        {
            frame();
            var now = Raylib.GetTime();
            times.Add((now - previous) * 1000.0);
            previous = now;
        }
        times.Sort();
        double At(double q) => times.Count == 0 ? 0 : times[Math.Min(times.Count - 1, (int)(q * times.Count))];
        return string.Create(CultureInfo.InvariantCulture, $"frames={times.Count} median_ms={At(0.5):F2} p95_ms={At(0.95):F2} p99_ms={At(0.99):F2}");
    }
}
