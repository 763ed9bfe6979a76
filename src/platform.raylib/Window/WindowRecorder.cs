using Slicepath.Engine;

namespace Slicepath.Desktop;

/// <summary>Keeps where the window is in the preferences as it changes (<see cref="KeptWindow"/> reads it back), so
/// that a game that ends any way at all, closed or stopped, opens again as it was.</summary>
internal sealed class WindowRecorder
{
    private DesktopRect? _window;
    private bool? _wholeScreen;

    /// <summary>Called once a frame: writes only what changed. The size and place are kept only while the game is
    /// in a window; on the whole screen they are the screen's.</summary>
    public void Record(DesktopRect window, bool wholeScreen)
    {
        if (_wholeScreen != wholeScreen)
        {
            _wholeScreen = wholeScreen;
            Preferences.SetInt(KeptWindow.WholeScreenKey, wholeScreen ? 1 : 0);
        }
        // A window with no inside (on its way to or from the task bar) is nowhere to come back to.
        if (wholeScreen || _window == window || window.Width <= 0 || window.Height <= 0) return;
        var before = _window;
        _window = window;
        if (before?.Width != window.Width) Preferences.SetInt(KeptWindow.WidthKey, window.Width);
        if (before?.Height != window.Height) Preferences.SetInt(KeptWindow.HeightKey, window.Height);
        if (before?.X != window.X) Preferences.SetInt(KeptWindow.XKey, window.X);
        if (before?.Y != window.Y) Preferences.SetInt(KeptWindow.YKey, window.Y);
    }
}
