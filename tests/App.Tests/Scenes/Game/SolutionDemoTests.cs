/*
 * Checks that SolutionDemo.Start either sets a recorded solution playing in the loaded game scene
 * or refuses the level. The winning case listens to GameControl's static events while the host
 * runs frames. The refusals point the application at a temporary copy of the shipped levels, spoil
 * at most one file of it, and expect false with a single error line.
 */
using Slicepath.App.Scenes.Game;
using Slicepath.Engine;

namespace Slicepath.App.Tests.Scenes.Game;

/// <summary>--watch: the recorded solution played through the touch path, level after level.</summary>
public sealed class SolutionDemoTests : HostedTestBase
{
    [Fact]
    public void Watching_a_level_wins_it_and_goes_on_with_the_level_after_it()
    {
        GameScene.Register(withPublisherSdk: false);
        Host.LoadScene(GameScene.Name);
        Assert.True(SolutionDemo.Start(3));
        var built = new List<int>();
        var won = false;
        // Subscribed after Start has returned, yet level 3 is expected first in the list: its
        // build has to come with the frames that follow, not inside Start.
        GameControl.LevelBuilt += built.Add;
        GameControl.LevelOver += win => won |= win;
        // Ends at the second build, or fails after 60 * 20 = 1200 frames and names the levels that
        // did get built.
        Assert.True(Host.RunUntil(() => built.Count == 2, 60 * 20), $"the levels built: {string.Join(", ", built)}");
        Assert.True(won);
        Assert.Equal([3, 4], built);
        Assert.Equal((4, 4), (GameControl.currentlevel, Preferences.GetInt("Level")));
        Assert.False(LevelStars.KeepBest);
        Assert.Contains(LogSink.Messages(LogLevel.Info), m => m.StartsWith("level 3 won, 4 of 4 fruits cut, 3 stars", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("no such level", 999, "--watch 999: the level cannot be played (Level_999.json: it does not exist)")]
    [InlineData("no solution", 2, "--watch 2: there is no recorded solution")]
    [InlineData("a level that cannot be played", 2, "--watch 2: the level cannot be played (Level_2.json: bitnum is 0")]
    public void A_level_that_cannot_be_watched_is_refused_with_one_line(string situation, int level, string line)
    {
        var assets = Directory.CreateTempSubdirectory("slicepath-watch-assets-").FullName;
        try
        {
            var levels = Directory.CreateDirectory(Path.Combine(assets, "LevelData")).FullName;
            foreach (var file in Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "assets", "LevelData"))) File.Copy(file, Path.Combine(levels, Path.GetFileName(file)));
            if (situation == "no solution") File.Delete(Path.Combine(levels, "Level_2.solution.json"));
            if (situation == "a level that cannot be played") File.WriteAllText(Path.Combine(levels, "Level_2.json"), """{"bitnum": 0}""");
            Application.UseAssetsFolder(assets);

            Assert.False(SolutionDemo.Start(level));

            var error = Assert.Single(LogSink.Messages(LogLevel.Error));
            Assert.StartsWith(line, error);
            // A refused watch leaves KeepBest on; the started one in the test above turns it off.
            Assert.True(LevelStars.KeepBest);
        }
        finally
        {
            // The override is lifted before the copy is deleted, so the application does not go on
            // pointing at a folder that is gone.
            Application.UseAssetsFolder(null);
            Directory.Delete(assets, recursive: true);
        }
    }
}
