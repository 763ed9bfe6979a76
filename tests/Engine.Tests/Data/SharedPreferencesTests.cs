/*
 * Checks how several PreferenceStore objects on one folder share it. Each store reads the disk
 * when created, keeps its changes in memory and merges them into the current file on Save, under a
 * folder lock. The tests interleave such stores and then open a fresh one through Game to see what
 * is on disk.
 */
namespace Slicepath.Engine.Tests.Data;

/// <summary>Copies of the game on one data folder: two stores on one folder are what two processes are, down to
/// the lock file each takes.</summary>
public sealed class SharedPreferencesTests : IDisposable
{
    private readonly TempFolder _temp = new();
    /// <summary>
    /// Captures the log so that tests can assert that sharing the folder gave no warning; Dispose
    /// must remove it again.
    /// </summary>
    private readonly MemoryLogSink _log = Log.Capture();

    public void Dispose()
    {
        Log.RemoveSink(_log);
        _temp.Dispose();
    }

    private string Folder => _temp["data"];

    private PreferenceStore Game() => new(Folder);

    /// <summary>
    /// Gives null for a missing key, so a deleted value can be compared like the others.
    /// </summary>
    private static object? Read(PreferenceStore store, string key) => store.TryGet(key, out var value) ? value : null;

    [Fact]
    public void Two_games_each_win_a_level_and_both_stars_stay_on_disk()
    {
        var first = Game();
        var second = Game();
        first.Set("Level", 1);
        second.Set("Level", 1);

        second.KeepHigher("Stars_1", 1);
        second.KeepHigher("Stars_2", 2);
        second.Save();
        // The first game read the store before the second saved; its save keeps the second's stars.
        first.KeepHigher("Stars_1", 3);
        first.Set("HapTic", 1);
        first.Save();
        second.Set("Level", 3);
        second.Save();

        var disk = Game();
        // Stars_1 is the higher of 1 and 3, Stars_2 comes from the second game alone, HapTic from
        // the first, and Level is the 3 that was saved last.
        Assert.Equal(new object[] { 3, 2, 1, 3 }, new[] { Read(disk, "Stars_1"), Read(disk, "Stars_2"), Read(disk, "HapTic"), Read(disk, "Level") });
        // Each game sees what the other saved once it has saved itself.
        Assert.Equal(2, Read(first, "Stars_2"));
        Assert.Equal(3, Read(second, "Stars_1"));
        Assert.Empty(_log.Records);
    }

    [Fact]
    public void Counts_of_four_games_started_together_add_up()
    {
        var before = Game();
        before.Add("Sepo_GameCount", 10);
        before.Save();

        var games = Enumerable.Range(0, 4).Select(_ => Game()).ToArray();
        // Holds each game until all four have counted, so that the saves start together and
        // compete for the folder.
        using var together = new Barrier(games.Length);
        Parallel.ForEach(games, new ParallelOptions { MaxDegreeOfParallelism = games.Length }, game =>
        {
            game.Add("Sepo_GameCount", 1);
            game.Add("Sepo_AppLaunchCount", 1);
            together.SignalAndWait();
            game.Save();
        });

        var disk = Game();
        // Each game had read 10. If they saved totals, the result would be 11; as each save adds
        // its own 1 to what is on disk, it is 14.
        Assert.Equal(14, Read(disk, "Sepo_GameCount"));
        Assert.Equal(4, Read(disk, "Sepo_AppLaunchCount"));
    }

    [Fact]
    public void A_key_deleted_in_one_game_goes_and_what_the_other_set_stays()
    {
        var seed = Game();
        seed.Set("Sepo_Level", "3");
        seed.Set("xp", 40);
        // One below the top of the range: the first game's 5 already reaches the top, and the
        // second game's 1 must then leave it there.
        seed.Add("count", int.MaxValue - 1);
        seed.Save();
        var first = Game();
        var second = Game();

        first.Delete("Sepo_Level");
        first.Add("count", 5);
        first.Save();
        second.Set("xp", 41);
        second.Add("count", 1);
        second.Save();

        var disk = Game();
        Assert.Null(Read(disk, "Sepo_Level"));
        Assert.Equal(41, Read(disk, "xp"));
        // Counts stop at the top of the range instead of wrapping.
        Assert.Equal(int.MaxValue, Read(disk, "count"));

        // DeleteAll comes before Set, so Level survives it. The first game saves last: its HapTic
        // is a change of its own and is written, while xp, which it had only read, must not come
        // back.
        second.DeleteAll();
        second.Set("Level", 1);
        first.Set("HapTic", 0);
        second.Save();
        first.Save();
        disk = Game();
        Assert.Equal(new object?[] { 1, 0, null }, new[] { Read(disk, "Level"), Read(disk, "HapTic"), Read(disk, "xp") });
    }

    [Fact]
    public void A_frame_never_waits_for_another_game_s_save_and_saves_once_it_is_done()
    {
        var game = Game();
        game.Set("Level", 2);
        // Holding the folder lock stands in for another game in the middle of its save; a zero
        // timeout takes it at once or not at all.
        using (var other = FileLock.TryTakeFolder(Folder, TimeSpan.Zero, out _, out _))
        {
            Assert.NotNull(other);
            var clock = System.Diagnostics.Stopwatch.StartNew();
            game.FlushIfDirty();
            Assert.True(clock.ElapsedMilliseconds < 100, $"the frame waited {clock.ElapsedMilliseconds} ms");
            Assert.False(File.Exists(Path.Combine(Folder, Preferences.FileName)));
            // The change must stay marked as unsaved, or the next flush would have nothing to
            // write.
            Assert.True(game.Unsaved);
        }
        game.FlushIfDirty();
        Assert.False(game.Unsaved);
        Assert.Equal(2, Read(Game(), "Level"));

        // The save at exit waits for the other copy to finish.
        game.Set("Level", 3);
        var other2 = FileLock.TryTakeFolder(Folder, TimeSpan.Zero, out _, out _)!;
        var release = new Thread(() =>
        {
            Thread.Sleep(200);
            other2.Dispose();
        });
        release.Start();
        var waited = System.Diagnostics.Stopwatch.StartNew();
        game.Save();
        // The lock is held for about 200 ms; the bound is 150 because the clock starts a little
        // after the thread does.
        Assert.True(waited.ElapsedMilliseconds >= 150, $"the save went on after {waited.ElapsedMilliseconds} ms, while the other copy still saved");
        release.Join();
        Assert.Equal(3, Read(Game(), "Level"));
        Assert.Empty(_log.Records);
    }
}
