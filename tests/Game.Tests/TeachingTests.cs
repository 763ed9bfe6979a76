using System.Numerics;
using Slicepath.Engine;

namespace Slicepath.Game.Tests;

/// <summary>What teaches the game while it is played: the ghost finger of level 1, the prompt for the next blade, the
/// markers' pulse after a press that picks nothing, and the hint after two losses.</summary>
public sealed class TeachingTests : GameTest
{
    private TutorialFinger Finger => SceneObject.Find("Teaching")!.GetComponent<TutorialFinger>()!;

    private SolutionHint Hint => SceneObject.Find("Teaching")!.GetComponent<SolutionHint>()!;

    // Hidden while it has nothing to say, so found through those who speak on it.
    private CoachLine Coach => SceneObject.Find("Teaching")!.GetComponent<NextBladePrompt>()!.Coach!;

    private static void UseSolution(int number, params SolutionRoad[] roads) =>
        Resources.Register(LevelFile.SolutionResourcePath(number), Json.ToJson(new LevelSolution { roads = roads }));

    private static SolutionRoad Road(int blade, params Vector3[] points) => new() { blade = blade, points = points };

    private MarkerPulse Pulse(int blade) => BladeObject(blade).Transform.Find(GameNames.StartMarker)!.GetComponent<MarkerPulse>()!;

    [Fact]
    public void On_level_one_a_ghost_finger_draws_the_solution_from_the_blade_until_the_first_press_and_comes_until_level_one_is_won()
    {
        UseLevel(1, Level([Blade(1, 1f, -4f)], fruits: [AFruit(FruitType.FT_Apple, 1f, 0f)]));
        UseSolution(1, Road(1, At(1f, -4f), At(1.5f, -1f), At(-1f, 3f)));
        Assert.False(Finger.IsShowing);
        StartLevel(1);

        Assert.True(Finger.IsShowing);
        Assert.Equal(TutorialFinger.Words, Coach.Current);
        Assert.Equal([new(1f, TutorialFinger.TrailHeight, -4f), new(1.5f, TutorialFinger.TrailHeight, -1f), new(-1f, TutorialFinger.TrailHeight, 3f)], Finger.Road);
        // It comes down on the marker, then its tip travels the road: seen from the camera it points at the road.
        var hand = SceneObject.Find("ghost finger")!;
        var farthest = 0f;
        for (var i = 0; i < 150; i++)
        {
            Host.RunFrames(1);
            var tip = HeadlessHost.ScreenPoint(hand.Transform.Position);
            var onRoad = MathF.Min(ScreenDistance(tip, Finger.Road[0], Finger.Road[1]), ScreenDistance(tip, Finger.Road[1], Finger.Road[2]));
            Assert.True(onRoad < 2f, $"frame {i}: the fingertip is {onRoad:0.#} px off the road");
            farthest = MathF.Max(farthest, hand.Transform.Position.Z);
        }
        Assert.True(farthest > 0f, "the finger never got far along the road");
        Assert.Equal(1f, Coach.Shown);

        // The editor has the screen to itself; back in play the lesson goes on.
        CreateLevel.IsEditMode = true;
        Host.RunFrames(30);
        Assert.False(hand.ActiveSelf);
        Assert.Equal(0f, Coach.Shown);
        CreateLevel.IsEditMode = false;
        Host.RunFrames(30);
        Assert.True(hand.ActiveSelf);
        Assert.Equal(1f, Coach.Shown);

        // A press anywhere on the board ends it for this board.
        Touch.Tap(HeadlessHost.ScreenPoint(At(-2.5f, 4f)));
        Host.RunScript();
        Assert.False(Finger.IsShowing);
        Assert.False(hand.ActiveSelf);
        Host.RunFrames(30);
        Assert.Equal("", Coach.Current);

        // Level 1 played again, never won yet: the finger comes back. Once it is won (in any run), never again.
        Control.iswin = false;
        Control.NextLevel();
        Host.RunFrames(2);
        Assert.True(Finger.IsShowing);
        Preferences.SetInt(LevelStars.Key(1), 1);
        Control.PlayLevel(1);
        Host.RunFrames(2);
        Assert.False(Finger.IsShowing);
    }

