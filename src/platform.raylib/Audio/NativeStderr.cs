using System.Runtime.InteropServices;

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
                if (saved >= 0) Close(saved);
                if (sink >= 0) Close(sink);
                return default;
            }
            Dup2(sink, StderrFd);
            Close(sink);
            return new Scope(saved);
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
            Dup2(saved, StderrFd);
            Close(saved);
        }
    }

    [LibraryImport("libc", EntryPoint = "dup")]
    private static partial int Dup(int fd);

    [LibraryImport("libc", EntryPoint = "dup2")]
    private static partial int Dup2(int fd, int target);

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
