using Slicepath.Engine;

namespace Slicepath.Desktop.Tests.Logic;

public sealed class WindowStateTrackerTests : EngineTestBase
{
    private sealed class Listener : Behaviour
    {
        internal readonly List<string> Heard = new();

        protected internal override void OnFocusChanged(bool focused) => Heard.Add(focused ? "focus" : "blur");

        protected internal override void OnPauseChanged(bool paused) => Heard.Add(paused ? "pause" : "resume");
    }

    public static TheoryData<(bool Focused, bool Minimised)[], string[]> Sequences => new()
    {
        // Nothing changes: nothing is said.
        { [(true, false), (true, false)], [] },
        // Focus goes to another window and comes back.
        { [(false, false), (false, false), (true, false)], ["blur", "focus"] },
        // Minimised from a focused window and restored into focus: pause lies inside the focus loss.
        { [(true, true), (false, true), (true, false)], ["blur", "pause", "resume", "focus"] },
        // Minimised while unfocused, restored without focus, then clicked.
        { [(false, false), (false, true), (false, false), (true, false)], ["blur", "pause", "resume", "focus"] },
        // A window system that still claims focus while minimised is not believed.
        { [(true, true), (true, true), (true, false)], ["blur", "pause", "resume", "focus"] },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void Focus_and_minimise_changes_reach_components_once_each_in_order((bool Focused, bool Minimised)[] samples, string[] expected)
    {
        var listener = new SceneObject("listener").AddComponent<Listener>();
        var tracker = new WindowStateTracker();
        foreach (var (focused, minimised) in samples) tracker.Sample(focused, minimised);
        Assert.Equal(expected, listener.Heard);
        Assert.Equal(samples[^1].Focused && !samples[^1].Minimised, Application.IsFocused);
        Assert.Equal(samples[^1].Minimised, Application.IsPaused);
    }

    [Fact]
    public void Only_the_sample_that_restores_the_window_reports_a_resume()
    {
        var tracker = new WindowStateTracker();
        Assert.False(tracker.Sample(true, true));
        Assert.True(tracker.Paused);
        Assert.True(tracker.Sample(true, false));
        Assert.False(tracker.Paused);
        Assert.False(tracker.Sample(true, false));
    }
}
