/*
 * Ends levels on purpose, by a win, a crash or a missed rack, and checks how the game presents it:
 * the card's text and position, the log line, the slow motion, the shake and the marks at the
 * crash. A test hands a level to UseLevel before StartLevel, draws the roads, and then waits
 * either for the panel or, where the first frames matter, for Control.Loss to be set. Frame counts
 * after that are part of the check: about one frame catches the effects at work, about twenty let
 * the card arrive. Positions on the board are turned into screen points so they can be compared
 * with the card's rectangle.
 */
using System.Numerics;
using Slicepath.Engine;

namespace Slicepath.Game.Tests;

/// <summary>How the end of a level reads: the card comes in away from the last moment, the fail card says why, and a
/// crash shows itself.</summary>
public sealed class EndOfLevelTests : GameTest
{
    private GameoverCall Panel => Ui.GameOverDlg!.GetComponent<GameoverCall>()!;

    /// <summary>
    /// Builds new racks on each read, at x = -2.5 and 2.5 near the top of the board, so levels
    /// share no rack objects.
    /// </summary>
    private static Daojia[] TwoRacks => [Rack(1, -2.5f, 4f), Rack(2, 2.5f, 4f)];

    /// <summary>
    /// The first column picks the board built in the switch. Blade 1 reads as orange (dotted) and
    /// blade 2 as blue (striped). One kind can have several wordings, so both the kind and the text
    /// are checked.
    /// </summary>
    [Theory]
    [InlineData("spikes", LossKind.Spikes, "Crash!", "The orange (dotted) blade\nhit the spikes")]
    [InlineData("board", LossKind.ChoppingBoard, "Crash!", "The blue (striped) blade\nhit a chopping board")]
    [InlineData("blades", LossKind.Blades, "Crash!", "The blades collided")]
    [InlineData("a waiting blade", LossKind.Blades, "Crash!", "The orange (dotted) blade\nhit the waiting blue (striped) blade")]
    [InlineData("one off its rack", LossKind.OffRack, "Missed the rack", "The orange (dotted) blade\ndid not reach its rack")]
    [InlineData("both off their racks", LossKind.OffRack, "Missed the rack", "Neither blade\nreached its rack")]
    public void The_fail_card_says_why_the_level_was_lost(string how, LossKind kind, string title, string reason)
    {
        switch (how)
        {
            case "spikes":
                // The obstacle sits at (0, 0), halfway along the road from z = -2 to z = 2.
                UseLevel(1, Level([Blade(1, 0f, -4.5f)], rubs: [Obstacle(0f, 0f)]));
                StartLevel(1);
                Draw(1, At(0f, -2f), At(0f, 2f));
                break;
            case "board":
                // The board is 2 wide and 0.5 deep around the middle, covering x from -1 to 1, so
                // the road along x = 0 must cross it. Blade 2 is used to get the other blade's
                // name into the text.
                UseLevel(1, Level([Blade(2, 0f, -4.5f)], boards: [new AnBan { pos = new Vector3(0f, 0.075f, 0f), scale = new Vector3(2f, 1f, 0.5f) }]));
                StartLevel(1);
                Draw(2, At(0f, -2f), At(0f, 2f));
                break;
            case "blades":
                // The two roads mirror each other in x and both pass through (0, 0), with equal
                // lengths up to there.
                UseLevel(1, Level([Blade(1, -2f, -4.5f), Blade(2, 2f, -4.5f)]));
                StartLevel(1);
                Draw(1, At(-1f, -2.25f), At(0f, 0f), At(2f, 4f));
                Draw(2, At(1f, -2.25f), At(0f, 0f), At(-2f, 4f));
                break;
            case "a waiting blade":
                // The first road runs at once, through the start of the blade still waiting for its own.
                UseLevel(1, Level([Blade(1, -2f, -4.5f), Blade(2, 2f, -1f)]));
                StartLevel(1);
                Draw(1, At(-1f, -3f), At(2f, -1f), At(2f, 3f));
                break;
            case "one off its rack":
                // Nothing stands in the way; the road just ends at (-1, 3), 3.5 to the left of the
                // rack.
                UseLevel(1, Level([Blade(1, 0f, -4.5f)], racks: [Rack(1, 2.5f, 3.5f)]));
                StartLevel(1);
                Draw(1, At(0f, -2f), At(-1f, 3f));
                break;
            default:
                // Both roads stop at z = 1, three short of the racks at z = 4, so neither blade
                // can be the single one named.
                UseLevel(1, Level([Blade(1, -2f, -4.5f), Blade(2, 2f, -4.5f)], racks: TwoRacks));
                StartLevel(1);
                Draw(1, At(-2f, -2f), At(-2f, 1f));
                Draw(2, At(2f, -2f), At(2f, 1f));
                break;
        }
        Assert.True(RunUntilPanel());

        Assert.False(Control.iswin);
        Assert.Equal(kind, Control.Loss!.Kind);
        Assert.True(Panel.Fail!.ActiveSelf);
        Assert.Equal(title, Panel.FailTitle!.Content);
        Assert.Equal(reason, Panel.ReasonText!.Content);
        Assert.Equal("Retry", Panel.NextCaption!.Content);
    }

