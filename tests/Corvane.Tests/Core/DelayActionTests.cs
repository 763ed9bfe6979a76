/*
 * Pins down the frame in which a delayed callback runs, by starting delays on a Base, stepping the
 * game loop with fixed frame lengths and counting calls in _calls. FramesUntilCalled steps until
 * the first call and gives that frame's number, or -1 when the limit is reached. Expected numbers
 * depend on whether the delay began between frames or inside one. Time scale is set before the
 * delay is started.
 */
using Corvane.Core;
using Slicepath.Engine;

namespace Corvane.Tests.Core;

public class DelayActionTests : EngineTestBase
{
    private readonly Base _b;
    private int _calls;

    public DelayActionTests()
    {
        // Made after the engine reset of the base constructor, not in a field initialiser that runs before it.
        _b = new SceneObject("Timer").AddComponent<Base>();
    }

    private void Count() => _calls++;

    /// <summary>Runs frames of <paramref name="seconds"/> real time until the action ran; gives the frame count.</summary>
    private int FramesUntilCalled(float seconds, int limit = 100)
    {
        for (var frame = 1; frame <= limit; frame++)
        {
            GameLoop.RunFrame(seconds);
            // Looks at the total so far, so the helper only makes sense while _calls is still 0;
            // after an earlier call it would return 1.
            if (_calls > 0) return frame;
        }
        return -1;
    }

    [Fact]
    public void A_negative_delay_calls_at_once_inside_the_call()
    {
        var routine = _b.DelayAction(-1f, Count);

        Assert.Equal(1, _calls);
        Assert.False(routine.IsRunning);
        // A further frame shows that the immediate call is not repeated by the loop.
        GameLoop.RunFrame(0.1f);
        Assert.Equal(1, _calls);
    }

    [Fact]
    public void A_zero_delay_calls_on_the_next_frame()
    {
        GameLoop.RunFrame(0.1f);
        _b.DelayAction(0f, Count);

        Assert.Equal(0, _calls);
        Assert.Equal(1, FramesUntilCalled(0.1f));
    }

    [Fact]
    public void Game_time_delay_counts_frames_until_the_remaining_time_is_below_zero()
    {
        _b.DelayAction(1f, Count);

        // 1 s in quarter-second frames: 0.75, 0.5, 0.25, 0, then -0.25; the call comes on the frame after.
        Assert.Equal(6, FramesUntilCalled(0.25f));
        GameLoop.RunFrame(0.25f);
        Assert.Equal(1, _calls);
    }

    [Fact]
    public void At_time_scale_zero_a_game_time_delay_waits_until_time_runs_again()
    {
        Time.TimeScale = 0f;
        _b.DelayAction(1f, Count);

        Assert.Equal(-1, FramesUntilCalled(0.25f, limit: 40));

        Time.TimeScale = 1f;
        // Forty frozen frames must have taken nothing off the delay, so the full six frames are
        // still needed.
        Assert.Equal(6, FramesUntilCalled(0.25f));
    }

    [Fact]
    public void At_time_scale_zero_a_time_independent_delay_runs_on_real_time()
    {
        Time.TimeScale = 0f;
        _b.DelayAction(1f, Count, timeIndependent: true);

        Assert.Equal(6, FramesUntilCalled(0.25f));
    }

    [Fact]
    public void Scaled_time_runs_the_delay_faster()
    {
        Time.TimeScale = 2f;
        _b.DelayAction(1f, Count);

        // Each quarter-second frame counts as 0.5 s: 0.5, 0, then -0.5, with the call on the
        // fourth frame.
        Assert.Equal(4, FramesUntilCalled(0.25f));
    }

    [Fact]
    public void A_delay_started_inside_a_frame_counts_the_same_frames()
    {
        var starter = new SceneObject("Starter").AddComponent<Starter>();
        starter.Start = () => _b.DelayAction(1f, Count);
        // This frame starts the delay and is not counted below, so a call in the sixth frame
        // overall is the fifth one FramesUntilCalled sees.
        GameLoop.RunFrame(0.25f);

        // Started in frame 1 with its first subtraction there (0.75 left); frames 2 to 5 bring it to -0.25.
        Assert.Equal(5, FramesUntilCalled(0.25f));
    }

    [Fact]
    public void Missing_action_is_logged_and_a_destroyed_owner_never_calls()
    {
        var sink = Log.Capture();
        try
        {
            // The negative delay acts inside the call, so the error is logged while the sink is
            // still attached.
            _b.DelayAction(-1f, null!);
            Assert.True(sink.Contains(LogLevel.Error, "DelayAction"));
        }
        finally
        {
            Log.RemoveSink(sink);
        }

        _b.DelayAction(0.1f, Count);
        EngineObject.Destroy(_b.SceneObject);
        // Ten frames make 2.5 s, far beyond the 0.1 s delay, so -1 means cancelled and not merely
        // late.
        Assert.Equal(-1, FramesUntilCalled(0.25f, limit: 10));
    }

    private sealed class Starter : Behaviour
    {
        public Action? Start;

        protected override void OnUpdate()
        {
            Start?.Invoke();
            // Cleared after the first run, since OnUpdate comes again in later frames and would
            // start another delay.
            Start = null;
        }
    }
}
