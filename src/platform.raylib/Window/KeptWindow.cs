using System.Globalization;
using Slicepath.Engine;

namespace Slicepath.Desktop;

/// <summary>
/// The window as the player left it, kept in the preferences so that the next start opens it the same way: its
/// size and place while it was a window (the whole screen's are not kept, so leaving the whole screen finds the
/// window again) and whether it was on the whole screen.
/// </summary>
internal sealed record KeptWindow((int Width, int Height)? Size, (int X, int Y)? Place, bool WholeScreen)
{
    public const string WidthKey = "Window_Width";
    public const string HeightKey = "Window_Height";
    public const string XKey = "Window_X";
    public const string YKey = "Window_Y";
    public const string WholeScreenKey = "Window_WholeScreen";

    /// <summary>The largest side a window can have, as on the command line.</summary>
    public const int MaxSide = 16384;

    /// <summary>Beyond any desktop of monitors side by side: no window was ever placed further out.</summary>
    public const int MaxCoordinate = 100_000;

    public static readonly KeptWindow None = new(null, null, false);

    /// <summary>What the preferences keep of the window. A value no window can have (a negative or huge size, a place
    /// far beyond any screen, a number that is not whole) is refused with one warning naming each, and the default
    /// stands in for it: the size that fits the screen, the middle of the screen, a window.</summary>
    public static KeptWindow Read()
    {
        var problems = new List<string>();
        var size = Pair(WidthKey, HeightKey, 1, MaxSide, problems);
        var place = Pair(XKey, YKey, -MaxCoordinate, MaxCoordinate, problems);
        var whole = Value(WholeScreenKey, 0, 1, problems);
        if (problems.Count > 0)
            Log.Warning($"the window kept in {Preferences.FilePath} is refused in part: {string.Join("; ", problems)}; the default stands in for what is refused");
        return new KeptWindow(size, place, whole == 1);
    }

    /// <summary>Two values that only mean something together (width and height, x and y); null unless both are good.</summary>
    private static (int, int)? Pair(string firstKey, string secondKey, int min, int max, List<string> problems)
    {
        var first = Value(firstKey, min, max, problems);
        var second = Value(secondKey, min, max, problems);
        if (first is { } a && second is { } b) return (a, b);
        if (first is not null && !Preferences.HasKey(secondKey)) problems.Add($"{secondKey} is missing beside {firstKey}");
        if (second is not null && !Preferences.HasKey(firstKey)) problems.Add($"{firstKey} is missing beside {secondKey}");
        return null;
    }

    private static int? Value(string key, int min, int max, List<string> problems)
    {
        if (!Preferences.HasKey(key)) return null;
        if (!Preferences.TryGetInt(key, out var value))
        {
            problems.Add($"{key} holds {Shown(key)}, not a whole number");
            return null;
        }
        if (value >= min && value <= max) return value;
        problems.Add($"{key} {value} is outside {min} to {max}");
        return null;
    }

    // A key that holds no int holds a float or a text.
    private static string Shown(string key)
    {
        const string none = "\u0000";
        var text = Preferences.GetString(key, none);
        return text != none ? $"the text \"{text}\"" : Preferences.GetFloat(key).ToString(CultureInfo.InvariantCulture);
    }
}
