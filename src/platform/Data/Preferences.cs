namespace Slicepath.Engine;

/// <summary>
/// The player's typed key-value store (int, float, string), kept in preferences.json in the data folder.
/// <para>
/// Changes are written soon after they are made (<see cref="FlushIfDirty"/>, called at the end of every frame)
/// and at exit, always atomically, so a crash leaves either the old or the new store; loading removes temporary
/// files that saves cut short long ago left in the folder. A store kept as a link (into a synced folder, say) is
/// written through to the file the link names, and stays a link.
/// </para>
/// <para>
/// Two copies of the game may run on one data folder: each save lays this run's changes over what is on disk then,
/// so stars won in one copy survive the other's saves, counts added to (<see cref="AddInt"/>) add up, and bests
/// (<see cref="SetIntIfHigher"/>) keep the better one.
/// </para>
/// <para>
/// Loading never throws. A store with anything wrong in it (not UTF-8, not JSON, nested too deep, text that is not
/// valid Unicode, an unknown section, a value of the wrong type, a key twice) is moved aside unchanged as
/// preferences.json.bad-&lt;time&gt; and one warning names the file, every problem and the copy kept aside; the
/// entries that could be read are kept and every other key reads as its default. If it cannot be moved aside it
/// is left in place, the warning says so, and nothing is saved this session. A store bigger than
/// <see cref="PreferencesFile.MaxBytes"/> or of more than <see cref="PreferencesFile.MaxEntries"/> keys is set aside
/// whole in the same way. A store that cannot be written gives one warning for each kind of failure and the game
/// goes on with the values in memory.
/// </para>
/// A key holds one type at a time; reading it as another type gives the default. Main thread only.
/// </summary>
public static class Preferences
{
    public const string FileName = "preferences.json";

    // The exit hook runs on another thread.
    private static readonly object Gate = new();

    private static string? _folder;
    private static PreferenceStore? _store;
    private static bool _exitHooked;

    /// <summary>The folder of the store: the one given to <see cref="UseFolder"/>, else the data folder.</summary>
    public static string Folder
    {
        get
        {
            lock (Gate) return _folder ?? Application.DataFolder;
        }
    }

    public static string FilePath => Path.Combine(Folder, FileName);

    public static int GetInt(string key, int defaultValue = 0) => Get(key, out var value) && value is int i ? i : defaultValue;

    /// <summary>The int kept under <paramref name="key"/>; false when there is none, or the key holds another type.</summary>
    public static bool TryGetInt(string key, out int value)
    {
        var found = Get(key, out var stored) && stored is int;
        value = found ? (int)stored! : 0;
        return found;
    }

    public static float GetFloat(string key, float defaultValue = 0f) => Get(key, out var value) && value is float f ? f : defaultValue;

    public static string GetString(string key, string defaultValue = "") => Get(key, out var value) && value is string s ? s : defaultValue;

    public static void SetInt(string key, int value) => Set(key, value);

    public static void SetFloat(string key, float value) => Set(key, value);

    public static void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, value);
    }

    /// <summary>Adds <paramref name="amount"/> to the count at <paramref name="key"/> (a missing key, or one of
    /// another type, counts 0), staying within the range of an int, and gives the new count. Saved as an addition,
    /// so counts that two copies of the game add to add up.</summary>
    public static int AddInt(string key, int amount = 1)
    {
        ArgumentNullException.ThrowIfNull(key);
        return Store.Add(key, amount);
    }

    /// <summary>Keeps <paramref name="value"/> at <paramref name="key"/> when it beats the int stored there (or there
    /// is none); true when it was kept. Saved as a best, so the better of two copies' bests stays.</summary>
    public static bool SetIntIfHigher(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        return Store.KeepHigher(key, value);
    }

    /// <summary>Like <see cref="SetIntIfHigher"/> for a float; NaN beats nothing.</summary>
    public static bool SetFloatIfHigher(string key, float value)
    {
        ArgumentNullException.ThrowIfNull(key);
        return Store.KeepHigher(key, value);
    }

    public static bool HasKey(string key) => Get(key, out _);

    public static void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        Store.Delete(key);
    }

    public static void DeleteAll() => Store.DeleteAll();

    /// <summary>Writes unsaved changes now (also retrying after a failed write).</summary>
    public static void Save()
    {
        PreferenceStore? store;
        lock (Gate) store = _store;
        store?.Save();
    }

    /// <summary>
    /// Writes unsaved changes unless a write happened within the last quarter second (a later call then writes
    /// them), the last write of these changes failed (the next change or <see cref="Save"/> tries again), or another
    /// copy of the game is saving this very moment (a later call writes them). Cheap when nothing changed; meant
    /// for the end of every frame.
    /// </summary>
    public static void FlushIfDirty()
    {
        var store = Volatile.Read(ref _store);
        if (store is not null && store.Unsaved) store.FlushIfDirty();
    }

    /// <summary>Saves what is unsaved, then keeps the store in <paramref name="folder"/> and loads it from there.</summary>
    public static void UseFolder(string folder)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folder);
        lock (Gate)
        {
            _store?.Save();
            _folder = Path.GetFullPath(folder);
            Open();
        }
    }

    /// <summary>Saves what is unsaved and reads the store again, as a fresh start of the program would.</summary>
    public static void Reload()
    {
        lock (Gate)
        {
            _store?.Save();
            Open();
        }
    }

    /// <summary>The data folder is about to move: save unsaved changes where they were made, and load from the new
    /// place on next use.</summary>
    internal static void DataFolderChanging()
    {
        lock (Gate)
        {
            if (_folder is not null) return;
            _store?.Save();
            _store = null;
        }
    }

    /// <summary>Drops everything in memory, unsaved changes included, and goes back to the default folder.</summary>
    internal static void ResetForTests()
    {
        lock (Gate)
        {
            _folder = null;
            _store = null;
        }
    }

    private static PreferenceStore Store
    {
        get
        {
            lock (Gate) return _store ?? Open();
        }
    }

    private static bool Get(string key, out object? value)
    {
        ArgumentNullException.ThrowIfNull(key);
        return Store.TryGet(key, out value);
    }

    private static void Set(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        Store.Set(key, value);
    }

    private static PreferenceStore Open()
    {
        HookExit();
        _store = new PreferenceStore(_folder ?? Application.DataFolder);
        return _store;
    }

    private static void HookExit()
    {
        if (_exitHooked) return;
        _exitHooked = true;
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try
            {
                Save();
            }
            catch (Exception e)
            {
                // Too late to do anything else; a failed exit save must not turn a clean exit into a crash.
                Console.Error.WriteLine($"[Warning] preferences could not be saved at exit: {e.Message}");
            }
        };
    }
}
