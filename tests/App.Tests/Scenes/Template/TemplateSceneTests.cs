/*
 * Plays the template scene through scripted taps and drags and reads the outcome from HPManager,
 * GameManager, LevelsManager, the log and the scene's objects. A test loads the scene, runs two
 * frames so that a thing is on offer, taps to start, and then cuts with CutAtOffered, which works
 * out its drag from where the knife and the thing stand. The level reached is kept in the "level"
 * preference, counted from zero, so tests write it to begin further on. Some tests replace the
 * static level list and raise RequestReset to have the scene take it up.
 */
using System.Numerics;
using Corvane;
using Corvane.Core;
using Kerfline;
using Kerfline.Station;
using Slicepath.App.Scenes.Template;
using Slicepath.Engine;

namespace Slicepath.App.Tests.Scenes.Template;

/// <summary>The mode played headless the way a player plays it: taps and drags on the pad.</summary>
public sealed class TemplateSceneTests : HostedTestBase
{
    public TemplateSceneTests()
    {
        // The application manager brings every scene load to the hub.
        AutoLoader.LoadAutoLoadableObjects();
        // A fixed seed makes the random levels come out the same on each run; the test of their
        // orders counts distinct ones and could otherwise pass or fail by luck.
        RandomNumbers.Seed(7);
        TemplateScene.Register();
    }

    /// <summary>
    /// Looked up again at each use, because a scene load replaces the cutter and a kept reference
    /// would belong to the old scene.
    /// </summary>
    private static Cutter Cutter => SceneObject.FindComponent<Cutter>()!;

    /// <summary>
    /// Changes as the game goes on: straight after a cut it is the inactive thing just cut, and
    /// some frames later the next one.
    /// </summary>
    private static SceneObject Offered => Cutter.objectToSlice!;

    /// <summary>
    /// The height stays at 60, so a gesture differs from another in x alone.
    /// </summary>
    private static Vector2 PadPoint(float x) => new(x, 60f);

    /// <summary>Drags the knife over the thing on offer, <paramref name="offset"/> toward smaller z, and lets go.</summary>
    private void CutAtOffered(float offset = 0f)
    {
        var knife = Cutter.cutter!;
        // Turns a distance in z into pad pixels. A distance of 0.5 is 500 / PadSensitivity pixels.
        // The offset is taken off the distance, so 0.3 makes the drag 300 / PadSensitivity pixels
        // shorter when the knife starts at the larger z.
        var pixels = (knife.GetLocalPositionZ() - Offered.Transform.Position.Z - offset) * 1000f / TemplateScene.PadSensitivity;
        // The pad turns a drag to the right into a knife travelling toward smaller z.
        Host.Input.Press(PadPoint(270f - pixels / 2f)).DragTo(PadPoint(270f + pixels / 2f), frames: 4).Release();
        // Plays the gesture to its end, so callers can check the score right after the call
        // without running frames themselves.
        Host.RunScript();
    }

    private void Tap()
    {
        // Pressed and let go at one point: with no travel the knife must stay where it is, which
        // the first test checks.
        Host.Input.Tap(PadPoint(270f));
        Host.RunScript();
    }

    [Fact]
    public void The_first_tap_starts_and_a_drag_and_release_cuts_the_thing_on_offer_and_fills_the_bar()
    {
        Assert.True(Host.LoadScene(TemplateScene.Name));
        Host.RunFrames(2);
        Assert.True(Offered.ActiveSelf);
        Assert.Equal(150, HPManager.GetMaxProgress());
        var knifeZ = Cutter.cutter!.GetLocalPositionZ();

        Tap();
        Assert.True(GameManager.isGameStarted);
        Assert.Equal(0, HPManager.GetCurrentProgress());
        Assert.Equal(knifeZ, Cutter.cutter!.GetLocalPositionZ());

        CutAtOffered();
        // A centred cut is worth 50, a third of the bar's 150.
        Assert.Equal(50, HPManager.GetCurrentProgress());
        Assert.Equal(50, HPManager.GetHP());
        Assert.False(Offered.ActiveSelf);
        var halves = SceneObject.FindAllComponents<Rigidbody>().Select(b => b.SceneObject.Name).Order();
        // The names are sorted first, so the order in which the bodies are found does not matter.
        Assert.Equal(["Lower_Hull", "Upper_Hull"], halves);
        var upper = SceneObject.Find("Upper_Hull")!;
        // The second material is the one for the cut face; the first is the thing's own skin.
        Assert.Equal(2, upper.GetComponent<MeshRenderer>()!.Materials.Length);
        Assert.Equal("apple flesh", upper.GetComponent<MeshRenderer>()!.Materials[1]!.Name);

        // The halves fall away and go; the next thing is put on offer.
        var y = upper.Transform.Position.Y;
        Host.RunFrames(40);
        Assert.True(upper.Transform.Position.Y < y - 0.3f || !upper, "the upper half did not fall");
        Assert.True(Offered.ActiveSelf);
        Assert.Equal("watermelon", Offered.Name);
        // The bar shows a fraction: 50 / 150 = 0.333, with a little room on both sides.
        Assert.InRange(SceneObject.FindComponent<TemplateHud>()!.Shown, 0.32f, 0.34f);
        Host.RunFrames(150);
        Assert.Null(SceneObject.Find("Upper_Hull"));
    }

