using System.Runtime.InteropServices;
using Slicepath.Engine;

namespace Slicepath.Desktop;

/// <summary>
/// Points the process's native standard error at /dev/null for a moment. The sound library of Linux writes its own
/// complaints there when it probes for a device that is not there; the host reports the outcome itself.
/// </summary>
internal static partial class NativeStderr
{
    private const int StderrFd = 2;

    internal static Scope Silence()
    {
        if (!OperatingSystem.IsLinux()) return default;
        try
        {
            var saved = Dup(StderrFd);
            var sink = Open("/dev/null", 1);
            if (saved < 0 || sink < 0)
            {
                // Nothing was redirected yet: the complaints simply stay on the terminal.
                CloseQuietly(saved);
                CloseQuietly(sink);
                return default;
            }
            var redirected = Dup2(sink, StderrFd) >= 0;
            CloseQuietly(sink);
            if (redirected) return new Scope(saved);
            CloseQuietly(saved);
            return default;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return default;
        }
    }

    internal readonly struct Scope(int saved) : IDisposable
    {
        public void Dispose()
        {
            if (saved <= 0) return;
            // Standard error left at /dev/null would swallow every warning and crash line from here on.
            if (Dup2(saved, StderrFd) < 0)
                Log.Warning($"the terminal's error output could not be given back after the sound device was opened (errno {Marshal.GetLastPInvokeError()}); warnings go to the log file only");
            CloseQuietly(saved);
        }
    }

    /// <summary>Closes a descriptor this class opened; a failure there leaves nothing to undo.</summary>
    private static void CloseQuietly(int fd)
    {
        if (fd >= 0) _ = Close(fd);
    }

    [LibraryImport("libc", EntryPoint = "dup", SetLastError = true)]
    private static partial int Dup(int fd);

    [LibraryImport("libc", EntryPoint = "dup2", SetLastError = true)]
    private static partial int Dup2(int fd, int target);

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int Close(int fd);
}
