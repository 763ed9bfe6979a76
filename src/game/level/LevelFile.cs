using System.Globalization;
using System.Numerics;
using Slicepath.Engine;

/// <summary>
/// Reading a level text and deciding whether it can be played. A level that cannot be played (missing text, not
/// JSON, arrays shorter than their counts, no blade or more than two, a blade or rack id other than 1 and 2) is
/// refused with one log line naming the resource and the fault; an unknown fruit kind is played as a watermelon,
/// with a warning.
/// </summary>
public static class LevelFile
{
    /// <summary>The blades a board can hold: there are two path lines and two blade colours.</summary>
    public const int MaxBlades = 2;

    /// <summary>The folder of the shipped levels, beside the program.</summary>
    public static string ShippedFolder => Path.Combine(Application.AssetsFolder, "LevelData");

    /// <summary>Resource path of a stored level.</summary>
    public static string ResourcePath(int level) => "LevelData/" + LevelFileName.Prefix + level.ToString(CultureInfo.InvariantCulture);

    /// <summary>Resource path of the recorded solution beside a stored level (Level_N.solution.json).</summary>
    public static string SolutionResourcePath(int level) => "LevelData/" + Path.GetFileNameWithoutExtension(LevelFileName.Solution(level));

    /// <summary>The recorded roads of stored level <paramref name="level"/>, or null (logged) when there are none or
    /// they cannot be read. Every road has at least two points and every point is a finite number.</summary>
    public static LevelSolution? LoadSolution(int level)
    {
        var path = SolutionResourcePath(level);
        var text = Resources.LoadText(path);
        if (text is null) return null;
        if (!Json.TryFromJson<LevelSolution>(text, out var solution, out var error))
        {
            Log.Warning($"solution {path}: not a solution: {error}");
            return null;
        }
        solution.roads ??= [];
        for (var r = 0; r < solution.roads.Length; r++)
        {
            var points = solution.roads[r]?.points;
            if (points is null || points.Length < 2)
            {
                Log.Warning($"solution {path}: roads[{r}] has {points?.Length ?? 0} points, not a road");
                return null;
            }
            for (var p = 0; p < points.Length; p++)
            {
                if (NonFinite($"roads[{r}].points[{p}]", points[p]) is { } fault)
                {
                    Log.Warning($"solution {path}: {fault}");
                    return null;
                }
            }
        }
        return solution;
    }

    /// <summary>The level record at <see cref="ResourcePath"/>, or null (logged) when it cannot be played.</summary>
    public static LevelJsonData? Load(int level)
    {
        var path = ResourcePath(level);
        var text = Resources.LoadText(path);
        if (text is null)
        {
            Log.Error($"level {path}: there is no such text resource, so the level cannot be played");
            return null;
        }
        return Parse(text, path);
    }

    /// <summary>The level in <paramref name="text"/>, or null with one log line naming <paramref name="source"/> and what is wrong.</summary>
    public static LevelJsonData? Parse(string text, string source)
    {
        if (!TryParse(text, out var data, out var fault))
        {
            Log.Error($"level {source}: {fault}; the level cannot be played");
            return null;
        }
        foreach (var warning in Warnings(data)) Log.Warning($"level {source}: {warning}");
        return data;
    }

    /// <summary>Reads and checks a level without logging; <paramref name="fault"/> says what is wrong.</summary>
    public static bool TryParse(string text, out LevelJsonData data, out string fault)
    {
        data = new LevelJsonData();
        if (!Json.TryFromJson<LevelJsonData>(text, out var read, out var error))
        {
            fault = $"not a level record: {error}";
            return false;
        }
        data = read;
        fault = Check(read) ?? "";
        return fault.Length == 0;
    }

