using System.Diagnostics.CodeAnalysis;
using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Slicepath.Engine;

/// <summary>
/// Opening a file the program reads or appends to, refusing whatever is not a regular file (a named pipe, a
/// device, a folder, a socket) with the reason, and never blocking on one: on Linux the file is opened without
/// waiting (a named pipe with nobody at its other end would otherwise hang the open for ever) and the opened handle
/// itself is asked what it is, so a file swapped between a check and the open cannot slip through.
/// </summary>
public static partial class RegularFile
{
    private const int ReadOnly = 0x0;
    private const int WriteOnly = 0x1;
    private const int Create = 0x40;
    private const int NoControllingTerminal = 0x100;
    private const int Append = 0x400;
    private const int NonBlocking = 0x800;
    private const int CloseOnExec = 0x80000;
    private const int NewFileMode = 0x1B6; // rw-rw-rw-, less the umask

    private const int NoSuchFile = 2;
    private const int NotADirectory = 20;
    private const int NoDeviceOrAddress = 6;
    private const int IsADirectory = 21;

    private const int EmptyPath = 0x1000;
    private const uint WantType = 0x1;
    private const int StatxSize = 256;
    private const int StatxModeOffset = 28;

    private const int TypeMask = 0xF000;
    private const int RegularType = 0x8000;

    /// <summary>Opens <paramref name="path"/> for reading; false with <paramref name="problem"/> saying why, and
    /// <paramref name="missing"/> true when there is nothing at that path.</summary>
    public static bool TryOpenRead(string path, [NotNullWhen(true)] out FileStream? stream, out string problem, out bool missing)
    {
        ArgumentNullException.ThrowIfNull(path);
        return TryOpen(path, append: false, out stream, out problem, out missing);
    }

    /// <summary>Opens <paramref name="path"/> for reading; false with <paramref name="problem"/> saying why.</summary>
    public static bool TryOpenRead(string path, [NotNullWhen(true)] out FileStream? stream, out string problem) =>
        TryOpenRead(path, out stream, out problem, out _);

    /// <summary>Opens <paramref name="path"/> for appending, creating it when missing; every write lands at the end
    /// of the file even when another program appends to it too. Throws an <see cref="IOException"/> naming the file
    /// and the reason when it cannot be opened or is not a regular file.</summary>
    public static FileStream OpenAppend(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (TryOpen(path, append: true, out var stream, out var problem, out _)) return stream;
        throw new IOException($"{path}: {problem}");
    }

    private static bool TryOpen(string path, bool append, [NotNullWhen(true)] out FileStream? stream, out string problem, out bool missing)
    {
        stream = null;
        missing = false;
        if (path.Length == 0 || path.Contains('\0'))
        {
            problem = "it is not a usable file path";
            return false;
        }
        if (!OperatingSystem.IsLinux()) return TryOpenPortably(path, append, out stream, out problem, out missing);
        try
        {
            var flags = (append ? WriteOnly | Append | Create : ReadOnly) | NonBlocking | NoControllingTerminal | CloseOnExec;
            var fd = Open(path, flags, NewFileMode);
            if (fd < 0)
            {
                var errno = Marshal.GetLastPInvokeError();
                // A file inside something that is not a folder is not there either.
                missing = errno is NoSuchFile or NotADirectory;
                problem = errno switch
                {
                    NoSuchFile => "it does not exist",
                    NotADirectory => "it does not exist (a part of its path is not a folder)",
                    IsADirectory => NotRegular(FolderKind),
                    // Opened for writing without waiting, a named pipe nobody reads (or a device) refuses at once.
                    NoDeviceOrAddress => NotRegular(KindAt(path) ?? "a named pipe or a device"),
                    _ => Marshal.GetPInvokeErrorMessage(errno),
                };
                return false;
            }
            var handle = new SafeFileHandle(fd, ownsHandle: true);
            var kind = KindOf(handle);
            if (kind is not null)
            {
                handle.Dispose();
                problem = NotRegular(kind);
                return false;
            }
            stream = new FileStream(handle, append ? FileAccess.Write : FileAccess.Read, bufferSize: 0);
            if (append) stream.Seek(0, SeekOrigin.End);
            problem = "";
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return TryOpenPortably(path, append, out stream, out problem, out missing);
        }
    }

    private const string FolderKind = "a folder";

    private static string NotRegular(string kind) => $"it is {kind}, not a regular file";

    // Where the system offers no way to open without waiting; no named pipe lives at a plain path on Windows.
    private static bool TryOpenPortably(string path, bool append, [NotNullWhen(true)] out FileStream? stream, out string problem, out bool missing)
    {
        stream = null;
        missing = false;
        try
        {
            if (Directory.Exists(path))
            {
                problem = NotRegular(FolderKind);
                return false;
            }
            stream = append
                ? new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete, bufferSize: 0)
                : new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 0);
            if ((File.GetAttributes(stream.SafeFileHandle) & FileAttributes.Directory) != 0)
            {
                stream.Dispose();
                stream = null;
                problem = NotRegular(FolderKind);
                return false;
            }
            problem = "";
            return true;
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            missing = true;
            problem = "it does not exist";
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            problem = e.Message.TrimEnd('.');
            return false;
        }
    }

    /// <summary>What the opened file is when it is not a regular file ("a named pipe"), else null.</summary>
    private static string? KindOf(SafeFileHandle handle)
    {
        var buffer = new byte[StatxSize];
        var fd = (int)handle.DangerousGetHandle();
        return Statx(fd, "", EmptyPath, WantType, buffer) != 0 ? null : KindName(BitConverter.ToUInt16(buffer, StatxModeOffset));
    }

    // Only for naming what refused to open; nothing is read through it.
    private static string? KindAt(string path)
    {
        var buffer = new byte[StatxSize];
        return Statx(-100, path, 0, WantType, buffer) != 0 ? null : KindName(BitConverter.ToUInt16(buffer, StatxModeOffset));
    }

    private static string? KindName(int mode) => (mode & TypeMask) switch
    {
        RegularType => null,
        0x4000 => FolderKind,
        0x1000 => "a named pipe",
        0x2000 => "a device",
        0x6000 => "a device",
        0xC000 => "a socket",
        _ => "something other than a file",
    };

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Open(string path, int flags, int mode);

    [LibraryImport("libc", EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Statx(int directory, string path, int flags, uint mask, byte[] buffer);
}
