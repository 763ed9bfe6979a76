using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Slicepath.Engine;

namespace Slicepath.Desktop;

/// <summary>Sends raylib's own warnings and errors to the engine log, and can hold them back for a moment (the
/// audio probe, whose failure the host reports in its own words).</summary>
internal static unsafe class RaylibLog
{
    private static int _muted;
    private static int _glErrors;

    /// <summary>GL errors raylib has reported since the start (counted also while muted): a caller that wants to
    /// know whether its GL calls were refused asks raylib to check, muted, and compares.</summary>
    internal static int GlErrors => Volatile.Read(ref _glErrors);

    internal static void Attach()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&OnMessage);
    }

    /// <summary>Drops raylib's messages until the returned scope ends.</summary>
    internal static Muted Mute()
    {
        _muted++;
        return new Muted();
    }

    internal readonly struct Muted : IDisposable
    {
        public void Dispose() => _muted--;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMessage(int level, sbyte* text, sbyte* args)
    {
        try
        {
            var raw = Logging.GetLogMessage((IntPtr)text, (IntPtr)args);
            if (raw.StartsWith("GL: Error", StringComparison.Ordinal)) Interlocked.Increment(ref _glErrors);
            if (_muted > 0) return;
            var message = "raylib: " + raw;
            if (level >= (int)TraceLogLevel.Error) Log.Error(message);
            else if (level == (int)TraceLogLevel.Warning) Log.Warning(message);
            else Log.Info(message);
        }
        catch (Exception e)
        {
            // Nothing may escape into native code.
            Console.Error.WriteLine($"raylib log message lost: {e.Message}");
        }
    }
}
