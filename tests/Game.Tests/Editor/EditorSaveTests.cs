/*
 * Drives the level editor as a designer would and checks what reaches the disk and what comes back
 * from it. A typical test opens the editor, places pieces, turns or stretches them with keys,
 * saves under a typed name, and then looks at the file, the status line and the log. Others make
 * the write fail, undo changes step by step, or load files of which some cannot be placed.
 * Tolerance lets positions and angles be compared after they have gone through rotations and JSON.
 */
using System.Numerics;
using System.Text;
using Slicepath.Engine;

namespace Slicepath.Game.Tests.Editor;

/// <summary>Saving what the editor placed: the file, the odd boards and names, and failed writes.</summary>
public sealed class EditorSaveTests : EditorTest
{
    [Fact]
    public void A_board_made_with_the_tools_is_saved_and_reloads_through_the_game_into_the_same_board()
    {
        OpenEditor();
        Place("bit1", -2f, -4.5f);
        Place("bit2", 2f, -4.5f);
        Place("bitset1", -2f, 4f);
        Place("bitset2", 2.5f, 3.5f);
        // The keys act on the piece placed last. E turns it by 15°, so two presses give the 30°
        // expected in the file.
        Keys(Key.E, Key.E);
        Place("fruit1", -1f, 0f);
        Place("fruit4", 1.5f, 1f);
        // Q turns the other way: 0 - 15 is stored as 345, and the three presses on the obstacle
        // below give 315.
        Keys(Key.Q);
        Place("rub", 0f, 2f);
        Keys(Key.Q, Key.Q, Key.Q);
        Place("anban", 1f, -1.5f);
        // Right stretches the board piece along x and Up along z, by 1.15 a press: x goes from 2
        // to 2 × 1.15 × 1.15 = 2.645 and z from 1 to 1.15.
        Keys(Key.Right, Key.Right, Key.Up, Key.E);
        // Taken before the save, so the comparison at the end is with what was on the board and
        // not with what the file says.
        var board = BoardText();

        SaveAs("21");

        var saved = ReadFile("21");
        Assert.Equal(2, saved.bitnum);
        Assert.Equal([1, 2], saved.bits.Select(b => b.id));
        Assert.Equal(new Vector3(-2f, 0.7f, -4.5f), saved.bits[0].pos, new Tolerance());
        Assert.True(saved.bitSet);
        Assert.Equal([1, 2], saved.bitsets.Select(b => b.id));
        // Racks are stored at height 0, while blades are stored at 0.7.
        Assert.Equal(new Vector3(2.5f, 0f, 3.5f), saved.bitsets[1].pos, new Tolerance());
        Assert.Equal(30f, saved.bitsets[1].rote.Y, 0.01f);
        Assert.Equal([FruitType.FT_Apple, FruitType.FT_Lemon], saved.fruit.Select(f => f.fruittype));
        Assert.Equal(345f, saved.fruit[1].rote.Y, 0.01f);
        Assert.Equal(1, saved.rubnum);
        // An obstacle turns on its first child; the file carries that turn.
        Assert.Equal(315f, saved.rubs[0].rote.Y, 0.01f);
        Assert.Equal(0, saved.rubs[0].id);
        Assert.True(saved.haveanban);
        Assert.Equal(new Vector3(2f * 1.15f * 1.15f, 1f, 1.15f), saved.anbans[0].scale, new Tolerance());
        Assert.Equal(15f, saved.anbans[0].rote.Y, 0.01f);
        Assert.Contains(LogSink.Records, r => r.Message == "第21关编辑成功！");

        // The game's own loader builds the same board from the file.
        UseLevel(1, File.ReadAllText(LevelPath("21")));
        Control.SetLevelData(1);
        Host.RunFrames(1);
        // Both sides are level records: one parsed from the text kept before the save, the other
        // read from the pieces the loader has just built.
        AssertSameBoard(Json.FromJson<LevelJsonData>(board), LevelEditor.ReadBoard());
    }

    [Theory]
    [InlineData("abc")]
    [InlineData("07")]
    [InlineData("Big-level_2")]
    public void A_level_text_is_used_as_typed_in_the_file_name(string name)
    {
        // The name is text and not a number, so "07" keeps its zero in both the file name and the
        // log.
        OpenEditor();
        Place("bit1", 0f, -4f);
        SaveAs(name);
        Assert.Equal(1, ReadFile(name).bitnum);
        Assert.Equal(["Level_" + name + ".json"], Directory.GetFiles(Folder).Select(Path.GetFileName));
        Assert.Contains(LogSink.Records, r => r.Message == name);
        Assert.Contains(LogSink.Records, r => r.Message == "第" + name + "关编辑成功！");
    }

