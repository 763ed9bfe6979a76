/*
 * Plays boards through press, drag and lift, then waits for the end panel and checks whether the
 * level was won. Without racks a blade wins by reaching the end of its road; with racks it has to
 * stop on the rack that carries its own id. Obstacles and chopping boards lose the level on
 * contact. Edit mode and the count of blades on their racks are static, so they do not belong to
 * one board or one blade.
 */
using System.Numerics;
using Slicepath.Engine;

namespace Slicepath.Game.Tests;

/// <summary>Levels played from tap to panel through the touch path, as a player does.</summary>
public sealed class PlayTests : GameTest
{
    [Fact]
    public void A_one_blade_level_is_won_when_its_blade_runs_its_road_to_the_end()
    {
        // The apple stands two units beside the road, so the win does not depend on cutting it.
        UseLevel(1, Level([Blade(1, 0f, -4.5f)], fruits: [AFruit(FruitType.FT_Apple, 2f, 0f)]));
        StartLevel(1);
        Assert.False(Ui.StartBtn!.ActiveSelf);
        Assert.Equal("Level 1", Ui.LevelImage!.GetComponentInChildren<Text>()!.Content);

        Draw(1, At(0f, -2f), At(0f, 0f), At(0f, 2f), At(0f, 4f));
        var blade = BladeObject(1).GetComponent<BitMove>()!;
        Assert.True(blade.Haveroad);
        Assert.True(Control.levelend);
        Assert.True(RunUntilPanel());

        Assert.True(Control.iswin);
        var panel = Ui.GameOverDlg!.GetComponent<GameoverCall>()!;
        Assert.True(panel.Win!.ActiveSelf);
        Assert.False(panel.Fail!.ActiveSelf);
        Assert.True(Control.WinEffect!.ActiveSelf);
        // The road ends at z = 4; the range leaves room for where the blade comes to rest.
        Assert.InRange(blade.Transform.Position.Z, 3f, 4.7f);
    }

    [Fact]
    public void The_second_touch_down_puts_the_first_blade_back_and_rebuilds_the_fruits()
    {
        // The lemon is on blade 1's road and the other fruit is not, so the rebuild has to work
        // for a fruit in the blade's way too.
        UseLevel(1, Level([Blade(1, -2f, -4.5f), Blade(2, 2f, -4.5f)], fruits: [AFruit(FruitType.FT_Lemon, -2f, -1f), AFruit(FruitType.FT_Mongo, 2f, 3f)]));
        StartLevel(1);
        Draw(1, At(-2f, -2f), At(-2f, 0f), At(-2f, 2f));
        var first = BladeObject(1);
        Host.RunFrames(40);
        // Compared to one decimal, so the blade must have moved visibly before the press puts it
        // back.
        Assert.NotEqual(-4.5f, first.Transform.Position.Z, 1);
        Assert.False(Control.levelend);
        var fruitsBefore = Control.Fruits.ToList();

        Touch.Press(HeadlessHost.ScreenPoint(BladeObject(2).Transform.Position));
        Host.RunScript();
        Assert.Equal(new Vector3(-2f, 0.7f, -4.5f), first.Transform.Position);
        Assert.False(first.GetComponent<BitMove>()!.start);
        // The list must hold new objects: an old one is gone from it, yet the count is back at
        // two.
        Assert.DoesNotContain(fruitsBefore[0], Control.Fruits);
        Assert.Equal(2, Control.Fruits.Count);
        // The same press that resets blade 1 also picks blade 2 for drawing.
        Assert.Same(BladeObject(2), Control.CurrentBit);
        Assert.True(Control.Cancreate);
    }

    [Fact]
    public void A_rack_level_is_lost_when_a_blade_stops_off_its_rack_and_won_when_it_stops_on_it()
    {
        UseLevel(1, Level([Blade(1, 0f, -4.5f)], racks: [Rack(1, 2.5f, 3.5f)]));
        StartLevel(1);
        // This road ends at (-1, 3), well away from the rack at (2.5, 3.5).
        Draw(1, At(0f, -2f), At(0f, 1f), At(-1f, 3f));
        Assert.True(RunUntilPanel());
        Assert.False(Control.iswin);
        Assert.True(Ui.GameOverDlg!.GetComponent<GameoverCall>()!.Fail!.ActiveSelf);
        Assert.Equal("Retry", Ui.GameOverDlg.GetComponent<GameoverCall>()!.NextCaption!.Content);

        // Next after a loss replays the same board.
        PressNext();
        Assert.False(PanelOpen);
        Assert.Equal(1, GameControl.currentlevel);
        Assert.Equal(new Vector3(0f, 0.7f, -4.5f), BladeObject(1).Transform.Position);
        Host.RunFrames(2);

        Draw(1, At(0.5f, -2f), At(1.5f, 1f), At(2.5f, 3.5f));
        Assert.True(RunUntilPanel());
        Assert.True(Control.iswin);
        Assert.Equal(1, BitMove.CurrentrightposNum);
        // The blade hops onto its rack and comes to rest above the end marker.
        Host.RunFrames(90);
        var rack = Control.BitSet[0];
        // The resting place is 0.5 above the marker, within 0.05.
        Assert.InRange(Vector3.Distance(BladeObject(1).Transform.Position, rack.Transform.Find("endposef")!.Position + new Vector3(0f, 0.5f, 0f)), 0f, 0.05f);
    }

