/*
 * Checks both ways out of the editor: Play, which returns to the game, and a test play, whose
 * panel must not lead off to another level. The tests build a board with Place and press the
 * editor's buttons, then compare the current level, the visible UI and the tagged scene objects.
 * Where Play returns to depends on whether a level had been started before the editor was opened.
 */
using System.Numerics;
using Slicepath.Engine;

namespace Slicepath.Game.Tests.Editor;

/// <summary>Leaving the editor for the game, and the panel of a test play.</summary>
public sealed class EditorBackToGameTests : EditorTest
{
    /// <summary>
    /// Blade, fruit and rack share one x, so a straight road cuts the fruit and reaches the rack.
    /// Lane(1f) puts them at (1, -4.5), (1, 0) and (1, 4).
    /// </summary>
    private static LevelJsonData Lane(float x) => Level([Blade(1, x, -4.5f)], racks: [Rack(1, x, 4f)], fruits: [AFruit(FruitType.FT_Apple, x, 0f)]);

    [Fact]
    public void Play_brings_back_the_level_that_was_in_play_as_shipped_with_its_counter_after_editing_and_a_test_play()
    {
        UseLevel(3, Lane(0f));
        // Level 4 lies one unit to the right of level 3, so the blade's position later tells which
        // of them was loaded.
        UseLevel(4, Lane(1f));
        Preferences.SetInt("Level", 3);
        StartLevel(3);
        // The road stops at z = -1, short of the fruit and the rack, so level 3 is still undecided
        // when the editor opens.
        Draw(1, At(0f, -3f), At(0f, -1f));
        Host.RunFrames(30);

        OpenEditor();
        // A second blade and rack would break the single-object counts below if the edited board
        // leaked into the game.
        Place("bit2", 2f, -4.5f);
        Place("bitset2", 2f, 4f);
        Click("TestBtn");
        // The test play replaces the current level number, so Play cannot simply keep it and has
        // to bring back 3.
        Assert.Equal(LevelEditor.TestLevel, GameControl.currentlevel);
        Click("BackBtn");
        Click("PlayBtn");
        Host.RunFrames(2);

        Assert.False(CreateLevel.IsEditMode);
        Assert.True(FindUi("PlayMode")!.ActiveSelf);
        Assert.False(FindUi("EditMode")!.ActiveSelf);
        Assert.Equal(3, GameControl.currentlevel);
        Assert.Equal("Level 3", Ui.LevelImage!.GetComponentInChildren<Text>(includeInactive: true)!.Content);
        Assert.True(Ui.LevelImage.ActiveSelf);
        // Level 3 as its file has it: one blade at its start, its fruit whole, nothing the editor placed.
        var blade = Assert.Single(SceneObject.FindAllWithTag(GameNames.BladeTag));
        Assert.Equal(new Vector3(0f, 0.7f, -4.5f), blade.Transform.Position);
        Assert.Single(SceneObject.FindAllWithTag(GameNames.FruitTag));
        Assert.Single(SceneObject.FindAllWithTag(GameNames.RackTag));
        Assert.False(Editor.SelectionMarker!.ActiveSelf);

        // And it plays as the game does: drawn to its rack it is won, and Next goes on to level 4.
        Draw(1, At(0f, -3f), At(0f, 0f), At(0f, 3f), At(0f, 4f));
        Assert.True(RunUntilPanel());
        Assert.True(Control.iswin);
        Click("NextBtn");
        Assert.Equal(4, GameControl.currentlevel);
    }

    [Fact]
    public void Play_from_an_editor_opened_before_the_first_level_goes_back_to_the_start_screen_without_starting()
    {
        OpenEditor();
        Place("bit1", 0f, -4.5f);
        Click("PlayBtn");
        Host.RunFrames(5);

        Assert.False(CreateLevel.IsEditMode);
        Assert.False(Control.StartGame);
        Assert.True(Ui.StartBtn!.ActiveSelf && Ui.Title!.ActiveSelf && Ui.StartText!.ActiveSelf);
        Assert.False(Ui.LevelImage!.ActiveSelf);
        Assert.Empty(SceneObject.FindAllWithTag(GameNames.BladeTag));

        // Only one blade may be found after this start, so the one placed in the editor must not
        // survive beside the level's own.
        UseLevel(1, Lane(0f));
        StartLevel(1);
        Assert.Single(SceneObject.FindAllWithTag(GameNames.BladeTag));
    }

    [Fact]
    public void A_lost_test_play_keeps_a_Retry_that_plays_the_board_again_and_a_won_one_never_shows_Next()
    {
        OpenEditor();
        Place("bit1", 0f, -4.5f);
        Place("bitset1", 0f, 4f);
        // The obstacle stands on the straight line from blade to rack, so the first road below is
        // bound to crash.
        Place("rub", 0f, 0f);
        Click("TestBtn");
        var next = Ui.GameOverDlg!.GetComponent<GameoverCall>()!.NextBtn!;

        Draw(1, At(0f, -3f), At(0f, 0f), At(0f, 3f));
        Assert.True(RunUntilPanel());
        Assert.False(next.ActiveSelf);
        // The wait goes well past the panel's opening, to catch a Retry button that shows at first
        // and is hidden later.
        Host.RunFrames(240);
        var retry = FindUi("TestRetryBtn")!;
        Assert.True(retry.ActiveInHierarchy, "Retry went away");
        Assert.Equal("Retry", retry.GetComponentInChildren<Text>(includeInactive: true)!.Content);
        Assert.False(next.ActiveSelf);

        Click("TestRetryBtn");
        Assert.True(Editor.Testing);
        Assert.False(PanelOpen);
        // TestWon has three states: null while undecided, false after a loss and true after a win.
        // Playing again must return it to null.
        Assert.Null(Editor.TestWon);
        Assert.Equal(LevelEditor.TestLevel, GameControl.currentlevel);
        Assert.Equal(new Vector3(0f, 0.7f, -4.5f), BladeObject(1).Transform.Position);
        Assert.Single(Control.Rubs);

        // Round the obstacle to the rack: won, and neither Next nor Retry shows in any frame.
        Touch.ClearQueue();
        Draw(1, At(0f, -3f), At(1.5f, -1f), At(1.5f, 1f), At(0f, 3f), At(0f, 4f));
        var shown = false;
        // Frames run one at a time because a button shown for a single frame counts as a failure.
        // If no verdict comes within 600 frames, TestWon is still null and the assertion after the
        // loop fails.
        for (var i = 0; i < 600 && Editor.TestWon is null; i++)
        {
            Host.RunFrames(1);
            shown |= next.ActiveInHierarchy || retry.ActiveInHierarchy;
        }
        Assert.True(Editor.TestWon);
        Assert.False(shown, "the panel of a won test play showed a button that would leave it");
    }
}
