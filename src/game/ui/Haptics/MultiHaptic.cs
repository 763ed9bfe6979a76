using Slicepath.Engine;

/// <summary>Short vibrations through the platform's vibrator service, when the player has vibration on.</summary>
public static class MultiHaptic
{
    public static PlatformObject? playerClass;
    public static PlatformObject? currentActivity;
    public static PlatformObject? vibrator;

    static MultiHaptic()
    {
        playerClass = new PlatformObject(DesktopPlatform.PlayerClass);
        currentActivity = playerClass.GetStatic<PlatformObject>("currentActivity");
        vibrator = currentActivity?.Call<PlatformObject>("getSystemService", "vibrator");
    }

    /// <summary>A buzz of strength <paramref name="h"/> (10 ms a step), unless vibration is off.</summary>
    public static void HapTic(int h)
    {
        if (Preferences.GetInt(GameNames.VibrationKey) == 0) return;
        long duration = h * 10;
        Vibrate(duration);
    }

    /// <summary>The game's feedback buzz: <see cref="HapTic"/> only while the switch reads exactly 1. A missing key is
    /// off, and so is any other value, for which <see cref="HapTic"/> alone would still buzz.</summary>
    public static void HapTicIfOn(int h)
    {
        if (Preferences.GetInt(GameNames.VibrationKey) == 1) HapTic(h);
    }

    public static void Vibrate(long milliseconds) => vibrator?.Call("vibrate", milliseconds);

    public static void Cancel() => vibrator?.Call("cancel");

    public static bool IsAndroid() => true;
}
