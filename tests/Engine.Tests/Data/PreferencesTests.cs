/*
 * Exercises Preferences, a static key-value store that keeps its values in memory and saves them
 * to preferences.json in the data folder. A test sets values, saves or flushes them, then drops
 * the memory with ResetForTests or rereads the file with Reload, so that later reads show what
 * really reached the disk. Damaged, oversized or odd stores are planted as files and must end up
 * set aside with one warning. The last tests cover how Application chooses the data folder. Since
 * this state belongs to the process, the constructor and Dispose reset it around each test.
 */
using System.Text;

namespace Slicepath.Engine.Tests.Data;

public sealed class PreferencesTests : IDisposable
{
    private readonly TempFolder _temp = new();
    private readonly MemoryLogSink _log = Log.Capture();

    public PreferencesTests()
    {
        // Reset comes before the change of folder, because moving the data folder saves unsaved
        // changes to the old one and would write another test's values there.
        Preferences.ResetForTests();
        Application.UseDataFolder(_temp["data"]);
    }

    public void Dispose()
    {
        // The same order as in the constructor: values a test left unsaved are dropped first, so
        // the move has nothing to write.
        Preferences.ResetForTests();
        // Back to this process's own folder, never the player's real one.
        Application.UseDataFolder(TestDataFolder.Path);
        Log.RemoveSink(_log);
        _temp.Dispose();
    }

    private string StoreFile => _temp["data/preferences.json"];

    private string[] Warnings => _log.Messages(LogLevel.Warning).ToArray();

    /// <summary>
    /// Bare names in ordinal order, so that comparisons do not depend on the order in which the
    /// file system lists them.
    /// </summary>
    private string[] EntriesOfDataFolder() =>
        Directory.GetFileSystemEntries(_temp["data"]).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;

    [Fact]
    public void Values_survive_a_restart_and_are_read_only_as_their_own_type()
    {
        Preferences.SetInt("Level", 7);
        // Zero is also what a missing key reads as, so the later read passes 1 as its default to
        // tell the two apart.
        Preferences.SetInt("HapTic", 0);
        Preferences.SetFloat("Sepo_HighScore", 12.7f);
        Preferences.SetFloat("minus zero", -0f);
        Preferences.SetFloat("tiny", float.Epsilon);
        Preferences.SetFloat("nan", float.NaN);
        Preferences.SetString("level_1", "level_1");
        Preferences.SetString("名前 \"quoted\"", "刀片\n2");
        Preferences.SetString("gone", "soon");
        // A key has one type at a time: setting it as a string replaces the number, so reading it
        // as an int afterwards gives the default.
        Preferences.SetInt("retyped", 5);
        Preferences.SetString("retyped", "five");
        Preferences.DeleteKey("gone");
        Preferences.Save();

        // Beside the store, the lock that copies of the game sharing the folder take in turn.
        Assert.Equal(new[] { FileLock.FolderLockName, "preferences.json" }, EntriesOfDataFolder());
        // Drops the values in memory, so that everything read from here on comes from the file.
        Preferences.ResetForTests();
        Application.UseDataFolder(_temp["data"]);

        Assert.Equal(7, Preferences.GetInt("Level"));
        Assert.True(Preferences.HasKey("HapTic"));
        Assert.Equal(0, Preferences.GetInt("HapTic", 1));
        Assert.Equal(12.7f, Preferences.GetFloat("Sepo_HighScore"));
        // Minus zero and zero compare as equal floats, so only their bits show that the sign
        // survived.
        Assert.Equal(BitConverter.SingleToInt32Bits(-0f), BitConverter.SingleToInt32Bits(Preferences.GetFloat("minus zero", 1f)));
        Assert.Equal(float.Epsilon, Preferences.GetFloat("tiny"));
        Assert.True(float.IsNaN(Preferences.GetFloat("nan")));
        Assert.Equal("level_1", Preferences.GetString("level_1"));
        Assert.Equal("刀片\n2", Preferences.GetString("名前 \"quoted\""));
        Assert.False(Preferences.HasKey("gone"));
        Assert.Equal("five", Preferences.GetString("retyped"));

        // A key of another type reads as the default given.
        Assert.Equal(-1, Preferences.GetInt("retyped", -1));
        Assert.Equal(3f, Preferences.GetFloat("Level", 3f));
        Assert.Equal("none", Preferences.GetString("Level", "none"));
        Assert.Equal(0, Preferences.GetInt("never set"));
        Assert.True(Preferences.TryGetInt("Level", out var level) && level == 7);
        Assert.False(Preferences.TryGetInt("retyped", out _) || Preferences.TryGetInt("Sepo_HighScore", out _) || Preferences.TryGetInt("never set", out _));
        Assert.Equal("", Preferences.GetString("never set"));

        // No Save follows, yet the key is still gone after the file is read again, so the deletion
        // must have reached the disk by then.
        Preferences.DeleteAll();
        Preferences.Reload();
        Assert.False(Preferences.HasKey("Level"));
        Assert.Empty(Warnings);
    }