    /// <summary>
    /// The road along x = 0 cuts the apple at (0, 0) and misses the lemon at x = 2.5, hence 1 of 2
    /// fruits. In the lost case the spikes at z = 2 come before the rack at z = 4.
    /// </summary>
    [Theory]
    [InlineData(true, "level 1 won, 1 of 2 fruits cut, 2 stars")]
    [InlineData(false, "level 1 lost: The orange (dotted) blade hit the spikes (crash: obstacle at (0, 2))")]
    public void Each_ending_writes_one_line_to_the_log_though_the_panel_is_shown_again_every_frame(bool win, string line)
    {
        UseLevel(1, Level([Blade(1, 0f, -4.5f)], racks: [Rack(1, 0f, 4f)], fruits: [AFruit(FruitType.FT_Apple, 0f, 0f), AFruit(FruitType.FT_Lemon, 2.5f, 0f)],
            rubs: win ? null : [Obstacle(0f, 2f)]));
        StartLevel(1);
        Draw(1, At(0f, -2f), At(0f, 4f));
        Assert.True(RunUntilPanel());
        // Thirty more frames with the panel open, so a line written per frame would turn up many
        // times.
        Host.RunFrames(30);

        // Comparing with a list of one line fails on a repeat as well as on a wrong text; the
        // filter leaves out unrelated messages.
        Assert.Equal([line], LogSink.Messages(LogLevel.Info).Where(m => m.StartsWith("level ", StringComparison.Ordinal)));
    }

    /// <summary>
    /// In a tall window the card takes the end away from the crash: z = -1 is low, so the top, and
    /// z = 4 is high, so the bottom. In a wide window it goes to the right, even for the same crash
    /// at z = 4.
    /// </summary>
    [Theory]
    [InlineData(-1f, 540, 960, PanelEdge.Top)]
    [InlineData(4f, 540, 960, PanelEdge.Bottom)]
    [InlineData(4f, 960, 540, PanelEdge.Right)]
    public void The_panel_opens_at_the_crash_and_its_card_comes_in_at_an_edge_away_from_it(float z, int width, int height, PanelEdge edge)
    {
        // Resized and run for one frame before the level starts, so that what follows is laid out
        // for the new size.
        Host.Resize(width, height);
        Host.RunFrames(1);
        UseLevel(1, Level([Blade(1, 0f, -4.5f)], rubs: [Obstacle(0f, z)]));
        StartLevel(1);
        Draw(1, At(0f, -2f), At(0f, 5f));
        // Waits for the loss itself and not for the panel, to stop in the frame in which the card
        // has not moved yet.
        Assert.True(Host.RunUntil(() => Control.Loss is not null, 300));
        // Open in the very frame of the crash, its card still beyond the screen's edge.
        Assert.True(PanelOpen);
        Assert.True(Panel.WF!.ActiveSelf);
        var card = UiLayout.ScreenRect(Panel.WF.RectTransform!);
        // Half a pixel is allowed for rounding. Only the two ends of the height and the right side
        // count, the edges the cases expect.
        Assert.True(card.Y >= Screen.Height - 0.5f || card.YMax <= 0.5f || card.X >= Screen.Width - 0.5f, $"the card is already on the screen at {card}");

        Host.RunFrames(19);
        Assert.True(Panel.Slide!.Arrived);
        Assert.Equal(edge, Panel.Slide.Edge);
        card = UiLayout.ScreenRect(Panel.WF.RectTransform!);
        Assert.True(card.Y >= 0f && card.YMax <= Screen.Height && card.X >= 0f && card.XMax <= Screen.Width, $"the card stands at {card}");
        // The crash is a point in the world and the card a rectangle in pixels, so the point is
        // projected first and its depth dropped.
        var moment = Camera.Main!.WorldToScreenPoint(Control.Loss!.Where);
        Assert.False(card.Contains(new Vector2(moment.X, moment.Y)), $"the card at {card} covers the crash at {moment}");
        if (edge == PanelEdge.Right) Assert.True(HeadlessHost.ScreenPoint(Control.OutPos3).X < card.X, $"the card at {card} covers the board");
    }

