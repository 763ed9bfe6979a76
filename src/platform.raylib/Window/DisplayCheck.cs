using System.Runtime.InteropServices;

namespace Slicepath.Desktop;

/// <summary>
/// Whether a window can be opened at all. On Linux the window system kills the process outright when there is no
/// X display to talk to, so the host asks first and reports the reason instead.
/// </summary>
internal static class DisplayCheck
{
    /// <summary>Null when a window can be opened, else what is missing.</summary>
    internal static string? Problem()
    {
        if (!OperatingSystem.IsLinux()) return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
            return "no X display: DISPLAY is not set (run under a desktop session, or under xvfb-run on a machine without a screen)";
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
            return "libX11.so.6 cannot be loaded; install the X11 client library (libx11-6)";
        try
        {
            if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close))
                return "libX11.so.6 lacks XOpenDisplay";
            unsafe
            {
                var connection = ((delegate* unmanaged[Cdecl]<IntPtr, IntPtr>)open)(IntPtr.Zero);
                if (connection == IntPtr.Zero) return $"the X display '{display}' cannot be opened (is the X server running?)";
                ((delegate* unmanaged[Cdecl]<IntPtr, int>)close)(connection);
            }
            return null;
        }
        finally
        {
            NativeLibrary.Free(x11);
        }
    }
}
