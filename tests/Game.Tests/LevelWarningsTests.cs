/*
 * Feeds hand-built level records to LevelWarnings.For and compares the warning texts it returns,
 * without a scene or an engine. Boards supplies the cases, each with a name for the failure
 * message, a level and the texts expected in order. Two kinds occur: a piece so close to a blade's
 * start that the blade would crash there, and pieces that overlap.
 */
using System.Numerics;

namespace Slicepath.Game.Tests;

/// <summary>The distances a board does not show, worked out from a level record alone.</summary>
public sealed class LevelWarningsTests
{
    /// <summary>
    /// Builds a board from its centre, its full width and depth, and a turn about the vertical axis
    /// in degrees.
    /// </summary>
    private static AnBan Board(float x, float z, float sx, float sz, float angle = 0f) =>
        new() { pos = new Vector3(x, 0.075f, z), scale = new Vector3(sx, 1f, sz), rote = new Vector3(0f, angle, 0f) };

    /// <summary>
    /// Distances to a board run to its nearest edge, not its centre. The one at z = -3.7 is 0.8
    /// deep, so its edge is at -4.1, 0.5 from the start at -4.6. The turned one has its length of 2
    /// along z, so its edge is at 1.2 - 1 = 0.2; unturned it would be 1 away and give no warning.
    /// Spikes are measured from their centre: 0.9 is within 0.97 and reported, 1.1 is not.
    /// </summary>
    public static TheoryData<string, LevelJsonData, string[]> Boards() => new()
    {
        { "a clear board", Level([Blade(1, -2f, -4.6f), Blade(2, 2f, -4.6f)], racks: [Rack(1, -2f, 4f), Rack(2, 2f, 4f)], fruits: [AFruit(FruitType.FT_Apple, 0f, 0f)], rubs: [Obstacle(0f, 2f)], boards: [Board(0f, -2f, 2f, 0.6f)]), [] },
        {
            "spikes just within reach of a start", Level([Blade(1, 0f, -4.6f)], rubs: [Obstacle(0.9f, -4.6f), Obstacle(-1.1f, -4.6f)]),
            ["the spikes at (0.9, -4.6) are 0.9 from the orange (dotted) blade's start marker at (0, -4.6), within the 0.97 a blade crashes at"]
        },
        {
            "a board's edge, and a turned one's", Level([Blade(1, 0f, -4.6f), Blade(2, 2.5f, 0f)], boards: [Board(0f, -3.7f, 2f, 0.8f), Board(2.5f, 1.2f, 2f, 0.4f, 90f)]),
            [
                "the chopping board at (0, -3.7) is 0.5 from the orange (dotted) blade's start marker at (0, -4.6), within the 0.6 a blade crashes at",
                "the chopping board at (2.5, 1.2) is 0.2 from the blue (striped) blade's start marker at (2.5, 0), within the 0.6 a blade crashes at",
            ]
        },
        {
            "two starts side by side", Level([Blade(1, -0.5f, -4.6f), Blade(2, 0.5f, -4.6f)]),
            ["the blades' start markers at (-0.5, -4.6) and (0.5, -4.6) are 1 apart, within the 1.05 blades crash at"]
        },
        {
            "a fruit in spikes, a rack on a board, a fruit on a start",
            Level([Blade(1, 0f, -4.6f)], racks: [Rack(1, 2f, 3f)], fruits: [AFruit(FruitType.FT_Lemon, -2f, 0.5f), AFruit(FruitType.FT_BlueBerry, 0.3f, -4.2f)], rubs: [Obstacle(-2f, 0f)], boards: [Board(2f, 2f, 3f, 0.5f)]),
            [
                "the lemon at (-2, 0.5) overlaps the spikes at (-2, 0)",
                "the blueberry at (0.3, -4.2) overlaps the orange (dotted) blade at (0, -4.6)",
                "the orange (dotted) rack at (2, 3) overlaps the chopping board at (2, 2)",
            ]
        },
        { "walls built of boards that touch", Level([Blade(1, 0f, -4.6f)], boards: [Board(-1f, 0f, 2f, 0.6f), Board(0.5f, 0.5f, 0.6f, 2f)]), [] },
    };

    [Theory]
    [MemberData(nameof(Boards))]
    public void Each_hidden_distance_is_named_with_the_pieces_and_how_far_apart_they_are(string board, LevelJsonData level, string[] expected)
    {
        var warnings = LevelWarnings.For(level);
        // The order of the warnings counts as well as their text, and an empty expectation demands
        // that there are none.
        Assert.True(expected.SequenceEqual(warnings.Select(w => w.Text)), $"{board}: {string.Join(" | ", warnings.Select(w => w.Text))}");
        Assert.All(warnings, w => Assert.Contains(w.Kind, new[] { LevelWarnings.CrashAtStart, LevelWarnings.Overlap }));
        if (warnings.Count > 0) Assert.StartsWith("Level_7: warning: ", warnings[0].Line(7));
    }
}
