/*
 * Plays the game scene through the headless host and checks what outlasts a single level: stored
 * stars, the stored level number, level files on disk and the motion setting. A test first puts
 * preferences, files or a level in place, then acts by clicking, drawing roads or delivering a
 * file, runs a few frames so the scripts can react, and reads the result from the map, the game
 * controls, the level caption or the disk. Shared levels go through SharedLevel, which plays them
 * in a slot of its own, so several tests end by checking that the player's own level number comes
 * back untouched. The editor tests depend on the helpers of the base class and on the order save,
 * leave the editor, then play.
 */
using Slicepath.Engine;

namespace Slicepath.Game.Tests.Editor;

/// <summary>What a player keeps and carries: the level map with the stars, levels that open as they are won, levels
/// shared as files (and the editor's own under "My levels"), and the "Reduce motion" switch.</summary>
public sealed class ProgressTests : EditorTest
{
    /// <summary>
    /// Looked up again on each use, so a test reads the map now in the scene and not one kept from
    /// before.
    /// </summary>
    private LevelMap Map => LevelMap.Find()!;

    [Fact]
    public void The_map_adds_up_the_stars_opens_the_levels_won_and_the_next_one_and_plays_the_level_picked()
    {
        // Stars of 3 + 2 + 1 make the 6 in the total; 17 numbered levels at 3 stars each make the
        // 51.
        Preferences.SetInt(LevelStars.Key(1), 3);
        Preferences.SetInt(LevelStars.Key(2), 2);
        Preferences.SetInt(LevelStars.Key(3), 1);
        Click("LevelsBtn");
        Assert.True(Map.IsOpen);

        Assert.Equal("6 of 51 stars", Map.Total!.Content);
        // With levels 1 to 3 won, 1 to 4 are open: four times true, then thirteen times false.
        // Comparing sequences also checks the order and the count of 17. Tiles with a file are the
        // player's saved levels and are left out.
        Assert.Equal(Enumerable.Range(1, 17).Select(n => n <= 4), Map.Tiles.Where(t => t.File is null).Select(t => t.Button.Interactable));
        Assert.Equal(4, Map.Tiles[Map.Selected].Level);
        // Tiles count from zero, so index 3 is level 4, the first one without stars.
        Assert.Equal("next", Descendants.Named(Map.Tiles[3].Button.Transform, "next")!.GetComponent<Text>()!.Content);

        // A locked level does nothing; an open one is played as the player's own, counter and all.
        Click("level 9");
        Assert.True(Map.IsOpen);
        Click("level 3");
        Assert.False(Map.IsOpen);
        // The level running, the level stored for the next start and the level the controls report
        // must agree; a visit, by contrast, leaves the stored one alone.
        Assert.Equal((3, 3, 3), (GameControl.currentlevel, Preferences.GetInt(GameNames.LevelKey), Control.PlayedLevel));
        Assert.Equal("Level 3", Ui.LevelImage!.GetComponentInChildren<Text>()!.Content);
    }

    [Fact]
    public void The_keys_go_from_open_tile_to_open_tile_enter_plays_and_escape_goes_back()
    {
        // Two wins open levels 1 to 3, so the selection starts at 3 and Right has no open tile to
        // go to.
        Preferences.SetInt(LevelStars.Key(1), 1);
        Preferences.SetInt(LevelStars.Key(2), 1);
        Ui.OnLevelsPress();
        Host.RunFrames(1);
        Assert.Equal(3, Map.Tiles[Map.Selected].Level);
        Keys(Key.Right);
        Assert.Equal(3, Map.Tiles[Map.Selected].Level);
        Keys(Key.Left, Key.Left);
        Assert.Equal(1, Map.Tiles[Map.Selected].Level);
        Keys(Key.Down);
        Assert.Equal(1, Map.Tiles[Map.Selected].Level);
        Keys(Key.Escape);
        Assert.False(Map.IsOpen);
        Assert.False(Control.StartGame);

        Ui.OnLevelsPress();
        Host.RunFrames(1);
        // The map was closed with level 1 selected. Playing level 2 now shows that reopening
        // starts at 3 again, one step Left of which is 2.
        Keys(Key.Left, Key.Enter);
        Assert.Equal(2, GameControl.currentlevel);
        Assert.True(Control.StartGame);
    }

