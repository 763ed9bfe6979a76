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
    private UiDrawer? _ui;
    private AudioDevice? _audio;
    private FrameLog? _frameLog;
    private DeviceInput? _input;
    private bool _altHeldLastFrame;
    private int _appliedCap = int.MinValue;
    private bool _open;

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
    public bool Open()
    {
        if (_open) return true;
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
        if (_options.Icon is { } icon) TextureImage.SetWindowIcon(icon);
        Raylib.SetWindowMinSize(MinWidth, MinHeight);
        if (_keeper is not null) WindowKeeper.Place(_options.Width, _options.Height, MinWidth, MinHeight);
        // Escape belongs to the game (closing dialogs); the window closes from its close button.
        Raylib.SetExitKey(KeyboardKey.Null);
        Slicepath.Engine.Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        _scene = new SceneDrawer();
        _ui = new UiDrawer(_scene.Textures, font);
        _input = new DeviceInput();
        Slicepath.Engine.Input.SetSource(_input);
        _audio = new AudioDevice();
        _audio.Open();
        if (_options.FrameLogPath is { } frameLog) _frameLog = FrameLog.Create(frameLog, _options.FrameLogColumns);
        return true;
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
        ApplyFrameCap(capOverride ?? Application.TargetFrameRate);

        GameLoop.RunFrame(_clock.Tick());
        _audio?.Update();

        Raylib.BeginDrawing();
        _scene!.UploadPending(PreloadBudgetMs);
        _scene!.Draw();
        _ui!.Draw();
        if (capture is not null) captured = Screenshot.Write(capture);
        Raylib.EndDrawing();
        _scene.EndFrame();
        _frameLog?.FrameEnded();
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
        _scene?.Dispose();
        _audio?.Dispose();
        if (ReferenceEquals(Slicepath.Engine.Input.Source, _input)) Slicepath.Engine.Input.SetSource(null);
        Raylib.CloseWindow();
    }
}
