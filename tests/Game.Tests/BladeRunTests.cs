using System.Numerics;
using Slicepath.Engine;

namespace Slicepath.Game.Tests;

/// <summary>A blade's run: it counts once as finished, however it stops, and nothing of it outlives a reset.</summary>
public sealed class BladeRunTests : GameTest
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

    [Fact]
    public void A_blade_put_back_just_after_reaching_its_rack_is_not_turned_later_by_the_hop_it_left()
    {
        var first = Blade(1, -2f, -4.5f);
        first.rote = new Vector3(0f, 90f, 0f);
        UseLevel(1, Level([first, Blade(2, 2f, -4.5f)], racks: [Rack(1, -2f, 0.5f), Rack(2, 3f, 4.5f)]));
        StartLevel(1);
        Draw(1, At(-2f, -3f), At(-2f, -1f), At(-2f, 0.5f));
        var blade = BladeObject(1);
        Assert.True(Host.RunUntil(() => BitMove.CurrentrightposNum == 1, 120));

        // The player starts the second road at once: the first blade goes back to its start pose and waits.
        Touch.Press(HeadlessHost.ScreenPoint(BladeObject(2).Transform.Position));
        Host.RunScript();
        var pose = blade.Transform.Rotation;
        Host.RunFrames(200);

        Assert.False(blade.GetComponent<BitMove>()!.start);
        Assert.True(Rotations.Angle(pose, blade.Transform.Rotation) < 0.5f, $"turned by {Rotations.Angle(pose, blade.Transform.Rotation)}°");
        Assert.Equal(new Vector3(-2f, 0.7f, -4.5f), blade.Transform.Position);
    }
}