    [Fact]
    public void A_blade_that_passes_a_rack_of_the_other_id_keeps_running()
    {
        // The racks are crossed on purpose: blade 1 meets rack 2 at z = 0 before its own at z = 4.
        UseLevel(1, Level([Blade(1, 0f, -4.5f), Blade(2, 3f, -4.5f)], racks: [Rack(2, 0f, 0f), Rack(1, 0f, 4f)]));
        StartLevel(1);
        Draw(1, At(0f, -2f), At(0f, 0f), At(0f, 2f), At(0f, 4f));
        Host.RunFrames(150);
        var move = BladeObject(1).GetComponent<BitMove>()!;
        Assert.InRange(move.Transform.Position.Z, 3f, 6f);
        // Only the rack with the blade's own id counts, so passing rack 2 adds nothing.
        Assert.Equal(1, BitMove.CurrentrightposNum);
    }

    [Fact]
    public void A_crash_into_an_obstacle_loses_the_level_at_once()
    {
        UseLevel(1, Level([Blade(1, 0f, -4.5f)], rubs: [Obstacle(0f, 0f)]));
        StartLevel(1);
        // Cleared after the start, so the requests checked below come from this road and its
        // crash.
        DesktopVibrator.Clear();
        Preferences.SetInt("HapTic", 1);
        Draw(1, At(0f, -2f), At(0f, 0f), At(0f, 3f), At(0f, 4.5f));
        // The limit of 120 frames is short because the crash must end the level without the rest
        // of the road being run.
        Assert.True(RunUntilPanel(120));
        Assert.False(Control.iswin);
        var blade = BladeObject(1).GetComponent<BitMove>()!;
        Assert.False(blade.start);
        // The blade stops on the near side of the obstacle at z = 0.
        Assert.InRange(blade.Transform.Position.Z, -2f, 0f);
        // The star was knocked away: no longer a trigger, a falling body.
        var star = BladeObject(1).Transform.Find(GameNames.StarPath)!.SceneObject;
        Assert.False(star.GetComponent<MeshCollider>()!.IsTrigger);
        Assert.False(star.GetComponent<Rigidbody>()!.IsKinematic);
        // The longer buzz comes 0.05 s of game time later; the crash's slow motion stretches that a little.
        Host.RunFrames(30);
        // Drawing sends ticks of its own, so the list is searched for the two crash buzzes instead
        // of compared whole.
        Assert.Contains(20L, DesktopVibrator.Requests);
        Assert.Contains(30L, DesktopVibrator.Requests);
    }

    [Fact]
    public void A_blade_crashes_into_a_chopping_board_in_its_way()
    {
        var board = new AnBan { pos = new Vector3(0f, 0.075f, 0f), scale = new Vector3(2f, 1f, 0.5f) };
        UseLevel(1, Level([Blade(1, 0f, -4.5f)], boards: [board]));
        StartLevel(1);
        string? crashed = null;
        // The tag of what was hit tells a crash into the board from a loss for another reason.
        SelfRotate.Crashed += (_, other) => crashed = other.Tag;
        Draw(1, At(0f, -2f), At(0f, 0f), At(0f, 3f));
        Assert.True(RunUntilPanel(240));
        Assert.False(Control.iswin);
        Assert.Equal("anban", crashed);
    }

    [Fact]
    public void In_edit_mode_touches_neither_start_the_game_nor_draw()
    {
        UseLevel(1, Level([Blade(1, 0f, -4.5f)]));
        SceneObject.Find("CreateLevel")!.GetComponent<CreateLevel>()!.OnEditLevelPress();
        Touch.Tap(HeadlessHost.ScreenPoint(At(0f, -2f)));
        Host.RunScript();
        Assert.False(Control.StartGame);

        // Edit mode is lifted just long enough to start the level, then set again so that drawing
        // is tried on a running board.
        CreateLevel.IsEditMode = false;
        StartLevel(1);
        CreateLevel.IsEditMode = true;
        Draw(1, At(0f, -2f), At(0f, 0f));
        Assert.False(BladeObject(1).GetComponent<BitMove>()!.Haveroad);
        // Not even a first point may reach the road buffer.
        Assert.Equal(0, Control.len);
    }
}
