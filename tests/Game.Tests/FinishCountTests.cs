using Slicepath.Engine;

namespace Slicepath.Game.Tests;

/// <summary>A blade counts once as finished in a run, however it stops.</summary>
public sealed class FinishCountTests : GameTest
{
    [Fact]
    public void A_blade_that_meets_its_rack_after_its_road_ended_does_not_end_the_level_for_a_blade_still_running()
    {
        UseLevel(1, Level([Blade(1, -2f, -4.5f), Blade(2, 2f, -4.5f)], racks: [Rack(1, -3f, 4.5f), Rack(2, 3f, 4.5f)]));
        StartLevel(1);
        Draw(1, At(-2f, -3f), At(-2f, -2f));
        Draw(2, At(2f, -3f), At(2f, -1f), At(2f, 1f), At(2f, 3f));
        var first = BladeObject(1).GetComponent<BitMove>()!;
        var second = BladeObject(2).GetComponent<BitMove>()!;
        Assert.True(Host.RunUntil(() => !first.start, 120));
        Assert.True(second.start);
        Assert.Equal(1, BitMove.CurrentMoveFinishNum);

        // What the contact logic does when the star meets its own rack in the frame the road ended.
        first.InitS();
        Host.RunFrames(1);

        Assert.Equal(1, BitMove.CurrentMoveFinishNum);
        Assert.True(second.start);
        Assert.False(PanelOpen);
    }
}
