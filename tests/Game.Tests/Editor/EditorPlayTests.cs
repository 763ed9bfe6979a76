/*
 * Plays boards from inside the editor and follows what comes of them: the recorded roads, the
 * saved solution, the return to editing and the shipping of a level. Most tests begin with
 * MakeLevel21, which places and saves a board, and then win it with WinTestPlay or lose it on
 * purpose. The solution button writes a file next to the level, and that pair is what the level
 * checker and the ship command read. The ship tests call the command directly and compare the
 * target folder before and after.
 */
using System.Numerics;
using Slicepath.App.Commands.CheckLevels;
using Slicepath.App.Commands.ShipLevel;
using Slicepath.Engine;

namespace Slicepath.Game.Tests.Editor;

/// <summary>Test plays of the board being edited, their recorded roads, and shipping a level.</summary>
public sealed class EditorPlayTests : EditorTest
{
    /// <summary>Two blades in lanes to their racks, fruits in the lanes, an obstacle between them; saved as 21.</summary>
    private string MakeLevel21()
    {
        // The board is read back as text after the save, so a caller can compare it with the board
        // found after a test play.
        OpenEditor();
        Place("bit1", -2f, -4.5f);
        Place("bit2", 2f, -4.5f);
        Place("bitset1", -2f, 4f);
        Place("bitset2", 2f, 4f);
        Place("fruit1", -2f, -1f);
        Place("fruit4", 2f, 1f);
        Place("fruit2", -2f, 1.5f);
        Place("rub", 0f, 1f);
        Create.levelfield!.Text = "21";
        Click("SaveBtn");
        return BoardText();
    }

    /// <summary>
    /// Needs the board of MakeLevel21, whose lanes lie at x = -2 and x = 2. It ends with the test
    /// play still open, so the caller can save the solution or go back.
    /// </summary>
    private void WinTestPlay()
    {
        Click("TestBtn");
        Assert.True(Editor.Testing);
        Assert.False(CreateLevel.IsEditMode);
        // The road ends at z = 4, where this blade's rack stands, and keeps clear of the obstacle
        // at (0, 1).
        Draw(1, At(-2f, -3f), At(-2f, 0f), At(-2f, 3f), At(-2f, 4f));
        Draw(2, At(2f, -3f), At(2f, 0f), At(2f, 3f), At(2f, 4f));
        Assert.True(RunUntilPanel());
        Host.RunFrames(2);
        Assert.True(Editor.TestWon);
    }

    [Fact]
    public void A_designer_makes_level_21_wins_its_test_play_and_the_checker_accepts_it_with_the_recorded_solution()
    {
        var board = MakeLevel21();
        WinTestPlay();
        // The game's next button would leave for another level; the test play bar stands in for it.
        Assert.False(Ui.GameOverDlg!.GetComponent<GameoverCall>()!.NextBtn!.ActiveSelf);
        Assert.Equal([1, 2], Editor.WonRoads.Select(r => r.Blade));
        Click("SolutionBtn");
        Assert.Equal("Saved " + CreateLevel.ShortPath(Path.Combine(Folder, "Level_21.solution.json")), Editor.Status);

        var solution = Json.FromJson<LevelSolution>(File.ReadAllText(Path.Combine(Folder, "Level_21.solution.json")));
        Assert.Equal(2, solution.roads.Length);
        // The recorded road begins at the blade's own place with height 0, not at the first
        // touched point (-2, -3).
        Assert.Equal(new Vector3(-2f, 0f, -4.5f), solution.roads[0].points[0]);

        Click("BackBtn");
        Assert.True(CreateLevel.IsEditMode);
        Assert.False(Editor.Testing);
        // One frame passes after the return to editing before the board is read.
        Host.RunFrames(1);
        Assert.Equal(board, BoardText());

        var result = Assert.Single(LevelChecker.CheckFolder(Folder));
        Assert.True(result.Won, result.Line);
        // Every fruit stands in a lane: the checker plays this board all the way, not a stored level's fruits.
        Assert.Equal(3, result.FruitsCut);
    }

