/*
 * Plays scripted touches against a headless host and checks how the game turns them into roads,
 * blade runs and switch states. A test registers a level with UseLevel, opens it with StartLevel,
 * then draws with the Draw helper or, where it must look between press and lift, with separate
 * Touch calls. Host.RunScript plays the touches out, so the assertions about them come after it.
 * Control, Ui and the static events of SelfRotate carry the state that is read back. Board points
 * are (x, z) pairs, with height on Y.
 */
using System.Numerics;
using Slicepath.Engine;

namespace Slicepath.Game.Tests;

/// <summary>Drawing roads: what a touch does at each stage, and the odd roads.</summary>
public sealed class PathInputTests : GameTest
{
    /// <summary>
    /// The star is the blade's cutting part, and whether its collider is enabled is read here as
    /// whether the blade can cut and crash.
    /// </summary>
    private MeshCollider Star(int id) => BladeObject(id).Transform.Find(GameNames.StarPath)!.SceneObject.GetComponent<MeshCollider>()!;

    [Fact]
    public void A_stray_tap_after_the_last_road_leaves_the_running_blades_able_to_cut_and_crash()
    {
        // With a single blade its first road is also the last one, so levelend is set while the
        // blade still runs. The road to z = 4 leads through the obstacle at z = 3.
        UseLevel(1, Level([Blade(1, 0f, -4.5f)], rubs: [Obstacle(0f, 3f)]));
        StartLevel(1);
        Draw(1, At(0f, -2f), At(0f, 0f), At(0f, 4f));
        Assert.True(Control.levelend);
        Assert.True(Star(1).Enabled);

        // (2, -3) lies off both the start marker and the road, so this tap picks nothing.
        Touch.Tap(HeadlessHost.ScreenPoint(At(2f, -3f)));
        Host.RunScript();
        Assert.True(Star(1).Enabled);
        Assert.True(RunUntilPanel());
        // The loss proves the crash: the same blade on a board without the obstacle wins at the
        // end of its road, so a star switched off by the tap would show up as a win.
        Assert.False(Control.iswin);
    }

    [Fact]
    public void The_first_road_of_a_run_draws_only_its_own_points()
    {
        UseLevel(1, Level([Blade(1, 0f, -4.5f)]));
        StartLevel(1);
        Assert.Equal(1, Control.linenum);
        Touch.Press(HeadlessHost.ScreenPoint(BladeObject(1).Transform.Position));
        foreach (var z in new[] { -4f, -3.5f, -3f }) Touch.DragTo(HeadlessHost.ScreenPoint(At(0f, z)));
        Host.RunScript();

        var line = Control.RoadLine![0]!.GetComponent<LineRenderer>()!;
        // The line holds one position fewer than len, so the two counts must move together.
        Assert.Equal(Control.len - 1, line.PositionCount);
        foreach (var p in line.Positions)
        {
            // The drags cover z = -4 to -3 and the range adds 0.2 at either end. A point left at
            // the origin (z = 0), or one at the marker itself (z = -4.5), would fall outside.
            Assert.InRange(p.Z, -4.2f, -2.8f);
            Assert.Equal(0.7f - GameControl.LineDrop, p.Y, 3);
        }
    }

    [Fact]
    public void A_tap_on_a_start_marker_without_a_drag_gives_no_road_and_the_blade_can_still_be_drawn()
    {
        UseLevel(1, Level([Blade(1, 0f, -4.5f)]));
        StartLevel(1);
        // A tap is a press and a lift with no drag between. It must leave the blade as it was: no
        // road, drawing ended, and its start marker still showing for another try.
        Touch.Tap(HeadlessHost.ScreenPoint(BladeObject(1).Transform.Position));
        Host.RunScript();
        var move = BladeObject(1).GetComponent<BitMove>()!;
        Assert.False(move.Haveroad);
        Assert.False(Control.levelend);
        Assert.False(Control.Cancreate);
        Assert.True(BladeObject(1).Transform.Find("startposef")!.SceneObject.ActiveSelf);

        Draw(1, At(0f, -2f), At(0f, 0f));
        Assert.True(move.Haveroad);
        Assert.True(RunUntilPanel());
        Assert.True(Control.iswin);
    }