    [Fact]
    public void Without_a_solution_the_finger_draws_straight_up_the_board_and_other_levels_have_no_finger()
    {
        UseLevel(1, Level([Blade(1, -2f, -4f)]));
        UseLevel(2, Level([Blade(1, 0f, -4f)]));
        Resources.Register(LevelFile.SolutionResourcePath(1), "{ not json");
        StartLevel(1);
        Assert.True(Finger.IsShowing);
        Assert.Equal(2, Finger.Road.Count);
        Assert.Equal(new Vector3(-2f, TutorialFinger.TrailHeight, -4f), Finger.Road[0]);
        Assert.Equal(-2f, Finger.Road[1].X);
        Assert.True(Finger.Road[1].Z > 4f);
        Assert.Contains(LogSink.Records, r => r.Message.Contains("Level_1.solution") && r.Message.Contains("not a solution"));

        // Picking the blade is the first press too.
        Touch.Press(HeadlessHost.ScreenPoint(BladeObject(1)));
        Host.RunScript();
        Assert.False(Finger.IsShowing);
        Touch.Release();
        Host.RunScript();

        Control.iswin = true;
        Control.NextLevel();
        Host.RunFrames(2);
        Assert.False(Finger.IsShowing);
    }

    [Theory]
    [InlineData(1, "This run counts: mind the blue blade", "Now the blue (striped) blade", 2)]
    [InlineData(2, "This run counts: mind the orange blade", "Now the orange (dotted) blade", 1)]
    public void After_the_first_road_of_two_the_prompt_warns_of_the_waiting_blade_while_the_first_runs_then_names_it_until_it_is_picked(int first, string running, string words, int next)
    {
        UseLevel(1, Level([Blade(1, -2f, -4f), Blade(2, 2f, -4f)]));
        StartLevel(1);
        // A tap on a marker hands over no road: nothing to prompt about yet.
        Touch.Tap(HeadlessHost.ScreenPoint(BladeObject(first)));
        Host.RunScript();
        Assert.Equal("", Coach.Current);

        var x = first == 1 ? -2f : 2f;
        Draw(first, At(x, -2f), At(x, 0f));
        Assert.Equal(running, Coach.Current);
        var runner = BladeObject(first).GetComponent<BitMove>()!;
        Assert.True(Host.RunUntil(() => !runner.start, 300));
        Host.RunFrames(1);
        Assert.Equal(words, Coach.Current);
        Assert.True(Pulse(next).IsPulsing);
        Assert.False(Pulse(first).IsPulsing);
        // It keeps calling while the blade waits.
        Host.RunFrames((int)(NextBladePrompt.PulseEvery * 60f) + 2);
        Assert.True(Pulse(next).IsPulsing);

        Touch.Press(HeadlessHost.ScreenPoint(BladeObject(next)));
        Host.RunScript();
        Assert.Equal("", Coach.Current);
        Touch.Release();
        Host.RunScript();
    }

    [Fact]
    public void A_level_of_one_blade_has_no_prompt()
    {
        UseLevel(2, Level([Blade(1, -2f, -4f)], racks: [Rack(1, 2f, 4f)]));
        StartLevel(2);
        Draw(1, At(-2f, -2f));
        Assert.Equal("", Coach.Current);
    }

    [Fact]
    public void A_press_that_picks_nothing_pulses_the_markers_of_the_blades_still_without_a_road_and_a_button_does_not()
    {
        UseLevel(2, Level([Blade(1, -2f, -4f), Blade(2, 2f, -4f)]));
        StartLevel(2);
        Touch.Tap(HeadlessHost.ScreenCenter(Ui.settingbtn!));
        Host.RunScript();
        Ui.OnCloseSettingPress();
        Assert.False(Pulse(1).IsPulsing || Pulse(2).IsPulsing);

        Draw(1, At(-2f, -2f), At(-2f, 0f));
        Host.RunFrames(60);
        Assert.False(Pulse(2).IsPulsing);
        Touch.Tap(HeadlessHost.ScreenPoint(At(0f, 3f)));
        Host.RunScript();
        Assert.True(Pulse(2).IsPulsing);
        // Blade 1 has its road: its marker is put away, not called for.
        Assert.False(Pulse(1).IsPulsing);
        // Only the ring swells: what a press picks stays as it was.
        var marker = BladeObject(2).Transform.Find(GameNames.StartMarker)!;
        Assert.Equal(new Vector3(0.5f, 1f, 0.5f), marker.LocalScale);
        Host.RunFrames((int)(MarkerPulse.Duration * 60f) + 2);
        Assert.False(Pulse(2).IsPulsing);
        Assert.Equal(Vector3.One, Pulse(2).Ring!.LocalScale);
    }