    [Fact]
    public void An_uneven_cut_scores_less_and_a_cut_beside_the_thing_misses()
    {
        Host.LoadScene(TemplateScene.Name);
        Host.RunFrames(2);
        Tap();

        // So far off that the knife passes beside the thing: no points, and the same thing stays
        // on offer for the next try.
        CutAtOffered(offset: 1.2f);
        Assert.Equal(0, HPManager.GetCurrentProgress());
        Assert.True(Offered.ActiveSelf);

        CutAtOffered(offset: 0.3f);
        // The range lies strictly between a miss (0) and a centred cut (50), so it holds without
        // fixing the exact scoring curve.
        Assert.InRange(HPManager.GetCurrentProgress(), 10, 45);
        Assert.Equal(HPManager.GetCurrentProgress(), HPManager.GetHP());
    }

    [Fact]
    public void When_the_levels_things_are_used_up_the_game_finishes_and_the_next_level_loads()
    {
        var finished = 0;
        void Finished() => finished++;
        Events.GameFinish += Finished;
        try
        {
            Host.LoadScene(TemplateScene.Name);
            Host.RunFrames(2);
            Tap();
            for (var i = 0; i < 3; i++)
            {
                CutAtOffered();
                // The next thing comes on offer only after some frames; without this wait the next
                // drag would be aimed at the thing already cut.
                Host.RunFrames(40);
            }
            Assert.Equal(1, finished);
            Assert.Equal(150, HPManager.GetCurrentProgress());
            // One level finished is stored as 1, which GetLevel gives as level 2 further down.
            Assert.Equal(1, Preferences.GetInt("level"));

            Host.RunFrames(120);
            Assert.Equal(2, LevelsManager.GetLevel());
            Assert.Equal(0, HPManager.GetCurrentProgress());
            Assert.False(GameManager.isGameStarted);
            Assert.Equal("lemon", Offered.Name);
            Assert.Equal("Level 2", SceneObject.Find("level label")!.GetComponent<Text>()!.Content);
            // Points carry over into the next level, while the bar's progress goes back to 0.
            Assert.Equal("Points 150", SceneObject.Find("points label")!.GetComponent<Text>()!.Content);
            // One set of listeners: the old scene's are gone with it.
            Assert.Single(Events.PostReset.subscribers);
        }
        finally
        {
            // The event is static and outlives the test, so the handler has to be taken off even
            // when an assertion fails.
            Events.GameFinish -= Finished;
        }
    }

    [Fact]
    public void A_missing_thing_is_logged_and_passed_over_for_the_next_one()
    {
        Host.LoadScene(TemplateScene.Name);
        Host.RunFrames(2);
        var apple = LevelsManager.s_levels[0].meshes[0];
        // Place 1 has no mesh and the apple stands at place 2. The log message counts places from
        // one, the array from zero.
        LevelsManager.s_levels = [new LevelInfo { meshes = [new MeshInfo(null, default), apple] }];

        Events.RequestReset.Call();

        // No frame has been run since the reset, so the empty place must be passed over within the
        // call itself.
        Assert.True(Offered.ActiveSelf);
        Assert.Equal("apple", Offered.Name);
        Assert.True(LogSink.Contains(LogLevel.Error, "no mesh at place 1"));
    }

    [Fact]
    public void A_level_with_nothing_to_cut_is_logged_and_ends_so_the_next_level_loads()
    {
        var finished = 0;
        void Finished() => finished++;
        Events.GameFinish += Finished;
        try
        {
            Host.LoadScene(TemplateScene.Name);
            Host.RunFrames(2);
            LevelsManager.s_levels = [LevelsManager.s_levels[0], new LevelInfo()];
            // Picks the second entry of the list, the empty LevelInfo, which the log calls level
            // 2.
            Preferences.SetInt("level", 1);

            Events.RequestReset.Call();
            // The empty level finishes during the reset, without a tap or a cut, and moves the
            // preference from 1 to 2.
            Assert.Equal(1, finished);
            Assert.Equal(2, Preferences.GetInt("level"));
            Assert.True(LogSink.Contains(LogLevel.Warning, "level 2 has nothing left to cut"));

            Host.RunFrames(150);
            Assert.Equal(3, LevelsManager.GetLevel());
            Assert.Equal("carrot", Offered.Name);
        }
        finally
        {
            Events.GameFinish -= Finished;
        }
    }

    [Fact]
    public void Random_levels_do_not_all_offer_the_pool_in_the_same_order()
    {
        var orders = new HashSet<string>();
        for (var level = 3; level < 9; level++)
        {
            // The settings 3 to 8 give six random levels, each loaded afresh.
            Preferences.SetInt("level", level);
            Host.LoadScene(TemplateScene.Name);
            Host.RunFrames(2);
            Assert.True(LevelsManager.IsRandomLevel());
            var order = new List<string>();
            while (true)
            {
                order.Add(Offered.Name);
                // Asked after the name is noted, so the last thing is in the order too and
                // OfferNext is not called past the end.
                if (!LevelsManager.HasNextMesh()) break;
                // Steps on by hand instead of cutting, so the whole order is read without a drag
                // or a wait.
                Cutter.OnPostReset();
                SceneObject.FindComponent<CuttingStation>()!.OfferNext();
            }
            orders.Add(string.Join(",", order));
        }
        // More than 3 means at least four different orders among the six levels; some may repeat.
        Assert.True(orders.Count > 3, $"random levels offered only: {string.Join(" | ", orders)}");
    }
}
