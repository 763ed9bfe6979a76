using System.Numerics;
using Slicepath.Engine;

namespace Slicepath.Tests.Shared;

/// <summary>Small level fixtures: pieces at board positions and a level made of them, as the editor would save it.
/// Projects that play levels take them in with LevelFixtures set.</summary>
internal static class TestLevels
{
    /// <summary>Puts a level in place of the shipped one.</summary>
    internal static void UseLevel(int number, LevelJsonData level) => UseLevel(number, Json.ToJson(level, pretty: true));

    internal static void UseLevel(int number, string json) => Resources.Register(LevelFile.ResourcePath(number), json);

    internal static Bit Blade(int id, float x, float z) => new() { id = id, pos = new Vector3(x, 0.7f, z) };

    internal static Daojia Rack(int id, float x, float z) => new() { id = id, pos = new Vector3(x, 0f, z) };

    internal static Fruit AFruit(FruitType kind, float x, float z) => new() { fruittype = kind, pos = new Vector3(x, 0.7f, z) };

    internal static Rub Obstacle(float x, float z) => new() { pos = new Vector3(x, 0f, z) };

    internal static LevelJsonData Level(Bit[] bits, Daojia[]? racks = null, Fruit[]? fruits = null, Rub[]? rubs = null, AnBan[]? boards = null) => new()
    {
        bitnum = bits.Length,
        bits = bits,
        bitSet = racks is { Length: > 0 },
        bitsets = racks ?? [],
        fruit = fruits ?? [],
        rubnum = rubs?.Length ?? 0,
        rubs = rubs ?? [],
        haveanban = boards is { Length: > 0 },
        anbans = boards ?? [],
    };
}
