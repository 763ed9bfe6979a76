using System.Diagnostics;

namespace Slicepath.Engine;

/// <summary>
/// An exclusive lock on a lock file, held by one program (or one store of this program) at a time, so that copies
/// of the game sharing a data folder read, change and write a file they share one after another. The lock goes
/// with the process: a copy that is killed holds nothing. The lock file itself stays, empty.
/// </summary>
public sealed class FileLock : IDisposable
{
    /// <summary>The lock file of a folder whose shared files (the preferences, the event log) copies of the game
    /// change one at a time.</summary>
    public const string FolderLockName = ".slicepath.lock";

    private static readonly TimeSpan RetryEvery = TimeSpan.FromMilliseconds(5);

    private FileStream? _held;

    private FileLock(FileStream held)
    {
        _held = held;
    }

    /// <summary>
    /// Takes the lock of <paramref name="path"/> (creating the file and its folder when missing), waiting at most
    /// <paramref name="wait"/> for another holder to let go; <see cref="TimeSpan.Zero"/> tries once. Null when it is
    /// not taken: <paramref name="busy"/> is true when someone else holds it, false when the lock file cannot be
    /// made at all (<paramref name="problem"/> says why).
    /// </summary>
    public static FileLock? TryTake(string path, TimeSpan wait, out bool busy, out string problem)
    {
        ArgumentNullException.ThrowIfNull(path);
        var deadline = Stopwatch.GetTimestamp() + (long)(wait.TotalSeconds * Stopwatch.Frequency);
        while (true)
        {
            try
            {
                var folder = Path.GetDirectoryName(Path.GetFullPath(path));
                if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
                // Sharing nothing is an exclusive lock of the whole file on every system .NET runs on.
                var held = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, bufferSize: 1);
                busy = false;
                problem = "";
                return new FileLock(held);
            }
            catch (Exception e) when (e is DirectoryNotFoundException or UnauthorizedAccessException or NotSupportedException or ArgumentException or PathTooLongException)
            {
                busy = false;
                problem = e.Message.TrimEnd('.');
                return null;
            }
            catch (IOException e) when (IsHeldElsewhere(e))
            {
                if (Stopwatch.GetTimestamp() >= deadline)
                {
                    busy = true;
                    problem = "another copy of the game holds it";
                    return null;
                }
                Thread.Sleep(RetryEvery);
            }
            catch (IOException e)
            {
                busy = false;
                problem = e.Message.TrimEnd('.');
                return null;
            }
        }
    }

    // The lock is taken by someone else: EWOULDBLOCK from the lock call on Unix, a sharing violation on Windows.
    private static bool IsHeldElsewhere(IOException e) =>
        e.GetType() == typeof(IOException) && (e.HResult == 11 || e.HResult == unchecked((int)0x80070020));

    /// <summary>Takes the lock of <paramref name="folder"/>'s shared files (<see cref="FolderLockName"/>).</summary>
    public static FileLock? TryTakeFolder(string folder, TimeSpan wait, out bool busy, out string problem) =>
        TryTake(Path.Combine(folder, FolderLockName), wait, out busy, out problem);

    public void Dispose()
    {
        var held = _held;
        _held = null;
        held?.Dispose();
    }
}
