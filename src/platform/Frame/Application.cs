namespace Slicepath.Engine;

/// <summary>The running program: frame rate cap, focus and pause, identity, quitting.</summary>
public static partial class Application
{
    public const string ProductName = "Slicepath";
    public const string Identifier = "com.slicepath.game";
    public const string Version = "1.0.0";
    public const string EngineVersion = "Slicepath Engine 1.0";

    /// <summary>Frames per second the host aims for; -1 means no cap.</summary>
    public static int TargetFrameRate { get; set; } = -1;

    public static bool IsFocused { get; private set; } = true;

    public static bool IsPaused { get; private set; }

    // Set by signals on a thread of their own.
    private static volatile bool _quitRequested;

    /// <summary>Set once something asked the program to end; the host closes after the frame.</summary>
    public static bool QuitRequested => _quitRequested;

    public static void Quit() => _quitRequested = true;

    /// <summary>The host reports a change of window focus; every live behaviour hears it.</summary>
    public static void NotifyFocus(bool focused)
    {
        IsFocused = focused;
        Broadcast(focused, static (b, f) => b.OnFocusChanged(f));
    }

    /// <summary>The host reports the program being paused (minimised) or resumed.</summary>
    public static void NotifyPause(bool paused)
    {
        IsPaused = paused;
        Broadcast(paused, static (b, p) => b.OnPauseChanged(p));
    }

    private static void Broadcast(bool value, Action<Behaviour, bool> callback)
    {
        var list = ObjectRegistry.Behaviours;
        var count = list.Count;
        for (var i = 0; i < count && i < list.Count; i++)
        {
            var b = list[i];
            if (b.LifecycleLive) Lifecycle.Call(b, value, callback);
        }
    }

    internal static void ResetRuntimeState()
    {
        TargetFrameRate = -1;
        IsFocused = true;
        IsPaused = false;
        _quitRequested = false;
    }
}
