using Slicepath.Engine;

namespace Slicepath.Desktop;

/// <summary>
/// Which font file the interface is drawn with: the one shipped in the assets (the download carries DejaVu Sans),
/// else the system's DejaVu Sans or its closest match through fontconfig, else one of the usual system fonts at its
/// usual place; null when there is none, and texts use the window library's built-in pixel font.
/// </summary>
internal static class FontFile
{
    internal const string Family = "DejaVu Sans";

    /// <summary>Where the assets keep the shipped font.</summary>
    internal static readonly string ShippedName = Path.Combine("fonts", "DejaVuSans.ttf");

    /// <summary>Where the usual fonts lie on systems without fontconfig.</summary>
    internal static readonly string[] SystemFiles =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "C:\\Windows\\Fonts\\segoeui.ttf",
        "C:\\Windows\\Fonts\\arial.ttf",
        "/System/Library/Fonts/Supplemental/Arial.ttf",
        "/Library/Fonts/Arial.ttf",
    ];

    internal static string? Find() => Find(Application.AssetsFolder, Fontconfig.Match);

    /// <summary>The font file to use; <paramref name="match"/> stands for fontconfig.</summary>
    internal static string? Find(string assetsFolder, Func<string, string?> match)
    {
        var shipped = Path.Combine(assetsFolder, ShippedName);
        if (File.Exists(shipped)) return shipped;
        // The window library reads TrueType and OpenType outlines, not the bitmap and Type 1 fonts a match may name.
        if (match(Family) is { } matched && (matched.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || matched.EndsWith(".otf", StringComparison.OrdinalIgnoreCase)))
            return matched;
        return SystemFiles.FirstOrDefault(File.Exists);
    }
}
