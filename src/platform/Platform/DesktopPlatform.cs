namespace Slicepath.Engine;

/// <summary>
/// The desktop's stand-ins for the phone classes the game reaches: the player class with its running activity,
/// the activity's vibrator service and player view, and the haptic feedback constants.
/// </summary>
public static class DesktopPlatform
{
    /// <summary>The engine's player class, whose static field "currentActivity" holds the running activity.</summary>
    public const string PlayerClass = "com.slicepath.engine.GamePlayer";

    /// <summary>The activity's field that holds the player view.</summary>
    public const string PlayerViewField = "playerView";

    public const string HapticFeedbackConstantsClass = "android.view.HapticFeedbackConstants";

    /// <summary>The feedback constant of a virtual key press.</summary>
    public const int VirtualKey = 1;

    /// <summary>Haptic feedback constants the player view was asked to perform, in order.</summary>
    public static readonly List<int> Feedback = [];

    internal static void Install()
    {
        Feedback.Clear();
        var vibrator = PlatformObject.Instance("android.os.Vibrator")
            .WithMethod("vibrate", args =>
            {
                DesktopVibrator.Vibrate(args is [long ms] ? ms : 0);
                return null;
            })
            .WithMethod("cancel", _ =>
            {
                DesktopVibrator.Cancel();
                return null;
            });
        var view = PlatformObject.Instance("android.view.View")
            .WithMethod("performHapticFeedback", args =>
            {
                if (args is [int constant]) Feedback.Add(constant);
                return true;
            });
        var activity = PlatformObject.Instance("android.app.Activity")
            .WithField(PlayerViewField, view)
            .WithMethod("getSystemService", args => args is ["vibrator"] ? vibrator : null);
        PlatformBridge.RegisterClass(PlayerClass, c => c.WithField("currentActivity", activity));
        PlatformBridge.RegisterClass(HapticFeedbackConstantsClass, c => c.WithField("VIRTUAL_KEY", VirtualKey));
    }
}
