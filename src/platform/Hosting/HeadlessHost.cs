using System.Numerics;

namespace Slicepath.Engine;

/// <summary>
/// Runs the scene without a window: a fixed frame time, a screen size, and scripted input in place of the
/// devices. Tests, benchmarks and the level checker play the game through it the way a player would: they queue
/// touches at screen points on <see cref="Input"/> and run frames.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public HeadlessHost(int width = Screen.DefaultWidth, int height = Screen.DefaultHeight, float frameTime = 1f / 60f)
    {
        if (!(frameTime > 0f) || !float.IsFinite(frameTime))
        {
            Log.Warning($"HeadlessHost: frame time {frameTime} s is not usable; 1/60 s is used");
            frameTime = 1f / 60f;
        }
        FrameTime = frameTime;
        Screen.SetSize(width, height);
        Input = new ScriptedInput();
        Engine.Input.SetSource(Input);
    }

    /// <summary>The input the frames play; queue actions on it before running frames.</summary>
    public ScriptedInput Input { get; }

    /// <summary>Real seconds every frame is taken to last.</summary>
    public float FrameTime { get; }

    /// <summary>Frames run through this host.</summary>
    public int FramesRun { get; private set; }

    /// <summary>Changes the window size from the next frame on, as a resized window does.</summary>
    public void Resize(int width, int height) => Screen.SetSize(width, height);

    /// <summary>Loads a registered scene; false (logged) when there is none by that name.</summary>
    public bool LoadScene(string name) => Scenes.Load(name);

    public void RunFrames(int count)
    {
        for (var i = 0; i < count; i++) RunFrame();
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds, checking before the first frame and after every
    /// frame; false if it still does not hold after <paramref name="maxFrames"/> frames.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames)
    {
        if (condition()) return true;
        for (var i = 0; i < maxFrames; i++)
        {
            RunFrame();
            if (condition()) return true;
        }
        return false;
    }

    /// <summary>Runs frames until everything queued on <see cref="Input"/> has been played; returns how many ran.</summary>
    public int RunScript()
    {
        var frames = Input.QueuedFrames;
        RunFrames(frames);
        return frames;
    }

    /// <summary>Screen pixels (origin bottom-left) of a world point as the main camera sees it.</summary>
    public static Vector2 ScreenPoint(Vector3 world)
    {
        var camera = Camera.Main ?? throw new InvalidOperationException("HeadlessHost.ScreenPoint: the scene has no live camera");
        var p = camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Screen pixels of a scene object's world position.</summary>
    public static Vector2 ScreenPoint(SceneObject obj) => ScreenPoint(obj.Transform.Position);

    /// <summary>The centre of a UI element's rectangle in screen pixels.</summary>
    public static Vector2 ScreenCenter(SceneObject uiElement)
    {
        var rt = uiElement.RectTransform ?? throw new ArgumentException($"'{uiElement.Name}' is not a UI element", nameof(uiElement));
        var r = UiLayout.ScreenRect(rt);
        return new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f);
    }

    /// <summary>Stops feeding input, unless another source has been set since.</summary>
    public void Dispose()
    {
        if (ReferenceEquals(Engine.Input.Source, Input)) Engine.Input.SetSource(null);
    }

    private void RunFrame()
    {
        GameLoop.RunFrame(FrameTime);
        FramesRun++;
    }
}