    [Fact]
    public void A_lost_test_play_records_no_solution_and_again_plays_the_board_afresh()
    {
        var board = MakeLevel21();
        Click("TestBtn");
        // Blade 1 drawn into the obstacle.
        Draw(1, At(-2f, -3f), At(-1f, -1f), At(0f, 1f), At(0f, 3f));
        Draw(2, At(2f, -3f), At(2f, 4f));
        Assert.True(RunUntilPanel());
        Host.RunFrames(2);
        // The result has three states: true for a win, false for a loss and null when there is
        // none yet. Assert.False rejects null, so this also proves that the play ended.
        Assert.False(Editor.TestWon);
        Assert.Empty(Editor.WonRoads);
        Click("SolutionBtn");
        // The button was pressed, but without a win no file may appear.
        Assert.False(File.Exists(Path.Combine(Folder, "Level_21.solution.json")));

        Click("AgainBtn");
        Assert.False(PanelOpen);
        // Playing again clears the earlier result rather than keeping the loss.
        Assert.Null(Editor.TestWon);
        Assert.Equal(new Vector3(-2f, 0.7f, -4.5f), BladeObject(1).Transform.Position);
        Assert.Equal(3, Control.Fruits.Count);

        Click("BackBtn");
        Host.RunFrames(1);
        Assert.Equal(board, BoardText());
    }

    [Fact]
    public void Edit_in_the_middle_of_play_freezes_the_game_and_puts_the_level_on_the_board_as_shipped()
    {
        // The fruit lies on the road drawn below, so finding a fruit after the switch shows that
        // the board comes from the level and not from what the play left.
        UseLevel(1, Level([Blade(1, 0f, -4.5f)], fruits: [AFruit(FruitType.FT_Apple, 0f, 0f)]));
        StartLevel(1);
        Draw(1, At(0f, -2f), At(0f, 0f), At(0f, 2f));
        Assert.True(RunUntilPanel());

        OpenEditor();
        Assert.False(PanelOpen);
        Assert.False(FindUi("PlayMode")!.ActiveSelf);
        Assert.True(FindUi("EditMode")!.ActiveSelf);
        var blade = Assert.Single(SceneObject.FindAllWithTag("bit"));
        Assert.Equal(new Vector3(0f, 0.7f, -4.5f), blade.Transform.Position);
        Assert.Single(SceneObject.FindAllWithTag("fruit"));
        Assert.Equal("level_1", Preferences.GetString("level_1"));

        // Touches on the board move pieces now; they neither draw nor run blades.
        var move = blade.GetComponent<BitMove>()!;
        // The same kind of drag that gave the blade a road in play; here it must leave Haveroad
        // false even after 30 frames.
        Draw(1, At(1f, -2f), At(1f, 2f));
        Host.RunFrames(30);
        Assert.False(move.Haveroad);
        Assert.False(Control.Cancreate);
        Assert.False(PanelOpen);
    }

    [Fact]
    public void A_board_the_game_cannot_play_is_saved_with_a_warning_and_not_test_played()
    {
        OpenEditor();
        // A rack without any blade, which makes bitnum 0.
        Place("bitset1", 0f, 4f);
        Create.levelfield!.Text = "4";
        Click("SaveBtn");
        // Saving and playing are judged apart: the unfinished board is still written, while the
        // test play below is refused.
        Assert.True(File.Exists(LevelPath("4")));
        Assert.StartsWith("Saved, but the game cannot play it: bitnum is 0", Editor.Status);

        Click("TestBtn");
        Assert.False(Editor.Testing);
        Assert.True(CreateLevel.IsEditMode);
        Assert.Contains("bitnum is 0", Editor.Status);
    }

    [Fact]
    public void Shipping_checks_the_level_first_and_copies_it_with_its_solution_only_when_it_is_won()
    {
        MakeLevel21();
        WinTestPlay();
        Click("SolutionBtn");
        var file = LevelPath("21");
        var level = File.ReadAllText(file);
        var solution = File.ReadAllText(Path.Combine(Folder, "Level_21.solution.json"));
        var shipped = Directory.CreateDirectory(Path.Combine(Application.DataFolder, "shipped")).FullName;

        var output = new StringWriter();
        // The source is named 21 but is checked and stored as 18, so both files change name while
        // their text stays the same.
        Assert.Equal(0, ShipLevelCommand.Run(new ShipRequest(file, 18, shipped), output));
        Assert.Contains("Level_18: won", output.ToString());
        Assert.Equal(level, File.ReadAllText(Path.Combine(shipped, "Level_18.json")));
        Assert.Equal(solution, File.ReadAllText(Path.Combine(shipped, "Level_18.solution.json")));

        // A solution that loses: nothing is shipped, the earlier shipped level stays.
        File.WriteAllText(Path.Combine(Folder, "Level_21.solution.json"), """{ "roads": [ { "blade": 1, "points": [ { "x": -2, "y": 0, "z": -4.5 }, { "x": 0, "y": 0, "z": 1 } ] } ] }""");
        // A fresh writer, so that the "won" line of the first run cannot be mistaken for output of
        // the second.
        output = new StringWriter();
        Assert.Equal(1, ShipLevelCommand.Run(new ShipRequest(file, 18, shipped), output));
        Assert.Contains("Level_18: lost", output.ToString());
        Assert.Equal(solution, File.ReadAllText(Path.Combine(shipped, "Level_18.solution.json")));
        // Counting the files shows that the refused ship left nothing extra beside the two shipped
        // earlier.
        Assert.Equal(2, Directory.GetFiles(shipped).Length);
    }

