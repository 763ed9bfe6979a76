using System.Runtime.InteropServices;

namespace Slicepath.Desktop;

/// <summary>
/// Whether a window can be opened at all. On Linux raylib does not stop when its window cannot be made: it goes
/// on with no window and dies in native code (a segmentation fault), where nothing can be caught. So the host asks
/// first, the way the window library will: an X display to talk to, with the GLX extension, an OpenGL library with
/// GLX 1.3's calls, and a true-colour visual of 24 bits that a double-buffered RGBA window can be made on. It asks
/// the X server only, and calls nothing of GLX itself: the first GLX call on a connection starts the GL driver for
/// it (100 ms and more for a software one), which the window then did once more on its own connection. The
/// connection it asked on stays open until the window is made: an X server whose last client leaves resets itself,
/// and the window library connecting during that reset was refused (and crashed) about one start in six with many
/// virtual screens at once.
/// </summary>
internal static class DisplayCheck
{
    // The visual class of a true-colour visual (X11/X.h), and room for one XVisualInfo (64 bytes on 64-bit systems).
    private const int TrueColor = 4;
    private const int VisualInfoBytes = 128;

    // The names the window library loads OpenGL by, in its order.
    private static readonly string[] OpenGlLibraries = ["libGLX.so.0", "libGL.so.1", "libGL.so"];

    /// <summary>Checks that a window can be opened; <paramref name="problem"/> says what is missing, else null. Dispose
    /// what it returns once the window is made (it holds the display connection the check was made on).</summary>
    internal static IDisposable Check(out string? problem)
    {
        problem = null;
        if (!OperatingSystem.IsLinux()) return new Held(IntPtr.Zero, IntPtr.Zero, IntPtr.Zero);
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            problem = "no X display: DISPLAY is not set (run under a desktop session, or under xvfb-run on a machine without a screen)";
            return new Held(IntPtr.Zero, IntPtr.Zero, IntPtr.Zero);
        }
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
        {
            problem = "libX11.so.6 cannot be loaded; install the X11 client library (libx11-6)";
            return new Held(IntPtr.Zero, IntPtr.Zero, IntPtr.Zero);
        }
        problem = ProblemWith(x11, display, out var connection, out var close);
        return new Held(x11, connection, close);
    }

    /// <summary>The display connection of a check, closed (and libX11 let go) on dispose.</summary>
    private sealed class Held(IntPtr x11, IntPtr connection, IntPtr close) : IDisposable
    {
        private bool _disposed;

        public unsafe void Dispose()
        {
            if (_disposed) return;
            _disposed = true;
            if (connection != IntPtr.Zero) ((delegate* unmanaged[Cdecl]<IntPtr, int>)close)(connection);
            if (x11 != IntPtr.Zero) NativeLibrary.Free(x11);
        }
    }

    private static unsafe string? ProblemWith(IntPtr x11, string display, out IntPtr connection, out IntPtr close)
    {
        connection = IntPtr.Zero;
        close = IntPtr.Zero;
        if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out close)
            || !NativeLibrary.TryGetExport(x11, "XQueryExtension", out var queryExtension) || !NativeLibrary.TryGetExport(x11, "XDefaultScreen", out var defaultScreen)
            || !NativeLibrary.TryGetExport(x11, "XMatchVisualInfo", out var matchVisual))
            return "libX11.so.6 lacks the functions of an X11 client library";
        connection = ((delegate* unmanaged[Cdecl]<IntPtr, IntPtr>)open)(IntPtr.Zero);
        if (connection == IntPtr.Zero) return $"the X display '{display}' cannot be opened (is the X server running?)";
        {
            int opcode, firstEvent, firstError;
            fixed (byte* glx = "GLX\0"u8)
            {
                if (((delegate* unmanaged[Cdecl]<IntPtr, byte*, int*, int*, int*, int>)queryExtension)(connection, glx, &opcode, &firstEvent, &firstError) == 0)
                    return $"the X display '{display}' has no GLX extension, so OpenGL cannot draw there (is the X server started with GLX, at 24-bit depth?)";
            }

            // Kept loaded: the window library loads it again in a moment, and some drivers do not like being unloaded.
            var gl = IntPtr.Zero;
            foreach (var name in OpenGlLibraries)
            {
                if (NativeLibrary.TryLoad(name, out gl)) break;
            }
            if (gl == IntPtr.Zero) return "no OpenGL library (libGL.so.1) can be loaded; install it (libgl1, and libgl1-mesa-dri for drawing without a graphics card)";
            if (!NativeLibrary.TryGetExport(gl, "glXChooseFBConfig", out _) || !NativeLibrary.TryGetExport(gl, "glXCreateNewContext", out _))
                return "the OpenGL library lacks GLX 1.3 (glXChooseFBConfig)";

            var screen = ((delegate* unmanaged[Cdecl]<IntPtr, int>)defaultScreen)(connection);
            var info = stackalloc byte[VisualInfoBytes];
            if (((delegate* unmanaged[Cdecl]<IntPtr, int, int, int, byte*, int>)matchVisual)(connection, screen, 24, TrueColor, info) == 0)
                return $"the X display '{display}' offers no 24-bit true-colour visual that a double-buffered colour window can use";
            return null;
        }
    }
}
