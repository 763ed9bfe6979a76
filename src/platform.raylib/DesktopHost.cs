using System.Diagnostics;
using Raylib_cs;
using Slicepath.Engine;

namespace Slicepath.Desktop;

/// <summary>
/// The game on the desktop: a native window that runs the engine's frames and draws them. Open it, load a scene,
/// then <see cref="Run"/> until the player closes the window or the game quits.
/// </summary>
public sealed class DesktopHost : IDisposable
{
    private readonly HostOptions _options;
    private readonly WindowStateTracker _windowState = new();
    private readonly FrameClock _clock = new(Raylib.GetTime);
    private readonly FrameStats _stats = new();
    private readonly WindowKeeper? _keeper;
    private SceneDrawer? _scene;
    private readonly SceneTarget _sceneTarget = new();
    private UiDrawer? _ui;
    private AudioDevice? _audio;
    private FrameLog? _frameLog;
    private DeviceInput? _input;
    private bool _altHeldLastFrame;
    private int _appliedCap = int.MinValue;
    private bool _open;
    private Task<FontAtlas?>? _font;

    /// <summary>Time a frame may spend putting textures and meshes named ahead of time on the GPU.</summary>
    private const double PreloadBudgetMs = 3.0;

    /// <summary>The smallest window the player can make: the start screen's button and the board still fit.</summary>
    internal const int MinWidth = 240;
    internal const int MinHeight = 320;

    public DesktopHost(HostOptions options)
    {
        _options = options;
        if (options.KeepsWindow) _keeper = new WindowKeeper();
    }

    /// <summary>Seconds from the start of the process to the first frame on screen; null before it.</summary>
    public double? SecondsToFirstFrame { get; private set; }

    internal SceneDrawer? Scene => _scene;

    /// <summary>Opens the window and the sound device; false, with the reason logged, when no window can be opened.</summary>
    public bool Open() => Open(null, out _);

