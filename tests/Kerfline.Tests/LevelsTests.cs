/*
 * Checks which level is played, which meshes it hands out, and the shuffled pool behind random
 * draws. LevelsManager reads the stored "level" index when OnPreReset runs, so tests write the
 * preference first, then reset, then query its static methods. One test drives the same path
 * through GameManager and the event hub. The ExlusiveRandom tests use small pools of their own,
 * and seeded random numbers wherever a result depends on chance.
 */
using Corvane;
using Slicepath.Engine;

namespace Kerfline.Tests;

public sealed class LevelsTests : KerflineTest
{
    /// <summary>
    /// Shared by the tests and compared by reference, so a test can tell exactly which mesh was
    /// handed out.
    /// </summary>
    private static readonly Mesh[] Authored = [new("a1"), new("a2"), new("b1"), new("c1"), new("c2"), new("c3")];

    /// <summary>Three authored levels of two, one and three meshes.</summary>
    private static LevelsSettings Three() => new()
    {
        levels =
        [
            new LevelInfo { meshes = [new(Authored[0], new(0, 10, 0)), new(Authored[1], new(0, 20, 0))] },
            new LevelInfo { meshes = [new(Authored[2], default)] },
            new LevelInfo { meshes = [new(Authored[3], default), new(Authored[4], default), new(Authored[5], default)] },
        ],
    };

    private static Mesh[] Pool(int count) => Enumerable.Range(0, count).Select(i => new Mesh($"pool {i}")).ToArray();

    /// <summary>
    /// The stored index counts from zero and the shown level from one. With three authored levels,
    /// 2 is the last of them and 3 is the first random one. The -1 in the random rows is not
    /// compared; those rows check the range of 4 to 5 instead.
    /// </summary>
    [Theory]
    [InlineData(0, false, 1, 2)]
    [InlineData(2, false, 3, 3)]
    [InlineData(3, true, 4, -1)]
    [InlineData(40, true, 41, -1)]
    public void The_stored_index_picks_an_authored_level_until_they_are_used_up(int stored, bool random, int shown, int count)
    {
        Preferences.SetInt("level", stored);
        var levels = Levels(Three(), Pool(6));

        levels.OnPreReset();

        Assert.Equal(random, LevelsManager.IsRandomLevel());
        Assert.Equal(shown, LevelsManager.GetLevel());
        if (random) Assert.InRange(LevelsManager.GetMeshesCountOnLevel(), 4, 5);
        else Assert.Equal(count, LevelsManager.GetMeshesCountOnLevel());
    }

    [Fact]
    public void An_authored_level_hands_out_its_meshes_in_order_and_then_has_none_left()
    {
        Preferences.SetInt("level", 0);
        Levels(Three(), Pool(3)).OnPreReset();

        Assert.True(LevelsManager.HasNextMesh());
        var first = LevelsManager.GetNextMeshInfo();
        Assert.True(LevelsManager.HasNextMesh());
        var second = LevelsManager.GetNextMeshInfo();

        Assert.False(LevelsManager.HasNextMesh());
        Assert.Equal([Authored[0], Authored[1]], [first.mesh, second.mesh]);
        // The second mesh must bring its own yaw of 20, not the 10 of the first.
        Assert.Equal(20f, second.rotation.Y);
    }

    [Fact]
    public void Random_levels_draw_four_or_five_meshes_from_the_pool_with_a_whole_degree_yaw()
    {
        var pool = Pool(7);
        // A copy, so the check for membership doesn't lean on an array that the drawing may
        // reorder.
        var original = pool.ToArray();
        Preferences.SetInt("level", 3);
        var levels = Levels(Three(), pool);
        var counts = new HashSet<int>();
        // A fixed seed makes the sixty rounds repeatable, so seeing both sizes at the end is not a
        // matter of luck.
        RandomNumbers.Seed(12);
        for (var round = 0; round < 60; round++)
        {
            levels.OnPreReset();
            var count = LevelsManager.GetMeshesCountOnLevel();
            counts.Add(count);
            for (var i = 0; i < count; i++)
            {
                Assert.True(LevelsManager.HasNextMesh());
                var info = LevelsManager.GetNextMeshInfo();
                Assert.Contains(info.mesh, original);
                Assert.Equal(0f, info.rotation.X);
                Assert.Equal(0f, info.rotation.Z);
                // A yaw of 360 would repeat 0, so 359 is the highest whole degree allowed. The
                // floor comparison below rejects fractions.
                Assert.InRange(info.rotation.Y, 0f, 359f);
                Assert.Equal(MathF.Floor(info.rotation.Y), info.rotation.Y);
            }
            Assert.False(LevelsManager.HasNextMesh());
        }
        // Both sizes have to turn up, which shows that the upper limit of five is included in the
        // draw.
        Assert.Equal([4, 5], counts.Order());
    }

