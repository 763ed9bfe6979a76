using Slicepath.Engine;

namespace Slicepath.Desktop;

/// <summary>
/// Where the window opens: as the player left it, where that still fits the monitors there are now; else at the
/// game's own size made small enough for the screen, in its middle.
/// </summary>
internal static class WindowFit
{
    /// <summary>The share of the screen a window takes at most on a first start, leaving room for the task bar and
    /// the title bar.</summary>
    public const double FirstStartShare = 0.9;

    /// <summary>Screen units of the window's top edge that must lie on a monitor, so the player can take hold of it.</summary>
    public const int Grip = 100;

    /// <summary>
    /// The window to open on <paramref name="monitors"/> (the one the window system would use first at
    /// <paramref name="current"/>), given what was kept and the game's own size; null when no monitor is known, and
    /// the window system places the window itself. A kept size is shrunk to the monitor it comes back on; a kept
    /// place from which the window could not be seen or taken hold of (a monitor unplugged since) is dropped with a
    /// log line, and the window opens in the middle of the screen.
    /// </summary>
    public static DesktopRect? Opening(IReadOnlyList<DesktopRect> monitors, int current, KeptWindow kept, int width, int height, int minWidth, int minHeight)
    {
        if (monitors.Count == 0) return null;
        var keptSize = kept.Size ?? (width, height);
        var home = kept.Place is { } p ? MostOf(new DesktopRect(p.X, p.Y, keptSize.Width, keptSize.Height), monitors) : null;
        var monitor = home ?? monitors[Math.Clamp(current, 0, monitors.Count - 1)];
        var (w, h) = kept.Size ?? FirstStart(width, height, monitor);
        var window = new DesktopRect(0, 0, Math.Max(minWidth, Math.Min(w, monitor.Width)), Math.Max(minHeight, Math.Min(h, monitor.Height)));
        if (kept.Place is { } place)
        {
            var there = window with { X = place.X, Y = place.Y };
            if (Reachable(there, monitors)) return there;
            Log.Info($"the window's kept place ({place.X}, {place.Y}) is not on any screen now; it opens in the middle of the screen");
        }
        return window.CentredOn(monitor);
    }

    /// <summary>The game's own size, shrunk as one (its shape kept) to fit the first-start share of the monitor; never
    /// a pixel over it.</summary>
    public static (int Width, int Height) FirstStart(int width, int height, DesktopRect monitor)
    {
        var scale = Math.Min(1.0, FirstStartShare * Math.Min(monitor.Height / (double)height, monitor.Width / (double)width));
        // The small allowance keeps a side that comes out whole (450.0) from flooring to the one below.
        return ((int)Math.Floor(width * scale + 1e-6), (int)Math.Floor(height * scale + 1e-6));
    }

    /// <summary>A quarter of the window at least shows on the monitors, and its top edge lies on one of them over the
    /// width of a grip (or over the whole window, where it is narrower).</summary>
    public static bool Reachable(DesktopRect window, IReadOnlyList<DesktopRect> monitors)
    {
        long shown = 0;
        var gripped = false;
        var grip = Math.Min(Grip, window.Width);
        foreach (var m in monitors)
        {
            shown += window.Overlap(m);
            if (window.Y >= m.Y && window.Y < m.Bottom && Math.Min(window.Right, m.Right) - Math.Max(window.X, m.X) >= grip) gripped = true;
        }
        return gripped && shown * 4 >= window.Area;
    }

    private static DesktopRect? MostOf(DesktopRect window, IReadOnlyList<DesktopRect> monitors)
    {
        DesktopRect? best = null;
        long most = 0;
        foreach (var m in monitors)
        {
            var shared = window.Overlap(m);
            if (shared <= most) continue;
            most = shared;
            best = m;
        }
        return best;
    }
}
