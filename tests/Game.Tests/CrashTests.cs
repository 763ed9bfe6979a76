using System.Numerics;
using Slicepath.Engine;

namespace Slicepath.Game.Tests;

/// <summary>A crash loses the run, whatever the knocked-away star meets afterwards.</summary>
public sealed class CrashTests : GameTest
{
    [Fact]
    public void A_star_knocked_into_its_own_rack_does_not_turn_the_crash_into_a_win()
    {
        // The rack stands high over the road: the running blade passes under its marker, the knocked star flies into it.
        var rack = new Daojia { id = 1, pos = new Vector3(0f, 1.5f, -1.5f) };
        UseLevel(1, Level([Blade(1, 0f, -4.5f)], racks: [rack], rubs: [Obstacle(0f, 0f)]));
        StartLevel(1);
        Draw(1, At(0f, -3f), At(0f, -1f), At(0f, 1f), At(0f, 3f));
        Assert.True(RunUntilPanel(120));
        Host.RunFrames(120);

        Assert.False(Control.iswin);
        Assert.Equal(0, BitMove.CurrentrightposNum);
        Assert.Equal(0, BitMove.CurrentMoveFinishNum);
        var panel = Ui.GameOverDlg!.GetComponent<GameoverCall>()!;
        Assert.True(panel.Fail!.ActiveSelf);
        Assert.False(panel.Win!.ActiveSelf);
    }
}