    [Fact]
    public void A_road_ends_where_the_buffer_ends_and_a_longer_drag_adds_nothing()
    {
        UseLevel(1, Level([Blade(1, 0f, -4.5f)]));
        StartLevel(1);
        Touch.Press(HeadlessHost.ScreenPoint(BladeObject(1).Transform.Position));
        Host.RunScript();
        // Fill the buffer as a very long drag would, then keep dragging.
        Control.len = GameControl.RoadBufferSize - 1;
        Control.linenum = 0;
        // One slot is left and three drags follow, so len may grow by one and must then stay at
        // RoadBufferSize.
        Touch.DragTo(HeadlessHost.ScreenPoint(At(1f, -2f))).DragTo(HeadlessHost.ScreenPoint(At(2f, -1f))).DragTo(HeadlessHost.ScreenPoint(At(2f, 1f)));
        Host.RunScript();
        Assert.Equal(GameControl.RoadBufferSize, Control.len);
        Touch.Release();
        Host.RunScript();
        // The lift hands the road over to the blade, whose own len must match the full buffer.
        Assert.Equal(GameControl.RoadBufferSize, BladeObject(1).GetComponent<BitMove>()!.len);
        // Running past the buffer is also looked for in the log, as an exception there need not
        // fail the test by itself.
        Assert.Empty(LogSink.Messages(LogLevel.Exception));
    }

    [Fact]
    public void While_some_blade_lacks_a_road_a_tap_anywhere_puts_the_others_back_and_starts_them_again_at_the_lift()
    {
        UseLevel(1, Level([Blade(1, -2f, -4.5f), Blade(2, 2f, -4.5f)], fruits: [AFruit(FruitType.FT_Apple, 0f, 3f)]));
        StartLevel(1);
        Draw(1, At(-2f, -2f), At(-2f, 2f));
        // Thirty frames carry blade 1 away from its start, so finding it at (-2, -4.5) after the
        // press shows that it was put back.
        Host.RunFrames(30);
        var first = BladeObject(1).GetComponent<BitMove>()!;
        Touch.Press(HeadlessHost.ScreenPoint(At(0f, 0f)));
        Host.RunScript();
        Assert.Equal(new Vector3(-2f, 0.7f, -4.5f), first.Transform.Position);
        Assert.False(first.start);
        Touch.Release();
        Host.RunScript();
        // The press only resets the blade; the new run begins at the lift. Blade 2 still has no
        // road, so levelend stays false.
        Assert.True(first.start);
        Assert.False(Control.levelend);
    }

    [Fact]
    public void The_halves_of_a_cut_never_catch_the_ray_of_a_road_drawn_over_them()
    {
        UseLevel(1, Level([Blade(1, -2f, -4.5f), Blade(2, 2f, -4.5f)], fruits: [AFruit(FruitType.FT_Apple, -2f, 0f)]));
        StartLevel(1);
        Draw(1, At(-2f, -2f), At(-2f, 3f));
        Assert.True(Host.RunUntil(() => SelfRotate.CutCount == 1, 600));
        Host.RunFrames(20);
        // The filter keeps only entries that still count as live objects.
        var halves = Control.LFruits.Where(h => h).ToList();
        Assert.Equal(2, halves.Count);
        foreach (var half in halves)
        {
            // The ray is aimed at the centre of the half's own collider, where it would surely
            // strike if the half could catch it; something else must be hit instead.
            var ray = Camera.Main!.ScreenPointToRay(HeadlessHost.ScreenPoint(half.GetComponent<BoxCollider>()!.WorldBounds.Center));
            Assert.True(Physics.Raycast(ray, out var hit));
            Assert.NotSame(half, hit.SceneObject);
        }
    }

    [Fact]
    public void A_press_on_a_start_marker_picks_its_blade_though_the_other_blades_rack_stands_in_front_of_it()
    {
        // Rack 1 stands at z = 3.4, just on the near side of blade 2's marker at z = 4.6, so the
        // ray of the press can meet the rack first.
        UseLevel(1, Level([Blade(1, -1.2f, -4.6f), Blade(2, 1.2f, 4.6f)], racks: [Rack(1, 1.2f, 3.4f), Rack(2, -1.2f, -2f)]));
        StartLevel(1);
        Touch.Press(HeadlessHost.ScreenPoint(BladeObject(2).Transform.Position));
        Host.RunScript();
        Assert.True(Control.Cancreate && Control.CurrentBit == BladeObject(2), "the rack took the press");
    }

