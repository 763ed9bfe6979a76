namespace Slicepath.Engine;

/// <summary>
/// A data folder of a command's own in the system's temporary folder (the level checker and --ship-level play
/// there, so the player's data stays out of it): made fresh for each run with a name nobody can guess, open to
/// this user alone, never one that was there before, and removed at the end. Folders of killed runs are removed
/// by a later run once they are an hour old.
/// </summary>
public sealed class ScratchFolder : IDisposable
{
    internal static readonly TimeSpan StaleAfter = TimeSpan.FromHours(1);

    private ScratchFolder(string path)
    {
        Path = path;
    }

    public string Path { get; }

    /// <summary>A new folder "slicepath-KIND-…" (mode 0700 on Unix, made exclusively by the system).</summary>
    public static ScratchFolder Create(string kind)
    {
        var prefix = $"slicepath-{kind}-";
        RemoveStale(System.IO.Path.GetTempPath(), prefix);
        return new ScratchFolder(Directory.CreateTempSubdirectory(prefix).FullName);
    }

    public void Dispose() => TryRemove(Path);

    /// <summary>Removes folders named <paramref name="prefix"/>… in <paramref name="root"/> untouched for longer
    /// than <see cref="StaleAfter"/>; links and files of that name are left alone.</summary>
    internal static void RemoveStale(string root, string prefix)
    {
        try
        {
            foreach (var folder in Directory.EnumerateDirectories(root, prefix + "*"))
            {
                var info = new DirectoryInfo(folder);
                if (info.LinkTarget is not null || DateTime.UtcNow - info.LastWriteTimeUtc <= StaleAfter) continue;
                TryRemove(folder);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Another user's folders, or a temporary folder that cannot be read: left as they are.
        }
    }

    private static void TryRemove(string folder)
    {
        try
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Removed by a later run once it is old.
        }
    }
}
