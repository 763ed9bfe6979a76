/*
 * Checks how a win turns into one to three stars and how the best count of a level is stored. The
 * first two tests call LevelStars directly, the middle ones play a level through StartLevel, Draw
 * and RunUntilPanel and then read the game-over panel, and the last checks the text of BestLine
 * alone. The best lies in Preferences under "Stars_" plus the level number, so the tests read or
 * seed that key to stand for another run.
 */
using Slicepath.Engine;

namespace Slicepath.Game.Tests;

/// <summary>The stars of a win and the best stars of each level, kept across runs.</summary>
public sealed class StarTests : GameTest
{
    private GameoverCall Panel => Ui.GameOverDlg!.GetComponent<GameoverCall>()!;

    /// <summary>
    /// A level without fruits counts as fully cut, exactly half (1 of 2) still earns two stars, and
    /// 2 of 5 falls below half. A win never drops under one star, even with 0 of 3.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 3)]
    [InlineData(3, 3, 3)]
    [InlineData(2, 3, 2)]
    [InlineData(1, 2, 2)]
    [InlineData(2, 5, 1)]
    [InlineData(0, 3, 1)]
    public void A_win_earns_three_stars_for_every_fruit_two_for_half_of_them_and_one_for_less(int cut, int fruits, int stars) =>
        Assert.Equal(stars, LevelStars.For(cut, fruits));

    [Fact]
    public void The_best_stars_of_a_level_are_kept_and_only_a_better_win_replaces_them()
    {
        // Record returns the best from before the call, not the new one: first 0, then 2 while the
        // worse 1 is refused, then 2 again while 3 takes its place.
        Assert.Equal(0, LevelStars.Record(3, 2));
        Assert.Equal(2, LevelStars.Record(3, 1));
        Assert.Equal(2, LevelStars.Best(3));
        Assert.Equal(2, LevelStars.Record(3, 3));
        Assert.Equal(3, Preferences.GetInt("Stars_3"));
        Assert.Equal(0, LevelStars.Best(4));

        // The editor's test play is no stored level.
        LevelStars.Record(0, 3);
        Assert.False(Preferences.HasKey("Stars_0"));

        // A value that is not a number of stars counts as none, with a line naming the key; a win then replaces it.
        Preferences.SetString("Stars_5", "lots");
        // This one is a whole number but no possible count of stars, so it gets a different
        // warning from the text above.
        Preferences.SetInt("Stars_6", 9);
        Assert.Equal(0, LevelStars.Best(5));
        Assert.Equal(0, LevelStars.Best(6));
        Assert.Contains(LogSink.Messages(LogLevel.Warning), m => m.Contains("'Stars_5'") && m.Contains("not a whole number"));
        Assert.Contains(LogSink.Messages(LogLevel.Warning), m => m.Contains("'Stars_6' holds 9"));
        // Had the 9 been taken as a best, a win with one star could not have replaced it.
        LevelStars.Record(6, 1);
        Assert.Equal(1, LevelStars.Best(6));
    }

    [Fact]
    public void A_perfect_road_shows_three_stars_which_are_kept_in_the_players_store()
    {
        UseLevel(1, Level([Blade(1, 0f, -4.5f)], fruits: [AFruit(FruitType.FT_Apple, 0f, -2f), AFruit(FruitType.FT_Lemon, 0f, 2f)]));
        StartLevel(1);
        // The road runs along x = 0 through both fruits, at z = -2 and z = 2, so 2 of 2 are cut.
        Draw(1, At(0f, -3f), At(0f, 0f), At(0f, 4f));
        Assert.True(RunUntilPanel());
        Assert.True(Control.iswin);
        Host.RunFrames(60);
        Assert.Equal(3, Panel.Stars!.Shown);
        Assert.All(Panel.Stars.Stars, s => Assert.Equal(1f, s!.Transform.LocalScale.X, 3));
        Assert.Equal("", Panel.BestText!.Content);

        // What the next run of the program reads.
        Preferences.Save();
        // Save has to come first, so that the 3 read after the reload comes from the store.
        Preferences.Reload();
        Assert.Equal(3, LevelStars.Best(1));
    }

    [Fact]
    public void A_win_below_the_levels_best_shows_its_own_stars_and_the_best_which_it_keeps()
    {
        Preferences.SetInt("Stars_1", 3);
        UseLevel(1, Level([Blade(1, 0f, -4.5f)], fruits: [AFruit(FruitType.FT_Apple, 0f, -2f), AFruit(FruitType.FT_Lemon, 0f, 2f), AFruit(FruitType.FT_Mongo, 2f, 3f)]));
        StartLevel(1);
        // The road cuts the two fruits on x = 0, then turns left at z = 2.5, away from the third
        // at (2, 3). Two of three is at least half, hence two stars.
        Draw(1, At(0f, -3f), At(0f, 2.5f), At(-2f, 4f));
        Assert.True(RunUntilPanel());
        Assert.True(Control.iswin);
        Assert.Equal("2 of 3 fruits cut", Panel.CutCountText!.Content);
        Assert.Equal(2, Panel.Stars!.Shown);
        Assert.Equal("Best: 3 of 3 stars", Panel.BestText!.Content);
        Assert.Equal(3, LevelStars.Best(1));
        // The stars that were not won stay dim and full size.
        Assert.Equal(Panel.Stars.NotWon, Panel.Stars.Stars[2]!.Color);
    }

    [Fact]
    public void A_recorded_solution_played_for_show_earns_the_player_no_stars()
    {
        UseLevel(1, Level([Blade(1, 0f, -4.5f)]));
        // Must be off before the win is recorded. The panel still shows three stars, as the level
        // has no fruits, but no key is written.
        LevelStars.KeepBest = false;
        StartLevel(1);
        Draw(1, At(0f, -3f), At(0f, 3f));
        Assert.True(RunUntilPanel());
        Assert.Equal(3, Panel.Stars!.Shown);
        Assert.False(Preferences.HasKey("Stars_1"));
    }

    /// <summary>
    /// The second number is the best before this win. Zero means there was none, and neither a
    /// first win nor an equalled best gets a line.
    /// </summary>
    [Theory]
    [InlineData(2, 0, "")]
    [InlineData(2, 2, "")]
    [InlineData(3, 2, "New best!")]
    [InlineData(1, 2, "Best: 2 of 3 stars")]
    public void The_best_line_names_a_new_best_or_the_best_a_win_stayed_below(int stars, int before, string line) =>
        Assert.Equal(line, GameoverCall.BestLine(stars, before));
}
