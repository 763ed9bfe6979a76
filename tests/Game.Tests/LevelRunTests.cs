/*
 * Plays whole levels on the headless host and checks that each run ends with one outcome, which
 * the card, the stars and the events then agree on. A test stores a board under a level number,
 * starts that level, draws the road and runs frames until a crash or the panel appears.
 * Control.Outcome holds the result and is null again once a new run begins. Preferences a run
 * depends on, such as the vibration switch or the best stars, are set before the level starts.
 */
using System.Numerics;
using Slicepath.Engine;

namespace Slicepath.Game.Tests;

/// <summary>The run of a level has one owner: it begins one way, it ends with one outcome, and that outcome stands.</summary>
public sealed class LevelRunTests : GameTest
{
    private GameoverCall Panel => Ui.GameOverDlg!.GetComponent<GameoverCall>()!;

    /// <summary>A blade that runs across in front of its rack: the rack catches it and it hops up over a tall board
    /// that stands between its road and the rack, brushing the board on the way.</summary>
    internal static LevelJsonData HopOverABoard() =>
        Level([Blade(1, -3.5f, 3.45f)], racks: [Rack(1, 0f, 4.5f)],
            boards: [new AnBan { pos = new Vector3(-0.35f, 0.075f, 4.2f), scale = new Vector3(1f, 3.5f, 0.2f) }]);

    /// <summary>
    /// The road keeps z = 3.45, short of the board at z = 4.2 and the rack at z = 4.5, and runs on
    /// to x = 3, past the rack at x = 0. So the blade leaves it only because the rack catches it,
    /// and only the hop can touch the board.
    /// </summary>
    internal static readonly Vector3[] RoadAcross = [At(-2.5f, 3.45f), At(-1.5f, 3.45f), At(0f, 3.45f), At(1.5f, 3.45f), At(3f, 3.45f)];

    [Fact]
    public void A_blade_that_brushes_a_board_while_hopping_onto_its_rack_keeps_the_win_and_only_the_win_card_shows()
    {
        UseLevel(1, HopOverABoard());
        var outcomes = new List<bool>();
        var crashes = 0;
        GameControl.LevelOver += outcomes.Add;
        SelfRotate.Crashed += (_, _) => crashes++;
        StartLevel(1);
        Draw(1, RoadAcross);
        var failShown = false;
        var star = BladeObject(1).Transform.Find(GameNames.StarPath)!.SceneObject.GetComponent<SelfRotate>()!;
        // The fail card is looked at in every one of the 240 frames, as a card that flashed up and
        // went again would not show in the final state.
        for (var i = 0; i < 240; i++)
        {
            Host.RunFrames(1);
            failShown |= Panel.Fail!.ActiveSelf;
        }

        Assert.True(star.checkend, "the blade never reached its rack");
        Assert.True(Control.iswin);
        Assert.True(Control.Outcome!.Won);
        // One entry means the level ended once: a second ending, won or lost, would lengthen the
        // list.
        Assert.Equal([true], outcomes);
        Assert.Equal(0, crashes);
        Assert.False(failShown);
        Assert.True(Panel.Win!.ActiveSelf);
        Assert.Equal("Next", Panel.NextCaption!.Content);
        // A board without fruits gives the full three stars for a win.
        Assert.Equal(3, LevelStars.Best(1));
        // No fruits on the board: no line about cutting them.
        Assert.Equal("", Panel.CutCountText!.Content);
    }

    [Fact]
    public void A_crash_ends_the_level_before_its_listeners_hear_of_it_so_a_failing_listener_cannot_hold_up_the_card()
    {
        // As the shipped game runs: a failing component is logged and the frame goes on.
        Lifecycle.ThrowExceptions = false;
        UseLevel(1, Level([Blade(1, 0f, -4.5f)], rubs: [Obstacle(0f, 0f)]));
        var seen = new List<string>();
        // The listener notes the outcome and the panel at the moment it is called, then throws.
        // The note therefore proves that both were settled before the event was raised, and the
        // throw that nothing after it is needed for the card.
        SelfRotate.Crashed += (_, _) =>
        {
            seen.Add($"crashed: outcome {Control.Outcome?.Won}, panel {PanelOpen}");
            throw new InvalidOperationException("a listener that fails");
        };
        StartLevel(1);
        Draw(1, At(0f, -2f), At(0f, 2f));
        Assert.True(Host.RunUntil(() => seen.Count > 0, 300));

        Assert.Equal(["crashed: outcome False, panel True"], seen);
        Assert.True(Panel.Fail!.ActiveSelf);
        Assert.Equal(LossKind.Spikes, Control.Outcome!.Loss!.Kind);
        // The exception must still reach the log, so a failing listener is not swallowed silently.
        Assert.Contains(LogSink.Messages(LogLevel.Exception), m => m.Contains("a listener that fails", StringComparison.Ordinal));
    }