    /// <summary>
    /// Opens the window and the sound device as <see cref="Open()"/> does, while <paramref name="buildScene"/> runs on
    /// a thread of its own: the window system and the GL driver take their time in native code, and the host touches no
    /// engine state until the scene is built (the engine is used by one thread at a time). The screen has the size
    /// asked for while the scene is built. <paramref name="built"/> is what <paramref name="buildScene"/> returned
    /// (false when it threw; the exception is logged). False when no window can be opened.
    /// </summary>
    public bool Open(Func<bool>? buildScene, out bool built)
    {
        built = false;
        if (_open) return true;
        Slicepath.Engine.Screen.SetSize(_options.Width, _options.Height);
        // A thread of its own: on the thread pool the build would queue behind the painters started at Main.
        var scene = buildScene is null ? null : Task.Factory.StartNew(buildScene, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        var opened = OpenWindow();
        // Meanwhile the drawing and the sound device come up: raylib again, no engine state.
        if (opened) PrepareDevices();
        if (scene is not null)
        {
            try
            {
                built = scene.GetAwaiter().GetResult();
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
        if (!opened) return false;
        AttachEngine();
        return true;
    }

    /// <summary>The window alone: raylib, and nothing of the engine but the log.</summary>
    private bool OpenWindow()
    {
        if (WindowLibrary.Load() is { } missing)
        {
            Log.Error($"the game window cannot be opened: {missing}");
            return false;
        }
        Task<FontAtlas?>? font = null;
        // raylib dies in native code when it cannot make its window, so everything it needs is checked first.
        using (var display = DisplayCheck.Check(out var problem))
        {
            if (problem is not null)
            {
                Log.Error($"the game window cannot be opened: {problem}");
                return false;
            }
            RaylibLog.Attach();
            var flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow;
            if (_options.Multisampling) flags |= ConfigFlags.Msaa4xHint;
            if (_keeper is not null) flags |= WindowKeeper.OpeningFlags;
            Raylib.SetConfigFlags(flags);
            // The font's glyphs are rasterised while the window opens.
            font = FontLibrary.StartLoading();
            Raylib.InitWindow(_options.Width, _options.Height, _options.Title);
        }
        if (!Raylib.IsWindowReady())
        {
            Log.Error("the game window cannot be opened: the window system refused it");
            return false;
        }
        _open = true;
        _font = font;
        if (_options.Icon is { } icon) TextureImage.SetWindowIcon(icon);
        Raylib.SetWindowMinSize(MinWidth, MinHeight);
        // Escape belongs to the game (closing dialogs); the window closes from its close button.
        Raylib.SetExitKey(KeyboardKey.Null);
        return true;
    }

    /// <summary>The scene's and the interface's drawing and the sound device, before the engine is attached to them.</summary>
    private void PrepareDevices()
    {
        // The still layer is a copy of single samples: a multisampled window draws everything in every frame.
        _scene = new SceneDrawer(stillLayer: _options.StillLayer && !_options.Multisampling);
        _ui = new UiDrawer(_scene.Textures, _font);
        _audio = new AudioDevice();
        _audio.Open();
    }

    /// <summary>The engine's side of the window: its size, input, sound and the frame log.</summary>
    private void AttachEngine()
    {
        // The kept window comes from the preferences, which the scene may be using until it is built; the window
        // stays hidden until then.
        if (_keeper is not null) WindowKeeper.Place(_options.Width, _options.Height, MinWidth, MinHeight);
        Slicepath.Engine.Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        _input = new DeviceInput();
        Slicepath.Engine.Input.SetSource(_input);
        _audio!.Attach();
        if (_options.FrameLogPath is { } frameLog) _frameLog = FrameLog.Create(frameLog, _options.FrameLogColumns);
    }

    /// <summary>Runs frames until the window closes, the game quits (also at SIGTERM, SIGINT or SIGHUP), or the
    /// frames asked for are done. Returns the process exit code: 0, or 1 when a screenshot asked for could not be
    /// written.</summary>
    public int Run()
    {
        if (!_open && !Open()) return 1;
        using var signals = QuitSignals.Listen();
        if (_options.BenchmarkSeconds is { } seconds) return RunBenchmark(seconds);

        var frames = _options.Frames ?? (_options.ScreenshotPath is not null ? 3 : (int?)null);
        var done = 0;
        while (!Raylib.WindowShouldClose() && !Application.QuitRequested)
        {
            var last = frames is { } n && done + 1 >= n;
            if (!Step(capture: last ? _options.ScreenshotPath : null, out var captured)) continue;
            done++;
            if (last)
            {
                if (_options.ScreenshotPath is not null && !captured) return 1;
                break;
            }
        }
        return 0;
    }

    /// <summary>One pass of the loop; false when the game is paused and no frame ran.</summary>
    private bool Step(string? capture, out bool captured, int? capOverride = null)
    {
        captured = false;
        var start = Raylib.GetTime();
        _input!.Poll();
        HandleWindowKeys();
        var wasFocused = Application.IsFocused;
        var resumed = _windowState.Sample(Raylib.IsWindowFocused(), Raylib.IsWindowMinimized());
        if (wasFocused && !Application.IsFocused) _input?.FocusLost();
        if (_windowState.Paused)
        {
            // Minimised: nothing to see and no game time passes; keep the window responsive at little cost.
            _frameLog?.Flush(start);
            Raylib.PollInputEvents();
            Raylib.WaitTime(0.05);
            return false;
        }
        if (resumed) _clock.Restart();
        _frameLog?.FrameStarted(start);
        FollowWindowSize();
        _keeper?.Follow();
        DroppedFiles.HandOver();
        ApplyFrameCap(capOverride ?? (_options.Uncapped ? 0 : Application.TargetFrameRate));

        GameLoop.RunFrame(_clock.Tick());
        _audio?.Update();

        Raylib.BeginDrawing();
        // The first frame goes on screen as soon as it can: what is named ahead of time waits for the next ones.
        if (SecondsToFirstFrame is not null) _scene!.UploadPending(PreloadBudgetMs);
        var (width, height) = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        var offScreen = _sceneTarget.Begin(width, height, _options.FullSizeScene);
        var (sceneWidth, sceneHeight) = offScreen ? _sceneTarget.Size : (Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        _scene!.Draw(sceneWidth, sceneHeight);
        if (offScreen) _sceneTarget.End(width, height);
        _ui!.Draw();
        if (capture is not null) captured = Screenshot.Write(capture);
        Raylib.EndDrawing();
        _scene.EndFrame();
        _frameLog?.FrameEnded(_scene.TrianglesDrawn, _scene.DrawCalls);
        if (SecondsToFirstFrame is null)
        {
            SecondsToFirstFrame = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;
            Log.Info($"first frame on screen {SecondsToFirstFrame * 1000:F0} ms after start; working set {Environment.WorkingSet / 1048576.0:F0} MB, managed heap {GC.GetTotalMemory(false) / 1048576.0:F0} MB");
        }
        return true;
    }

    private int RunBenchmark(double seconds)
    {
        if (!(seconds > 0) || double.IsInfinity(seconds))
        {
            Log.Error($"--benchmark {seconds}: the measuring time must be a positive number of seconds");
            return 1;
        }
        var cap = Application.TargetFrameRate;
        // A short warm-up so that first uploads and shader compilation are not counted.
        for (var i = 0; i < 30; i++) Step(null, out _, capOverride: 0);
        var uncapped = Measure(seconds, 0);
        FrameStats.Summary? capped = cap > 0 ? Measure(seconds, cap) : null;
        Console.WriteLine($"desktop size={Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()} first_frame_ms={SecondsToFirstFrame * 1000:F0}");
        Console.WriteLine($"desktop uncapped {uncapped}");
        Console.WriteLine(capped is null ? "desktop capped: the game sets no frame rate cap" : $"desktop capped_at={cap} {capped}");
        return 0;
    }

    private FrameStats.Summary Measure(double seconds, int cap)
    {
        _stats.Clear();
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        var start = Raylib.GetTime();
        var previous = start;
        while (Raylib.GetTime() - start < seconds && !Raylib.WindowShouldClose())
        {
            if (!Step(null, out _, capOverride: cap)) continue;
            var now = Raylib.GetTime();
            _stats.Add(now - previous);
            previous = now;
        }
        return _stats.Summarise(Raylib.GetTime() - start, GC.GetAllocatedBytesForCurrentThread() - allocated);
    }

    /// <summary>F11 and Alt+Enter switch between the window and the whole screen. Alt counts when it was held in
    /// this frame or the one before: a quick chord can release Alt before the frame that sees its Enter.</summary>
    private void HandleWindowKeys()
    {
        var keys = _input!;
        var alt = keys.IsDown(KeyboardKey.LeftAlt) || keys.IsDown(KeyboardKey.RightAlt);
        var enter = keys.WasPressed(KeyboardKey.Enter) || keys.WasPressed(KeyboardKey.KpEnter);
        if (keys.WasPressed(KeyboardKey.F11) || ((alt || _altHeldLastFrame) && enter)) Raylib.ToggleBorderlessWindowed();
        _altHeldLastFrame = alt;
    }

    private static void FollowWindowSize()
    {
        var w = Raylib.GetScreenWidth();
        var h = Raylib.GetScreenHeight();
        if (w > 0 && h > 0 && (w != Slicepath.Engine.Screen.Width || h != Slicepath.Engine.Screen.Height)) Slicepath.Engine.Screen.SetSize(w, h);
    }

    private void ApplyFrameCap(int cap)
    {
        if (cap == _appliedCap) return;
        _appliedCap = cap;
        Raylib.SetTargetFPS(cap > 0 ? cap : 0);
    }

    public void Dispose()
    {
        if (!_open) return;
        _open = false;
        _frameLog?.Close(Raylib.GetTime());
        _frameLog = null;
        _ui?.Dispose();
        _sceneTarget.Dispose();
        _scene?.Dispose();
        _audio?.Dispose();
        if (ReferenceEquals(Slicepath.Engine.Input.Source, _input)) Slicepath.Engine.Input.SetSource(null);
        Raylib.CloseWindow();
    }
}