    [Fact]
    public void A_change_reaches_the_disk_at_the_end_of_the_frame_and_nothing_is_created_before_a_change()
    {
        Assert.Equal(0, Preferences.GetInt("Level"));
        // With nothing changed, neither a flush nor an explicit Save may create even the folder.
        Preferences.FlushIfDirty();
        Preferences.Save();
        Assert.False(Directory.Exists(_temp["data"]));

        Preferences.SetInt("Level", 3);
        Preferences.FlushIfDirty();

        // Dropping the memory without a save is what a crash right after the frame would do.
        Preferences.ResetForTests();
        Preferences.UseFolder(_temp["data"]);
        Assert.Equal(3, Preferences.GetInt("Level"));
        Assert.Equal(new[] { FileLock.FolderLockName, "preferences.json" }, EntriesOfDataFolder());
    }

    /// <summary>
    /// The names are matched as strings in the test below, where an unknown one would fall through
    /// to an empty file.
    /// </summary>
    public static TheoryData<string> Corruptions() => new() { "garbage bytes", "truncated", "good text then garbage", "wrong value types", "folder" };

    [Theory]
    [MemberData(nameof(Corruptions))]
    public void An_unusable_store_gives_defaults_and_a_warning_and_is_kept_aside_untouched(string corruption)
    {
        Preferences.SetInt("Level", 5);
        Preferences.SetInt("HapTic", 1);
        Preferences.Save();
        // The saved bytes are the base for the damaged versions, so those follow the format the
        // writer really uses.
        var good = File.ReadAllBytes(StoreFile);

        // Among the wrong types, "five" is text in the int section, 3000000000 is above the
        // largest int, 2147483647, and true is no float; only HapTic is sound. The folder case
        // takes the empty array but does not use it.
        byte[] bad = corruption switch
        {
            "garbage bytes" => [0xFF, 0xFE, 0x00, 0x81, 0x7B, 0x22, 0xC3],
            "truncated" => good[..(good.Length / 2)],
            "good text then garbage" => [.. good, .. "\0\0}}junk"u8],
            "wrong value types" => Encoding.UTF8.GetBytes("""{"int": {"Level": "five", "HapTic": 1, "big": 3000000000}, "float": {"f": true}}"""),
            _ => [],
        };
        if (corruption == "folder")
        {
            // The file has to go first, since a folder cannot be created where a file stands. The
            // file inside it shows later that the folder was moved with its contents.
            File.Delete(StoreFile);
            Directory.CreateDirectory(StoreFile);
            File.WriteAllBytes(Path.Combine(StoreFile, "inside.txt"), good);
        }
        else
        {
            File.WriteAllBytes(StoreFile, bad);
        }

        Preferences.Reload();

        // One warning for the whole store, however many entries are bad: the wrong types case has
        // three.
        var warning = Assert.Single(Warnings);
        Assert.Contains(StoreFile, warning);
        // Level reads as 0 in all cases. With garbage after sound text this means that the sound
        // part is not used either, although it could be parsed alone.
        Assert.Equal(0, Preferences.GetInt("Level"));
        // Entries that were sound are kept when only some are bad.
        Assert.Equal(corruption == "wrong value types" ? 1 : 0, Preferences.GetInt("HapTic"));
        var aside = Assert.Single(EntriesOfDataFolder(), e => e.StartsWith("preferences.json.bad-", StringComparison.Ordinal));
        Assert.Contains(aside, warning);
        var asidePath = _temp[Path.Combine("data", aside)];
        if (corruption == "folder") Assert.Equal(good, File.ReadAllBytes(Path.Combine(asidePath, "inside.txt")));
        else Assert.Equal(bad, File.ReadAllBytes(asidePath));
        // Level was set first but HapTic is written first, so the writer sorts its keys; the
        // indent is four spaces.
        if (corruption == "good text then garbage")
            Assert.StartsWith("{\n    \"int\": {\n        \"HapTic\": 1,\n        \"Level\": 5", File.ReadAllText(asidePath));

        // The store must be usable again after the damage: a new file is written, reading it adds
        // no warning, and the copy set aside keeps its bytes.
        Preferences.SetInt("Level", 6);
        Preferences.Save();
        Preferences.Reload();

        Assert.Equal(6, Preferences.GetInt("Level"));
        Assert.Single(Warnings);
        if (corruption != "folder") Assert.Equal(bad, File.ReadAllBytes(asidePath));
    }