    [Theory]
    [InlineData("")]
    [InlineData("0")]
    [InlineData("../x")]
    [InlineData("a/b")]
    [InlineData("/abs")]
    [InlineData("..")]
    [InlineData("21 ")]
    [InlineData(" 21")]
    [InlineData("2\n1")]
    [InlineData("21\t")]
    [InlineData("\uFEFF21")]
    [InlineData("21\u202E")]
    [InlineData("l\u00E9vel")]
    [InlineData("a.b")]
    public void A_level_text_that_is_no_file_name_part_writes_nothing_and_says_so(string name)
    {
        // The parent folder is counted as well, because a name such as "../x" would write outside
        // the level folder and leave that one empty.
        var parent = Directory.GetParent(Folder)!.FullName;
        var before = Directory.GetFileSystemEntries(parent).Length;
        OpenEditor();
        Place("bit1", 0f, -4f);
        SaveAs(name);
        Assert.Contains(LogSink.Records, r => r.Message == "请输入正确的关卡");
        Assert.DoesNotContain(LogSink.Records, r => r.Message.Contains("编辑成功", StringComparison.Ordinal));
        // The folder may not exist at all, and enumerating a missing folder throws, so its
        // existence is asked first.
        Assert.False(Directory.Exists(Folder) && Directory.EnumerateFileSystemEntries(Folder).Any());
        Assert.Equal(before, Directory.GetFileSystemEntries(parent).Length);
        Assert.Contains("not a level name: only letters, digits, - and _", Editor.Status);
        // Shown on one line, with what cannot be seen spelled out.
        Assert.DoesNotContain('\n', Editor.Status);
        // The range from space to tilde is printable ASCII, so a typed line break, byte order mark
        // or direction mark cannot reach the status line in raw form.
        Assert.All(Editor.Status, c => Assert.InRange(c, ' ', '~'));
    }

    [Fact]
    public void Absent_racks_boards_and_obstacles_save_as_absent_and_a_second_save_replaces_the_file()
    {
        OpenEditor();
        Place("bit1", 0f, -4f);
        var rub = Place("rub", 1f, 1f);
        SaveAs("3");
        var first = ReadFile("3");
        Assert.Equal(1, first.rubnum);
        Assert.False(first.bitSet);
        Assert.False(first.haveanban);
        Assert.Empty(first.fruit);

        // Delete removes the selected piece, so the obstacle is tapped first and the selection is
        // confirmed before the key is pressed.
        Touch.Tap(HeadlessHost.ScreenPoint(rub.Transform.Position));
        Host.RunScript();
        Assert.Same(rub, Editor.Selected);
        Keys(Key.Delete);
        // Two racks for one blade: bitnum counts blades only and stays 1 in the second file.
        Place("bitset1", -2f, 4f);
        Place("bitset2", 2f, 4f);
        Click("SaveBtn");

        var second = ReadFile("3");
        // The count decides how many obstacles the level has; the length of the array does not.
        Assert.Equal(0, second.rubnum);
        // The record is reused: with no obstacle the old entry stays in the file, and the count makes the loader skip it.
        Assert.Single(second.rubs);
        Assert.Equal(1, second.bitnum);
        Assert.True(second.bitSet);
        Assert.Equal(2, second.bitsets.Length);
        Assert.Equal(["Level_3.json"], Directory.GetFiles(Folder).Select(Path.GetFileName));
    }

    [Fact]
    public void A_save_into_a_folder_that_cannot_be_made_writes_nothing_and_says_so()
    {
        // A plain file in the place of a parent folder makes creating the level folder fail, even
        // for root.
        var blocker = Path.Combine(Application.DataFolder, "blocker");
        Directory.CreateDirectory(Application.DataFolder);
        File.WriteAllText(blocker, "not a folder");
        Application.SetStreamingAssetsFolder(Path.Combine(blocker, "levels"));
        OpenEditor();
        Place("bit1", 0f, -4f);
        SaveAs("5");

        var warning = Assert.Single(LogSink.Records, r => r.Level == LogLevel.Warning);
        Assert.Contains(Path.Combine(blocker, "levels", "Level_5.json"), warning.Message);
        Assert.DoesNotContain(LogSink.Records, r => r.Message.Contains("编辑成功", StringComparison.Ordinal));
        Assert.Contains("could not be saved", Editor.Status);
        // The failed save must not have replaced the file that stood in its way.
        Assert.Equal("not a folder", File.ReadAllText(blocker));
    }

