using System.Globalization;
using System.Text.RegularExpressions;

/// <summary>
/// How the files of a level are named in a folder: the level as "Level_N.json" and the roads that win it as
/// "Level_N.solution.json" beside it, N written without leading zeros; and how N is read back from a name.
/// </summary>
public static partial class LevelFileName
{
    public const string Prefix = "Level_";

    public const string Extension = ".json";

    public const string SolutionExtension = ".solution.json";

    /// <summary>"Level_N.json" for the level named <paramref name="name"/> (the editor's field, a number).</summary>
    public static string Level(string name) => Prefix + name + Extension;

    public static string Level(int number) => Level(Text(number));

    public static string Solution(int number) => Prefix + Text(number) + SolutionExtension;

    /// <summary>The solution beside a level file: Level_21.json → Level_21.solution.json in the same folder.</summary>
    public static string SolutionBeside(string levelFile)
    {
        var name = Path.GetFileName(levelFile);
        var stem = name.EndsWith(Extension, StringComparison.OrdinalIgnoreCase) ? name[..^Extension.Length] : name;
        return Path.Combine(Path.GetDirectoryName(levelFile) ?? ".", stem + SolutionExtension);
    }

    /// <summary>The longest name the editor takes for a level.</summary>
    public const int MaxNameLength = 64;

    /// <summary>
    /// Whether a name typed in the editor can become part of a file name: ASCII letters, digits, "-" and "_" only, at
    /// most <see cref="MaxNameLength"/> of them, and not "0". Nothing else gets through: no folder, no space before or
    /// after (the checker would never list "Level_21 .json"), no line break or tab (it would forge a log line), no
    /// byte-order or direction mark (the name would show other than it is).
    /// </summary>
    public static bool IsSafeName(string name)
    {
        if (name.Length is 0 or > MaxNameLength || name == "0") return false;
        foreach (var c in name)
        {
            if (!char.IsAsciiLetterOrDigit(c) && c is not ('-' or '_')) return false;
        }
        return true;
    }

    /// <summary>A name as it can be shown on one line: characters other than printable ASCII as \uXXXX.</summary>
    public static string Shown(string name)
    {
        var shown = new System.Text.StringBuilder(name.Length + 2);
        foreach (var c in name.Length > MaxNameLength * 2 ? name[..(MaxNameLength * 2)] : name)
        {
            if (c is >= ' ' and <= '~') shown.Append(c);
            else shown.Append(CultureInfo.InvariantCulture, $"\\u{(int)c:X4}");
        }
        if (name.Length > MaxNameLength * 2) shown.Append('…');
        return shown.ToString();
    }

    /// <summary>The number of a level name such as "21" (no sign, no leading zero, at least 1), or null.</summary>
    public static int? Number(string name) =>
        name.Length > 0 && name[0] != '0' && int.TryParse(name, NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : null;

    /// <summary>The number of a level file name such as "Level_21.json", or null for any other name (a solution too).</summary>
    public static int? NumberOfFile(string fileName)
    {
        var match = LevelFilePattern().Match(fileName);
        return match.Success ? Number(match.Groups[1].Value) : null;
    }

    /// <summary>The level files of a folder by number.</summary>
    public static SortedDictionary<int, string> LevelsIn(string folder)
    {
        var found = new SortedDictionary<int, string>();
        foreach (var file in Directory.EnumerateFiles(folder, Prefix + "*" + Extension))
        {
            if (NumberOfFile(Path.GetFileName(file)) is { } n) found[n] = file;
        }
        return found;
    }

    private static string Text(int number) => number.ToString(CultureInfo.InvariantCulture);

    [GeneratedRegex(@"^Level_([1-9][0-9]*)\.json$")]
    private static partial Regex LevelFilePattern();
}
