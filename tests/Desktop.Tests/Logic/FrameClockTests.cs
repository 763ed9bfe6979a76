/*
 * Checks FrameClock against a time the tests move by hand: the clock reads _now through a delegate
 * at each Tick.
 */
using Slicepath.Engine;

namespace Slicepath.Desktop.Tests.Logic;

public sealed class FrameClockTests
{
    private double _now = 100.0;

    private FrameClock Clock() => new(() => _now);

    [Fact]
    public void Frames_measure_real_time_and_a_stall_is_cut_at_the_longest_frame()
    {
        var clock = Clock();
        Assert.Equal(FrameClock.NominalFrame, clock.Tick());
        _now += 0.008;
        Assert.Equal(0.008f, clock.Tick(), 1e-5f);
        _now += 5.0;
        Assert.Equal(Time.MaximumDeltaTime, clock.Tick());
        // No time has passed since the stall, so the part of the five seconds that was cut off
        // must not leak into this frame.
        Assert.Equal(0f, clock.Tick());
    }

    [Fact]
    public void The_first_frame_after_a_pause_is_a_nominal_one_whatever_the_time_away()
    {
        var clock = Clock();
        clock.Tick();
        _now += 0.01;
        clock.Tick();
        clock.Restart();
        // The hour passes after Restart, so measuring from the earlier reading would give the
        // longest frame instead of a nominal one.
        _now += 3600.0;
        Assert.Equal(FrameClock.NominalFrame, clock.Tick());
        _now += 0.02;
        Assert.Equal(0.02f, clock.Tick(), 1e-5f);
    }

    [Fact]
    public void A_clock_that_runs_backwards_gives_an_empty_frame()
    {
        var clock = Clock();
        clock.Tick();
        _now -= 1.0;
        Assert.Equal(0f, clock.Tick());
    }
}
