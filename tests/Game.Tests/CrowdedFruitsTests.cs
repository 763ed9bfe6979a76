/*
 * Checks the warning about too many fruits within one blade's reach, first on boards built in
 * memory and then on the level files beside the tests. Heap lays out fruit positions on a grid,
 * and Level wraps them in a board with one blade for CrowdedFruits to judge.
 */
using System.Numerics;

using Slicepath.Engine;

namespace Slicepath.Game.Tests;

/// <summary>The lint's warning of fruits heaped within one blade's reach.</summary>
public sealed class CrowdedFruitsTests : EngineTestBase
{
    /// <summary>
    /// The positions are flat: a vector's Y becomes the board's Z, at height 0.7.
    /// </summary>
    private static LevelJsonData Level(params Vector2[] fruits) => new()
    {
        bitnum = 1,
        bits = [new Bit { id = 1, pos = new Vector3(0f, 0.7f, -4.5f) }],
        fruit = fruits.Select((p, i) => new Fruit { fruittype = (FruitType)(i % 6), pos = new Vector3(p.X, 0.7f, p.Y) }).ToArray(),
    };

    /// <summary>
    /// Rows of three around the given point: with nine, i = 0 lies at (-1, -1) spacings, i = 4 on
    /// the point and i = 8 at (1, 1).
    /// </summary>
    private static Vector2[] Heap(int count, Vector2 at, float spacing) =>
        Enumerable.Range(0, count).Select(i => at + new Vector2(i % 3 - 1, i / 3 - 1) * spacing).ToArray();

    [Fact]
    public void A_heap_of_more_fruits_than_a_frame_can_cut_is_warned_of_where_it_lies()
    {
        // Ten fruits are on the board, but the far one at (-3, -4) must not be counted among the
        // nine.
        var line = CrowdedFruits.Warning(21, Level([.. Heap(9, new Vector2(1f, 2f), 0.3f), new Vector2(-3f, -4f)]));

        Assert.Equal("Level_21: warning: 9 fruits lie within one blade's reach around (1, 2); a blade there cuts them all in one frame, which makes it a long one (more than 8 is too many)", line);
        // Exactly the limit is still accepted; only more than it is warned of.
        Assert.Null(CrowdedFruits.Warning(21, Level(Heap(CrowdedFruits.MostInReach, new Vector2(1f, 2f), 0.3f))));
        // Spread out, no spot reaches more than a few.
        Assert.Null(CrowdedFruits.Warning(21, Level(Heap(9, Vector2.Zero, 1.5f))));
        Assert.Null(CrowdedFruits.Warning(21, Level()));
    }

    [Fact]
    public void No_shipped_level_heaps_its_fruits()
    {
        foreach (var (number, file) in LevelFileName.LevelsIn(Path.Combine(AppContext.BaseDirectory, "assets", "LevelData")))
        {
            Assert.True(LevelFile.TryReadFile(file, out var level, out var fault), fault);
            var (count, _) = CrowdedFruits.MostWithinReach(level);
            Assert.True(count <= CrowdedFruits.MostInReach, $"Level_{number}: {count} fruits within one blade's reach");
        }
    }
}
