/*
 * Checks how GameManager turns scene, pointer and request events into the game's own events, and
 * how HPManager keeps progress and points. Listen hooks handlers to the hub, and they write what
 * they hear into one list, so a test can compare names, values and order in a single assertion.
 * Tests call Listen after any setup whose events should stay out of that list. Dispose unhooks the
 * handlers again, because the hub is static and outlives the test.
 */
using Corvane;
using Slicepath.Engine;

namespace Kerfline.Tests;

public sealed class GameFlowTests : KerflineTest
{
    private readonly List<string> _heard = new();

    private void Listen()
    {
        Events.PreReset += PreReset;
        Events.PostReset += PostReset;
        Events.GameStart += GameStart;
        Events.GameFinish += GameFinish;
        Events.ProgressChanged += ProgressChanged;
        Events.HpChanged += HpChanged;
    }

    private void PreReset() => _heard.Add("PreReset");
    private void PostReset() => _heard.Add("PostReset");
    private void GameStart() => _heard.Add("GameStart");
    private void GameFinish() => _heard.Add("GameFinish");
    /// <summary>
    /// The value is read while the event is being raised, so the tests also require that HPManager
    /// stores a new value before it announces it.
    /// </summary>
    private void ProgressChanged() => _heard.Add($"ProgressChanged {HPManager.GetCurrentProgress()}");
    private void HpChanged() => _heard.Add($"HpChanged {HPManager.GetHP()}");

    /// <summary>
    /// Runs for tests that skipped Listen too, where removing a handler that was not added has to
    /// be harmless. The base clean-up comes last.
    /// </summary>
    public override void Dispose()
    {
        Events.PreReset -= PreReset;
        Events.PostReset -= PostReset;
        Events.GameStart -= GameStart;
        Events.GameFinish -= GameFinish;
        Events.ProgressChanged -= ProgressChanged;
        Events.HpChanged -= HpChanged;
        base.Dispose();
    }

    [Fact]
    public void A_scene_load_resets_two_releases_start_one_game_and_a_finish_request_finishes_it()
    {
        new SceneObject("game").AddComponent<GameManager>();
        Listen();
        // A stale true from an earlier game, so that the false after the scene load proves the
        // reset cleared it.
        GameManager.isGameStarted = true;

        Events.SceneLoaded.Call();
        Assert.False(GameManager.isGameStarted);
        Events.PointerUp.Call();
        // The second release finds a game already running and must not add another GameStart to
        // the list.
        Events.PointerUp.Call();
        Assert.True(GameManager.isGameStarted);
        Events.RequestFinish.Call();
        // Finishing leaves the flag up; the reset that follows is what takes it down.
        Assert.True(GameManager.isGameStarted);
        Events.RequestReset.Call();
        Assert.False(GameManager.isGameStarted);

        Assert.Equal(["PreReset", "PostReset", "GameStart", "GameFinish", "PreReset", "PostReset"], _heard);
    }

    [Fact]
    public void A_destroyed_game_manager_leaves_the_hub_as_it_found_it()
    {
        // Counts are compared with a snapshot instead of zero, so the test doesn't depend on who
        // else is subscribed.
        var before = (Events.SceneLoaded.subscribers.Count, Events.PointerUp.subscribers.Count,
            Events.RequestFinish.subscribers.Count, Events.RequestReset.subscribers.Count);
        var game = new SceneObject("game");
        game.AddComponent<GameManager>();
        Assert.Equal(before.Item1 + 1, Events.SceneLoaded.subscribers.Count);
        Assert.Equal(before.Item4 + 1, Events.RequestReset.subscribers.Count);

        EngineObject.DestroyImmediate(game);
        // Listen hooks other events than the four counted ones, so it doesn't disturb the final
        // comparison of counts.
        Listen();
        Events.PointerUp.Call();
        Events.SceneLoaded.Call();

        Assert.Equal(before, (Events.SceneLoaded.subscribers.Count, Events.PointerUp.subscribers.Count,
            Events.RequestFinish.subscribers.Count, Events.RequestReset.subscribers.Count));
        Assert.False(GameManager.isGameStarted);
        Assert.Empty(_heard);
    }

    /// <summary>
    /// The product is cut off, not rounded: 0.99 gives 49.5 and so 49, and 0.01 gives 0.5 and so 0.
    /// The 0.64 row guards the precision: as a float it lies just below 0.64, and the product
    /// becomes 32 in float arithmetic but would truncate to 31 in double.
    /// </summary>
    [Theory]
    [InlineData(1f, 50)]
    [InlineData(0.99f, 49)]
    [InlineData(0.5f, 25)]
    [InlineData(0.64f, 32)]
    [InlineData(0.01f, 0)]
    [InlineData(0f, 0)]
    public void A_cut_of_some_quality_adds_fifty_times_it_truncated(float quality, int gain)
    {
        Listen();
        HPManager.SetProgress(10);
        // Drops anything reported while the starting value was set, leaving just the gain to
        // compare.
        _heard.Clear();

        HPManager.IncreaseProgress(quality);

        Assert.Equal(10 + gain, HPManager.GetCurrentProgress());
        Assert.Equal([$"ProgressChanged {10 + gain}"], _heard);
    }

    [Fact]
    public void Two_half_cuts_add_twenty_five_each_and_say_so_twice()
    {
        Listen();
        HPManager.IncreaseProgress(0.5f);
        HPManager.IncreaseProgress(0.5f);
        Assert.Equal(["ProgressChanged 25", "ProgressChanged 50"], _heard);
    }

    [Fact]
    public void Points_are_zero_until_stored_and_storing_them_says_so()
    {
        Listen();
        Assert.Equal(0, HPManager.GetHP());

        // The points land in the preferences under "xp", which is checked next to the getter so
        // that a renamed key shows up.
        HPManager.SetHP(120);

        Assert.Equal(120, HPManager.GetHP());
        Assert.Equal(120, Preferences.GetInt("xp"));
        Assert.Equal(["HpChanged 120"], _heard);
    }

    [Fact]
    public void After_a_reset_the_level_needs_fifty_per_mesh_and_starts_from_nothing()
    {
        // The empty pool is enough here because the level is an authored one. Its three meshes at
        // fifty each give the maximum of 150.
        Levels(new LevelsSettings { levels = [new LevelInfo { meshes = [new(), new(), new()] }] }, []);
        HPManager.SetProgress(70);

        HPManager.OnPostReset();

        Assert.Equal(0, HPManager.GetCurrentProgress());
        Assert.Equal(150, HPManager.GetMaxProgress());
    }
}