    [Fact]
    public void After_two_losses_in_a_row_the_solution_lies_faintly_on_the_board_until_the_level_is_won()
    {
        UseLevel(3, Level([Blade(1, -2f, -4f)], racks: [Rack(1, 2f, 4f)]));
        UseLevel(4, Level([Blade(1, 0f, -4f)], racks: [Rack(1, 0f, 4f)]));
        UseSolution(3, Road(1, At(-2f, -4f), At(0f, 0f), At(2f, 4f)));
        UseSolution(4, Road(1, At(0f, -4f), At(0f, 4f)));
        StartOn(3);

        LoseAndRetry();
        Assert.Empty(Hint.Roads);
        LoseAndRetry();
        var road = Assert.Single(Hint.Roads).GetComponent<LineRenderer>()!;
        Assert.Equal([new(-2f, SolutionHint.Height, -4f), new(0f, SolutionHint.Height, 0f), new(2f, SolutionHint.Height, 4f)], road.Positions.ToArray());
        var own = Control.LinePre!.GetComponent<LineRenderer>()!;
        Assert.Equal(own.Texture, road.Texture);
        Assert.Equal(own.Color.A * SolutionHint.Faintness, road.Color.A, 4);
        Assert.Equal(SolutionHint.Words, Coach.Current);
        // A third loss keeps it; the first pick lets the advice line go, not the roads.
        LoseAndRetry();
        Assert.Single(Hint.Roads);
        Touch.Press(HeadlessHost.ScreenPoint(BladeObject(1)));
        Host.RunScript();
        Assert.Equal("", Coach.Current);
        Assert.Single(Hint.Roads);
        Touch.Release();
        Host.RunScript();

        // The editor shows the board without it.
        CreateLevel.IsEditMode = true;
        Host.RunFrames(1);
        Assert.False(Hint.Roads[0].ActiveSelf);
        CreateLevel.IsEditMode = false;
        Host.RunFrames(1);
        Assert.True(Hint.Roads[0].ActiveSelf);

        Control.iswin = true;
        Control.NextLevel();
        Host.RunFrames(2);
        Assert.Empty(Hint.Roads);
        Assert.Equal(0, Control.LossesInARow);
    }

    [Fact]
    public void A_solution_that_cannot_be_read_gives_no_hint_and_one_line_naming_it()
    {
        UseLevel(3, Level([Blade(1, -2f, -4f)], racks: [Rack(1, 2f, 4f)]));
        UseSolution(3, Road(1, At(-2f, -4f), new Vector3(float.NaN, 0f, 1f)));
        StartOn(3);
        LoseAndRetry();
        LoseAndRetry();
        Assert.Empty(Hint.Roads);
        Assert.Single(LogSink.Records, r => r.Message.Contains("Level_3.solution") && r.Message.Contains("not a finite number"));
    }

    /// <summary>Starts on level <paramref name="level"/> as if the levels before it were won: the panel's button
    /// plays the level of the "Level" preference again.</summary>
    private void StartOn(int level)
    {
        Preferences.SetInt("Level", level);
        StartLevel(level);
    }

    /// <summary>A road that ends off the rack, then the panel's button, which plays the level again.</summary>
    private void LoseAndRetry()
    {
        Draw(1, BladeObject(1).Transform.Position with { Y = 0f } + new Vector3(0.5f, 0f, 1.5f));
        Assert.True(RunUntilPanel());
        Assert.False(Control.iswin, "won");
        Touch.Tap(HeadlessHost.ScreenCenter(Ui.GameOverDlg!.GetComponent<GameoverCall>()!.NextBtn!));
        Host.RunScript();
        Host.RunFrames(2);
        Assert.False(PanelOpen, $"panel open after retry, losses {Control.LossesInARow}");
    }

    /// <summary>Pixels from a screen point to a road segment on the screen.</summary>
    private static float ScreenDistance(Vector2 p, Vector3 a, Vector3 b)
    {
        var sa = HeadlessHost.ScreenPoint(a);
        var sb = HeadlessHost.ScreenPoint(b);
        var ab = sb - sa;
        var t = Math.Clamp(Vector2.Dot(p - sa, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, sa + ab * t);
    }
}
