/*
 * Checks how the application manager passes focus, pause and scene-load notices on to the static
 * hub events. Each test records the events as words in one list, so both their number and their
 * order can be compared. The handlers are attached in the constructor, before a manager exists,
 * and removed in Dispose.
 */
using Corvane.Core;
using Slicepath.Engine;

namespace Corvane.Tests.Core;

public class ApplicationManagerTests : EngineTestBase
{
    private readonly List<string> _raised = new();
    /// <summary>
    /// The delegates are kept in fields because removing a handler needs the same delegate that was
    /// added; a lambda written again would not match.
    /// </summary>
    private readonly Action _paused;
    private readonly Action _resumed;
    private readonly Action _loaded;

    public ApplicationManagerTests()
    {
        _paused = () => _raised.Add("paused");
        _resumed = () => _raised.Add("resumed");
        _loaded = () => _raised.Add("loaded");
        Corvane.Events.ApplicationPaused += _paused;
        Corvane.Events.ApplicationResumed += _resumed;
        Corvane.Events.SceneLoaded += _loaded;
    }

    public override void Dispose()
    {
        Corvane.Events.ApplicationPaused -= _paused;
        Corvane.Events.ApplicationResumed -= _resumed;
        Corvane.Events.SceneLoaded -= _loaded;
        base.Dispose();
    }

    /// <summary>
    /// The two notices have opposite senses: losing focus is false, but being paused is true.
    /// </summary>
    [Theory]
    [InlineData("focus", false, "paused")]
    [InlineData("focus", true, "resumed")]
    [InlineData("pause", true, "paused")]
    [InlineData("pause", false, "resumed")]
    public void Focus_and_pause_raise_the_hub_events_and_leave_the_time_scale_alone(string kind, bool value, string expected)
    {
        ApplicationManager.Create();
        // Half speed is neither stopped nor normal, so a handler that set the scale to 0 or 1
        // would be caught.
        Time.TimeScale = 0.5f;

        if (kind == "focus") Application.NotifyFocus(value);
        else Application.NotifyPause(value);

        Assert.Equal(new[] { expected }, _raised);
        Assert.Equal(0.5f, Time.TimeScale);
    }

    [Fact]
    public void Focus_loss_and_pause_each_raise_ApplicationPaused()
    {
        ApplicationManager.Create();

        // The two notices overlap and are not merged: each raises its own event, giving two pauses
        // and then two resumes.
        Application.NotifyFocus(false);
        Application.NotifyPause(true);
        Application.NotifyPause(false);
        Application.NotifyFocus(true);

        Assert.Equal(new[] { "paused", "paused", "resumed", "resumed" }, _raised);
    }

    [Fact]
    public void The_manager_survives_scene_loads_and_a_destroyed_one_stops_reporting_them()
    {
        var manager = ApplicationManager.Create();
        Scenes.Register("Level", () => new SceneObject("Board"));

        Assert.Equal("ApplicationManager", manager.SceneObject.Name);
        Scenes.Load("Level");
        Scenes.Load("Level");
        Assert.Equal(new[] { "loaded", "loaded" }, _raised);
        Assert.True(manager.SceneObject);

        // Destroying the manager must end its reports: the third load completes, but the list
        // stays at two entries.
        EngineObject.DestroyImmediate(manager.SceneObject);
        Scenes.Load("Level");
        Assert.Equal(2, _raised.Count);
    }

    [Fact]
    public void A_failing_SceneLoaded_handler_is_logged_and_the_load_completes()
    {
        ApplicationManager.Create();
        Scenes.Register("Level", () => new SceneObject("Board"));
        Action failing = () => throw new InvalidOperationException("reset failed");
        // Added after the recording handler, yet it runs before it, which is why the list is still
        // empty below.
        Corvane.Events.SceneLoaded += failing;
        // With throwing turned off, the handler's exception is logged and the load can carry on;
        // otherwise it would surface in the test.
        Lifecycle.ThrowExceptions = false;
        var sink = Log.Capture();
        try
        {
            Assert.True(Scenes.Load("Level"));

            Assert.NotNull(SceneObject.Find("Board"));
            Assert.True(sink.Contains(LogLevel.Exception, "reset failed"));
            Assert.Empty(_raised); // older handlers are skipped for that raise, as with any failing handler
        }
        finally
        {
            Log.RemoveSink(sink);
            Corvane.Events.SceneLoaded -= failing;
        }
    }
}