    [Theory]
    [InlineData("an emoji damaged by one byte")]
    [InlineData("an escaped lone surrogate in a value")]
    [InlineData("an escaped lone surrogate in a key")]
    [InlineData("an escaped lone surrogate in a section name")]
    [InlineData("a raw lone surrogate")]
    public void A_store_holding_broken_unicode_is_kept_aside_and_its_sound_entries_are_kept(string damage)
    {
        Preferences.SetInt("Level", 5);
        Preferences.SetString("name", "刀😀");
        Preferences.Save();
        var good = File.ReadAllText(StoreFile);
        var bad = damage switch
        {
            // The writer escapes the pair; one changed digit leaves its first half alone.
            "an emoji damaged by one byte" => Encoding.UTF8.GetBytes(good.Replace("\\uDE00", "\\uAE00", StringComparison.OrdinalIgnoreCase)),
            "an escaped lone surrogate in a value" => Encoding.UTF8.GetBytes(good.Replace("刀", "\\uD800", StringComparison.Ordinal)),
            "an escaped lone surrogate in a key" => Encoding.UTF8.GetBytes(good.Replace("\"name\"", "\"na\\uDFFFme\"", StringComparison.Ordinal)),
            "an escaped lone surrogate in a section name" => Encoding.UTF8.GetBytes(good.Replace("\"string\"", "\"\\uD800\"", StringComparison.Ordinal)),
            // What a lone surrogate looks like when written as if it were a character: not UTF-8.
            _ => Encoding.UTF8.GetBytes(good).SelectMany(b => b == (byte)'5' ? new byte[] { 0xED, 0xA0, 0x80 } : [b]).ToArray(),
        };
        // Guards the replacements above: should the writer's format change, they would find
        // nothing to replace and the test would run on a sound file.
        Assert.NotEqual(Encoding.UTF8.GetBytes(good), bad);
        File.WriteAllBytes(StoreFile, bad);

        Preferences.Reload();

        var warning = Assert.Single(Warnings);
        Assert.Contains(StoreFile, warning);
        // An escaped surrogate leaves the file readable as JSON, so the sound Level is kept. The
        // raw bytes are not valid UTF-8, and then nothing of the file is used.
        Assert.Equal(damage == "a raw lone surrogate" ? 0 : 5, Preferences.GetInt("Level"));
        // The name is lost in every case, whether its value, its key, its section or the whole
        // file is broken, and reads as the empty default.
        Assert.Equal("", Preferences.GetString("name"));
        var aside = Assert.Single(EntriesOfDataFolder(), e => e.StartsWith("preferences.json.bad-", StringComparison.Ordinal));
        Assert.Equal(bad, File.ReadAllBytes(_temp[Path.Combine("data", aside)]));

        Preferences.SetString("name", "again");
        Preferences.Save();
        Preferences.Reload();
        Assert.Equal("again", Preferences.GetString("name"));
        Assert.Equal(bad, File.ReadAllBytes(_temp[Path.Combine("data", aside)]));
        Assert.Single(Warnings);
    }

