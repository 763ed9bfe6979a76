using System.Diagnostics;
using Slicepath.Engine;

namespace Slicepath.Game.Tests.Editor;

/// <summary>The editor's check of the board on it: what the board does not show at once, then the lint's lazy roads
/// and the difficulty by random roads, played by the level checker beside the game.</summary>
public sealed class EditorCheckTests : EditorTest
{
    public EditorCheckTests() =>
        // The test host is not the game: the checker is started from the game's own assembly beside the tests.
        ProgramRun.Command = ["dotnet", Path.Combine(AppContext.BaseDirectory, "Slicepath.dll")];

    [Fact]
    public void A_check_shows_the_hidden_distances_at_once_and_the_lazy_roads_and_difficulty_when_the_checker_has_played_them()
    {
        OpenEditor();
        Place("bit1", 0f, -4f);
        Place("bitset1", 0f, 4f);
        Place("rub", 0.6f, -4f);
        Click("CheckBtn");

        Assert.True(Editor.Checking);
        Assert.StartsWith("Warning: the spikes at (0.6, -4) are 0.6 ", Editor.Report);
        Assert.True(FindUi("CheckReport")!.ActiveSelf);
        WaitForCheck();

        Assert.Contains("Warning: the spikes at (0.6, -4) are 0.6 ", Editor.Report);
        Assert.Contains("No solution yet: win a test play of this board", Editor.Report);
        Assert.Matches(@"lazy roads: (none of \d+ wins|\d+ of \d+ win: )", Editor.Report);
        Assert.Contains($"sampled {LevelEditor.CheckSample} roads: ", Editor.Report);
        Assert.Matches(@"^Difficulty: [0-9.]+ bits \([0-9.]+ % of random roads win\)", Editor.Report);
        Assert.StartsWith("Checked:", Editor.Status);

        // A change to the board makes the report old.
        DragTo(Editor.Selected!, 2f, -4f);
        Assert.Equal("", Editor.Report);
        Assert.False(FindUi("CheckReport")!.ActiveSelf);
    }

    [Fact]
    public void With_a_won_test_play_of_the_board_its_roads_are_checked_drawn_off_as_well()
    {
        OpenEditor();
        Place("bit1", 0f, -4f);
        Place("bitset1", 0f, 4f);
        Click("TestBtn");
        Draw(1, At(0f, -3f), At(0f, 0f), At(0f, 3f), At(0f, 4f));
        Assert.True(RunUntilPanel());
        Host.RunFrames(2);
        Click("BackBtn");
        Host.RunFrames(1);
        Click("CheckBtn");
        WaitForCheck();

        Assert.Matches(@"(?m)^won in \d+ frames", Editor.Report);
        Assert.Contains("moved ±0.2: won 6 of 6", Editor.Report);
    }

    [Fact]
    public void A_shipped_level_put_on_the_board_is_checked_with_its_recorded_solution()
    {
        StartLevel(2);
        OpenEditor();
        Assert.Equal("2", Create.levelfield!.Text);
        Click("CheckBtn");
        WaitForCheck();
        Assert.True(System.Text.RegularExpressions.Regex.IsMatch(Editor.Report, @"(?m)^won in \d+ frames, \d+ fruits cut$"), Editor.Report);
        Assert.Contains("lazy roads: none of 5 wins", Editor.Report);
    }

    private void WaitForCheck()
    {
        var clock = Stopwatch.StartNew();
        while (Editor.Checking && clock.Elapsed < TimeSpan.FromSeconds(120))
        {
            Host.RunFrames(1);
            Thread.Sleep(20);
        }
        Assert.False(Editor.Checking, "the check did not end within two minutes");
    }
}