    [Fact]
    public void A_save_that_fails_part_way_leaves_the_earlier_file_as_it_was()
    {
        // The temporary file's path is longer than the system allows, while the level's own path is not, so the
        // write fails after the level was read from the board and before the earlier file is touched — whoever runs
        // the test (folder permissions do not stop root).
        const string name = "7";
        // The loop below adds folders of 100 characters plus a separator for as long as at least
        // 50 characters remain spare after the file name.
        var deep = Path.Combine(Application.DataFolder, "deep");
        while (deep.Length + 101 + "/Level_7.json".Length + 50 <= 4090) deep = Path.Combine(deep, new string('d', 100));
        // Fills the rest exactly: the folder path comes to 4077 characters and "/Level_7.json"
        // adds 13, which makes 4090. The loop leaves between 49 and 149 characters for this last
        // name, within the usual limit of 255 for one name.
        deep = Path.Combine(deep, new string('e', 4090 - "/Level_7.json".Length - deep.Length - 1));
        Application.SetStreamingAssetsFolder(deep);
        Directory.CreateDirectory(Folder);
        const string earlier = "{ \"bitnum\": 1 }";
        File.WriteAllText(LevelPath(name), earlier);
        OpenEditor();
        Place("bit1", 0f, -4f);
        SaveAs(name);

        // Guards the set-up: on Linux a path may hold 4095 characters, so the level's path fits
        // and one that is six or more longer does not. Another length could make the save succeed
        // or fail for a different reason.
        Assert.Equal(4090, LevelPath(name).Length);
        Assert.Equal(earlier, File.ReadAllText(LevelPath(name)));
        Assert.Single(LogSink.Records, r => r.Level == LogLevel.Warning && r.Message.Contains(LevelPath(name), StringComparison.Ordinal));
        Assert.Contains("could not be saved", Editor.Status);
        // A temporary file left behind would show up as a second name here.
        Assert.Equal([Path.GetFileName(LevelPath(name))], Directory.GetFiles(Folder).Select(Path.GetFileName));
    }

    [Fact]
    public void Undo_takes_back_each_change_in_turn()
    {
        OpenEditor();
        var apple = Place("fruit1", 1f, 1f);
        Keys(Key.E);
        Keys(Key.Delete);
        Assert.Empty(SceneObject.FindAllWithTag("fruit"));

        // The steps are taken back from the newest: the shortcut undoes the delete, and the three
        // calls below undo the turn, the move to (1, 1) and the creation.
        Touch.KeyDown(Key.LeftControl).Key(Key.Z).KeyUp(Key.LeftControl);
        Host.RunScript();
        var back = Assert.Single(SceneObject.FindAllWithTag("fruit"));
        // The fruit returns as it was when deleted, with its 15° turn, and not as it was first
        // placed.
        Assert.Equal(15f, back.Transform.LocalEulerAngles.Y, 0.01f);

        Editor.Undo();
        Host.RunFrames(1);
        Assert.Equal(0f, Assert.Single(SceneObject.FindAllWithTag("fruit")).Transform.LocalEulerAngles.Y, 0.01f);
        Editor.Undo();
        Host.RunFrames(1);
        // Placing a piece is two changes, creating it and dragging it. This undo takes back only
        // the drag, so the fruit still exists but somewhere else.
        Assert.NotEqual(new Vector3(1f, 0.7f, 1f), Assert.Single(SceneObject.FindAllWithTag("fruit")).Transform.Position);
        Editor.Undo();
        Host.RunFrames(1);
        Assert.Empty(SceneObject.FindAllWithTag("fruit"));
        Assert.Empty(Control.Fruits);
        // A scene object converts to bool and reads false once destroyed, so the reference kept
        // from the start must not stand for a live piece.
        Assert.False(apple);
    }

    /// <summary>
    /// A row holds the situation for the failure message, the file's bytes, a part of the expected
    /// status and whether the board is replaced. Bytes are used instead of text so that a row can
    /// hold invalid UTF-8.
    /// </summary>
    public static TheoryData<string, byte[], string, bool> FilesToLoad() => new()
    {
        { "a scale that is not finite", """{"bitnum":1,"bits":[{"id":1}],"haveanban":true,"anbans":[{"scale":{"x":"Infinity","y":1,"z":1}}]}"""u8.ToArray(), "cannot be placed: anbans[0].scale is <Infinity, 1, 1>, not a finite number", false },
        { "101 fruits", Encoding.UTF8.GetBytes("""{"bitnum":1,"bits":[{"id":1}],"fruit":[""" + string.Join(",", Enumerable.Repeat("{}", 101)) + "]}"), "cannot be placed: fruit holds 101 entries", false },
        { "a fruit far away", """{"bitnum":1,"bits":[{"id":1}],"fruit":[{"pos":{"x":0,"y":0,"z":1e6}}]}"""u8.ToArray(), "cannot be placed: fruit[0].pos is <0, 0, 1000000>, off the board", false },
        { "bytes that are not UTF-8", [0x7B, 0xFE, 0x7D], "cannot be placed: Level_30.json: it is not UTF-8 text (byte 0xFE at offset 1)", false },
        { "a blade of an id with no path line", """{"bitnum":2,"bits":[{"id":1,"pos":{"x":-1,"y":0.7,"z":-4}},{"id":3,"pos":{"x":1,"y":0.7,"z":-4}}]}"""u8.ToArray(), "Loaded Level_30.json in ", true },
    };

