/*
 * Checks when delayed calls and routines run, by stepping the engine frame by frame and counting
 * what happened. A typical test puts a behaviour on a new SceneObject, schedules work on it,
 * advances time with Frames and then looks at Probe.Journal, a counter or LogSink. Frames without
 * a second argument advances 1/60 s of real time per frame; Time.TimeScale turns that into game
 * time. Frame counts are chosen to stop clearly before or after a due time, so a changed delay or
 * frame time needs new counts.
 */
using System.Collections;

namespace Slicepath.Engine.Tests.Core;

public sealed class DelayedCallAndRoutineTests : EngineTestBase
{
    /// <summary>
    /// The journal is static, and xUnit makes a new instance for each test, so clearing it here
    /// keeps one test's entries out of the next.
    /// </summary>
    public DelayedCallAndRoutineTests() => Probe.Journal.Clear();

    [Fact]
    public void A_delayed_call_runs_once_when_its_game_time_has_passed()
    {
        var probe = Probe.On(new SceneObject("a"), "a");
        probe.Invoke("Ping", 0.5f);
        // 29 frames are 0.483 s, just short of the delay; the three after them reach 0.533 s, so
        // rounding at frame 30 cannot decide the result.
        Frames(29, 1f / 60);
        Assert.DoesNotContain("a:ping", Probe.Journal);
        Frames(3, 1f / 60);
        Assert.Single(Probe.Journal, "a:ping");
        Frames(60);
        Assert.Single(Probe.Journal, "a:ping");
    }

    [Fact]
    public void A_call_in_real_time_is_not_stretched_by_a_slowed_game_and_runs_in_order_with_game_time_calls()
    {
        var probe = Probe.On(new SceneObject("a"), "a");
        var other = Probe.On(new SceneObject("b"), "b");
        Time.TimeScale = 0.2f;
        probe.InvokeRealtime("Ping", 0.06f);
        other.Invoke("Ping", 0.06f);
        // Three frames make 0.05 s of real time and the fourth 0.067 s, which passes the 0.06 s
        // delay.
        Frames(3, 1f / 60);
        Assert.Empty(Pings());
        Frames(1, 1f / 60);
        // 4/60 s of real time have passed, but only a fifth of that in game time.
        Assert.Equal(["a:ping"], Pings());
        // A frame is worth 1/300 s of game time here: 15 frames give 0.05 s, and the four that
        // follow bring it to 0.063 s.
        Frames(11, 1f / 60);
        Assert.Equal(["a:ping"], Pings());
        Frames(4, 1f / 60);
        Assert.Equal(["a:ping", "b:ping"], Pings());

        static string[] Pings() => [.. Probe.Journal.Where(e => e.EndsWith(":ping", StringComparison.Ordinal))];
    }

