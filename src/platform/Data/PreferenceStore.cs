using System.Diagnostics;

namespace Slicepath.Engine;

/// <summary>
/// One preferences file and what this run of the program made of it; <see cref="Preferences"/> is the store of the
/// data folder. Several copies of the game may share one file: each save takes the folder's lock, reads what is on
/// disk now and lays this run's changes over it (<see cref="PreferenceChanges"/>), so nothing another copy saved
/// meanwhile is lost, and the values read here follow what the others saved. Thread-safe.
/// </summary>
internal sealed class PreferenceStore
{
    // Changes that come every frame are written at most this often.
    private static readonly long MinimumFlushInterval = Stopwatch.Frequency / 4;

    // A save at exit waits this long for another copy to finish its own save.
    private static readonly TimeSpan SaveWait = TimeSpan.FromSeconds(2);

    private readonly object _gate = new();
    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);
    private readonly PreferenceChanges _changes = new();
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);

    private bool _unsaved;
    private bool _writeFailedSinceChange;
    private long _lastWriteTimestamp;
    private bool _hasWritten;
    private string? _blockedBy;

    public PreferenceStore(string folder)
    {
        Folder = Path.GetFullPath(folder);
        Load();
    }

    public string Folder { get; }

    public string FilePath => Path.Combine(Folder, Preferences.FileName);

    public bool Unsaved => Volatile.Read(ref _unsaved);

    public bool TryGet(string key, out object? value)
    {
        lock (_gate) return _values.TryGetValue(key, out value);
    }

    public void Set(string key, object value)
    {
        lock (_gate)
        {
            if (_values.TryGetValue(key, out var old) && SameValue(old, value)) return;
            _values[key] = value;
            _changes.Set(key, value);
            Changed();
        }
    }

    public void Delete(string key)
    {
        lock (_gate)
        {
            if (!_values.Remove(key)) return;
            _changes.Delete(key);
            Changed();
        }
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            if (_values.Count == 0) return;
            _values.Clear();
            _changes.DeleteAll();
            Changed();
        }
    }

    /// <summary>Adds to the count at <paramref name="key"/> (0 when missing or not a whole number), staying within
    /// the range of an int; gives the new count.</summary>
    public int Add(string key, int amount)
    {
        lock (_gate)
        {
            var count = _values.TryGetValue(key, out var there) && there is int i ? i : 0;
            var now = (int)Math.Clamp((long)count + amount, int.MinValue, int.MaxValue);
            if (amount == 0 || (there is int same && same == now)) return now;
            _values[key] = now;
            _changes.Add(key, amount, now);
            Changed();
            return now;
        }
    }

    /// <summary>Keeps <paramref name="value"/> (an int or a float) at <paramref name="key"/> when it beats what is
    /// there, or nothing of its type is; true when it was kept.</summary>
    public bool KeepHigher(string key, object value)
    {
        lock (_gate)
        {
            var beats = !_values.TryGetValue(key, out var there) || there.GetType() != value.GetType() || (value, there) switch
            {
                (int a, int b) => a > b,
                (float a, float b) => a > b || (float.IsNaN(b) && !float.IsNaN(a)),
                _ => false,
            };
            if (!beats) return false;
            _values[key] = value;
            _changes.KeepHigher(key, value, value);
            Changed();
            return true;
        }
    }

    /// <summary>Writes unsaved changes now, waiting a moment for another copy's save (also retrying after a failed
    /// write).</summary>
    public void Save()
    {
        lock (_gate)
        {
            if (_unsaved) Write(SaveWait);
        }
    }

    /// <summary>Writes unsaved changes unless a write happened within the last quarter second, the last write of
    /// these changes failed, or another copy of the game is saving right now (a later call then writes them).</summary>
    public void FlushIfDirty()
    {
        if (!Volatile.Read(ref _unsaved)) return;
        lock (_gate)
        {
            if (!_unsaved || _writeFailedSinceChange) return;
            if (_hasWritten && Stopwatch.GetTimestamp() - _lastWriteTimestamp < MinimumFlushInterval) return;
            Write(TimeSpan.Zero);
        }
    }

    // Bitwise for floats, so that -0 and 0 are told apart and NaN equals itself.
    private static bool SameValue(object a, object b) => (a, b) switch
    {
        (float x, float y) => BitConverter.SingleToInt32Bits(x) == BitConverter.SingleToInt32Bits(y),
        _ => a.Equals(b),
    };

    private void Changed()
    {
        _unsaved = true;
        _writeFailedSinceChange = false;
    }

    private void Load()
    {
        // A crash during a save (ours or a level editor's) leaves its temporary file behind.
        FileStore.RemoveStaleTemporaries(Folder);
        foreach (var entry in ReadDisk(atLoad: true)) _values.Add(entry.Key, entry.Value);
    }

    /// <summary>What the file holds now. An unusable file is set aside with one warning, and its readable entries are
    /// what it held (at load they become changes of this run, to be written back); one that cannot be set aside
    /// blocks saving.</summary>
    private Dictionary<string, object> ReadDisk(bool atLoad)
    {
        var path = FilePath;
        var problems = new List<string>();
        var values = PreferencesFile.Read(path, problems);
        if (problems.Count == 0) return values;

        var what = string.Join("; ", problems);
        var kept = values.Count == 0 ? "starting from default preferences" : $"keeping the {values.Count} readable {(values.Count == 1 ? "entry" : "entries")}";
        if (TrySetAside(path, out var aside, out var moveProblem))
        {
            Log.Warning($"preferences file {path} is unusable: {what}; {kept}; the old file is kept as {aside}");
            if (atLoad && values.Count > 0)
            {
                // The readable entries now exist only in memory.
                foreach (var (key, value) in values) _changes.Set(key, value);
                Changed();
            }
            return values;
        }
        // Saving would overwrite the only copy of what the player had.
        _blockedBy = $"the unusable file {path} could not be set aside";
        Log.Warning($"preferences file {path} is unusable: {what}; {kept}; it could not be set aside ({moveProblem}), " +
                    "so it is left in place and preferences will not be saved this session");
        return values;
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

    private void Write(TimeSpan wait)
    {
        var path = FilePath;
        if (_blockedBy is not null)
        {
            _writeFailedSinceChange = true;
            return;
        }
        using var held = FileLock.TryTakeFolder(Folder, wait, out var busy, out _);
        // Another copy is saving: this frame's save waits for a later frame. A lock that cannot be had at all (a
        // folder that cannot be made, say) is no reason not to try: the write itself says what is wrong.
        if (held is null && busy && wait == TimeSpan.Zero) return;
        _lastWriteTimestamp = Stopwatch.GetTimestamp();
        _hasWritten = true;

        var disk = ReadDisk(atLoad: false);
        var merged = _changes.ApplyTo(disk);
        if (_blockedBy is not null)
        {
            _writeFailedSinceChange = true;
            return;
        }
        var text = PreferencesFile.Format(merged);
        if (PreferencesFile.TooBig(merged.Count, text) is not { } problem && FileStore.TryWriteTextAtomically(path, text, out problem))
        {
            _values.Clear();
            foreach (var (key, value) in merged) _values.Add(key, value);
            _changes.Clear();
            _unsaved = false;
            _warned.Clear();
            return;
        }
        _writeFailedSinceChange = true;
        // One warning for each kind of failure, however often it recurs.
        if (_warned.Add(problem)) Log.Warning($"preferences could not be saved to {path}: {problem}; the game goes on with the values in memory");
    }
}
