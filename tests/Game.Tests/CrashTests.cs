using System.Numerics;
using Slicepath.Engine;

namespace Slicepath.Game.Tests;

/// <summary>A crash loses the run, whatever the knocked-away star meets afterwards.</summary>
public sealed class CrashTests : GameTest
{
    private GameoverCall Panel => Ui.GameOverDlg!.GetComponent<GameoverCall>()!;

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
        Assert.True(Panel.Fail!.ActiveSelf);
        Assert.False(Panel.Win!.ActiveSelf);
    }

    [Fact]
    public void A_crash_while_the_other_blade_has_no_road_stays_a_loss_when_that_blade_is_drawn_behind_the_panel()
    {
        // No racks: two blades that both finish would win, so only the crash keeps this level lost.
        UseLevel(1, Level([Blade(1, -2f, -4.5f), Blade(2, 2f, -4.5f)], rubs: [Obstacle(-2f, 0f)]));
        StartLevel(1);
        Draw(1, At(-2f, -3f), At(-2f, -1f), At(-2f, 1f), At(-2f, 3f));
        Assert.True(RunUntilPanel(200));
        Assert.False(Control.iswin);
        Assert.False(Control.levelend);

        // The board behind the panel still takes a road for blade 2; blade 1 runs again with it, its star knocked off.
        Draw(2, At(2f, -3f), At(2f, -1f), At(2f, 1f), At(2f, 3f));
        Assert.True(Host.RunUntil(() => BitMove.CurrentMoveFinishNum == 2, 600));
        Host.RunFrames(5);

        Assert.False(Control.iswin);
        Assert.True(Panel.Fail!.ActiveSelf);
        Assert.False(Panel.Win!.ActiveSelf);
        Assert.False(Control.WinEffect!.ActiveSelf);
        Assert.Equal("Retry", Panel.NextCaption!.Content);
        Assert.Equal(LossKind.Spikes, Control.Loss!.Kind);

        // Retry replays the level; the board it loads is a fresh one, won as usual.
        PressNext();
        Assert.Equal((1, 1), (GameControl.currentlevel, Preferences.GetInt("Level")));
        Assert.Null(Control.Loss);
        Draw(1, At(-3.2f, -3f), At(-3.2f, 3f));
        Draw(2, At(2f, -3f), At(2f, 3f));
        Assert.True(RunUntilPanel());
        Assert.True(Control.iswin);
    }
}