    /// <summary>
    /// Being wider than tall is not enough for the card to stand beside the board: 1280 by 1024 is
    /// wider, yet the card must leave the right edge, while 1600 by 700 has room for it there.
    /// </summary>
    [Theory]
    [InlineData("win", 960, 540, 1280, 1024, false)]
    [InlineData("crash", 960, 540, 1280, 1024, false)]
    [InlineData("win", 960, 540, 540, 960, false)]
    [InlineData("crash", 540, 960, 1600, 700, true)]
    public void A_window_resized_while_the_card_is_open_moves_the_card_to_an_edge_that_leaves_the_board_in_view(string how, int width, int height, int newWidth, int newHeight, bool beside)
    {
        Host.Resize(width, height);
        Host.RunFrames(1);
        // Both endings happen at z = 4, high on the board, so before resizing the card is at the
        // right in a wide window and at the bottom in a tall one.
        if (how == "win") UseLevel(1, Level([Blade(1, -2f, -4.5f)], racks: [Rack(1, 2f, 4f)]));
        else UseLevel(1, Level([Blade(1, 0f, -4.5f)], rubs: [Obstacle(0f, 4f)]));
        StartLevel(1);
        if (how == "win") Draw(1, At(-1f, -2f), At(1f, 1f), At(2f, 4f));
        else Draw(1, At(0f, -2f), At(0f, 5f));
        Assert.True(RunUntilPanel());
        Host.RunFrames(20);
        Assert.Equal(width > height ? PanelEdge.Right : PanelEdge.Bottom, Panel.Slide!.Edge);

        Host.Resize(newWidth, newHeight);
        // Gives the card the time of a whole slide to reach its new edge.
        Host.RunFrames(20);
        Assert.True(Panel.Slide.Arrived);
        // Where the card is not beside the board, either the top or the bottom is accepted.
        Assert.Equal(beside, Panel.Slide.Edge == PanelEdge.Right);
        var card = UiLayout.ScreenRect(Panel.WF!.RectTransform!);
        Assert.True(card.X >= 0f && card.Y >= 0f && card.XMax <= Screen.Width && card.YMax <= Screen.Height, $"the card stands at {card} in {Screen.Width}x{Screen.Height}");
        var middle = HeadlessHost.ScreenPoint(Vector3.Zero);
        Assert.False(card.Contains(middle), $"the card at {card} covers the middle of the board at {middle}");
        if (beside) Assert.True(HeadlessHost.ScreenPoint(Control.OutPos3).X < card.X, $"the card at {card} covers the board");
    }

    [Fact]
    public void A_win_on_a_rack_high_on_the_board_brings_the_card_in_at_the_bottom_though_the_blade_is_still_hopping_there()
    {
        UseLevel(1, Level([Blade(1, -2f, -4.5f)], racks: [Rack(1, 2f, 4f)]));
        StartLevel(1);
        Draw(1, At(-1f, -2f), At(1f, 1f), At(2f, 4f));
        Assert.True(RunUntilPanel());
        Assert.True(Control.iswin);
        Host.RunFrames(20);
        Assert.Equal(PanelEdge.Bottom, Panel.Slide!.Edge);
        var card = UiLayout.ScreenRect(Panel.WF!.RectTransform!);
        // The rack's end marker, where the blade comes to rest, is the point that must stay
        // visible.
        var rack = HeadlessHost.ScreenPoint(Control.BitSet[0].Transform.Find(GameNames.EndMarker)!.Position);
        Assert.False(card.Contains(rack), $"the card at {card} covers the rack at {rack}");
    }

    [Fact]
    public void A_blade_off_its_rack_leaves_both_the_blade_and_its_rack_out_from_under_the_card()
    {
        // The blade stops at (-1.8, 3) and its rack is at (2.3, 3.8): both high but on opposite
        // sides, so a card that avoided only one of them could still cover the other.
        UseLevel(1, Level([Blade(1, -2.4f, -4.5f)], racks: [Rack(1, 2.3f, 3.8f)]));
        StartLevel(1);
        Draw(1, At(-2.4f, -2f), At(-1.8f, 1f), At(-1.8f, 3f));
        Assert.True(RunUntilPanel());
        Assert.Equal(LossKind.OffRack, Control.Loss!.Kind);
        Host.RunFrames(20);
        var card = UiLayout.ScreenRect(Panel.WF!.RectTransform!);
        var blade = HeadlessHost.ScreenPoint(BladeObject(1));
        var rack = HeadlessHost.ScreenPoint(Control.BitSet[0].Transform.Find(GameNames.EndMarker)!.Position);
        Assert.False(card.Contains(blade) || card.Contains(rack), $"the card at {card} covers the blade at {blade} or its rack at {rack}");
    }