    [Fact]
    public void Loading_the_store_removes_the_temporary_file_of_a_save_cut_short_long_ago()
    {
        Directory.CreateDirectory(_temp["data"]);
        File.WriteAllText(StoreFile, """{"int": {"Level": 2}}""");
        // The name has the form of the store's own temporaries, with 32 lower-case hex digits. The
        // recent one differs only in its digits and date, so its age alone saves it.
        var cutShort = _temp["data/.preferences.json.00112233445566778899aabbccddeeff.tmp"];
        File.WriteAllText(cutShort, """{"int": {"Lev""");
        File.SetLastWriteTimeUtc(cutShort, DateTime.UtcNow - TimeSpan.FromDays(3));
        const string recent = ".preferences.json.ffeeddccbbaa99887766554433221100.tmp";
        File.WriteAllText(_temp[Path.Combine("data", recent)], "{");

        // The first read loads the store, and the loading does the clearing up; nothing is saved
        // in this test.
        Assert.Equal(2, Preferences.GetInt("Level"));

        // The folder's lock file is absent here, so loading and clearing up do not create it,
        // unlike a save.
        Assert.Equal(new[] { recent, "preferences.json" }, EntriesOfDataFolder());
        Assert.Empty(Warnings);
    }

    [Fact]
    public void A_second_bad_store_is_set_aside_beside_the_first_and_overwrites_nothing()
    {
        File.WriteAllText(Path.Combine(Directory.CreateDirectory(_temp["data"]).FullName, "preferences.json"), "{ first");
        Preferences.Reload();
        File.WriteAllText(StoreFile, "{ second");
        Preferences.Reload();

        var asides = EntriesOfDataFolder().Where(e => e.StartsWith("preferences.json.bad-", StringComparison.Ordinal)).ToArray();
        // Both are set aside within moments of each other, so their names must differ even when
        // made at nearly the same time.
        Assert.Equal(2, asides.Length);
        Assert.Equal(new[] { "{ first", "{ second" },
            asides.Select(a => File.ReadAllText(_temp[Path.Combine("data", a)])).Order(StringComparer.Ordinal));
        Assert.Equal(2, Warnings.Length);
    }

    [Fact]
    public void An_unwritable_folder_warns_once_and_the_game_goes_on_with_the_values_in_memory()
    {
        // A file where the folder should be: no folder can be created there, whoever runs the test.
        File.WriteAllText(_temp["blocker"], "not a folder");
        // Moves only the preferences, not the whole data folder as Application.UseDataFolder does.
        Preferences.UseFolder(_temp["blocker/prefs"]);

        // Four attempts to save follow, before and after a further change. Only the first may
        // warn, or a game that flushes each frame would fill its log.
        Preferences.SetInt("Level", 2);
        Preferences.FlushIfDirty();
        Preferences.FlushIfDirty();
        Preferences.SetInt("Level", 3);
        Preferences.FlushIfDirty();
        Preferences.Save();

        var warning = Assert.Single(Warnings);
        Assert.Contains(_temp["blocker/prefs/preferences.json"], warning);
        Assert.Equal(3, Preferences.GetInt("Level"));
        Assert.Equal("not a folder", File.ReadAllText(_temp["blocker"]));
    }

    [Fact]
    public void A_store_kept_as_a_link_is_written_through_and_stays_a_link()
    {
        var synced = _temp.Write("synced/slicepath-preferences.json", """{"int": {"Stars_1": 2}}""");
        Directory.CreateDirectory(_temp["data"]);
        File.CreateSymbolicLink(StoreFile, synced);

        Assert.Equal(2, Preferences.GetInt("Stars_1"));
        Preferences.SetInt("Stars_2", 3);
        Preferences.Save();

        // The save must replace the file the link points to. Replacing the path itself would leave
        // a plain file here and the old values in the synced one.
        Assert.Equal(synced, new FileInfo(StoreFile).LinkTarget);
        Preferences.ResetForTests();
        Preferences.UseFolder(_temp["synced-elsewhere-unused"]);
        Assert.Contains("\"Stars_2\": 3", File.ReadAllText(synced));
        // The file is alone in its folder: the save left no temporary beside it, and the lock was
        // not put there.
        Assert.Equal(new[] { "slicepath-preferences.json" }, Directory.GetFileSystemEntries(_temp["synced"]).Select(Path.GetFileName));
        Assert.Empty(Warnings);
    }

    [Fact]
    public void A_named_pipe_in_place_of_the_store_is_set_aside_with_one_line_and_never_waited_on()
    {
        if (!OperatingSystem.IsLinux()) return;
        NotRegularFiles.NamedPipe(StoreFile);

        // Reading a pipe that has no writer would block for good, so the store has to look at the
        // kind of file before opening it. The time limit turns a hang into a failed test.
        Assert.Equal(0, NotRegularFiles.Within5Seconds(() => Preferences.GetInt("Level")));
        Preferences.SetInt("Level", 4);
        Preferences.Save();

        var warning = Assert.Single(Warnings);
        Assert.Contains($"preferences file {StoreFile} is unusable: it is a named pipe, not a regular file", warning);
        // The pipe was moved out of the way, so the save could put a regular file at the same
        // path, which is now read back.
        Preferences.Reload();
        Assert.Equal(4, Preferences.GetInt("Level"));
    }