    [Fact]
    public void A_rack_swelling_after_its_blade_landed_neither_takes_the_other_blades_press_nor_catches_its_blade_again_mid_road()
    {
        // The orange rack stands in front of the blue start marker, as on a board where the blades swap ends.
        UseLevel(1, Level([Blade(1, -1.2f, -4.6f), Blade(2, 1.2f, 4.6f)], racks: [Rack(1, 0.6f, 2.2f), Rack(2, -0.6f, -2.2f)]));
        StartLevel(1);
        var landings = new List<float>();
        // Records how far apart star and rack are at a landing, measured flat so that their
        // heights don't count.
        SelfRotate.Landed += (star, rack) => landings.Add(Vector2.Distance(Flat(star.Transform.Position), Flat(rack.Transform.Position)));
        Draw(1, At(-1.2f, -2f), At(0f, 0f), At(0.6f, 2.2f));
        Assert.True(Host.RunUntil(() => landings.Count == 1, 600));

        // A second after the landing the rack's marker swells.
        Host.RunFrames(60);
        Touch.Press(HeadlessHost.ScreenPoint(BladeObject(2).Transform.Position));
        Host.RunScript();
        Assert.True(Control.Cancreate && Control.CurrentBit == BladeObject(2), "the press on the blue blade was dropped");
        foreach (var p in new[] { At(1.2f, 3f), At(-0.6f, -1f), At(-0.6f, -2.2f) }) Touch.DragTo(HeadlessHost.ScreenPoint(p));
        Touch.Release();
        Host.RunScript();

        Assert.True(RunUntilPanel());
        Assert.True(Control.iswin, Control.Loss?.Reason);
        // Blade 1 lands once alone, then both blades land in the run that follows the second road:
        // 1 + 2 = 3. Blade 1 being caught again mid-road would raise the count.
        Assert.Equal(3, landings.Count);
        Assert.All(landings, d => Assert.True(d < 1.5f, $"a rack took its blade {d:0.00} away"));
    }

    private static Vector2 Flat(Vector3 p) => new(p.X, p.Z);

    [Fact]
    public void The_settings_dialog_and_its_switches()
    {
        Host.RunFrames(1);
        // Vibration starts off, and its switch says so from the very first start.
        Assert.Equal(0, Preferences.GetInt("HapTic", -1));
        Assert.True(Ui.ShakeoffSpr!.ActiveSelf);
        var dialog = Ui.SettingDlg!;
        Tap(Ui.settingbtn!);
        Assert.True(dialog.ActiveSelf);
        Assert.False(Control.StartGame);

        Tap(dialog.Transform.Find("vibration switch")!.SceneObject);
        Assert.Equal(1, Preferences.GetInt("HapTic"));
        Assert.False(Ui.ShakeoffSpr.ActiveSelf);
        Tap(dialog.Transform.Find("vibration switch")!.SceneObject);
        Assert.Equal(0, Preferences.GetInt("HapTic"));
        Assert.True(Ui.ShakeoffSpr.ActiveSelf);

        Tap(dialog.Transform.Find("music switch")!.SceneObject);
        // MusicOn reads the other way round: true means the sound is muted and the off sign is
        // showing.
        Assert.True(Ui.MusicOn);
        Assert.True(Ui.CutMus!.Mute);
        Assert.True(Ui.MusicoffSpr!.ActiveSelf);

        Touch.Key(Key.Escape);
        Host.RunScript();
        Assert.False(dialog.ActiveSelf);
        Tap(Ui.settingbtn!);
        Assert.True(dialog.ActiveSelf);
        Tap(dialog.Transform.Find("close")!.SceneObject);
        Assert.False(dialog.ActiveSelf);
        Assert.False(Control.StartGame);

        // The vibration choice outlives the run; the music switch does not.
        Preferences.Save();
        Host.LoadScene(Slicepath.App.Scenes.Game.GameScene.Name);
        Host.RunFrames(1);
        // The manager is looked up afresh, so that the state read is that of the newly loaded
        // scene.
        var ui = SceneObject.Find("Canvas")!.GetComponent<UImanager>()!;
        Assert.True(ui.ShakeoffSpr!.ActiveSelf);
        Assert.False(ui.MusicOn);
    }

    [Fact]
    public void Vibration_ticks_reach_the_vibrator_only_when_it_is_on()
    {
        UseLevel(1, Level([Blade(1, 0f, -4.5f)]));
        StartLevel(1);
        DesktopVibrator.Clear();
        Draw(1, At(0f, -2f), At(0f, 0f));
        Assert.Empty(DesktopVibrator.Requests);

        Preferences.SetInt("HapTic", 1);
        // Without a win, NextLevel plays the same level again, which gives a second identical road
        // with vibration on.
        Control.iswin = false;
        Control.NextLevel();
        Host.RunFrames(1);
        Draw(1, At(0f, -2f), At(0f, 0f));
        Assert.NotEmpty(DesktopVibrator.Requests);
        Assert.All(DesktopVibrator.Requests, ms => Assert.Equal(10L, ms));
    }

    /// <summary>
    /// Taps the middle of a screen element and plays the touch out, so callers can assert straight
    /// afterwards.
    /// </summary>
    private void Tap(SceneObject element)
    {
        Touch.Tap(HeadlessHost.ScreenCenter(element));
        Host.RunScript();
    }
}