    [Theory]
    [InlineData("the level cannot be put in place")]
    [InlineData("a file is not UTF-8")]
    [InlineData("the solution is refused by the reader")]
    [InlineData("the level file is a named pipe")]
    [InlineData("the solution is a named pipe")]
    public void A_ship_that_cannot_finish_leaves_the_shipped_folder_as_it_was(string situation)
    {
        // Starts from a level and a solution that would ship, so that the situation set up below
        // is the reason for the failure.
        MakeLevel21();
        WinTestPlay();
        Click("SolutionBtn");
        var file = LevelPath("21");
        var shipped = Directory.CreateDirectory(Path.Combine(Application.DataFolder, "shipped")).FullName;
        // An older solution with no level beside it: a ship that replaced the solution and then
        // failed on the level would be caught by its changed text.
        File.WriteAllText(Path.Combine(shipped, "Level_18.solution.json"), "the old solution");
        switch (situation)
        {
            // A directory bearing the level's file name blocks the write at the target while the
            // source files stay valid.
            case "the level cannot be put in place":
                // The second of the two files fails after the first would have been written.
                Directory.CreateDirectory(Path.Combine(shipped, "Level_18.json"));
                break;
            case "a file is not UTF-8":
                // The byte 0xC0 never occurs in valid UTF-8, so the text before it stays intact
                // and only the decoding fails.
                File.WriteAllBytes(file, [.. File.ReadAllBytes(file), 0xC0]);
                break;
            case "the level file is a named pipe":
                // Elsewhere the case returns here and passes without checking anything.
                if (!OperatingSystem.IsLinux()) return;
                // The regular file has to go first, because mkfifo fails on a path that exists.
                File.Delete(file);
                NamedPipe(file);
                break;
            case "the solution is a named pipe":
                if (!OperatingSystem.IsLinux()) return;
                File.Delete(Path.Combine(Folder, "Level_21.solution.json"));
                NamedPipe(Path.Combine(Folder, "Level_21.solution.json"));
                break;
            default:
                // Well-formed JSON whose only road is null, so the refusal comes from the content
                // and not from the syntax.
                File.WriteAllText(Path.Combine(Folder, "Level_21.solution.json"), """{"roads":[null]}""");
                break;
        }
        // Sorted, because the order in which the file system lists entries is not guaranteed and
        // the two lists are compared in sequence.
        var before = Directory.GetFileSystemEntries(shipped, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal).ToArray();

        var output = new StringWriter();
        // A pipe nobody writes to must not hold the command up.
        var exitCode = 0;
        // Opening a pipe for reading can block until a writer comes. Run on a background thread, a
        // stuck command fails the Join below and does not keep the test process alive.
        var ship = new Thread(() => exitCode = ShipLevelCommand.Run(new ShipRequest(file, 18, shipped), output)) { IsBackground = true };
        ship.Start();
        Assert.True(ship.Join(TimeSpan.FromSeconds(5)), $"--ship-level still runs after 5 s: {output}");
        // The variable starts at 0, so a thread that ended without storing a code would fail here
        // too.
        Assert.NotEqual(0, exitCode);

        Assert.Equal("the old solution", File.ReadAllText(Path.Combine(shipped, "Level_18.solution.json")));
        Assert.Equal(before, Directory.GetFileSystemEntries(shipped, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal));
        // The output ends with a line break, so the last element of the split is empty and the one
        // before it is the last line: "a\nb\n" gives "a", "b", "" and picks "b".
        Assert.Contains("nothing", output.ToString().Split('\n')[^2]);
        // In the excepted case both source files are valid, so the output is not expected to open
        // by calling the level invalid.
        if (situation != "the level cannot be put in place") Assert.StartsWith("Level_18: invalid (", output.ToString());
    }

    /// <summary>
    /// Waits for mkfifo to exit, both because ExitCode can be read only then and because the pipe
    /// must exist before the ship starts.
    /// </summary>
    private static void NamedPipe(string path)
    {
        using var mkfifo = System.Diagnostics.Process.Start("mkfifo", [path]);
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }
}