    [Fact]
    public void The_outcome_holds_the_fruits_cut_and_the_stars_and_the_card_shows_what_it_holds()
    {
        UseLevel(1, Level([Blade(1, 0f, -4.5f)], racks: [Rack(1, 0f, 4f)],
            fruits: [AFruit(FruitType.FT_Apple, 0f, -1f), AFruit(FruitType.FT_Lemon, 2.5f, 0f), AFruit(FruitType.FT_Lemon, -2.5f, 0f)]));
        // A best of 2 is stored before the run, so that this win, worth 1 star, is worse than it.
        Preferences.SetInt(LevelStars.Key(1), 2);
        StartLevel(1);
        Draw(1, At(0f, -3f), At(0f, 0f), At(0f, 3f), At(0f, 4f));
        Assert.True(RunUntilPanel());

        var outcome = Control.Outcome!;
        // In order: won, level 1, 1 fruit cut of 3, 1 star, best before 2. The road along x = 0
        // meets only the apple; the lemons lie 2.5 to either side.
        Assert.Equal((true, 1, 1, 3, 1, 2), (outcome.Won, outcome.Level, outcome.FruitsCut, outcome.Fruits, outcome.Stars, outcome.BestBefore));
        Assert.Equal("1 of 3 fruits cut", Panel.CutCountText!.Content);
        Assert.Equal("Best: 2 of 3 stars", Panel.BestText!.Content);
        Assert.Equal(1, Panel.Stars!.Shown);
        // A worse win leaves the best as it was.
        Assert.Equal(2, LevelStars.Best(1));
    }

    [Fact]
    public void Two_blades_of_one_id_share_one_road_line_and_one_colour_and_both_can_win_on_racks_of_that_id()
    {
        // Both blades carry id 1, so they are taken from Control.Bits by position and drawn by
        // object: a lookup by id returns a single blade and could not tell them apart.
        UseLevel(1, Level([TestLevels.Blade(1, -1.5f, -4.5f), TestLevels.Blade(1, 1.5f, -4.5f)], racks: [Rack(1, -1.5f, 4f), Rack(1, 1.5f, 4f)]));
        StartLevel(1);
        var first = Control.Bits[0];
        var second = Control.Bits[1];
        Assert.Same(Look(first).Material, Look(second).Material);

        DrawRoad(first, At(-1.5f, -3f), At(-1.5f, 0f), At(-1.5f, 3f), At(-1.5f, 4f));
        var line = Control.RoadLine![0]!.GetComponent<LineRenderer>()!;
        Assert.True(line.PositionCount > 0);
        DrawRoad(second, At(1.5f, -3f), At(1.5f, 0f), At(1.5f, 3f), At(1.5f, 4f));
        // Single throws unless exactly one line has points, so this also shows that the second
        // road went into the first one's line and not into a line of its own.
        Assert.Equal(Control.RoadLine![0], Control.RoadLine.Single(l => l!.GetComponent<LineRenderer>()!.PositionCount > 0));
        Assert.True(RunUntilPanel());
        Assert.True(Control.Outcome!.Won);

        // The renderer that carries the colour sits two levels down, on the first child of the
        // blade's first child.
        static Renderer Look(SceneObject bit) => bit.Transform.GetChild(0).GetChild(0).SceneObject.GetComponent<Renderer>()!;
    }

