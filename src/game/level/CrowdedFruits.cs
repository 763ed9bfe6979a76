using System.Globalization;
using System.Numerics;
/// <summary>
/// The lint's warning of a level where one blade can reach many fruits at once: it cuts them all in one frame, and
/// each cut (the slice, two halves with their bodies, two splashes) costs about half a millisecond, so a heap of
/// fruits makes one long frame. The level still plays; the warning does not fail the check.
/// </summary>
public static class CrowdedFruits
{
    /// <summary>More fruits than this within one blade's reach are worth a warning: together they take longer than a
    /// frame at the game's 120 frames a second (bench/: crowd-cut).</summary>
    public const int MostInReach = 8;

    public const string Kind = "crowded fruits";

    /// <summary>"Level_N: warning: …" when more than <see cref="MostInReach"/> fruits lie within one blade's reach
    /// somewhere on the board, else null.</summary>
    public static string? Warning(int number, LevelJsonData level) => Find(level)?.Line(number);

    /// <summary>The lint's warning of too many fruits within one blade's reach, or null.</summary>
    public static LevelWarning? Find(LevelJsonData level)
    {
        var (count, where) = MostWithinReach(level);
        if (count <= MostInReach) return null;
        return new LevelWarning(Kind, string.Create(CultureInfo.InvariantCulture,
            $"{count} fruits lie within one blade's reach around ({where.X:0.##}, {where.Y:0.##}); a blade there cuts them all in one frame, which makes it a long one (more than {MostInReach} is too many)"));
    }

    /// <summary>The most fruits a blade's star can touch from one spot of the board, and where they lie (the middle of
    /// them, x and z).</summary>
    public static (int Count, Vector2 Where) MostWithinReach(LevelJsonData level)
    {
        var fruits = level.fruit ?? [];
        var centres = new Vector2[fruits.Length];
        var reach = new float[fruits.Length];
        for (var i = 0; i < fruits.Length; i++)
        {
            centres[i] = new Vector2(fruits[i].pos.X, fruits[i].pos.Z);
            reach[i] = PieceSizes.StarRadius + PieceSizes.FruitRadius(fruits[i].fruittype);
        }
        var best = (Count: 0, Where: Vector2.Zero);
        // Where the star touches the most is near a fruit or between two: those spots are tried.
        for (var i = 0; i < centres.Length; i++)
        {
            for (var j = i; j < centres.Length; j++)
            {
                var spot = (centres[i] + centres[j]) / 2f;
                var count = 0;
                var sum = Vector2.Zero;
                for (var k = 0; k < centres.Length; k++)
                {
                    if (Vector2.Distance(spot, centres[k]) > reach[k]) continue;
                    count++;
                    sum += centres[k];
                }
                if (count > best.Count) best = (count, sum / count);
            }
        }
        return best;
    }
}
