/// <summary>The platform's haptic feedback of a view; nothing in the game calls it.</summary>
public static class AndroidManager
{
    public static HapticFeedbackManager? mHapticFeedbackManager;

    public static bool HapticFeedback()
    {
        mHapticFeedbackManager ??= new HapticFeedbackManager();
        return mHapticFeedbackManager.Execute();
    }
}
