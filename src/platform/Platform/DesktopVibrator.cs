namespace Slicepath.Engine;

/// <summary>
/// The desktop's vibrator: it records every request (tests read them) and tells listeners, so that the game can
/// show a strong buzz some other way. It never fails.
/// </summary>
public static class DesktopVibrator
{
    private static readonly List<long> Durations = [];

    static DesktopVibrator() => ResetRegistry.Register(nameof(DesktopVibrator), () =>
    {
        Durations.Clear();
        Cancels = 0;
        Vibrated = null;
    });

    /// <summary>Raised for every vibration request with its length in milliseconds.</summary>
    public static event Action<long>? Vibrated;

    /// <summary>Every requested vibration, in milliseconds, in order.</summary>
    public static IReadOnlyList<long> Requests => Durations;

    public static int Cancels { get; private set; }

    public static void Vibrate(long milliseconds)
    {
        Durations.Add(milliseconds);
        Vibrated?.Invoke(milliseconds);
    }

    public static void Cancel() => Cancels++;

    /// <summary>Forgets the recorded requests.</summary>
    public static void Clear()
    {
        Durations.Clear();
        Cancels = 0;
    }
}