    [Fact]
    public void The_second_buzz_of_a_crash_keeps_its_real_time_spacing_under_the_slow_motion()
    {
        Preferences.SetInt(GameNames.VibrationKey, 1);
        UseLevel(1, Level([Blade(1, 0f, -4.5f)], rubs: [Obstacle(0f, 0f)]));
        var buzzes = new List<(long Milliseconds, float At)>();
        // Each buzz is stamped with real time, as game time runs slower during the crash and would
        // make the gap look shorter than the player feels it.
        DesktopVibrator.Vibrated += ms => buzzes.Add((ms, Time.RealTime));
        StartLevel(1);
        Draw(1, At(0f, -2f), At(0f, 2f));
        Assert.True(Host.RunUntil(() => PanelOpen, 300));
        Host.RunFrames(30);

        // The first buzz at or above the strong threshold is the crash; weaker ones before it are
        // passed over. The next entry must follow 0.04 to 0.07 real seconds later.
        var crash = buzzes.FindIndex(b => b.Milliseconds >= CameraShake.StrongMilliseconds);
        // The index is checked for a following entry first, so a missing second buzz fails with
        // the list of buzzes instead of an index error.
        Assert.True(crash >= 0 && crash + 1 < buzzes.Count, string.Join(", ", buzzes));
        Assert.InRange(buzzes[crash + 1].At - buzzes[crash].At, 0.04f, 0.07f);
    }

    [Fact]
    public void A_window_resized_during_the_crash_shake_is_framed_anew_and_the_shake_ends_there()
    {
        UseLevel(1, Level([Blade(1, 0f, -4.5f)], rubs: [Obstacle(0f, 0f)]));
        StartLevel(1);
        var camera = Camera.Main!.Transform;
        var shake = camera.SceneObject.GetComponent<CameraShake>()!;
        Draw(1, At(0f, -2f), At(0f, 2f));
        Assert.True(Host.RunUntil(() => shake.IsShaking, 300));
        // The resize has to come while the shake is running; afterwards there would be no shake
        // left for the new framing to end.
        Host.Resize(960, 540);
        Host.RunFrames(60);
        Assert.False(shake.IsShaking);
        var shaken = camera.Position;

        // Framing again must not move the camera at all. A shake that put back the position it had
        // saved before the resize would leave the camera elsewhere.
        camera.SceneObject.GetComponent<BoardCamera>()!.Frame();
        Assert.Equal(camera.Position, shaken);
    }

    [Fact]
    public void Every_way_into_a_level_leaves_nothing_of_the_run_before_and_the_counter_agrees_with_the_preference()
    {
        UseLevel(1, Level([Blade(1, 0f, -4.5f)], rubs: [Obstacle(0f, 0f)]));
        UseLevel(3, Level([Blade(1, 0f, -4.5f)], racks: [Rack(1, 0f, 4f)]));
        StartLevel(1);
        Draw(1, At(0f, -2f), At(0f, 2f));
        Assert.True(RunUntilPanel());
        Assert.NotNull(Control.Outcome);

        // Level 3 is started straight from the lost run with its panel still open, so whatever is
        // reset here is reset by PlayLevel itself.
        Control.PlayLevel(3);
        Host.RunFrames(1);
        // The static counter, the stored preference and the level whose board is in play must all
        // read 3.
        Assert.Equal((3, 3, 3), (GameControl.currentlevel, Preferences.GetInt(GameNames.LevelKey), Control.PlayedLevel));
        Assert.Null(Control.Outcome);
        Assert.Equal((false, false, 0), (Control.iswin, Control.levelend, Control.len));
        Assert.Equal("Level 3", Ui.LevelImage!.GetComponentInChildren<Text>(includeInactive: true)!.Content);

        // Past the stored levels a level plays the board given for it, and a new run of it rebuilds that board.
        Control.PlayLevel(20, board: 3);
        Assert.Equal((20, 3, 3), (GameControl.currentlevel, Control.randomindex, Control.PlayedLevel));

        var run = Control.CaptureRun();
        // Playing another board on its own leaves the stored level at 20. Restoring the captured
        // run then brings back level 20 on board 3.
        Control.PlayBoard(1);
        Assert.Equal(20, Preferences.GetInt(GameNames.LevelKey));
        Control.RestoreRun(run);
        Assert.Equal((20, 3, 3), (GameControl.currentlevel, Control.randomindex, Control.PlayedLevel));
        // A run captured before its start is restored as the start screen: no blades on the board
        // and the button showing.
        Control.RestoreRun(run with { Started = false });
        Assert.False(Control.StartGame);
        Assert.Empty(Control.Bits);
        Assert.True(Ui.StartBtn!.ActiveSelf);
    }
}