    [Fact]
    public void A_crash_slows_the_game_for_a_moment_shakes_the_view_with_vibration_off_and_marks_what_was_hit()
    {
        // With vibration switched off, the shake of the view must still happen and no vibration
        // may be requested.
        Preferences.SetInt("HapTic", 0);
        // The list of requests is static, so it is emptied first; otherwise requests from earlier
        // could fail the check below.
        DesktopVibrator.Clear();
        UseLevel(1, Level([Blade(1, 0f, -4.5f)], rubs: [Obstacle(0f, 0f)]));
        StartLevel(1);
        Draw(1, At(0f, -2f), At(0f, 2f));
        Assert.True(Host.RunUntil(() => Control.Loss is not null, 300));
        Host.RunFrames(1);

        // One frame after the crash the game must be well slowed, at half speed or less, but not
        // below the lower limit.
        Assert.InRange(Time.TimeScale, CrashSlowMotion.Slowest, 0.5f);
        Assert.True(Camera.Main!.GetComponent<CameraShake>()!.IsShaking);
        Assert.Empty(DesktopVibrator.Requests);
        var sparks = Assert.Single(Marks("crash sparks"));
        // The sparks belong where the blade touched, while the ring is centred on the obstacle at
        // (0, 0).
        Assert.InRange(Vector3.Distance(sparks.Transform.Position, Control.Loss!.Where), 0f, 0.01f);
        var ring = Assert.Single(Marks("crash ring"));
        Assert.Equal(0f, ring.Transform.Position.X, 3);
        Assert.Equal(0f, ring.Transform.Position.Z, 3);

        // Back to full speed once the card is in; the marks go soon after.
        Host.RunFrames(18);
        Assert.Equal(1f, Time.TimeScale);
        // Turns the lifetime in seconds into frames at 60 a second; the two extra cover the
        // fraction the cast drops.
        Host.RunFrames((int)(CrashEffect.Lifetime * 60f) + 2);
        Assert.Empty(Marks("crash sparks"));
        Assert.Empty(Marks("crash ring"));
    }

    [Fact]
    public void The_ring_of_a_crash_into_a_long_chopping_board_goes_round_the_part_that_was_hit()
    {
        // A board from x = -3.5 to 0.4; the blade runs into its right end.
        UseLevel(1, Level([Blade(1, 0f, -4.5f)], boards: [new AnBan { pos = new Vector3(-1.55f, 0.075f, -1.8f), scale = new Vector3(3.9f, 1f, 0.8f) }]));
        StartLevel(1);
        Draw(1, At(0f, -3f), At(0f, 1f));
        Assert.True(Host.RunUntil(() => Control.Loss is not null, 300));
        Host.RunFrames(1);
        Assert.Equal(LossKind.ChoppingBoard, Control.Loss!.Kind);
        var ring = Assert.Single(Marks("crash ring")).Transform;
        // The middle of the board is at x = -1.55, so a ring centred on the whole board would fall
        // outside this range. Across the board, z stays on its centre line at -1.8.
        Assert.InRange(ring.Position.X, -0.6f, 0.4f);
        Assert.Equal(-1.8f, ring.Position.Z, 2);
        // A ring sized to the whole board would have to span its 3.9 width; this one stays about
        // the size of the part hit.
        Assert.InRange(ring.LocalScale.X, 0.5f, 1.5f);
    }

    [Fact]
    public void Two_blades_meeting_are_one_crash_and_leaving_the_game_in_the_slow_down_gives_back_full_speed()
    {
        var crashes = 0;
        // The event is static, so one handler hears both blades, and a meeting reported once by
        // each would count as 2.
        SelfRotate.Crashed += (_, _) => crashes++;
        UseLevel(1, Level([Blade(1, -2f, -4.5f), Blade(2, 2f, -4.5f)]));
        StartLevel(1);
        Draw(1, At(-1f, -2.25f), At(0f, 0f), At(2f, 4f));
        Draw(2, At(1f, -2.25f), At(0f, 0f), At(-2f, 4f));
        Assert.True(Host.RunUntil(() => Control.Loss is not null, 300));
        Host.RunFrames(1);
        Assert.Equal(1, crashes);
        Assert.Single(Marks("crash sparks"));
        // The slow-down must still be running here, or the check after the scene change would
        // prove nothing.
        Assert.True(Time.TimeScale < 1f);

        // Loading the scene again cuts the slow-down short, so full speed has to come back without
        // its normal end.
        Host.LoadScene(Slicepath.App.Scenes.Game.GameScene.Name);
        Host.RunFrames(1);
        Assert.Equal(1f, Time.TimeScale);
    }

    /// <summary>
    /// Finds marks by the beginning of their name, through their particle systems, with one entry
    /// for each system.
    /// </summary>
    private static List<SceneObject> Marks(string name)
    {
        var marks = new List<SceneObject>();
        foreach (var system in SceneObject.FindAllComponents<ParticleSystem>())
        {
            // An object already due for destruction can still be found, so it is skipped and
            // counts as gone.
            if (system.SceneObject.Name.StartsWith(name, StringComparison.Ordinal) && !system.SceneObject.IsDestroyPending) marks.Add(system.SceneObject);
        }
        return marks;
    }
}
