namespace Slicepath.Engine;

/// <summary>Where the game finds its shipped assets and keeps the player's data.</summary>
public static partial class Application
{
    private const string ProductFolderName = "slicepath";

    private static string? _dataFolder;
    private static string? _streamingAssetsFolder;
    private static string? _assetsFolder;

    /// <summary>
    /// The player's data folder: $XDG_DATA_HOME/slicepath, else ~/.local/share/slicepath; on Windows slicepath in
    /// the roaming application data folder (%APPDATA%), which follows the player from machine to machine. Nothing
    /// creates it until something is written there.
    /// </summary>
    public static string DataFolder => _dataFolder ?? DefaultDataFolder(
        Environment.GetEnvironmentVariable("XDG_DATA_HOME"),
        Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    /// <summary>The folder the level editor writes to: DataFolder/StreamingAssets unless set otherwise.</summary>
    public static string StreamingAssetsPath => _streamingAssetsFolder ?? Path.Combine(DataFolder, "StreamingAssets");

    /// <summary>The shipped assets: the "assets" folder beside the program unless set otherwise.</summary>
    public static string AssetsFolder => _assetsFolder ?? Path.Combine(AppContext.BaseDirectory, "assets");

    /// <summary>Moves the data folder (command line, tests); null goes back to the default. Preferences follow.</summary>
    public static void UseDataFolder(string? path)
    {
        var folder = path is null ? null : Path.GetFullPath(path);
        // Unsaved preferences go to the store they were read from, not over the one in the new folder.
        Preferences.DataFolderChanging();
        _dataFolder = folder;
    }

    /// <summary>Moves the streaming-assets folder (command line, tests); null goes back to the default.</summary>
    public static void SetStreamingAssetsFolder(string? path) =>
        _streamingAssetsFolder = path is null ? null : Path.GetFullPath(path);

    /// <summary>Moves the shipped-assets folder (tests, tools); null goes back to the default.</summary>
    public static void UseAssetsFolder(string? path) =>
        _assetsFolder = path is null ? null : Path.GetFullPath(path);

    internal static string DefaultDataFolder(string? xdgDataHome, string home)
    {
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), ProductFolderName);
        // A relative XDG_DATA_HOME is invalid and to be ignored.
        if (!string.IsNullOrEmpty(xdgDataHome) && Path.IsPathRooted(xdgDataHome))
            return Path.Combine(xdgDataHome, ProductFolderName);
        return Path.Combine(home, ".local", "share", ProductFolderName);
    }
}