    [Fact]
    public void A_shared_level_file_is_played_as_a_visit_with_its_solution_as_hint_and_leaves_the_players_own_progress_alone()
    {
        var folder = Directory.CreateTempSubdirectory("slicepath-shared-").FullName;
        try
        {
            var file = Path.Combine(folder, "Level_friend.json");
            File.WriteAllText(file, Json.ToJson(Level([Blade(1, 0f, -4.5f)], racks: [Rack(1, 0f, 4f)]), pretty: true));
            // The solution lies beside the level under the same stem, which is how the slot gets a
            // hint. Its road runs from the blade's start at z = -4.5 to the rack at z = 4.
            File.WriteAllText(Path.Combine(folder, "Level_friend.solution.json"), """{"roads":[{"blade":1,"points":[{"x":0,"y":0,"z":-4.5},{"x":0,"y":0,"z":4}]}]}""");
            // A value the visit has no reason to write, so finding 5 again at the end shows the
            // player's progress was kept.
            Preferences.SetInt(GameNames.LevelKey, 5);

            FileDrop.Deliver([file]);
            Host.RunFrames(1);
            Assert.Equal("Level friend", Ui.LevelImage!.GetComponentInChildren<Text>()!.Content);
            Assert.Equal(SharedLevel.Slot, Control.PlayedLevel);
            Assert.NotNull(LevelFile.LoadSolution(SharedLevel.Slot));

            // A loss plays it again; a win keeps no stars and goes back to what was before (the start screen here).
            Draw(1, At(2f, -2f));
            // The road stops at (2, -2), far from the rack at (0, 4), so this run is lost.
            Assert.True(RunUntilPanel());
            PressNext();
            Assert.Equal((SharedLevel.Slot, "Level friend"), (Control.PlayedLevel, Ui.LevelImage!.GetComponentInChildren<Text>()!.Content));
            // Straight up x = 0 and onto the rack at (0, 4), so this run is won.
            Draw(1, At(0f, -2f), At(0f, 2f), At(0f, 4f));
            Assert.True(RunUntilPanel());
            Assert.True(Control.Outcome!.Won);
            PressNext();
            Assert.False(Control.StartGame);
            Assert.True(Ui.StartBtn!.ActiveSelf);
            Assert.Equal(5, Preferences.GetInt(GameNames.LevelKey));
            Assert.False(Preferences.HasKey(LevelStars.Key(SharedLevel.Slot)));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// The expected lines are compared as beginnings only, so the rest of a parser's or file
    /// system's message is free to vary. Null content stands for a file that does not exist.
    /// </summary>
    [Theory]
    [InlineData("not json", "{ not json", "Level_bad.json cannot be played: ")]
    [InlineData("three blades", """{"bitnum":3}""", "Level_bad.json cannot be played: bitnum is 3")]
    [InlineData("missing", null, "Level_bad.json cannot be played: ")]
    public void A_damaged_level_file_is_refused_in_one_line_on_screen_and_in_the_log_and_play_goes_on(string situation, string? content, string line)
    {
        // The message names the file, so its name has to be fixed; the random folder keeps runs
        // apart.
        var file = Path.Combine(Path.GetTempPath(), $"slicepath-{Guid.NewGuid():N}", "Level_bad.json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        try
        {
            // In the missing case the folder exists but the file does not.
            if (content is not null) File.WriteAllText(file, content);
            // On the start screen, where nothing else has shown the advice line yet.
            FileDrop.Deliver([file]);
            Host.RunFrames(1);
            Assert.True(SharedLevel.LastLine!.StartsWith(line, StringComparison.Ordinal), $"{situation}: {SharedLevel.LastLine}");
            // The same sentence must reach the player and the log, so both are compared with
            // LastLine and not with the expected beginning.
            Assert.Equal(SharedLevel.LastLine, CoachLine.Find()!.Current);
            Assert.True(CoachLine.Find()!.SceneObject.ActiveSelf);
            Assert.Contains(SharedLevel.LastLine, LogSink.Messages(LogLevel.Warning));
            Assert.False(Control.StartGame);
            Assert.True(Ui.StartBtn!.ActiveSelf);
        }
        finally
        {
            Directory.Delete(Path.GetDirectoryName(file)!, recursive: true);
        }
    }

    [Fact]
    public void The_editors_saved_levels_are_listed_under_my_levels_and_play_from_there()
    {
        OpenEditor();
        Place("bit1", 0f, -4f);
        Place("bitset1", 0f, 4f);
        // One numeric name above the 17 built-in levels and one that is no number: both must be
        // listed, in this order, with their full paths.
        SaveAs("22");
        SaveAs("castle");
        Click("PlayBtn");
        Host.RunFrames(1);

        Ui.OnLevelsPress();
        Host.RunFrames(1);
        Assert.Equal([("22", LevelPath("22")), ("castle", LevelPath("castle"))], SharedLevel.SavedLevels());
        Assert.Equal("My levels", Map.MineLine!.Content);
        Click("mine castle");
        Assert.Equal("Level castle", Ui.LevelImage!.GetComponentInChildren<Text>()!.Content);
        // One blade was placed before saving, so one blade in play shows the board was read back.
        Assert.Single(Control.Bits);
    }

    [Fact]
    public void With_reduce_motion_on_a_crash_neither_shakes_nor_slows_the_game_and_the_card_is_in_place_at_once()
    {
        Click("settingbtn");
        Click("motion switch");
        Assert.True(ReducedMotion.IsOn);
        Assert.False(Ui.MotionoffSpr!.ActiveSelf);
        Ui.OnCloseSettingPress();
        UseLevel(1, Level([Blade(1, 0f, -4.5f)], rubs: [Obstacle(0f, 0f)]));
        StartLevel(1);
        // Taken after the level has started and before the crash, so a shake would show as a
        // difference from it.
        var camera = Camera.Main!.Transform.Position;
        Draw(1, At(0f, -2f), At(0f, 2f));
        Assert.True(RunUntilPanel());
        // A single frame is enough here, while the end-of-level tests allow the sliding card about
        // twenty.
        Host.RunFrames(1);

        Assert.False(Camera.Main!.SceneObject.GetComponent<CameraShake>()!.IsShaking);
        Assert.Equal(camera, Camera.Main!.Transform.Position);
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(Ui.GameOverDlg!.GetComponent<GameoverCall>()!.Slide!.Arrived);
    }

    [Fact]
    public void The_level_field_names_the_level_edited_stays_in_the_test_play_and_saves_the_solution_just_won()
    {
        // One blade straight below its rack, so a road along x = 0 wins the test play that
        // supplies the solution.
        UseLevel(2, Level([Blade(1, 0f, -4.5f)], racks: [Rack(1, 0f, 4f)]));
        StartLevel(2);
        OpenEditor();
        Assert.Equal("2", Create.levelfield!.Text);
        Click("TestBtn");
        Assert.True(Create.levelfield.SceneObject.ActiveInHierarchy);
        Draw(1, At(0f, -3f), At(0f, 0f), At(0f, 3f), At(0f, 4f));
        Assert.True(RunUntilPanel());
        Host.RunFrames(2);
        Click("SolutionBtn");
        var saved = Json.FromJson<LevelSolution>(File.ReadAllText(Path.Combine(Folder, "Level_2.solution.json")));
        // The file must hold the points of the road just won, not merely some solution.
        Assert.Equal(Editor.WonRoads[0].Points, saved.roads[0].points);
        Assert.StartsWith("Solution saved; Level_2.json is another board", Editor.Status);
    }

    [Fact]
    public void The_editor_opened_on_a_shared_level_edits_its_pieces_and_play_comes_back_to_the_visit_as_it_was()
    {
        var file = Path.Combine(Folder, "Level_friend.json");
        Directory.CreateDirectory(Folder);
        File.WriteAllText(file, Json.ToJson(Level([Blade(1, 0f, -4.5f)], racks: [Rack(1, 0f, 4f)]), pretty: true));
        // Level 4 is started first so the visit has a level of the player's own to return to;
        // without one, it would end on the start screen.
        StartLevel(4);
        Assert.True(SharedLevel.Play(file));
        Host.RunFrames(1);
        OpenEditor();
        Assert.Equal("Editing Level friend as its file has it", Editor.Status);
        Assert.Single(Control.Bits);

        Click("PlayBtn");
        Host.RunFrames(1);
        Assert.Equal("Level friend", Ui.LevelImage!.GetComponentInChildren<Text>()!.Content);
        // Winning ends the visit, where a loss would only replay it, so the road has to reach the
        // rack at (0, 4).
        Draw(1, At(0f, -2f), At(0f, 2f), At(0f, 4f));
        Assert.True(RunUntilPanel());
        PressNext();
        // The visit is over: back on the player's own level 4, from its start.
        Assert.Equal((4, 4, "Level 4"), (GameControl.currentlevel, Control.PlayedLevel, Ui.LevelImage!.GetComponentInChildren<Text>()!.Content));
    }
}
