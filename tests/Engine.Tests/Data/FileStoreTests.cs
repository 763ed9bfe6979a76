/*
 * Exercises FileStore on real files: single atomic writes, group writes that must land together or
 * not at all, and the clearing up of what interrupted writes leave behind. Each test works in its
 * own temporary folder and reads the captured log, since a failure shows itself as a false result
 * plus a warning. Interruptions are staged through the static StepReached hook, which throws at a
 * named step; FinishInterruptedWrites or the next group write then has to repair the folder from
 * the journal left there.
 */
namespace Slicepath.Engine.Tests.Data;

public sealed class FileStoreTests : IDisposable
{
    private readonly TempFolder _temp = new();
    private readonly MemoryLogSink _log = Log.Capture();

    public void Dispose()
    {
        // The sink is attached to the static Log, so it has to be taken off again or it would go
        // on collecting the messages of later tests.
        Log.RemoveSink(_log);
        _temp.Dispose();
    }

    [Fact]
    public void Writing_creates_the_folders_replaces_the_whole_file_and_leaves_no_temporary_file()
    {
        var path = _temp["StreamingAssets/deeper/Level_3.json"];

        // The first text is the longer one, so writing the second over it without cutting the file
        // would leave a visible tail.
        Assert.True(FileStore.WriteTextAtomically(path, "a long first text that is longer than the second {\"刀片ID\": 1}"));
        Assert.True(FileStore.WriteTextAtomically(path, "{\"刀片ID\": 2}"));

        // Comparing bytes rather than text also rules out a byte order mark, which reading as text
        // would hide.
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
        // Both obstacles stand in every case: a folder named Level_1.json, which a file cannot
        // replace, and a file named blocker, under which no folder can be made. The empty path is
        // passed as it is, not joined to the temporary folder.
        Directory.CreateDirectory(_temp["Level_1.json"]);
        File.WriteAllText(_temp["blocker"], "untouched");
        var path = relative.Length == 0 ? "" : _temp[relative];

        Assert.False(FileStore.WriteTextAtomically(path, "{}"), situation);

        var warning = Assert.Single(_log.Messages(LogLevel.Warning));
        Assert.StartsWith($"could not write {path}: ", warning);
        Assert.Equal("untouched", File.ReadAllText(_temp["blocker"]));
        Assert.Empty(Directory.GetFileSystemEntries(_temp["Level_1.json"]));
        // The two entries are the obstacles themselves, so a temporary file left by the failed
        // write would make three.
        Assert.Equal(2, Directory.GetFileSystemEntries(_temp.Path).Length);
    }

