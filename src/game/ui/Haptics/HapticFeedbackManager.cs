/*
 * Looks up the feedback constant and the player's view once, in the constructor; Execute then
 * reuses both for its platform call.
 */
using Slicepath.Engine;

/// <summary>The platform's own haptic feedback on the player view.</summary>
public sealed class HapticFeedbackManager
{
    public int HapticFeedbackConstantsKey;
    public PlatformObject? playerView;

    public HapticFeedbackManager()
    {
        var constants = new PlatformObject(DesktopPlatform.HapticFeedbackConstantsClass);
        HapticFeedbackConstantsKey = constants.GetStatic<int>("VIRTUAL_KEY");
        var activity = new PlatformObject(DesktopPlatform.PlayerClass).GetStatic<PlatformObject>("currentActivity");
        playerView = activity?.Get<PlatformObject>(DesktopPlatform.PlayerViewField);
    }

    /// <summary>
    /// False, with no call made, when the constructor got no activity or view; otherwise the
    /// platform's own answer.
    /// </summary>
    public bool Execute() => playerView?.Call<bool>("performHapticFeedback", HapticFeedbackConstantsKey) ?? false;
}
