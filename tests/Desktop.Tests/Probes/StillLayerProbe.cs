using System.Globalization;
using System.Numerics;
using Slicepath.Engine;

namespace Slicepath.Desktop.Tests.Probes;

/// <summary>
/// A scene drawn in a real window with the still layer on or off, and its last frame written to a PNG: a textured
/// ground and boxes that stand still, one that keeps moving behind them, one that stops, one whose colour changes, one
/// that goes and one that comes late, each at a set frame (the pictures do not depend on the clock). The layer's
/// figures go to standard output as one line of name=value pairs.
/// </summary>
internal static class StillLayerProbe
{
    internal const string Verb = "still-layer";
    internal const int FrameCount = 150;

    internal static int Run(string[] args)
    {
        if (args.Length != 2 || args[0] is not ("on" or "off"))
        {
            Console.Error.WriteLine($"{Verb}: expected on|off and a PNG file");
            return 2;
        }
        using var host = new DesktopHost(new HostOptions
        {
            Width = 320,
            Height = 240,
            Title = "still layer probe",
            StillLayer = args[0] == "on",
            ScreenshotPath = args[1],
            Frames = FrameCount,
        });
        if (!host.Open()) return 1;
        Scenes.Register(Verb, Build);
        Scenes.Load(Verb);
        var code = host.Run();
        var scene = host.Scene!;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"probe layers_taken={scene.LayersTaken} still_pieces={scene.StillPieceCount} triangles={scene.TrianglesDrawn}"));
        return code;
    }

    private static void Build()
    {
        var camera = new SceneObject("camera") { Tag = Camera.MainCameraTag };
        camera.Transform.Position = new Vector3(0f, 5f, -6f);
        camera.Transform.LocalEulerAngles = new Vector3(38f, 0f, 0f);
        camera.AddComponent<Camera>().BackgroundColor = new Color(0.5f, 0.7f, 0.9f);

        var checks = new Texture(64, 64, "checks").Fill((u, v) =>
            ((int)(u * 8f) + (int)(v * 8f)) % 2 == 0 ? new Color(0.9f, 0.8f, 0.6f) : new Color(0.6f, 0.45f, 0.3f));
        var ground = new Material("ground", Color.White) { Texture = checks };
        var shared = new Material("boxes", new Color(0.3f, 0.5f, 0.9f)) { Smoothness = 0.8f };
        Box("ground", ground, new Vector3(0f, -0.1f, 0f), new Vector3(12f, 0.2f, 12f));
        for (var i = 0; i < 3; i++) Box($"still {i}", shared, new Vector3(-2f + 2f * i, 0.5f, 0f), Vector3.One);
        new SceneObject("script").AddComponent<Script>().Shared = shared;
    }

    private static SceneObject Box(string name, Material material, Vector3 position, Vector3 size)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        obj.AddComponent<MeshHolder>().Mesh = MeshFactory.Box(size, name);
        obj.AddComponent<MeshRenderer>().Material = material;
        return obj;
    }

    private sealed class Script : Behaviour
    {
        internal Material? Shared;
        private SceneObject? _mover;
        private SceneObject? _stopper;
        private SceneObject? _goner;
        private Material? _recoloured;
        private int _frame;

        protected internal override void OnStart()
        {
            // Behind the still boxes as the camera sees them, so the copied depth must hide parts of it.
            _mover = Box("mover", new Material("mover", new Color(0.9f, 0.2f, 0.2f)), new Vector3(-4f, 0.6f, 1.5f), new Vector3(0.8f, 1.2f, 0.8f));
            _stopper = Box("stopper", Shared!, new Vector3(-3f, 0.4f, -2f), new Vector3(0.8f, 0.8f, 0.8f));
            _recoloured = new Material("recoloured", new Color(0.2f, 0.8f, 0.3f));
            Box("recoloured", _recoloured, new Vector3(3f, 0.4f, -1.5f), new Vector3(0.8f, 0.8f, 0.8f));
            _goner = Box("goner", Shared!, new Vector3(0f, 0.3f, -2.5f), new Vector3(0.6f, 0.6f, 0.6f));
        }

        protected internal override void OnUpdate()
        {
            _frame++;
            _mover!.Transform.Position = new Vector3(-4f + 4f * _frame / FrameCount, 0.6f, 1.5f);
            _mover.Transform.LocalEulerAngles = new Vector3(0f, 2f * _frame, 0f);
            if (_frame <= 40) _stopper!.Transform.Position = new Vector3(-3f + 0.04f * _frame, 0.4f, -2f);
            if (_frame == 60) _recoloured!.Color = new Color(0.9f, 0.8f, 0.1f);
            if (_frame == 80) Destroy(_goner);
            if (_frame == 95) Box("late", Shared!, new Vector3(1.5f, 0.35f, -1f), new Vector3(0.7f, 0.7f, 0.7f));
        }
    }
}
