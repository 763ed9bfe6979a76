namespace Slicepath.Engine;

/// <summary>
/// A sequence of random numbers of its own, from a seed: what draws from it leaves the game's
/// <see cref="RandomNumbers"/> untouched, so a tool can draw its inputs between replays that each reseed the game.
/// </summary>
public sealed class RandomSequence
{
    private readonly Random _random;

    public RandomSequence(int seed) => _random = new Random(seed);

    /// <summary>A stream seeded by the system, different on every run.</summary>
    public RandomSequence() => _random = new Random();

    /// <summary>A whole number in [minInclusive, maxExclusive); minInclusive when the range is empty.</summary>
    public int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : _random.Next(minInclusive, maxExclusive);

    /// <summary>A float in [min, max], both ends included.</summary>
    public float Range(float min, float max) => min + (max - min) * Value;

    /// <summary>A float in [0, 1].</summary>
    public float Value => (float)(_random.Next(0, (1 << 24) + 1) / (double)(1 << 24));
}
