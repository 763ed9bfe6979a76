/*
 * Drives the level editor through its buttons, keys and mouse drags, and checks how pieces turn,
 * how undo restores them and how the camera frames the board. The tests open the editor first, put
 * pieces down with Place, then read the result from the scene or from Editor.Status. One of them
 * carries a saved level file on into the game itself. The angle cases call LevelEditor.ShownAngle
 * directly, and AssertClear serves the framing test by projecting the board's extremes onto the
 * screen.
 */
using System.Numerics;
using Slicepath.Engine;

namespace Slicepath.Game.Tests.Editor;

/// <summary>The editor's keys, turns and framing, as a designer meets them.</summary>
public sealed class EditorToolTests : EditorTest
{
    [Fact]
    public void Keys_tapped_between_two_frames_turn_and_undo_as_held_ones_do()
    {
        OpenEditor();
        var apple = Place("fruit1", 1f, 1f);
        // A tap turns by 15 degrees, E upwards and Q downwards, so E, E, Q gives 15 + 15 - 15 =
        // 15.
        Touch.QuickKey(Key.E).QuickKey(Key.E).Hold().QuickKey(Key.Q);
        Host.RunScript();
        Assert.Equal(15f, apple.Transform.LocalEulerAngles.Y, 0.01f);

        // Ctrl+Z let go all at once: Ctrl comes up in the very frame that sees Z.
        Touch.KeyDown(Key.LeftControl).QuickKey(Key.Z, Key.LeftControl).Hold();
        Host.RunScript();
        Host.RunFrames(1);
        Assert.Equal("Undone", Editor.Status);
        // Only the last turn, the Q, is taken back: 15 returns to 30. The fruit is looked up again
        // by its tag, not through the earlier reference.
        Assert.Equal(30f, Assert.Single(SceneObject.FindAllWithTag("fruit")).Transform.LocalEulerAngles.Y, 0.01f);
    }

    /// <summary>
    /// Near misses matter here: 359.9998 rounds to 360, which must wrap to 0, and -15 comes round
    /// to 345.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(359.9998f, 0)]
    [InlineData(360f, 0)]
    [InlineData(-15f, 345)]
    [InlineData(344.99997f, 345)]
    [InlineData(375f, 15)]
    public void Angles_read_from_0_to_345_degrees(float degrees, int shown) => Assert.Equal(shown, LevelEditor.ShownAngle(degrees));

    [Fact]
    public void Turning_a_full_round_reads_0_degrees_at_its_end_and_never_360()
    {
        OpenEditor();
        Place("bitset1", 0f, 0f);
        var seen = new List<string>();
        // 24 turns of 15 degrees make the full 360. The first Q goes from 0 to -15, read as 345;
        // the last one lands on 0 again.
        for (var i = 0; i < 24; i++)
        {
            Keys(Key.Q);
            seen.Add(Editor.Status);
        }
        Assert.Equal("rack 1 turned to 345°", seen[0]);
        Assert.Equal("rack 1 turned to 0°", seen[^1]);
        Assert.DoesNotContain(seen, s => s.Contains("360", StringComparison.Ordinal));
    }

    [Fact]
    public void An_obstacle_s_plate_turns_with_it_in_the_editor_on_undo_and_when_the_game_loads_it()
    {
        OpenEditor();
        Place("bit1", 0f, -4.5f);
        var rub = Place("rub", 0f, 1f);
        Keys(Key.E, Key.E, Key.E);
        var plate = rub.Transform.Find(GameNames.BasePlate)!;
        Assert.Equal(45f, CreateLevel.RubTurn(rub).LocalEulerAngles.Y, 0.01f);
        Assert.Equal(45f, plate.LocalEulerAngles.Y, 0.01f);

        // Undo puts the board back from its record: the plate comes back turned as the obstacle is.
        Editor.Undo();
        Host.RunFrames(1);
        // The obstacle from before the undo may still be found by tag while its destruction is
        // pending, so such objects are left out.
        rub = Assert.Single(SceneObject.FindAllWithTag(GameNames.ObstacleTag), r => !r.IsDestroyPending);
        Assert.Equal(30f, rub.Transform.Find(GameNames.BasePlate)!.LocalEulerAngles.Y, 0.01f);

        SaveAs("22");
        UseLevel(1, File.ReadAllText(LevelPath("22")));
        Control.SetLevelData(1);
        Host.RunFrames(1);
        var loaded = Assert.Single(Control.Rubs);
        Assert.Equal(30f, loaded.Transform.Find(GameNames.BasePlate)!.LocalEulerAngles.Y, 0.01f);
    }

    [Fact]
    public void The_board_and_a_rack_at_its_far_edge_stay_clear_of_the_editor_s_rows_and_of_the_test_play_bar()
    {
        OpenEditor();
        Place("bit1", -2f, -4.5f);
        // Dragged as far as it goes: the far corner.
        Place("bitset1", 3.5f, 6f);
        Host.RunFrames(2);
        AssertClear("EditorStatus", top: true);
        AssertClear("Add bit1", top: false);

        Click("TestBtn");
        Host.RunFrames(2);
        Assert.True(Editor.Testing);
        AssertClear("TestStatus", top: true);
    }

    // The highest and lowest points of the board and its tallest pieces, on the screen, against an interface row.
    private static void AssertClear(string row, bool top)
    {
        var rect = UiLayout.ScreenRect(FindUi(row)!.RectTransform!);
        float highest = float.NegativeInfinity, lowest = float.PositiveInfinity;
        foreach (var x in new[] { -3.5f, 3.5f })
        {
            foreach (var z in new[] { -6f, 6f })
            {
                // Height changes where a point falls on the screen, so the corners are projected
                // both at board level and at 2.4 above it.
                foreach (var y in new[] { 0f, 2.4f })
                {
                    var p = HeadlessHost.ScreenPoint(new Vector3(x, y, z));
                    highest = MathF.Max(highest, p.Y);
                    lowest = MathF.Min(lowest, p.Y);
                }
            }
        }
        // Screen y grows upwards: a top row is clear when the highest point stays below its lower
        // edge, a bottom row when the lowest point stays above its upper edge.
        if (top) Assert.True(highest < rect.Y, $"the board reaches y = {highest:F0}, under '{row}' from {rect.Y:F0}");
        else Assert.True(lowest > rect.YMax, $"the board reaches down to y = {lowest:F0}, under '{row}' up to {rect.YMax:F0}");
    }
}