    /// <summary>What makes a level unplayable, or null when it can be played.</summary>
    public static string? Check(LevelJsonData data)
    {
        // Arrays written as null read as empty; keep the record usable either way.
        data.bits ??= [];
        data.bitsets ??= [];
        data.fruit ??= [];
        data.rubs ??= [];
        data.anbans ??= [];

        if (data.bitnum < 1) return $"bitnum is {data.bitnum}: a level needs one or two blades, or it could never end";
        if (data.bitnum > MaxBlades) return $"bitnum is {data.bitnum}: a board holds at most {MaxBlades} blades (two path lines)";
        if (data.bits.Length < data.bitnum) return $"bits holds {data.bits.Length} entries but bitnum is {data.bitnum}";
        for (var i = 0; i < data.bitnum; i++)
        {
            if (data.bits[i] is null) return $"bits[{i}] is null";
            if (data.bits[i].id is not (1 or 2)) return $"bits[{i}].id is {data.bits[i].id}: blade ids are 1 and 2 (one path line each)";
        }
        if (data.bitSet)
        {
            if (data.bitsets.Length < data.bitnum) return $"bitsets holds {data.bitsets.Length} entries but bitSet is true and bitnum is {data.bitnum}";
            for (var i = 0; i < data.bitnum; i++)
            {
                if (data.bitsets[i] is null) return $"bitsets[{i}] is null";
            }
            for (var i = 0; i < data.bitnum; i++)
            {
                var id = data.bits[i].id;
                var hasRack = false;
                for (var j = 0; j < data.bitnum; j++) hasRack |= data.bitsets[j].id == id;
                if (!hasRack) return $"bits[{i}] has id {id} but no rack among the first {data.bitnum} bitsets has it, so the level can never be won";
            }
        }
        if (data.rubnum < 0) return $"rubnum is {data.rubnum}";
        if (data.rubs.Length < data.rubnum) return $"rubs holds {data.rubs.Length} entries but rubnum is {data.rubnum}";
        for (var i = 0; i < data.rubnum; i++)
        {
            if (data.rubs[i] is null) return $"rubs[{i}] is null";
        }
        for (var i = 0; i < data.fruit.Length; i++)
        {
            if (data.fruit[i] is null) return $"fruit[{i}] is null";
        }
        if (data.haveanban)
        {
            for (var i = 0; i < data.anbans.Length; i++)
            {
                if (data.anbans[i] is null) return $"anbans[{i}] is null";
            }
        }
        return NonFinitePlacement(data);
    }

    /// <summary>The first position, angle or scale that is not a finite number (the reader takes "NaN" and
    /// "Infinity"), which would stop the physics of the whole board; null when there is none. Only the records the
    /// loader reads are looked at, or with <paramref name="everyEntry"/> every record present.</summary>
    public static string? NonFinitePlacement(LevelJsonData data, bool everyEntry = false)
    {
        Bit?[] bits = data.bits ?? [];
        Daojia?[] sets = data.bitsets ?? [];
        Fruit?[] fruits = data.fruit ?? [];
        Rub?[] rubs = data.rubs ?? [];
        AnBan?[] boards = data.anbans ?? [];
        var bitCount = everyEntry ? bits.Length : Math.Min(data.bitnum, bits.Length);
        var setCount = everyEntry ? sets.Length : data.bitSet ? Math.Min(data.bitnum, sets.Length) : 0;
        var rubCount = everyEntry ? rubs.Length : Math.Min(data.rubnum, rubs.Length);
        var boardCount = everyEntry || data.haveanban ? boards.Length : 0;
        for (var i = 0; i < bitCount; i++)
            if (bits[i] is { } b && (NonFinite($"bits[{i}].pos", b.pos) ?? NonFinite($"bits[{i}].rote", b.rote)) is { } fault) return fault;
        for (var i = 0; i < setCount; i++)
            if (sets[i] is { } r && (NonFinite($"bitsets[{i}].pos", r.pos) ?? NonFinite($"bitsets[{i}].rote", r.rote)) is { } fault) return fault;
        for (var i = 0; i < fruits.Length; i++)
            if (fruits[i] is { } f && (NonFinite($"fruit[{i}].pos", f.pos) ?? NonFinite($"fruit[{i}].rote", f.rote)) is { } fault) return fault;
        for (var i = 0; i < rubCount; i++)
            if (rubs[i] is { } o && (NonFinite($"rubs[{i}].pos", o.pos) ?? NonFinite($"rubs[{i}].rote", o.rote)) is { } fault) return fault;
        for (var i = 0; i < boardCount; i++)
            if (boards[i] is { } a && (NonFinite($"anbans[{i}].pos", a.pos) ?? NonFinite($"anbans[{i}].scale", a.scale) ?? NonFinite($"anbans[{i}].rote", a.rote)) is { } fault) return fault;
        return null;
    }

    private static string? NonFinite(string field, Vector3 v) =>
        float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z)
            ? null
            : $"{field} is {v.ToString(null, CultureInfo.InvariantCulture)}, not a finite number";

    /// <summary>What is odd but playable in a checked level.</summary>
    public static IEnumerable<string> Warnings(LevelJsonData data)
    {
        for (var i = 0; i < data.fruit.Length; i++)
        {
            var kind = (int)data.fruit[i].fruittype;
            if (kind is < 0 or > 5) yield return $"fruit[{i}].fruittype is {kind}, not a fruit kind (0 to 5); a watermelon is used";
        }
    }
}
