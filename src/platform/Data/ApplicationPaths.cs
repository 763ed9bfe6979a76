namespace Slicepath.Engine;

/// <summary>Where the game finds its shipped assets and keeps the player's data.</summary>
public static partial class Application
{
    private const string ProductFolderName = "slicepath";

    private static string? _dataFolder;
    private static string? _defaultDataFolder;
    private static bool _defaultDataFolderFound;
    private static object? _defaultDataFolderGate;
    private static string? _streamingAssetsFolder;
    private static string? _assetsFolder;

    /// <summary>
    /// The player's data folder, for everything the game keeps: preferences, stars, the editor's levels, the log, the
    /// event log and crash reports. $XDG_DATA_HOME/slicepath, else ~/.local/share/slicepath ($HOME, else the home the
    /// user database names); on Windows slicepath in the roaming application data folder (%APPDATA%), which follows the
    /// player from machine to machine. With no home at all, a new private folder for this run, which one warning
    /// names. Found once; nothing creates it until something is written there.
    /// </summary>
    public static string DataFolder => _dataFolder ?? DefaultFolder();

    // Once, whichever thread asks first: a run without a home must not make two folders.
    private static string DefaultFolder() =>
        LazyInitializer.EnsureInitialized(ref _defaultDataFolder, ref _defaultDataFolderFound, ref _defaultDataFolderGate, FindDataFolder)!;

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

    private static string FindDataFolder() =>
        DefaultDataFolder(Environment.GetEnvironmentVariable("XDG_DATA_HOME"), Environment.GetEnvironmentVariable("HOME"), AccountHome)
        ?? FolderForThisRun();

    /// <summary>The data folder by the rules above; null when there is no home to keep it in.
    /// <paramref name="accountHome"/> gives the home the system's user database names.</summary>
    internal static string? DefaultDataFolder(string? xdgDataHome, string? home, Func<string?> accountHome)
    {
        if (OperatingSystem.IsWindows())
        {
            var roaming = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
            return Path.IsPathRooted(roaming) ? Path.Combine(roaming, ProductFolderName) : null;
        }
        // A relative XDG_DATA_HOME is invalid and to be ignored.
        if (!string.IsNullOrEmpty(xdgDataHome) && Path.IsPathRooted(xdgDataHome))
            return Path.Combine(xdgDataHome, ProductFolderName);
        if (!string.IsNullOrEmpty(home) && Path.IsPathRooted(home)) return Path.Combine(home, ".local", "share", ProductFolderName);
        // Without HOME (a service, `env -i`): the account's own home, if it has a real one ("/" and /nonexistent are
        // what accounts without a home are given).
        var account = accountHome();
        if (!string.IsNullOrEmpty(account) && Path.IsPathRooted(account) && Path.GetFullPath(account) != Path.GetPathRoot(account) && Directory.Exists(account))
            return Path.Combine(account, ".local", "share", ProductFolderName);
        return null;
    }

    /// <summary>The home the user database gives this account; with HOME unset that is what .NET answers.</summary>
    private static string? AccountHome() => Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);

    /// <summary>A new folder that only this user can open, for a run with no home: everything still lands in one
    /// place, and the player is told where. When not even the temporary folder takes one, the run keeps nothing (its
    /// writes fail, each kind with its own warning) and says so, rather than stopping.</summary>
    internal static string FolderForThisRun() =>
        FolderForThisRun(() => Directory.CreateTempSubdirectory(ProductFolderName + "-").FullName, Path.GetTempPath());

    internal static string FolderForThisRun(Func<string> makeFolder, string temporaryFolder)
    {
        try
        {
            var folder = makeFolder();
            Log.Warning($"no home folder (HOME is not set and the user database names none), so this run keeps its settings, stars, levels and log in {folder} only");
            return folder;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A name nobody has used, in a folder this run cannot write to: nothing lands anywhere else by mistake.
            var nowhere = Path.Combine(temporaryFolder, $"{ProductFolderName}-{Guid.NewGuid():N}");
            Log.Warning($"no home folder (HOME is not set and the user database names none), and no folder of its own can be made in the temporary folder {temporaryFolder} ({e.Message}), so this run keeps nothing: settings and stars last until it ends");
            return nowhere;
        }
    }
}
