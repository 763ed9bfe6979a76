/*
 * Checks that ResetAll runs the registered reset actions, logs one that throws and carries on, and
 * that it gives the wall clock back to the system.
 */
namespace Slicepath.Engine.Tests.Core;

public sealed class ResetRegistryTests : EngineTestBase
{
    private static int _counter;

    [Fact]
    public void Reset_all_runs_every_registered_reset_and_a_failing_one_does_not_stop_the_others()
    {
        ResetRegistry.Register("tests.failing", () => throw new InvalidOperationException("boom"));
        ResetRegistry.Register("tests.counter", () => _counter = 0);
        _counter = 5;

        GameLoop.ResetAll();

        Assert.Equal(0, _counter);
        Assert.Contains(LogSink.Records, r => r.Message.Contains("tests.failing", StringComparison.Ordinal));
        // The registry is static, so the name gets a harmless action; otherwise later resets would
        // run the throwing one again.
        ResetRegistry.Register("tests.failing", () => { });
    }

    [Fact]
    public void The_wall_clock_can_be_set_and_reset_all_puts_the_system_clock_back()
    {
        var fixedTime = new DateTimeOffset(2030, 1, 2, 3, 4, 5, TimeSpan.Zero);
        WallClock.Set(() => fixedTime);
        Assert.Equal(fixedTime, WallClock.UtcNow);

        GameLoop.ResetAll();

        Assert.NotEqual(fixedTime, WallClock.UtcNow);
    }
}
