using System.Diagnostics;

namespace Slicepath.Engine;

/// <summary>
/// The player's typed key-value store (int, float, string), kept in preferences.json in the data folder.
/// <para>
/// Changes are written soon after they are made (<see cref="FlushIfDirty"/>, called at the end of every frame)
/// and at exit, always atomically, so a crash leaves either the old or the new store; loading removes temporary
/// files that saves cut short long ago left in the folder.
/// </para>
/// <para>
/// Loading never throws. A store with anything wrong in it (not UTF-8, not JSON, nested too deep, text that is not
/// valid Unicode, an unknown section, a value of the wrong type, a key twice) is moved aside unchanged as
/// preferences.json.bad-&lt;time&gt; and one warning names the file, every problem and the copy kept aside; the
/// entries that could be read are kept and every other key reads as its default. If it cannot be moved aside it
/// is left in place, the warning says so, and nothing is saved this session. A store that cannot be written gives
/// one warning per problem and the game goes on with the values in memory.
/// </para>
/// A key holds one type at a time; reading it as another type gives the default. Main thread only.
/// </summary>
public static class Preferences
{
    public const string FileName = "preferences.json";

    // Changes that come every frame are written at most this often.
    private static readonly long MinimumFlushInterval = Stopwatch.Frequency / 4;

    // The exit hook runs on another thread.
    private static readonly object Gate = new();
    private static readonly Dictionary<string, object> Values = new(StringComparer.Ordinal);

    private static string? _folder;
    private static bool _loaded;
    private static bool _unsaved;
    private static bool _writeFailedSinceChange;
    private static long _lastWriteTimestamp;
    private static bool _hasWritten;
    private static string? _lastWriteProblem;
    private static string? _blockedBy;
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

    public static bool HasKey(string key) => Get(key, out _);

    public static void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate)
        {
            EnsureLoaded();
            if (Values.Remove(key)) Changed();
        }
    }

    public static void DeleteAll()
    {
        lock (Gate)
        {
            EnsureLoaded();
            if (Values.Count == 0) return;
            Values.Clear();
            Changed();
        }
    }

    /// <summary>Writes unsaved changes now (also retrying after a failed write).</summary>
    public static void Save()
    {
        lock (Gate)
        {
            if (_loaded && _unsaved) Write();
        }
    }

    /// <summary>
    /// Writes unsaved changes unless a write happened within the last quarter second (a later call then writes
    /// them) or the last write of these changes failed (the next change or <see cref="Save"/> tries again).
    /// Cheap when nothing changed; meant for the end of every frame.
    /// </summary>
    public static void FlushIfDirty()
    {
        if (!Volatile.Read(ref _unsaved)) return;
        lock (Gate)
        {
            if (!_unsaved || _writeFailedSinceChange) return;
            if (_hasWritten && Stopwatch.GetTimestamp() - _lastWriteTimestamp < MinimumFlushInterval) return;
            Write();
        }
    }

    /// <summary>Saves what is unsaved, then keeps the store in <paramref name="folder"/> and loads it from there.</summary>
    public static void UseFolder(string folder)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folder);
        lock (Gate)
        {
            if (_loaded && _unsaved) Write();
            _folder = Path.GetFullPath(folder);
            Load();
        }
    }

    /// <summary>Saves what is unsaved and reads the store again, as a fresh start of the program would.</summary>
    public static void Reload()
    {
        lock (Gate)
        {
            if (_loaded && _unsaved) Write();
            Load();
        }
    }

    /// <summary>The data folder is about to move: save unsaved changes where they were made, and load from the new
    /// place on next use.</summary>
    internal static void DataFolderChanging()
    {
        lock (Gate)
        {
            if (_folder is not null) return;
            if (_loaded && _unsaved) Write();
            Forget();
        }
    }

    /// <summary>Drops everything in memory, unsaved changes included, and goes back to the default folder.</summary>
    internal static void ResetForTests()
    {
        lock (Gate)
        {
            _folder = null;
            Forget();
        }
    }

    private static bool Get(string key, out object? value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate)
        {
            EnsureLoaded();
            return Values.TryGetValue(key, out value);
        }
    }

    private static void Set(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate)
        {
            EnsureLoaded();
            if (Values.TryGetValue(key, out var old) && SameValue(old, value)) return;
            Values[key] = value;
            Changed();
        }
    }

    // Bitwise for floats, so that -0 and 0 are told apart and NaN equals itself.
    private static bool SameValue(object a, object b) => (a, b) switch
    {
        (float x, float y) => BitConverter.SingleToInt32Bits(x) == BitConverter.SingleToInt32Bits(y),
        _ => a.Equals(b),
    };

    private static void Changed()
    {
        _unsaved = true;
        _writeFailedSinceChange = false;
    }

    private static void EnsureLoaded()
    {
        if (!_loaded) Load();
    }

    private static void Forget()
    {
        Values.Clear();
        _loaded = false;
        _unsaved = false;
        _writeFailedSinceChange = false;
        _hasWritten = false;
        _lastWriteProblem = null;
        _blockedBy = null;
    }

    private static void Load()
    {
        Forget();
        _loaded = true;
        HookExit();

        var folder = _folder ?? Application.DataFolder;
        var path = Path.Combine(folder, FileName);
        // A crash during a save (ours or a level editor's) leaves its temporary file behind.
        FileStore.RemoveStaleTemporaries(folder);
        var problems = new List<string>();
        foreach (var entry in PreferencesFile.Read(path, problems)) Values.Add(entry.Key, entry.Value);
        if (problems.Count == 0) return;

        var what = string.Join("; ", problems);
        var kept = Values.Count == 0 ? "starting from default preferences" : $"keeping the {Values.Count} readable {(Values.Count == 1 ? "entry" : "entries")}";
        if (TrySetAside(path, out var aside, out var moveProblem))
        {
            Log.Warning($"preferences file {path} is unusable: {what}; {kept}; the old file is kept as {aside}");
            // The readable entries now exist only in memory.
            if (Values.Count > 0) Changed();
        }
        else
        {
            // Saving would overwrite the only copy of what the player had.
            _blockedBy = $"the unusable file {path} could not be set aside";
            Log.Warning($"preferences file {path} is unusable: {what}; {kept}; it could not be set aside ({moveProblem}), " +
                        "so it is left in place and preferences will not be saved this session");
        }
    }

    private static bool TrySetAside(string path, out string aside, out string problem)
    {
        var stem = $"{path}.bad-{WallClock.Now:yyyyMMdd-HHmmss}";
        aside = stem;
        for (var n = 2; File.Exists(aside) || Directory.Exists(aside); n++) aside = $"{stem}-{n}";
        try
        {
            if (Directory.Exists(path)) Directory.Move(path, aside);
            else File.Move(path, aside);
            problem = "";
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return false;
        }
    }

    private static void Write()
    {
        var path = Path.Combine(_folder ?? Application.DataFolder, FileName);
        _lastWriteTimestamp = Stopwatch.GetTimestamp();
        _hasWritten = true;
        string? problem = _blockedBy;
        if (problem is null && FileStore.TryWriteTextAtomically(path, PreferencesFile.Format(Values), out problem))
        {
            _unsaved = false;
            _lastWriteProblem = null;
            return;
        }
        _writeFailedSinceChange = true;
        if (problem == _lastWriteProblem) return;
        _lastWriteProblem = problem;
        if (_blockedBy is null)
            Log.Warning($"preferences could not be saved to {path}: {problem}; the game goes on with the values in memory");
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
