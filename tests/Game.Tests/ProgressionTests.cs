/*
 * Checks which board follows a win or a loss, and how the level number, the stored preference and
 * the drawn index move together. The constructor stores seventeen boards whose blade position
 * encodes their number, and BoardShown reads that number back from the scene. Finish skips the
 * play and goes straight to the next board, so long runs of levels stay quick.
 */
using Slicepath.Engine;

namespace Slicepath.Game.Tests;

/// <summary>Level order, replays, the random stored levels past the last one, and the "Level" preference.</summary>
public sealed class ProgressionTests : GameTest
{
    /// <summary>
    /// Board 1 has its blade at x = -2.7 and board 17 at x = 2.1. The apple shares that x, so
    /// fruits can be matched to their board as well.
    /// </summary>
    public ProgressionTests()
    {
        // Seventeen small boards, each told apart by where its blade stands.
        for (var n = 1; n <= 17; n++) UseLevel(n, Level([Blade(1, -3f + n * 0.3f, -4.5f)], fruits: [AFruit(FruitType.FT_Apple, -3f + n * 0.3f, 4f)]));
    }

    /// <summary>
    /// Undoes the spacing: a blade at x = -2.1 gives 0.9 / 0.3 = 3. Rounding absorbs the float
    /// error.
    /// </summary>
    private int BoardShown => (int)MathF.Round((BladeObject(1).Transform.Position.X + 3f) / 0.3f);

    /// <summary>
    /// NextLevel reads iswin to choose between moving on and replaying, so it is set first.
    /// </summary>
    private void Finish(bool won)
    {
        Control.iswin = won;
        Control.NextLevel();
        Host.RunFrames(1);
    }

    [Fact]
    public void Wins_go_through_the_levels_in_order_then_random_stored_ones_never_the_same_twice_in_a_row()
    {
        StartLevel(1);
        Assert.Equal(1, BoardShown);
        for (var n = 2; n <= 17; n++)
        {
            Finish(won: true);
            Assert.Equal(n, GameControl.currentlevel);
            Assert.Equal(n, Preferences.GetInt("Level"));
            Assert.Equal(n, BoardShown);
        }

        // Zero lies outside the drawn range, so the first draw cannot count as a repeat.
        var previous = 0;
        var seen = new HashSet<int>();
        for (var shown = 18; shown < 18 + 60; shown++)
        {
            Finish(won: true);
            // The level number keeps counting up while the board comes from the draw.
            Assert.Equal(shown, GameControl.currentlevel);
            Assert.InRange(Control.randomindex, 1, 16);
            Assert.Equal(Control.randomindex, BoardShown);
            Assert.NotEqual(previous, Control.randomindex);
            previous = Control.randomindex;
            seen.Add(previous);
        }
        // The draws are random, so the bound is loose: more than 10 of the 16 possible boards in
        // 60 wins.
        Assert.True(seen.Count > 10, $"only {seen.Count} stored levels drawn in 60 wins");
    }

    [Fact]
    public void A_loss_replays_the_same_board_and_keeps_the_number_also_past_the_last_level()
    {
        StartLevel(1);
        Finish(won: true);
        Finish(won: false);
        Assert.Equal((2, 2, 2), (GameControl.currentlevel, Preferences.GetInt("Level"), BoardShown));

        // Setting the preference to 17 lets a single win lead past the last stored level.
        Preferences.SetInt("Level", 17);
        Finish(won: true);
        Assert.Equal(18, GameControl.currentlevel);
        var drawn = Control.randomindex;
        Finish(won: false);
        Assert.Equal((18, drawn, drawn), (GameControl.currentlevel, Control.randomindex, BoardShown));
        Assert.False(Control.levelend);

        // A new run's fruits past the last level come from the drawn stored level too.
        Control.InitFruit();
        Assert.Equal(-3f + drawn * 0.3f, Assert.Single(Control.Fruits).Transform.Position.X, 3);
    }

    [Fact]
    public void The_next_button_shows_the_new_level_number_on_the_label()
    {
        StartLevel(1);
        // Board 1's blade stands at x = -2.7, so the road runs straight ahead of it.
        Draw(1, At(-2.7f, -2f), At(-2.7f, 0f));
        Assert.True(RunUntilPanel());
        Assert.True(Control.iswin);
        PressNext();
        Assert.Equal("Level 2", Ui.LevelImage!.GetComponentInChildren<Text>()!.Content);
        Assert.False(PanelOpen);
        Assert.False(Control.WinEffect!.ActiveSelf);
        // The lift that pressed the button handed nothing to the new board: its star stays off until a road.
        var star = BladeObject(1).Transform.Find(GameNames.StarPath)!.SceneObject.GetComponent<MeshCollider>()!;
        Assert.False(star.Enabled);
        Assert.False(Control.Cancreate);
    }

    [Fact]
    public void Every_start_of_the_game_begins_at_level_1()
    {
        StartLevel(1);
        Finish(won: true);
        Finish(won: true);
        Assert.Equal(3, Preferences.GetInt("Level"));

        // Loading the scene again stands for a new start and must bring the stored 3 back to 1.
        Host.LoadScene(Slicepath.App.Scenes.Game.GameScene.Name);
        Host.RunFrames(1);
        Assert.Equal(1, Preferences.GetInt("Level"));
        Assert.Equal(1, GameControl.currentlevel);
    }
}