    [Theory]
    [InlineData("bytes", "more than the 1 MiB such a file can be")]
    [InlineData("keys", "it holds 10001 keys, more than the 10000 a store may hold")]
    public void A_store_beyond_the_limits_is_set_aside_whole_with_one_line(string beyond, string problem)
    {
        // One key above the limit for the keys case. For the bytes case three values of 400,000
        // characters make 1,200,000, above 1 MiB, which is 1,048,576.
        var keys = beyond == "keys" ? PreferencesFile.MaxEntries + 1 : 3;
        var values = Enumerable.Range(0, keys).ToDictionary(i => $"k{i}", i => (object)(beyond == "bytes" ? new string('x', 400_000) : (object)i));
        // The text is made with the formatter directly, because a store that is too large would be
        // refused when saved through Preferences.
        var text = PreferencesFile.Format(values);
        File.WriteAllText(Path.Combine(Directory.CreateDirectory(_temp["data"]).FullName, "preferences.json"), text);

        // In the keys case the file holds 1 for k1, so 0 shows that no entry is taken over, unlike
        // a store with a few bad values.
        Assert.Equal(0, Preferences.GetInt("k1"));

        var warning = Assert.Single(Warnings);
        Assert.Contains(problem, warning);
        Assert.Contains("starting from default preferences", warning);
        var aside = Assert.Single(EntriesOfDataFolder(), e => e.StartsWith("preferences.json.bad-", StringComparison.Ordinal));
        Assert.Equal(text, File.ReadAllText(_temp[Path.Combine("data", aside)]));
    }

    [Fact]
    public void A_store_that_would_grow_beyond_the_limit_is_not_written_and_says_so_once()
    {
        Preferences.SetInt("Level", 2);
        Preferences.Save();
        var before = File.ReadAllText(StoreFile);

        // The value alone has as many characters as the store may have bytes, so its key, quotes
        // and braces push the file over the limit.
        Preferences.SetString("huge", new string('x', (int)PreferencesFile.MaxBytes));
        Preferences.Save();
        // The huge value is still in memory, so this change cannot be saved either; the file keeps
        // its old text and the warning is not repeated.
        Preferences.SetInt("Level", 3);
        Preferences.FlushIfDirty();
        Preferences.Save();

        var warning = Assert.Single(Warnings);
        Assert.Contains($"preferences could not be saved to {StoreFile}: it would be ", warning);
        Assert.Contains("more than the 1 MiB a store may be", warning);
        Assert.Equal(before, File.ReadAllText(StoreFile));
        Assert.Equal(3, Preferences.GetInt("Level"));
    }

    [Fact]
    public void Moving_the_data_folder_saves_unsaved_changes_where_they_were_made_and_reads_the_new_store()
    {
        Preferences.SetInt("Level", 4);
        Preferences.Save();
        var elsewhere = Directory.CreateDirectory(_temp["elsewhere"]).FullName;
        const string otherStore = """{"int": {"Level": 9}}""";
        File.WriteAllText(Path.Combine(elsewhere, "preferences.json"), otherStore);
        // Left unsaved on purpose: the move below has to write it to the old folder before the new
        // store is read.
        Preferences.SetInt("HapTic", 1);

        Application.UseDataFolder(elsewhere);

        Assert.Equal(9, Preferences.GetInt("Level"));
        // Nothing is carried over to the new folder: HapTic is unknown there, and the file found
        // there keeps its text.
        Assert.False(Preferences.HasKey("HapTic"));
        Assert.Equal(otherStore, File.ReadAllText(Path.Combine(elsewhere, "preferences.json")));
        Application.UseDataFolder(_temp["data"]);
        Assert.Equal(4, Preferences.GetInt("Level"));
        Assert.Equal(1, Preferences.GetInt("HapTic"));
        Assert.Empty(Warnings);
    }

