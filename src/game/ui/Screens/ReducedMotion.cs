using Slicepath.Engine;

/// <summary>
/// The player's "Reduce motion" switch, kept across runs: while it is on the game neither shakes the view nor slows
/// down after a crash, and the win/fail card appears in its place instead of sliding in. Off unless set.
/// </summary>
public static class ReducedMotion
{
    public static bool IsOn => Preferences.GetInt(GameNames.ReduceMotionKey) == 1;

    public static void Set(bool on) => Preferences.SetInt(GameNames.ReduceMotionKey, on ? 1 : 0);
}
