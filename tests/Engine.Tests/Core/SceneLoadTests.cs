/*
 * Checks when Scenes.Load takes effect: at the end of the frame when asked for in a step, at once
 * when called outside a frame. SceneSwitcher makes the requests from its update on a chosen frame,
 * taking the names from a static list the test fills first. Builders given to Scenes.Register,
 * together with the shared Probe.Journal, show what was built or destroyed and in which order.
 */
namespace Slicepath.Engine.Tests.Core;

public sealed class SceneLoadTests : EngineTestBase
{
    /// <summary>Asks for a scene load in its step on one chosen frame.</summary>
    private sealed class SceneSwitcher : Behaviour
    {
        public static readonly List<string> Requests = new();
        /// <summary>
        /// Time.FrameCount is 0 during a test's first frame, so 1 means the second.
        /// </summary>
        public static int OnFrame = 1;

        protected internal override void OnUpdate()
        {
            if (Time.FrameCount != OnFrame) return;
            foreach (var name in Requests) Scenes.Load(name);
        }
    }

    public SceneLoadTests()
    {
        // Static values survive from one test to the next, so each test starts by putting them
        // back.
        SceneSwitcher.Requests.Clear();
        SceneSwitcher.OnFrame = 1;
        Probe.Journal.Clear();
    }

    [Fact]
    public void A_load_asked_for_in_a_step_waits_for_the_end_of_the_frame()
    {
        Scenes.Register("menu", () => Probe.On(new SceneObject("menu"), "menu"));
        var menuExistedWhenLoaded = false;
        Scenes.SceneLoaded += name =>
        {
            Probe.Journal.Add($"loaded {name}");
            menuExistedWhenLoaded = SceneObject.Find("menu") is not null;
        };
        SceneSwitcher.Requests.Add("menu");
        new SceneObject("switcher").AddComponent<SceneSwitcher>();
        for (var i = 0; i < 3; i++) Probe.On(new SceneObject($"fruit {i}"), $"fruit {i}");
        // The delay is long enough to miss the first frame and falls due in the second, the one in
        // which the load is asked for.
        Probe.On(new SceneObject("timer"), "timer").Invoke(nameof(Probe.Ping), 0.025f);
        Frames(1);
        Probe.Journal.Clear();

        Frames(1);

        // Behaviours after the one that asked, and the delayed calls, still ran on the old scene.
        Assert.Contains("fruit 2:update", Probe.Journal);
        Assert.Contains("timer:ping", Probe.Journal);
        var destroyed = Probe.Journal.IndexOf("fruit 2:destroyed");
        var created = Probe.Journal.IndexOf("menu:created");
        var loaded = Probe.Journal.IndexOf("loaded menu");
        // IndexOf gives -1 for a missing entry. A missing "fruit 2:update" would still pass the
        // first comparison, which is why its presence is asserted separately above.
        Assert.True(Probe.Journal.IndexOf("fruit 2:update") < destroyed && destroyed < created && created < loaded,
            string.Join(", ", Probe.Journal));
        Assert.True(menuExistedWhenLoaded);
        Assert.Null(SceneObject.Find("fruit 0"));
        Assert.Equal("menu", Scenes.ActiveName);
        Assert.Null(Scenes.RequestedName);
        // The new scene is built after this frame's steps have run, so its start and first update
        // belong to the next frame.
        Assert.DoesNotContain("menu:start", Probe.Journal);

        Probe.Journal.Clear();
        Frames(1);
        Assert.Equal(["menu:start", "menu:update"], Probe.Journal);
    }

    [Fact]
    public void Of_two_loads_asked_for_in_one_frame_the_later_wins_and_the_dropped_one_is_logged()
    {
        var built = new List<string>();
        Scenes.Register("menu", () => built.Add("menu"));
        Scenes.Register("level", () => built.Add("level"));
        // The unknown name stands between two good ones: it is logged as an error and "menu" is
        // still the request that "level" replaces, hence the warning naming "menu".
        SceneSwitcher.Requests.AddRange(["menu", "no such scene", "level"]);
        new SceneObject("switcher").AddComponent<SceneSwitcher>();

        Frames(2);

        Assert.Equal(["level"], built);
        Assert.Equal("level", Scenes.ActiveName);
        Assert.True(LogSink.Contains(LogLevel.Error, "'no such scene'"));
        Assert.True(LogSink.Contains(LogLevel.Warning, "'menu'"));
    }

    [Fact]
    public void A_load_asked_for_while_the_deferred_one_builds_waits_for_the_next_frame_and_outside_a_frame_it_is_at_once()
    {
        var built = new List<string>();
        Scenes.Register("menu", () =>
        {
            built.Add("menu");
            Scenes.Load("level");
        });
        Scenes.Register("level", () => built.Add("level"));
        SceneSwitcher.Requests.Add("menu");
        new SceneObject("switcher").AddComponent<SceneSwitcher>();

        Frames(2);
        // The builder of "menu" asks for "level" while the frame is still ending, so that request
        // stays pending in RequestedName. Two scenes that load each other therefore cannot loop
        // within one frame.
        Assert.Equal(["menu"], built);
        Assert.Equal("level", Scenes.RequestedName);

        Frames(1);
        Assert.Equal(["menu", "level"], built);

        Assert.True(Scenes.Load("level"));
        Assert.Equal(["menu", "level", "level"], built);
    }
}