    [Theory]
    [MemberData(nameof(FilesToLoad))]
    public void A_saved_file_is_loaded_by_the_games_reader_and_one_the_board_cannot_hold_leaves_the_board(string situation, byte[] file, string status, bool placed)
    {
        OpenEditor();
        // This blade stands on the board before the load, and a refused file must leave this very
        // object there.
        var blade = Place("bit1", 0f, -4f);
        // Nothing has been saved in this test, so the folder is created here before the file is
        // written.
        Directory.CreateDirectory(Folder);
        File.WriteAllBytes(LevelPath("30"), file);
        Create.levelfield!.Text = "30";
        Click("LoadBtn");
        Host.RunFrames(3);

        Assert.True(Editor.Status.Contains(status, StringComparison.Ordinal), $"{situation}: {Editor.Status}");
        if (placed)
        {
            // Placed to be mended, and the fault named all the same.
            Assert.Equal(2, Control.Bits.Count);
            // Being placeable and being playable are separate: the board holds two blades, yet the
            // id 3 is still reported.
            Assert.EndsWith("but the game cannot play it: bits[1].id is 3: blade ids are 1 and 2 (one path line each)", Editor.Status);
            return;
        }
        Assert.Contains(LogSink.Messages(LogLevel.Warning), w => w.Contains("Level_30.json", StringComparison.Ordinal));
        // Assert.Same compares references, so a board cleared and rebuilt with an equal blade
        // would fail.
        Assert.Same(blade, Assert.Single(Control.Bits));
        Assert.Empty(Control.Fruits);
        Assert.Empty(Control.anbans);
    }

    private static void AssertSameBoard(LevelJsonData expected, LevelJsonData actual)
    {
        // Counts, ids and kinds are compared first, so the loops below can index both sides by the
        // expected length without running past the end.
        Assert.Equal(expected.bitnum, actual.bitnum);
        Assert.Equal(expected.bitSet, actual.bitSet);
        Assert.Equal(expected.rubnum, actual.rubnum);
        Assert.Equal(expected.haveanban, actual.haveanban);
        Assert.Equal(expected.bits.Select(b => b.id), actual.bits.Select(b => b.id));
        Assert.Equal(expected.bitsets.Select(b => b.id), actual.bitsets.Select(b => b.id));
        Assert.Equal(expected.fruit.Select(f => f.fruittype), actual.fruit.Select(f => f.fruittype));
        Assert.Equal(expected.anbans.Length, actual.anbans.Length);
        var tolerance = new Tolerance();
        for (var i = 0; i < expected.bits.Length; i++)
        {
            Assert.Equal(expected.bits[i].pos, actual.bits[i].pos, tolerance);
            Assert.Equal(expected.bits[i].rote, actual.bits[i].rote, tolerance);
        }
        for (var i = 0; i < expected.bitsets.Length; i++)
        {
            Assert.Equal(expected.bitsets[i].pos, actual.bitsets[i].pos, tolerance);
            Assert.Equal(expected.bitsets[i].rote, actual.bitsets[i].rote, tolerance);
        }
        for (var i = 0; i < expected.fruit.Length; i++)
        {
            Assert.Equal(expected.fruit[i].pos, actual.fruit[i].pos, tolerance);
            Assert.Equal(expected.fruit[i].rote, actual.fruit[i].rote, tolerance);
        }
        // Runs to rubnum and not to the array's length, because a reused record can keep obstacle
        // entries beyond the count.
        for (var i = 0; i < expected.rubnum; i++)
        {
            Assert.Equal(expected.rubs[i].pos, actual.rubs[i].pos, tolerance);
            Assert.Equal(expected.rubs[i].rote, actual.rubs[i].rote, tolerance);
        }
        for (var i = 0; i < expected.anbans.Length; i++)
        {
            Assert.Equal(expected.anbans[i].pos, actual.anbans[i].pos, tolerance);
            // Scale is compared for these pieces only, the ones the first test stretches.
            Assert.Equal(expected.anbans[i].scale, actual.anbans[i].scale, tolerance);
            Assert.Equal(expected.anbans[i].rote, actual.anbans[i].rote, tolerance);
        }
    }

    /// <summary>Vectors equal to a thousandth: angles read back through a rotation are not bit-exact.</summary>
    private sealed class Tolerance : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-3f;

        /// <summary>
        /// Nearly equal vectors would hash differently by value: two that lie 0.0005 apart are
        /// equal here. One constant hash keeps equal values under equal hashes.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