    /// <summary>
    /// Traces the index through a full round: 1 is stored and shown as level 2, finishing stores 2,
    /// and the reset reads that and shows level 3, whose three meshes begin with Authored[3].
    /// </summary>
    [Fact]
    public void A_finished_game_stores_the_next_level_and_the_next_reset_plays_it()
    {
        Preferences.SetInt("level", 1);
        var levels = Levels(Three(), Pool(4));
        // The game manager is needed to turn the scene load and the requests into the reset and
        // finish events that the level source reacts to.
        new SceneObject("game").AddComponent<GameManager>();
        Events.SceneLoaded.Call();
        Assert.Equal(2, LevelsManager.GetLevel());

        Events.RequestFinish.Call();
        Assert.Equal(2, Preferences.GetInt("level"));
        Events.RequestReset.Call();

        Assert.Equal(3, LevelsManager.GetLevel());
        Assert.Equal(3, LevelsManager.GetMeshesCountOnLevel());
        Assert.Same(Authored[3], LevelsManager.GetNextMeshInfo().mesh);

        // With the level source gone, another finish must leave the stored index at 2; a
        // subscription left behind would have moved it to 3.
        EngineObject.DestroyImmediate(levels.SceneObject);
        Events.RequestFinish.Call();
        Assert.Equal(2, Preferences.GetInt("level"));
    }

    [Fact]
    public void A_stored_level_below_zero_is_logged_and_level_one_is_played()
    {
        // A negative index can't address the authored list, so it is played as index 0 and the bad
        // value is named in the warning.
        Preferences.SetInt("level", -4);
        Levels(Three(), Pool(2)).OnPreReset();

        Assert.Equal(1, LevelsManager.GetLevel());
        Assert.Same(Authored[0], LevelsManager.GetNextMeshInfo().mesh);
        Assert.True(LogSink.Contains(LogLevel.Warning, "'level' is -4"));
    }

    [Fact]
    public void Without_authored_levels_every_level_is_random_and_asking_for_authored_meshes_is_logged()
    {
        Levels(null, Pool(5)).OnPreReset();

        Assert.True(LevelsManager.IsRandomLevel());
        // Asking for authored meshes on a random level yields an empty collection and a logged
        // error, so callers can loop over the result without a null check.
        Assert.Empty(LevelsManager.GetCurrentLevelMeshes());
        Assert.True(LogSink.Contains(LogLevel.Error, "no levels asset"));
        Assert.True(LogSink.Contains(LogLevel.Error, "no authored levels"));
    }

    /// <summary>
    /// The order of the first pass is that of the array as given; shuffling begins with the second.
    /// </summary>
    [Fact]
    public void The_first_pass_is_in_stored_order_and_every_pass_hands_out_each_element_once()
    {
        RandomNumbers.Seed(3);
        var pool = new[] { "a", "b", "c" };
        var random = new ExlusiveRandom<string>(pool);

        Assert.Equal(["a", "b", "c"], [random.GetNext(), random.GetNext(), random.GetNext()]);
        var passes = new List<string[]>();
        // Three draws match the pool's length, so each entry is exactly one pass. The comparison
        // with the pool further down also fixes the moment of the shuffle: it waits for the first
        // draw of the next pass, otherwise the array would no longer show the order just handed
        // out.
        for (var pass = 0; pass < 30; pass++) passes.Add([random.GetNext(), random.GetNext(), random.GetNext()]);

        Assert.All(passes, p => Assert.Equal(["a", "b", "c"], p.Order()));
        // The pool is the caller's array, reordered in place.
        Assert.Equal(passes[^1], pool);
        // Fresh shuffles, not one order over and over.
        Assert.True(passes.Select(p => string.Concat(p)).Distinct().Count() > 3);
    }

    [Fact]
    public void The_odd_pools_one_element_again_and_again_and_an_empty_one_logged()
    {
        var one = new ExlusiveRandom<string>(["only"]);
        Assert.Equal(["only", "only", "only"], [one.GetNext(), one.GetNext(), one.GetNext()]);

        // An empty pool answers null for a class type and logs an error, and shuffling it must not
        // throw.
        var none = new ExlusiveRandom<Mesh>([]);
        Assert.Null(none.GetNext());
        none.Shuffle();
        Assert.True(LogSink.Contains(LogLevel.Error, "the pool is empty"));
    }

    /// <summary>
    /// Three elements have 3 x 2 x 1 = 6 orders. The seed fixes the outcome, and 300 shuffles give
    /// a fair shuffle ample room to reach them.
    /// </summary>
    [Fact]
    public void A_shuffle_reaches_every_order_of_three()
    {
        RandomNumbers.Seed(5);
        var seen = new HashSet<string>();
        var pool = new[] { 1, 2, 3 };
        var random = new ExlusiveRandom<int>(pool);
        for (var i = 0; i < 300; i++)
        {
            random.Shuffle();
            seen.Add(string.Concat(pool));
        }
        Assert.Equal(6, seen.Count);
    }

    /// <summary>
    /// The minimum is raised to at least 1, then the maximum to at least the minimum. So 0 and -3
    /// become 1 and 1, 6 and 2 become 6 and 6, and a valid pair stays as it is.
    /// </summary>
    [Theory]
    [InlineData(0, -3, 1, 1)]
    [InlineData(6, 2, 6, 6)]
    [InlineData(3, 7, 3, 7)]
    public void The_designers_check_keeps_the_random_sizes_usable(int min, int max, int expectedMin, int expectedMax)
    {
        var levels = Levels(Three(), Pool(2), min, max);
        levels.OnValidate();
        Assert.Equal((expectedMin, expectedMax), (levels.minRandomMeshes, levels.maxRandomMeshes));
    }

    [Fact]
    public void The_designers_check_names_levels_by_their_place()
    {
        var settings = Three();
        // A name typed by hand is overwritten by the check, which numbers from one.
        settings.levels[0].name = "tutorial";
        settings.OnValidate();
        Assert.Equal(["Level 1", "Level 2", "Level 3"], settings.levels.Select(l => l.name));
    }
}