    /// <summary>
    /// An XDG_DATA_HOME that is missing, empty or relative is passed over, and so is such a HOME.
    /// The account's home counts only when it is a real home: "/", a folder that does not exist and
    /// an empty name all give null.
    /// </summary>
    [Theory]
    [InlineData("/xdg/data", "/home/player", "", "/xdg/data/slicepath")]
    [InlineData(null, "/home/player", "", "/home/player/.local/share/slicepath")]
    [InlineData("", "/home/player", "", "/home/player/.local/share/slicepath")]
    [InlineData("relative/data", "/home/player", "", "/home/player/.local/share/slicepath")]
    // No HOME: the account's own home when it has one, else none at all.
    [InlineData(null, null, "account", "account/.local/share/slicepath")]
    [InlineData(null, "", "account", "account/.local/share/slicepath")]
    [InlineData(null, "relative/home", "account", "account/.local/share/slicepath")]
    [InlineData(null, null, "/", null)]
    [InlineData(null, null, "/nonexistent", null)]
    [InlineData(null, null, "", null)]
    public void The_data_folder_follows_xdg_data_home_then_home_then_the_account(string? xdgDataHome, string? home, string account, string? expected)
    {
        if (OperatingSystem.IsWindows()) return; // there it is the roaming application data folder
        // "account" stands for a folder in the temporary folder that really exists. The other
        // values are passed as they are.
        var accountHome = account == "account" ? _temp["account"] : account;
        Directory.CreateDirectory(_temp["account"]);
        // Puts the same real folder into the expected path; the cases without "account/" come out
        // unchanged.
        expected = expected?.Replace("account/", _temp["account"] + "/", StringComparison.Ordinal);
        Assert.Equal(expected, Application.DefaultDataFolder(xdgDataHome, home, () => accountHome));
    }

    [Fact]
    public void A_run_with_no_home_keeps_everything_in_one_private_folder_and_says_where()
    {
        // The folder is created in the system's temporary folder and not in this test's own, so
        // the test has to delete it itself.
        var folder = Application.FolderForThisRun();
        try
        {
            Assert.Empty(Directory.EnumerateFileSystemEntries(folder));
            // Reading, writing and entering for the owner and nothing for others, which is mode
            // 700.
            if (!OperatingSystem.IsWindows()) Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(folder));
            var warning = Assert.Single(Warnings);
            Assert.Contains($"keeps its settings, stars, levels and log in {folder} only", warning);
            // A second call must give a new folder, so two runs without a home do not share their
            // files.
            var next = Application.FolderForThisRun();
            Directory.Delete(next);
            Assert.NotEqual(folder, next);
        }
        finally
        {
            // Deleting without the recursive flag throws if anything is left inside, so this also
            // requires the folder to be still empty.
            Directory.Delete(folder);
        }
    }

    [Fact]
    public void A_run_with_no_home_and_no_writable_temporary_folder_keeps_nothing_and_says_so()
    {
        // The first argument makes the folder and fails here; the second is the temporary folder
        // to name. A path comes back all the same, though nothing exists there, so callers need
        // not handle null.
        var folder = Application.FolderForThisRun(() => throw new UnauthorizedAccessException("Access to the path '/locked/slicepath-x' is denied."), "/locked");
        Assert.StartsWith("/locked/slicepath-", folder.Replace('\\', '/'), StringComparison.Ordinal);
        Assert.False(Directory.Exists(folder));
        var warning = Assert.Single(Warnings);
        Assert.Contains("no folder of its own can be made in the temporary folder /locked (Access to the path '/locked/slicepath-x' is denied.), so this run keeps nothing", warning);
    }

    [Fact]
    public void The_streaming_assets_folder_lies_in_the_data_folder_unless_set()
    {
        Assert.Equal(Path.Combine(_temp["data"], "StreamingAssets"), Application.StreamingAssetsPath);
        Application.SetStreamingAssetsFolder(_temp["levels"]);
        try
        {
            Assert.Equal(_temp["levels"], Application.StreamingAssetsPath);
        }
        finally
        {
            // Null takes the setting back, and the path follows the data folder again. It is
            // static, so it is undone even when the check fails.
            Application.SetStreamingAssetsFolder(null);
        }
        Assert.Equal(Path.Combine(_temp["data"], "StreamingAssets"), Application.StreamingAssetsPath);
        Assert.Equal(Path.Combine(_temp["data"], "preferences.json"), Preferences.FilePath);
    }
}
