/*
 * Pins the order and timing in which behaviours get their lifecycle calls. Tests attach Probe to
 * scene objects, step the loop with Frames and compare the shared Probe.Journal. Where a journal
 * is not enough, small private behaviours act from inside the engine's calls: Step runs a
 * delegate, HideOnCreate switches an object off while being created and Thrower fails in its
 * update. The journal is static and outlives a test, so it has to be empty before an exact
 * comparison.
 */
namespace Slicepath.Engine.Tests.Core;

public sealed class LifecycleTests : EngineTestBase
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so this runs before every one of
    /// them.
    /// </summary>
    public LifecycleTests() => Probe.Journal.Clear();

    [Fact]
    public void Created_enabled_then_start_before_the_first_update_then_every_frame()
    {
        var obj = new SceneObject("a");
        var probe = Probe.On(obj, "a");
        // No frame has run yet: both calls come from inside AddComponent.
        Assert.Equal(["a:created", "a:enabled"], Probe.Journal);

        Frames(2);
        Assert.Equal(["a:created", "a:enabled", "a:start", "a:update", "a:update"], Probe.Journal);
        Assert.Equal(2, probe.Updates);
    }

    [Fact]
    public void Per_frame_steps_run_in_creation_order()
    {
        // What counts is the order in which the probes are added, here the reverse of the objects:
        // late is made first but gets its probe second. Both starts also come before the first
        // update.
        var late = new SceneObject("late");
        var early = new SceneObject("early");
        Probe.On(early, "second");
        Probe.On(late, "first");
        Probe.Journal.Clear();
        Frames(1);
        Assert.Equal(["second:start", "first:start", "second:update", "first:update"], Probe.Journal);
    }

    [Fact]
    public void An_inactive_parent_hides_its_children_and_creation_waits_for_first_activation()
    {
        var parent = new SceneObject("parent");
        parent.SetActive(false);
        var child = new SceneObject("child");
        // The child joins the inactive parent before it gets the probe; the other way round, the
        // probe would be created and enabled at once.
        child.Transform.SetParent(parent.Transform);
        var probe = Probe.On(child, "c");

        Assert.True(child.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);
        Frames(2);
        Assert.Empty(Probe.Journal);
        // The global search passes over an inactive object, while a search through the parent's
        // transform still finds it.
        Assert.Null(SceneObject.Find("child"));
        Assert.NotNull(parent.Transform.Find("child"));

        parent.SetActive(true);
        Frames(1);
        Assert.Equal(["c:created", "c:enabled", "c:start", "c:update"], Probe.Journal);

        parent.SetActive(false);
        Assert.Equal("c:disabled", Probe.Journal[^1]);
        Assert.False(probe.IsActiveAndEnabled);
    }

    [Fact]
    public void A_disabled_behaviour_is_created_but_neither_enabled_nor_updated()
    {
        var obj = new SceneObject("a");
        obj.SetActive(false);
        var probe = Probe.On(obj, "a");
        // Set while the object is inactive, so the flag is already off when activation triggers
        // the creation call.
        probe.Enabled = false;
        obj.SetActive(true);
        Frames(1);
        Assert.Equal(["a:created"], Probe.Journal);
        probe.Enabled = true;
        Frames(1);
        Assert.Equal(["a:created", "a:enabled", "a:start", "a:update"], Probe.Journal);
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame_and_then_tests_as_missing()
    {
        var obj = new SceneObject("doomed");
        var child = new SceneObject("child");
        child.Transform.SetParent(obj.Transform);
        Probe.On(child, "c");
        Probe.On(obj, "o");
        Frames(1);
        Probe.Journal.Clear();

        EngineObject.Destroy(obj);
        // The engine's own comparison still reports the object as alive, since Destroy takes
        // effect in the frame that follows.
        Assert.True(obj != null);
        Assert.NotNull(SceneObject.Find("doomed"));
        Frames(1);

        Assert.True(obj == null);
        Assert.True(child == null);
        Assert.False(obj);
        Assert.Null(SceneObject.Find("doomed"));
        Assert.Contains("o:destroyed", Probe.Journal);
        Assert.Contains("c:destroyed", Probe.Journal);
        // The journal was cleared before Destroy, so this shows that an object destroyed between
        // frames gets no update in the frame that removes it.
        Assert.DoesNotContain("o:update", Probe.Journal);
    }

    /// <summary>
    /// Runs a delegate in the update phase, so a test can act or look around in the middle of a
    /// frame.
    /// </summary>
    private sealed class Step : Behaviour
    {
        public Action? Action;

        protected internal override void OnUpdate() => Action?.Invoke();
    }

    [Fact]
    public void An_object_destroyed_in_a_frame_still_exists_for_the_rest_of_that_frame()
    {
        var doomed = new SceneObject("doomed") { Tag = "Fruit" };
        var part = doomed.AddComponent<Step>();
        var other = new SceneObject("other");
        var dropped = other.AddComponent<Probe>();
        var seen = new List<string>();
        // Takes seven readings: the object against null, its conversion to bool, its part and the
        // dropped probe against null, then Find, FindWithTag and GetComponent. The last three use
        // "is not null", which bypasses the overloaded operator and tests the reference the search
        // returned.
        void Look(string when) => seen.Add($"{when}: {doomed != null} {(bool)doomed} {part != null} {dropped != null} "
            + $"{SceneObject.Find("doomed") is not null} {SceneObject.FindWithTag("Fruit") is not null} {doomed!.GetComponent<Step>() is not null}");
        // This step is added before the one on "later", so it runs first and the second reading is
        // taken after both Destroy calls, still in the same frame.
        new SceneObject("killer").AddComponent<Step>().Action = () =>
        {
            EngineObject.Destroy(doomed);
            EngineObject.Destroy(dropped);
            Look("just destroyed");
        };
        new SceneObject("later").AddComponent<Step>().Action = () => Look("later in the frame");
        Frames(1);
        Look("next frame");

        Assert.Equal([
            "just destroyed: True True True True True True True",
            "later in the frame: True True True True True True True",
            "next frame: False False False False False False False",
        ], seen);
        // The variable compares equal to null by now, yet the reference is intact and its state
        // can still be read.
        Assert.True(doomed.IsDestroyed);
    }

    /// <summary>
    /// The marker is moved after Destroy was called on its parent but before the frame that carries
    /// it out. Its fate therefore follows the hierarchy at the end of that frame, not the one at
    /// the time of the call.
    /// </summary>
    [Theory]
    [InlineData("another object", true)]
    [InlineData("the root", true)]
    [InlineData("an object being destroyed too", false)]
    public void A_child_moved_away_from_a_parent_being_destroyed_stays_only_if_its_new_place_does(string destination, bool stays)
    {
        var blade = new SceneObject("blade");
        var marker = new SceneObject("startposef");
        marker.Transform.SetParent(blade.Transform);
        var probe = Probe.On(marker, "m");
        var other = new SceneObject("other");
        var doomedToo = new SceneObject("doomed too");
        Frames(1);

        EngineObject.Destroy(blade);
        EngineObject.Destroy(doomedToo);
        marker.Transform.SetParent(destination switch
        {
            "another object" => other.Transform,
            "the root" => null,
            _ => doomedToo.Transform,
        });
        Frames(1);
        // The destruction is done by now. After clearing, two more frames leave exactly two
        // updates for a surviving marker and nothing for a destroyed one.
        Probe.Journal.Clear();
        Frames(2);

        Assert.True(blade == null);
        Assert.Equal(stays, marker != null);
        Assert.Equal(stays, probe != null);
        Assert.Equal(stays ? ["m:update", "m:update"] : [], Probe.Journal);
    }

    [Fact]
    public void A_timed_destroy_happens_after_that_much_game_time()
    {
        var obj = new SceneObject("half");
        EngineObject.Destroy(obj, 2f);
        // 110 frames of 1/60 s make about 1.83 s, short of the 2 s delay, and 15 more make about
        // 2.08 s. The margin on both sides keeps rounding in the summed time from deciding the
        // result.
        Frames(110, 1f / 60);
        Assert.True(obj != null);
        Frames(15, 1f / 60);
        Assert.True(obj == null);
    }

    [Fact]
    public void Focus_and_pause_reach_live_behaviours()
    {
        var obj = new SceneObject("a");
        Probe.On(obj, "a");
        Probe.Journal.Clear();
        Application.NotifyFocus(false);
        Application.NotifyPause(true);
        Assert.Equal(["a:focus False", "a:pause True"], Probe.Journal);
        Assert.False(Application.IsFocused);
    }

    [Fact]
    public void An_exception_in_one_behaviour_is_logged_and_the_frame_goes_on()
    {
        // With throwing off, the exception ends up in the log instead of leaving Frames and
        // failing the test.
        Lifecycle.ThrowExceptions = false;
        new SceneObject("bad").AddComponent<Thrower>();
        // Added after the thrower, so its update comes after the exception; a count of 1 shows
        // that the loop went on.
        var ok = Probe.On(new SceneObject("ok"), "ok");
        Frames(1);
        Assert.Equal(1, ok.Updates);
        Assert.Contains(LogSink.Records, r => r.Level == LogLevel.Exception && r.Message == "boom");
    }

    [Theory]
    [InlineData("its own object")]
    [InlineData("its parent")]
    public void A_behaviour_that_switches_its_object_off_while_being_created_is_not_enabled_until_switched_on(string what)
    {
        var parent = new SceneObject("parent");
        var obj = new SceneObject("obj");
        obj.Transform.SetParent(parent.Transform);
        // Must be set before AddComponent, because OnCreated runs inside that call and reads it.
        HideOnCreate.Target = what == "its parent" ? parent : obj;
        var hider = obj.AddComponent<HideOnCreate>();
        Frames(2);

        Assert.False(obj.ActiveInHierarchy);
        Assert.False(hider.IsActiveAndEnabled);
        // Enabling normally follows creation directly. Here the object was already inactive by
        // then, so the call was held back, and two frames brought neither start nor update.
        Assert.Equal(["created"], hider.Calls);

        HideOnCreate.Target.SetActive(true);
        Frames(1);
        // Switching on resumes where the sequence stopped: creation is not repeated.
        Assert.Equal(["created", "enabled", "start", "update"], hider.Calls);
    }

    private sealed class HideOnCreate : Behaviour
    {
        /// <summary>
        /// Static because OnCreated runs before AddComponent hands back the instance, too early to
        /// set an instance field from outside.
        /// </summary>
        public static SceneObject Target = null!;
        /// <summary>
        /// Kept per instance, unlike Probe.Journal, so it needs no clearing between tests.
        /// </summary>
        public readonly List<string> Calls = new();

        protected internal override void OnCreated()
        {
            Calls.Add("created");
            Target.SetActive(false);
        }

        protected internal override void OnEnabled() => Calls.Add("enabled");
        protected internal override void OnStart() => Calls.Add("start");
        protected internal override void OnUpdate() => Calls.Add("update");
    }

    private sealed class Thrower : Behaviour
    {
        protected internal override void OnUpdate() => throw new InvalidOperationException("boom");
    }
}
