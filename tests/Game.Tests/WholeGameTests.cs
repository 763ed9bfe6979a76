using Slicepath.App.Commands.CheckLevels;
using Slicepath.Engine;

namespace Slicepath.Game.Tests;

/// <summary>The shipped game played in one sitting, as a player would: every level with its recorded roads, the
/// Next button in between, and on past the last stored level.</summary>
public sealed class WholeGameTests : GameTest
{
    private static LevelSolution Solution(int level) =>
        Json.FromJson<LevelSolution>(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "assets", "LevelData", LevelFileName.Solution(level))));

    [Fact]
    public void Every_level_is_won_in_order_and_the_random_stored_levels_after_the_last_one_are_won_too()
    {
        var stored = LevelFileName.LevelsIn(Path.Combine(AppContext.BaseDirectory, "assets", "LevelData")).Count;
        StartLevel(1);
        var next = Ui.GameOverDlg!.GetComponent<GameoverCall>()!.NextBtn!;
        for (var shown = 1; shown <= stored + 3; shown++)
        {
            var board = shown <= Control.levelnum ? shown : Control.randomindex;
            // Past the stored levels the label keeps counting and says which stored board it is.
            Assert.Equal(shown <= Control.levelnum ? $"Level {shown}" : $"Level {shown} · {board}", Ui.LevelImage!.GetComponentInChildren<Text>()!.Content);
            foreach (var road in Solution(board).roads)
            {
                var blade = BladeObject(road.blade);
                SolutionPlayer.QueueRoad(Touch, blade, road.points);
                Host.RunScript();
            }
            Assert.True(RunUntilPanel(2400), $"level {shown} (board {board}) did not end");
            Assert.True(Control.iswin, $"level {shown} (board {board}) was lost: {Control.Loss?.Reason}");
            // As a player reading the panel: by the time the next roads are drawn the halves of the last cut are gone
            // (while they lie on the board they catch the ray under the finger, and the road skips them).
            Host.RunFrames((int)(SelfRotate.HalfLifetime * 60f) + 30);
            Touch.Tap(HeadlessHost.ScreenCenter(next));
            Host.RunScript();
            Assert.False(PanelOpen);
            Host.RunFrames(2);
        }
        Assert.Empty(LogSink.Messages(LogLevel.Error));
        Assert.Empty(LogSink.Messages(LogLevel.Exception));
    }
}
