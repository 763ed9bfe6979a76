using Raylib_cs;

namespace Slicepath.Desktop;

/// <summary>
/// Opens the game's window as the player left it (<see cref="WindowFit"/>) and keeps where it goes
/// (<see cref="WindowRecorder"/>). The window opens hidden and shows once it is in its place, so it never flashes
/// at another size.
/// </summary>
internal sealed class WindowKeeper
{
    public const ConfigFlags OpeningFlags = ConfigFlags.HiddenWindow;

    private readonly WindowRecorder _recorder = new();

    /// <summary>Right after the window is made: its size and place, then shown, then the whole screen if it was.</summary>
    public static void Place(int width, int height, int minWidth, int minHeight)
    {
        var kept = KeptWindow.Read();
        var monitors = new List<DesktopRect>();
        for (var i = 0; i < Raylib.GetMonitorCount(); i++)
        {
            var at = Raylib.GetMonitorPosition(i);
            var (w, h) = (Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i));
            if (w > 0 && h > 0) monitors.Add(new DesktopRect((int)at.X, (int)at.Y, w, h));
        }
        if (WindowFit.Opening(monitors, Raylib.GetCurrentMonitor(), kept, width, height, minWidth, minHeight) is { } window)
        {
            Raylib.SetWindowSize(window.Width, window.Height);
            Raylib.SetWindowPosition(window.X, window.Y);
        }
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        if (kept.WholeScreen) Raylib.ToggleBorderlessWindowed();
    }

    /// <summary>Once a frame while the game is not minimised.</summary>
    public void Follow()
    {
        var at = Raylib.GetWindowPosition();
        var window = new DesktopRect((int)at.X, (int)at.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        _recorder.Record(window, Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode));
    }
}
