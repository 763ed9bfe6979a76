using System.Numerics;

namespace Slicepath.Engine;

/// <summary>The game's random numbers; seed it for a replayable run.</summary>
public static class RandomNumbers
{
    /// <summary>The seed <see cref="GameLoop.ResetAll"/> starts from, so a test draws the same numbers on every run,
    /// whichever tests ran before it.</summary>
    public const int ResetSeed = 1;

    private static RandomSequence _random = new();

    public static void Seed(int seed) => _random = new RandomSequence(seed);

    internal static void Reset() => Seed(ResetSeed);

    /// <summary>A whole number in [minInclusive, maxExclusive); minInclusive when the range is empty.</summary>
    public static int Range(int minInclusive, int maxExclusive) => _random.Range(minInclusive, maxExclusive);

    /// <summary>A float in [min, max], both ends included.</summary>
    public static float Range(float min, float max) => _random.Range(min, max);

    /// <summary>A float in [0, 1].</summary>
    public static float Value => _random.Value;

    /// <summary>A point inside the unit sphere, uniformly distributed.</summary>
    public static Vector3 InsideUnitSphere
    {
        get
        {
            while (true)
            {
                var p = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
                if (p.LengthSquared() <= 1f) return p;
            }
        }
    }

    /// <summary>A point on the unit sphere.</summary>
    public static Vector3 OnUnitSphere
    {
        get
        {
            while (true)
            {
                var p = InsideUnitSphere;
                var len = p.Length();
                if (len > 1e-4f) return p / len;
            }
        }
    }
}