    [Fact]
    public void Frames_while_a_delayed_call_waits_allocate_nothing()
    {
        var probe = new SceneObject("a").AddComponent<Ticker>();
        probe.Invoke(nameof(Ticker.Tick), 10f);
        // Warm-up frames keep one-time allocations out of the measurement. All 65 frames last
        // about 1.1 s, so the 10 s call stays pending throughout.
        Frames(5);
        var before = GC.GetAllocatedBytesForCurrentThread();
        Frames(60);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void A_delayed_call_on_a_destroyed_component_never_runs()
    {
        var obj = new SceneObject("a");
        var probe = Probe.On(obj, "a");
        probe.Invoke("Ping", 0.1f);
        EngineObject.Destroy(obj);
        Frames(30);
        Assert.DoesNotContain("a:ping", Probe.Journal);
    }

    [Fact]
    public void Game_time_stops_at_time_scale_zero_and_real_time_goes_on()
    {
        var probe = Probe.On(new SceneObject("a"), "a");
        probe.Invoke("Ping", 0.1f);
        Time.TimeScale = 0f;
        Frames(60);
        Assert.Equal(0f, Time.DeltaTime);
        Assert.Equal(1f / 60, Time.UnscaledDeltaTime, 6);
        Assert.DoesNotContain("a:ping", Probe.Journal);
        Time.TimeScale = 1f;
        Frames(10);
        Assert.Contains("a:ping", Probe.Journal);
    }

    public sealed class Ticker : Behaviour
    {
        public int Ticks;

        // Capped, so that a frame which never ends shows up as a failure rather than a hang.
        public void Tick()
        {
            if (++Ticks < 100) Invoke(nameof(Tick), 0f);
        }
    }

    [Fact]
    public void A_method_that_schedules_itself_again_without_delay_runs_once_per_frame()
    {
        var ticker = new SceneObject("a").AddComponent<Ticker>();
        ticker.Invoke(nameof(Ticker.Tick), 0f);
        Frames(3);
        // If a zero-delay call made during a frame ran in that same frame, the count would reach
        // the cap of 100 in the first one.
        Assert.Equal(3, ticker.Ticks);
        Assert.True(ticker.IsInvoking(nameof(Ticker.Tick)));
    }

    public sealed class Faulty : Behaviour
    {
        public void Jumpover() => throw new InvalidOperationException("no rack with id 2");
    }

    [Fact]
    public void A_delayed_call_that_fails_is_reported_with_its_own_exception()
    {
        var faulty = new SceneObject("a").AddComponent<Faulty>();
        faulty.Invoke(nameof(Faulty.Jumpover), 0f);
        // Assert.Throws accepts only the exact type, so a wrapper such as
        // TargetInvocationException would fail here.
        Assert.Throws<InvalidOperationException>(() => Frames(1));

        Lifecycle.ThrowExceptions = false;
        faulty.Invoke(nameof(Faulty.Jumpover), 0f);
        Frames(1);
        var record = Assert.Single(LogSink.Records, r => r.Level == LogLevel.Exception);
        Assert.Equal("no rack with id 2", record.Message);
        Assert.IsType<InvalidOperationException>(record.Exception);
    }

    [Fact]
    public void Hours_into_a_session_the_game_clock_still_advances_by_the_frame_times()
    {
        // Five hours of long frames, then one second of frames at 120 per second.
        Frames(54_000, Time.MaximumDeltaTime);
        // At 18,000 s neighbouring float values lie 1/512 s apart, so a clock summed in single
        // precision would add 4/512 s instead of 1/120 s per frame and reach only 0.94 s after 120
        // frames, far outside the tolerance.
        var gameTime = Time.GameTime;
        var realTime = Time.RealTime;
        Frames(120, 1f / 120);

        Assert.Equal(1f, Time.GameTime - gameTime, 0.005f);
        Assert.Equal(1f, Time.RealTime - realTime, 0.005f);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(-1f)]
    [InlineData(float.PositiveInfinity)]
    public void A_time_scale_that_is_negative_or_not_finite_is_refused_with_a_warning(float scale)
    {
        // A value other than 1 shows that the refused one leaves the previous scale in place, not
        // a reset; two frames at half speed then give 1/60 s.
        Time.TimeScale = 0.5f;
        Time.TimeScale = scale;
        Frames(2);

        Assert.Equal(0.5f, Time.TimeScale);
        Assert.Equal(1f / 60, Time.GameTime, 1e-6f);
        Assert.True(LogSink.Contains(LogLevel.Warning, $"Time.TimeScale = {scale}"));
    }

    [Fact]
    public void An_unknown_method_name_is_reported()
    {
        var probe = Probe.On(new SceneObject("a"), "a");
        probe.Invoke("Nope", 0f);
        // No frame has run, so the error must come from Invoke itself.
        Assert.True(LogSink.Contains(LogLevel.Error, "'Nope'"));
    }

    [Fact]
    public void A_routine_runs_its_first_step_at_once_then_one_step_per_frame_and_stops_with_its_object()
    {
        var obj = new SceneObject("a");
        var probe = Probe.On(obj, "a");
        var steps = new List<int>();
        IEnumerator Count()
        {
            for (var i = 0; ; i++)
            {
                steps.Add(i);
                yield return null;
            }
        }

        var routine = probe.StartRoutine(Count());
        Assert.Equal([0], steps);
        Frames(2);
        Assert.Equal([0, 1, 2], steps);
        // The routine has no end of its own; deactivating the object is what stops it.
        obj.SetActive(false);
        Frames(2);
        Assert.Equal([0, 1, 2], steps);
        Assert.False(routine.IsRunning);
    }

    [Fact]
    public void A_routine_started_inside_a_frame_takes_its_second_step_in_the_next_frame()
    {
        var steps = new List<int>();
        var starter = new SceneObject("s").AddComponent<RoutineStarter>();
        // Steps must be set before the first frame, because OnStart runs in that frame and the
        // routine adds to the list at once.
        starter.Steps = steps;
        Frames(1);
        Assert.Equal([0], steps);
        Frames(1);
        Assert.Equal([0, 1], steps);
    }

    private sealed class RoutineStarter : Behaviour
    {
        public List<int>? Steps;

        protected internal override void OnStart() => StartRoutine(Count());

        private IEnumerator Count()
        {
            for (var i = 0; ; i++)
            {
                Steps!.Add(i);
                yield return null;
            }
        }
    }
}
