using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Numerics;
using Slicepath.Engine;

/// <summary>
/// Reading a level text and deciding whether it can be played: the one reader of the game, the editor, the level
/// checker and the ship command, so a file gets the same verdict everywhere. A level that cannot be played (missing
/// text, not UTF-8, not JSON, beyond <see cref="LevelLimits"/>, arrays shorter than their counts, no blade or more
/// than two, a blade or rack id other than 1 and 2, two blades of one id) is refused with one log line naming the
/// resource and the fault; an unknown fruit kind is played as a watermelon, with a warning.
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

    /// <summary>The recorded roads of stored level <paramref name="level"/>, or null (logged, naming the file and
    /// the fault) when there are none or they cannot be used; read and checked as the level checker reads them.</summary>
    public static LevelSolution? LoadSolution(int level)
    {
        var path = SolutionResourcePath(level);
        if (!Resources.TryLoadText(path, LevelLimits.MaxFileBytes, out var text, out var problem))
        {
            Log.Warning($"solution {path}: {problem}");
            return null;
        }
        if (!SolutionFile.TryParse(text, out var solution, out var fault))
        {
            Log.Warning($"solution {path}: {fault}");
            return null;
        }
        return solution;
    }

    /// <summary>Why none of the stored levels 1 to <paramref name="stored"/> can be played, naming the folder they
    /// are looked for in; null as soon as one can (usually level 1, so a start reads one file). Logs nothing.</summary>
    public static string? WhyNothingCanBePlayed(int stored)
    {
        var assets = Application.AssetsFolder;
        if (!Directory.Exists(assets)) return $"No level can be played: the game's assets folder {assets} is missing";
        for (var level = 1; level <= stored; level++)
        {
            if (Resources.TryLoadText(ResourcePath(level), LevelLimits.MaxFileBytes, out var text, out _) && TryParse(text, out _, out _)) return null;
        }
        return Directory.Exists(ShippedFolder)
            ? string.Create(CultureInfo.InvariantCulture, $"No level can be played: none of Level_1.json to Level_{stored}.json in {ShippedFolder} can be read and played")
            : $"No level can be played: there is no level folder {ShippedFolder}";
    }

    /// <summary>The level record at <see cref="ResourcePath"/>, or null (logged) when it cannot be played.</summary>
    public static LevelJsonData? Load(int level)
    {
        var path = ResourcePath(level);
        if (!Resources.TryLoadText(path, LevelLimits.MaxFileBytes, out var text, out var problem))
        {
            Log.Error($"level {path}: {problem}; the level cannot be played");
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

    /// <summary>The text of a level or solution file: UTF-8, at most <see cref="LevelLimits.MaxFileBytes"/>;
    /// false with <paramref name="fault"/> naming the file and what is wrong.</summary>
    public static bool TryReadText(string file, [NotNullWhen(true)] out string? text, out string fault)
    {
        if (TextFile.TryRead(file, LevelLimits.MaxFileBytes, out text, out var problem))
        {
            fault = "";
            return true;
        }
        fault = $"{Path.GetFileName(file)}: {problem}";
        return false;
    }

    /// <summary>Reads and checks a level file, as the game would play it.</summary>
    public static bool TryReadFile(string file, out LevelJsonData data, out string fault)
    {
        data = new LevelJsonData();
        return TryReadText(file, out var text, out fault) && TryParse(text, out data, out fault);
    }

    /// <summary>Reads and checks a level without logging; <paramref name="fault"/> says what is wrong.</summary>
    public static bool TryParse(string text, out LevelJsonData data, out string fault)
    {
        if (!TryRead(text, out data, out fault)) return false;
        fault = Unplayable(data) ?? "";
        return fault.Length == 0;
    }

    /// <summary>Reads a level that the board can hold, playable or not (the editor puts such a level on the board to
    /// be mended): JSON of a level record within <see cref="LevelLimits"/>.</summary>
    public static bool TryRead(string text, out LevelJsonData data, out string fault)
    {
        data = new LevelJsonData();
        if (!Json.TryFromJson<LevelJsonData>(text, out var read, out var error))
        {
            fault = $"not a level record: {error}";
            return false;
        }
        data = read;
        fault = OffLimits(read) ?? "";
        return fault.Length == 0;
    }

    /// <summary>What makes a level unplayable, or null when it can be played.</summary>
    public static string? Check(LevelJsonData data) => OffLimits(data) ?? Unplayable(data);

    /// <summary>The first array longer than <see cref="LevelLimits.MaxEntries"/>, or value of an entry that is put on the
    /// board and is not a finite number, lies off the board, turns more than <see cref="LevelLimits.MaxAngle"/> or has
    /// a scale out of range; null when there is none.</summary>
    public static string? OffLimits(LevelJsonData data)
    {
        NoNullArrays(data);
        if ((TooMany("bits", data.bits.Length) ?? TooMany("bitsets", data.bitsets.Length) ?? TooMany("fruit", data.fruit.Length)
            ?? TooMany("rubs", data.rubs.Length) ?? TooMany("anbans", data.anbans.Length)) is { } count) return count;
        Bit?[] bits = data.bits;
        Daojia?[] sets = data.bitsets;
        Fruit?[] fruits = data.fruit;
        Rub?[] rubs = data.rubs;
        AnBan?[] boards = data.anbans;
        // The entries that the game or the editor puts on the board; the others are never read, and files from
        // before these limits may carry them with any values.
        var bitCount = Math.Clamp(data.bitnum, 0, bits.Length);
        var setCount = data.bitSet ? sets.Length : 0;
        var rubCount = Math.Clamp(data.rubnum, 0, rubs.Length);
        var boardCount = data.haveanban ? boards.Length : 0;
        for (var i = 0; i < bitCount; i++)
            if (bits[i] is { } b && (Position($"bits[{i}].pos", b.pos) ?? Angles($"bits[{i}].rote", b.rote)) is { } fault) return fault;
        for (var i = 0; i < setCount; i++)
            if (sets[i] is { } r && (Position($"bitsets[{i}].pos", r.pos) ?? Angles($"bitsets[{i}].rote", r.rote)) is { } fault) return fault;
        for (var i = 0; i < fruits.Length; i++)
            if (fruits[i] is { } f && (Position($"fruit[{i}].pos", f.pos) ?? Angles($"fruit[{i}].rote", f.rote)) is { } fault) return fault;
        for (var i = 0; i < rubCount; i++)
            if (rubs[i] is { } o && (Position($"rubs[{i}].pos", o.pos) ?? Angles($"rubs[{i}].rote", o.rote)) is { } fault) return fault;
        for (var i = 0; i < boardCount; i++)
            if (boards[i] is { } a && (Position($"anbans[{i}].pos", a.pos) ?? Scale($"anbans[{i}].scale", a.scale) ?? Angles($"anbans[{i}].rote", a.rote)) is { } fault) return fault;
        return null;
    }

    /// <summary>What makes a level the board can hold unplayable, or null when it can be played.</summary>
    public static string? Unplayable(LevelJsonData data)
    {
        NoNullArrays(data);

        if (data.bitnum < 1) return $"bitnum is {data.bitnum}: a level needs one or two blades, or it could never end";
        if (data.bitnum > MaxBlades) return $"bitnum is {data.bitnum}: a board holds at most {MaxBlades} blades (two path lines)";
        if (data.bits.Length < data.bitnum) return $"bits holds {data.bits.Length} entries but bitnum is {data.bitnum}";
        for (var i = 0; i < data.bitnum; i++)
        {
            if (data.bits[i] is null) return $"bits[{i}] is null";
            // Two blades of one id play: they share one path line and one colour, and either may land on a rack of it.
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
        return null;
    }

    // Arrays written as null read as empty; keep a record made in code usable either way.
    private static void NoNullArrays(LevelJsonData data)
    {
        data.bits ??= [];
        data.bitsets ??= [];
        data.fruit ??= [];
        data.rubs ??= [];
        data.anbans ??= [];
    }

    private static string? TooMany(string field, int count) =>
        count > LevelLimits.MaxEntries ? $"{field} holds {count} entries, more than the {LevelLimits.MaxEntries} a level can hold" : null;

    /// <summary>A fault of a position: not finite, or off the board by more than <see cref="LevelLimits.Margin"/>;
    /// null when it is fine. Solutions use it for their road points too.</summary>
    public static string? Position(string field, Vector3 v)
    {
        if (NonFinite(field, v) is { } fault) return fault;
        var max = LevelLimits.MaxOffset;
        return MathF.Abs(v.X) <= max.X && MathF.Abs(v.Z) <= max.Y && MathF.Abs(v.Y) <= LevelLimits.MaxHeight
            ? null
            : string.Create(CultureInfo.InvariantCulture,
                $"{field} is {Text(v)}, off the board: positions stay within x ±{max.X}, z ±{max.Y} and y ±{LevelLimits.MaxHeight} (the board is {LevelLimits.BoardSize.X} by {LevelLimits.BoardSize.Y})");
    }

    private static string? Angles(string field, Vector3 v) =>
        NonFinite(field, v) ?? (MathF.Abs(v.X) <= LevelLimits.MaxAngle && MathF.Abs(v.Y) <= LevelLimits.MaxAngle && MathF.Abs(v.Z) <= LevelLimits.MaxAngle
            ? null
            : string.Create(CultureInfo.InvariantCulture, $"{field} is {Text(v)}: angles stay within ±{LevelLimits.MaxAngle} degrees"));

    private static string? Scale(string field, Vector3 v) =>
        NonFinite(field, v) ?? (InScale(v.X) && InScale(v.Y) && InScale(v.Z)
            ? null
            : string.Create(CultureInfo.InvariantCulture, $"{field} is {Text(v)}: scales stay from {LevelLimits.MinScale} to {LevelLimits.MaxScale}"));

    private static bool InScale(float s) => s is >= LevelLimits.MinScale and <= LevelLimits.MaxScale;

    private static string? NonFinite(string field, Vector3 v) =>
        float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z)
            ? null
            : $"{field} is {Text(v)}, not a finite number";

    private static string Text(Vector3 v) => v.ToString(null, CultureInfo.InvariantCulture);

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
