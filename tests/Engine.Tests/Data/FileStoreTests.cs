/*
 * Checks that FileStore puts text on disk whole or not at all, for one file or several together,
 * and that a failure returns false with a single warning and leaves earlier content alone. The
 * tests use real files in a TempFolder of their own, provoke failures by putting a folder or file
 * in the way, and compare directory listings to show that no temporary file stays behind. Log
 * messages are part of the contract, so a captured sink is read as well.
 */
namespace Slicepath.Engine.Tests.Data;

public sealed class FileStoreTests : IDisposable
{
    private readonly TempFolder _temp = new();
    private readonly MemoryLogSink _log = Log.Capture();

    public void Dispose()
    {
        // The log is shared by the whole process; a sink left in it would go on collecting
        // messages from later tests.
        Log.RemoveSink(_log);
        _temp.Dispose();
    }

    [Fact]
    public void Writing_creates_the_folders_replaces_the_whole_file_and_leaves_no_temporary_file()
    {
        var path = _temp["StreamingAssets/deeper/Level_3.json"];

        // Longer than the second text, so that writing over it in place without cutting the file
        // would leave a tail behind.
        Assert.True(FileStore.WriteTextAtomically(path, "a long first text that is longer than the second {\"刀片ID\": 1}"));
        Assert.True(FileStore.WriteTextAtomically(path, "{\"刀片ID\": 2}"));

        // Comparing bytes also pins the encoding to UTF-8 without a byte order mark, which
        // ReadAllText would silently strip.
        Assert.Equal("{\"刀片ID\": 2}"u8.ToArray(), File.ReadAllBytes(path));
        Assert.Equal(new[] { path }, Directory.GetFileSystemEntries(_temp["StreamingAssets/deeper"]));
        Assert.Empty(_log.Records);
    }

    [Theory]
    [InlineData("a folder in the way", "Level_1.json")]
    [InlineData("a file where a folder should be", "blocker/Level_1.json")]
    [InlineData("an empty path", "")]
    public void A_failed_write_returns_false_with_a_warning_naming_the_file_and_leaves_what_was_there(string situation, string relative)
    {
        // A folder holding the target's name cannot be replaced by a file, and no folder can be
        // made beneath "blocker", which is a file.
        Directory.CreateDirectory(_temp["Level_1.json"]);
        File.WriteAllText(_temp["blocker"], "untouched");
        var path = relative.Length == 0 ? "" : _temp[relative];

        Assert.False(FileStore.WriteTextAtomically(path, "{}"), situation);

        var warning = Assert.Single(_log.Messages(LogLevel.Warning));
        Assert.StartsWith($"could not write {path}: ", warning);
        Assert.Equal("untouched", File.ReadAllText(_temp["blocker"]));
        Assert.Empty(Directory.GetFileSystemEntries(_temp["Level_1.json"]));
        // Just the two entries set up above, so the failed write left nothing of its own.
        Assert.Equal(2, Directory.GetFileSystemEntries(_temp.Path).Length);
    }

    [Fact]
    public void A_write_removes_only_our_own_temporary_files_left_long_ago_and_never_one_still_being_written()
    {
        const string digits = "0123456789abcdef0123456789abcdef";
        var folder = Directory.CreateDirectory(_temp["data"]).FullName;
        var longAgo = DateTime.UtcNow - TimeSpan.FromHours(1);
        // Returns the name so that one call can both create a file and list it as expected to
        // stay. Backdating by an hour makes a file old enough for the cleanup.
        string Leftover(string name, bool stale = true)
        {
            var file = Path.Combine(folder, name);
            File.WriteAllText(file, "{\"half");
            if (stale) File.SetLastWriteTimeUtc(file, longAgo);
            return name;
        }
        Leftover($".preferences.json.{digits}.tmp");
        Leftover($".Level_3.json.{digits}.tmp");
        // The cleanup looks for a dot, a file name, a dot, 32 lower-case hex digits and ".tmp".
        // The entries miss this in turn: too recent, another shape, upper-case digits, too few
        // digits, no file name, no leading dot, a further ending. The last two are a folder and
        // the file written below.
        var kept = new List<string>
        {
            // Perhaps another copy of the game, saving right now.
            Leftover($".Level_3.json.{digits.Replace('0', '9')}.tmp", stale: false),
            Leftover("notes.tmp"),
            Leftover($".Level_3.json.{digits.ToUpperInvariant()}.tmp"),
            Leftover(".Level_3.json.1234.tmp"),
            Leftover($".{digits}.tmp"),
            Leftover($"Level_3.json.{digits}.tmp"),
            Leftover($".Level_3.json.{digits}.tmp.bak"),
            $".folder.{digits}.tmp",
            "Level_1.json",
        };
        // A folder whose name fits the pattern must stay too. The index counts from the end, so
        // this line has to come before anything is added to the list.
        Directory.CreateDirectory(Path.Combine(folder, kept[^2]));
        var writing = FileStore.BeginTemporary(Path.Combine(folder, "Level_4.json"));
        try
        {
            // Backdated like the leftovers, so age does not protect it: it stays because its write
            // has begun and not ended.
            kept.Add(Leftover(Path.GetFileName(writing)));

            Assert.True(FileStore.WriteTextAtomically(Path.Combine(folder, "Level_1.json"), "{}"));

            // Both sides are sorted, because the file system promises no order for its entries.
            Assert.Equal(kept.Order(StringComparer.Ordinal), Directory.GetFileSystemEntries(folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
            var info = Assert.Single(_log.Messages(LogLevel.Info));
            Assert.StartsWith($"removed 2 temporary files of interrupted writes from {folder}: ", info);
            Assert.Contains($".Level_3.json.{digits}.tmp", info);
            Assert.Empty(_log.Messages(LogLevel.Warning));
        }
        finally
        {
            // The record of writes in progress is static, so the name is taken off even when an
            // assertion fails.
            FileStore.EndTemporary(writing);
        }
    }

    /// <summary>
    /// In the first case the second text has nowhere to be written, as its folder is a file. In the
    /// second a folder holds the target's name, so the failure comes when the files are put in
    /// place, and the first file must still end with its old text.
    /// </summary>
    [Theory]
    [InlineData("the second text cannot be written", "blocker/Level_1.solution.json")]
    [InlineData("the second file cannot be put in place", "Level_1.json")]
    public void Files_written_together_end_all_new_or_all_as_they_were(string situation, string second)
    {
        var first = _temp.Write("Level_2.json", "old level");
        _temp.Write("blocker", "untouched");
        Directory.CreateDirectory(_temp["Level_1.json"]);
        var before = Directory.GetFileSystemEntries(_temp.Path).Order(StringComparer.Ordinal).ToArray();

        Assert.False(FileStore.WriteTextsTogether([(first, "new level"), (_temp[second], "new solution")]), situation);

        Assert.Equal("old level", File.ReadAllText(first));
        Assert.Equal(before, Directory.GetFileSystemEntries(_temp.Path).Order(StringComparer.Ordinal));
        Assert.Empty(Directory.GetFileSystemEntries(_temp["Level_1.json"]));
        var warning = Assert.Single(_log.Messages(LogLevel.Warning));
        Assert.StartsWith($"could not write {first} and {_temp[second]}: ", warning);

        // With nothing in the way both land, one of them new.
        Assert.True(FileStore.WriteTextsTogether([(first, "new level"), (_temp["Level_2.solution.json"], "new solution")]));
        Assert.Equal(("new level", "new solution"), (File.ReadAllText(first), File.ReadAllText(_temp["Level_2.solution.json"])));
    }
}
