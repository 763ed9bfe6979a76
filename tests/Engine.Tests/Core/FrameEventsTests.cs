/*
 * Checks that named counters add up (1 + 2 gives 3), that a name keeps giving the same object, and
 * that GameLoop.ResetAll zeroes the totals without replacing counters a caller still holds.
 */
namespace Slicepath.Engine.Tests.Core;

public sealed class FrameEventsTests : EngineTestBase
{
    [Fact]
    public void A_counter_is_one_object_per_name_and_a_reset_sets_every_total_back_to_zero()
    {
        var cuts = FrameEvents.Counter("cuts");
        cuts.Count();
        cuts.Count(2);
        FrameEvents.Counter("level_built").Count();

        Assert.Same(cuts, FrameEvents.Counter("cuts"));
        Assert.Equal(3, FrameEvents.Counter("cuts").Total);
        Assert.Equal(1, FrameEvents.Counter("level_built").Total);

        GameLoop.ResetAll();
        Assert.Equal(0, cuts.Total);
        Assert.Same(cuts, FrameEvents.Counter("cuts"));
    }
}
