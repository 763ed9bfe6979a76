/*
 * Checks that GameLoop.ResetAll returns static engine state to its starting point: the random
 * sequence, registered resources, folder paths, unsaved preferences and the memory of warnings
 * already given. The tests change such state, reset, and compare with values taken beforehand or
 * with defaults. One test instead builds a second EngineTestBase, to show that a new test does not
 * see preferences saved on disk.
 */
namespace Slicepath.Engine.Tests.Core;

public sealed class ResetAllTests : EngineTestBase
{
    /// <summary>
    /// ToArray makes the eight draws happen now; a lazy sequence would draw afresh each time it was
    /// enumerated.
    /// </summary>
    private static int[] Draws() => Enumerable.Range(0, 8).Select(_ => RandomNumbers.Range(0, 1000)).ToArray();

    [Fact]
    public void Random_numbers_start_from_the_same_seed_after_every_reset()
    {
        RandomNumbers.Seed(RandomNumbers.ResetSeed);
        var expected = Draws();

        // Moves the generator off the reset seed, so the test fails if ResetAll leaves it alone.
        RandomNumbers.Seed(99);
        GameLoop.ResetAll();
        var first = Draws();
        GameLoop.ResetAll();

        Assert.Equal(expected, first);
        Assert.Equal(expected, Draws());
    }

    [Fact]
    public void Registered_resources_and_moved_folders_are_forgotten()
    {
        var defaultAssets = Application.AssetsFolder;
        var defaultStreaming = Application.StreamingAssetsPath;
        Resources.Register("Code/Text", "registered");
        Application.UseAssetsFolder(Path.GetTempPath());
        Application.SetStreamingAssetsFolder(Path.GetTempPath());

        GameLoop.ResetAll();

        Assert.Null(Resources.LoadText("Code/Text"));
        Assert.Equal(defaultAssets, Application.AssetsFolder);
        Assert.Equal(defaultStreaming, Application.StreamingAssetsPath);
    }

    [Fact]
    public void Unsaved_preferences_are_dropped_without_being_written()
    {
        Preferences.SetInt("Level", 5);

        GameLoop.ResetAll();

        Assert.False(File.Exists(Preferences.FilePath));
        Assert.Equal(0, Preferences.GetInt("Level"));
    }

    [Fact]
    public void A_new_test_finds_no_preferences_saved_by_an_earlier_one()
    {
        Preferences.SetInt("Level", 5);
        Preferences.Save();
        Assert.True(File.Exists(Preferences.FilePath));

        // Runs the base class's setup as a following test would, with the saved file still on
        // disk.
        using (new NextTest())
        {
            Assert.False(Preferences.HasKey("Level"));
            Assert.Equal(Slicepath.Tests.Shared.TestDataFolder.Path, Application.DataFolder);
        }
    }

    [Fact]
    public void A_bad_button_or_key_warns_once_per_run_and_again_after_a_reset()
    {
        for (var run = 1; run <= 2; run++)
        {
            Assert.False(Input.GetMouseButton(7));
            Assert.False(Input.GetMouseButtonUp(7));
            Assert.False(Input.GetKey((Key)9998));
            Assert.False(Input.GetKeyDown((Key)9998));
            // Two bad calls in a run add one warning. The log keeps its records across ResetAll,
            // so the expected count equals the run number: 1, then 2.
            Assert.Equal(run, LogSink.Messages(LogLevel.Warning).Count(m => m.Contains("mouse button 7", StringComparison.Ordinal)));
            Assert.Equal(run, LogSink.Messages(LogLevel.Warning).Count(m => m.Contains("9998 is not a key", StringComparison.Ordinal)));
            GameLoop.ResetAll();
        }
    }

    private sealed class NextTest : EngineTestBase
    {
    }
}
