using System.Runtime.InteropServices;

namespace Slicepath.Desktop;

/// <summary>
/// On Windows the game is a windowed program, which has no console of its own, so what it prints (--help, --version,
/// the level checker, the log's console lines) would go nowhere when it is started from a command prompt. Joining the
/// prompt's console gives those lines a place; started from Explorer there is none to join, and nothing opens.
/// </summary>
public static partial class ParentConsole
{
    private const uint ParentProcess = unchecked((uint)-1);

    /// <summary>Joins the console of the process that started this one, if it has one (Windows only).</summary>
    public static void Attach()
    {
        if (!OperatingSystem.IsWindows()) return;
        // False when there is no such console (started from Explorer), or output is already redirected to a file or a
        // pipe, which then stays as it is.
        _ = AttachConsole(ParentProcess);
    }

    [LibraryImport("kernel32.dll", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(uint processId);
}
