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
        GameControl.LevelBuilt += built.Add;
        GameControl.LevelOver += win => won |= win;
        Assert.True(Host.RunUntil(() => built.Count == 2, 60 * 20), $"the levels built: {string.Join(", ", built)}");
        Assert.True(won);
        Assert.Equal([3, 4], built);
        Assert.Equal((4, 4), (GameControl.currentlevel, Preferences.GetInt("Level")));
        Assert.False(LevelStars.KeepBest);
        Assert.Contains(LogSink.Messages(LogLevel.Info), m => m.StartsWith("--watch 3: won, 4 of 4 fruits cut, 3 stars", StringComparison.Ordinal));
    }

    [Fact]
    public void A_level_without_a_recorded_solution_is_named_and_not_watched()
    {
        Assert.False(SolutionDemo.Start(999));
        Assert.True(LogSink.Contains(LogLevel.Error, "--watch 999: there is no recorded solution"));
    }
}