    [Fact]
    public void A_write_removes_only_our_own_temporary_files_left_long_ago_and_never_one_still_being_written()
    {
        // Thirty-two lower-case hex digits, the form that marks a temporary as the store's own: a
        // dot, the target's name, a dot, the digits, then .tmp.
        const string digits = "0123456789abcdef0123456789abcdef";
        var folder = Directory.CreateDirectory(_temp["data"]).FullName;
        var longAgo = DateTime.UtcNow - TimeSpan.FromHours(1);
        // Writes a half-finished file, dated an hour back unless told otherwise, and returns its
        // bare name so that it can go straight into the list of expected entries.
        string Leftover(string name, bool stale = true)
        {
            var file = Path.Combine(folder, name);
            File.WriteAllText(file, "{\"half");
            if (stale) File.SetLastWriteTimeUtc(file, longAgo);
            return name;
        }
        // Only these two meet every condition for removal. One belongs to another target than the
        // file written below, so the clearing up covers the folder and not just the file's own
        // leftovers.
        Leftover($".preferences.json.{digits}.tmp");
        Leftover($".Level_3.json.{digits}.tmp");
        // Each leftover here misses one condition: it is too fresh, lacks the name, the leading
        // dot or the digits, has upper-case or too few digits, or ends in something after .tmp.
        // The last two entries are a folder with a matching name and the file the write itself
        // creates.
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
        // Counted from the end, the second entry is the folder's name. This must run before the
        // name of the running write is added to the list, which would shift the index.
        Directory.CreateDirectory(Path.Combine(folder, kept[^2]));
        var writing = FileStore.BeginTemporary(Path.Combine(folder, "Level_4.json"));
        try
        {
            // The running write's temporary is given an old date too, so only its being between
            // BeginTemporary and EndTemporary can save it from removal.
            kept.Add(Leftover(Path.GetFileName(writing)));

            Assert.True(FileStore.WriteTextAtomically(Path.Combine(folder, "Level_1.json"), "{}"));

            Assert.Equal(kept.Order(StringComparer.Ordinal), Directory.GetFileSystemEntries(folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
            var info = Assert.Single(_log.Messages(LogLevel.Info));
            Assert.StartsWith($"removed 2 temporary files of interrupted writes from {folder}: ", info);
            Assert.Contains($".Level_3.json.{digits}.tmp", info);
            Assert.Empty(_log.Messages(LogLevel.Warning));
        }
        finally
        {
            FileStore.EndTemporary(writing);
        }
    }

    [Theory]
    [InlineData("the second text cannot be written", "blocker/Level_1.solution.json")]
    [InlineData("the second file cannot be put in place", "Level_1.json")]
    public void Files_written_together_end_all_new_or_all_as_they_were(string situation, string second)
    {
        var first = _temp.Write("Level_2.json", "old level");
        _temp.Write("blocker", "untouched");
        Directory.CreateDirectory(_temp["Level_1.json"]);
        var before = Directory.GetFileSystemEntries(_temp.Path).Order(StringComparer.Ordinal).ToArray();

        // In the first case the temporary of the second text has no folder to go into. In the
        // second case the target is a folder, so the failure may come when the first file has
        // already been replaced and must be put back.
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

    /// <summary>
    /// A type of its own, so that Assert.Throws can only be met by the hook, and the exception has
    /// to pass through TryWriteTextsTogether instead of becoming a false result.
    /// </summary>
    private sealed class Killed : Exception;

    /// <summary>
    /// Gives each step with old files present, and again without them except for the two "moved
    /// aside" steps, which need an old file to move: 9 + 7 = 16 cases.
    /// </summary>
    public static TheoryData<string, bool> Steps()
    {
        var data = new TheoryData<string, bool>();
        string[] steps = ["planned", "temporary 1 written", "temporary 2 written", "written", "target 1 moved aside", "target 1 replaced",
            "target 2 moved aside", "target 2 replaced", "committed"];
        foreach (var step in steps)
        {
            data.Add(step, true);
            if (!step.Contains("moved aside", StringComparison.Ordinal)) data.Add(step, false);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Steps))]
    public void A_group_write_killed_at_any_step_is_rolled_back_or_finished_by_the_next_run(string step, bool replacing)
    {
        var level = _temp["levels/Level_5.json"];
        var solution = _temp["levels/Level_5.solution.json"];
        if (replacing)
        {
            _temp.Write("levels/Level_5.json", "old level");
            _temp.Write("levels/Level_5.solution.json", "old solution");
        }
        Directory.CreateDirectory(_temp["levels"]);
        // The names compared here must match those FileStore reports, letter for letter. A name
        // that is never reached throws nothing, and Assert.Throws below then fails.
        FileStore.StepReached = reached =>
        {
            if (reached == step) throw new Killed();
        };
        try
        {
            // Nothing of the write's own clearing up runs past the step, as when the process is killed there.
            Assert.Throws<Killed>(() => FileStore.TryWriteTextsTogether([(solution, "new solution"), (level, "new level")], out _));
        }
        finally
        {
            // The hook is static, so leaving it set would interrupt the group writes of later
            // tests as well.
            FileStore.StepReached = null;
        }

        var line = Assert.Single(FileStore.FinishInterruptedWrites(_temp["levels"]));

        // Only the last step decides the direction. At "target 2 replaced" both new files are
        // already in place, yet the write is still rolled back because it was not committed.
        var committed = step == "committed";
        Assert.Contains(committed ? "finished a write of Level_5.solution.json and Level_5.json" : "rolled back a write of Level_5.solution.json and Level_5.json", line);
        // Rolling back a write that had no old files must delete the new ones, which leaves the
        // folder empty.
        string[] expected = committed || replacing ? ["Level_5.json", "Level_5.solution.json"] : [];
        Assert.Equal(expected, Directory.GetFileSystemEntries(_temp["levels"]).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        if (committed) Assert.Equal(("new level", "new solution"), (File.ReadAllText(level), File.ReadAllText(solution)));
        else if (replacing) Assert.Equal(("old level", "old solution"), (File.ReadAllText(level), File.ReadAllText(solution)));
        // A second pass finds nothing to do, so the first one also removed the journal.
        Assert.Empty(FileStore.FinishInterruptedWrites(_temp["levels"]));
    }

    [Fact]
    public void The_next_group_write_clears_up_after_a_killed_one_and_one_under_way_is_never_touched()
    {
        var level = _temp.Write("levels/Level_5.json", "old level");
        // The solution has no old version while the level has one, so this rollback has to cope
        // with both kinds of target.
        var solution = _temp["levels/Level_5.solution.json"];
        FileStore.StepReached = reached =>
        {
            if (reached == "target 1 replaced") throw new Killed();
        };
        try
        {
            Assert.Throws<Killed>(() => FileStore.TryWriteTextsTogether([(solution, "half"), (level, "half")], out _));
        }
        finally
        {
            FileStore.StepReached = null;
        }
        var journal = Assert.Single(Directory.GetFiles(_temp["levels"], ".*.journal"));

        // Opening the journal with FileShare.None stands for a writer that is still alive.
        // Recovery must skip it silently, and a new write to the same files must be refused rather
        // than wait.
        using (new FileStream(journal, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        {
            // Held: another program's write still runs.
            Assert.Empty(FileStore.FinishInterruptedWrites(_temp["levels"]));
            Assert.False(FileStore.TryWriteTextsTogether([(solution, "mine"), (level, "mine")], out var problem));
            Assert.Contains("another program is writing these files right now", problem);
        }

        // With the handle closed, the same journal counts as abandoned. No recovery is called
        // here: the write does it first and logs it, as the last check shows.
        Assert.True(FileStore.TryWriteTextsTogether([(solution, "new solution"), (level, "new level")], out _));
        Assert.Equal(("new level", "new solution"), (File.ReadAllText(level), File.ReadAllText(solution)));
        Assert.Equal(new[] { "Level_5.json", "Level_5.solution.json" }, Directory.GetFileSystemEntries(_temp["levels"]).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.Contains(_log.Messages(LogLevel.Info), m => m.StartsWith("rolled back a write of Level_5.solution.json and Level_5.json", StringComparison.Ordinal));
    }

    [Fact]
    public void A_named_pipe_named_like_a_journal_is_left_alone_and_never_waited_on()
    {
        if (!OperatingSystem.IsLinux()) return;
        var pipe = NotRegularFiles.NamedPipe(_temp["levels/.Level_5.solution.json.journal"]);

        // Opening a pipe for reading blocks until someone opens it for writing, which nobody does
        // here, so the call runs under a time limit.
        Assert.Empty(NotRegularFiles.Within5Seconds(() => FileStore.FinishInterruptedWrites(_temp["levels"])));
        Assert.True(File.Exists(pipe));
    }

    [Fact]
    public void Links_are_written_through_to_their_files_and_stay_links()
    {
        var real = _temp.Write("real/Level_1.json", "old");
        var link = _temp["levels/Level_1.json"];
        Directory.CreateDirectory(_temp["levels"]);
        File.CreateSymbolicLink(link, real);

        Assert.True(FileStore.WriteTextAtomically(link, "one"));
        Assert.Equal("one", File.ReadAllText(real));
        Assert.True(FileStore.WriteTextsTogether([(link, "two"), (_temp["levels/Level_1.solution.json"], "roads")]));

        // Renaming a temporary onto the link's own path would have turned the link into a plain
        // file and left the real one with its old text.
        Assert.Equal(real, new FileInfo(link).LinkTarget);
        Assert.Equal("two", File.ReadAllText(real));
        Assert.Equal(new[] { "Level_1.json" }, Directory.GetFileSystemEntries(_temp["real"]).Select(Path.GetFileName));
    }

    [Fact]
    public void The_same_failure_is_told_in_the_same_words_naming_the_file_not_its_temporary()
    {
        // A name the folder takes, whose temporary's name is too long for any file system.
        var path = _temp[new string('n', 230) + ".json"];

        // The name has 230 + 5 = 235 characters, within the usual limit of 255. Its temporary adds
        // two dots, 32 digits and .tmp, which makes 273.
        Assert.False(FileStore.TryWriteTextAtomically(path, "{}", out var first));
        Assert.False(FileStore.TryWriteTextAtomically(path, "{}", out var second));

        // Each try has its own temporary, so equal texts show that nothing particular to one try
        // got into the message.
        Assert.Equal(first, second);
        Assert.DoesNotContain(".tmp", first);
        Assert.Contains(path, first);
    }
}
