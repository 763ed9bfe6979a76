
/*
 * Checks the life of a scratch folder: Create makes a private one with an unpredictable name,
 * Dispose deletes it, and RemoveStale clears those that earlier runs left behind. The second test
 * builds its own root with one entry for each reason to keep or delete, so the real temp folder is
 * not touched.
 */
namespace Slicepath.Engine.Tests.Data;

/// <summary>The private data folders the level checker and --ship-level play in.</summary>
public sealed class ScratchFolderTests
{
    [Fact]
    public void Each_run_gets_a_fresh_folder_of_its_own_that_no_one_else_can_enter_and_that_goes_at_the_end()
    {
        // Kept outside the using block, because the path is needed after the folder has been
        // disposed.
        string first;
        using (var a = ScratchFolder.Create("test"))
        using (var b = ScratchFolder.Create("test"))
        {
            first = a.Path;
            Assert.NotEqual(a.Path, b.Path);
            Assert.StartsWith(Path.Combine(Path.GetTempPath(), "slicepath-test-"), a.Path);
            // The process id alone would let anyone put a link where the next run will write.
            Assert.DoesNotContain(Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture), Path.GetFileName(a.Path)["slicepath-test-".Length..]);
            // The mode must be exactly 700: the owner alone may list, write and enter. Windows has
            // no such mode to read.
            if (!OperatingSystem.IsWindows()) Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(a.Path));
        }
        Assert.False(Directory.Exists(first));
    }

    [Fact]
    public void Folders_left_by_killed_runs_go_once_they_are_old_and_nothing_else_does()
    {
        var root = Directory.CreateTempSubdirectory("slicepath-scratch-root-").FullName;
        try
        {
            var old = Directory.CreateDirectory(Path.Combine(root, "slicepath-ship-old")).FullName;
            File.WriteAllText(Path.Combine(old, "preferences.json"), "{}");
            // Set after the file is written, since adding a file renews the folder's own time.
            Directory.SetLastWriteTimeUtc(old, DateTime.UtcNow - TimeSpan.FromHours(2));
            var recent = Directory.CreateDirectory(Path.Combine(root, "slicepath-ship-recent")).FullName;
            var kept = Directory.CreateDirectory(Path.Combine(root, "kept")).FullName;
            // The link has the right prefix but leads to an old folder without it; neither the
            // link nor its target may go.
            var link = Path.Combine(root, "slicepath-ship-link");
            Directory.CreateSymbolicLink(link, kept);
            Directory.SetLastWriteTimeUtc(kept, DateTime.UtcNow - TimeSpan.FromHours(2));
            // Old enough to go, but its prefix is not the one asked for.
            var other = Directory.CreateDirectory(Path.Combine(root, "slicepath-check-old")).FullName;
            Directory.SetLastWriteTimeUtc(other, DateTime.UtcNow - TimeSpan.FromHours(2));

            ScratchFolder.RemoveStale(root, "slicepath-ship-");

            // Of the five entries only slicepath-ship-old is gone, being old, a real folder and of
            // the right prefix.
            Assert.Equal(new[] { "kept", "slicepath-check-old", "slicepath-ship-link", "slicepath-ship-recent" },
                Directory.GetFileSystemEntries(root).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}
