namespace Slicepath.Engine;

/// <summary>
/// What one run of the game changed in the preferences since its last save, kept as what was meant rather than
/// as the values that came of it, so that a save can lay the changes over whatever another copy of the game wrote
/// meanwhile: a value set replaces the one on disk, a count added to adds to the count on disk, a best kept keeps
/// the better of the two, a key deleted goes.
/// </summary>
internal sealed class PreferenceChanges
{
    private readonly Dictionary<string, Change> _changes = new(StringComparer.Ordinal);
    private bool _clearedAll;

    public bool IsEmpty => !_clearedAll && _changes.Count == 0;

    /// <summary>The key now holds <paramref name="value"/>, whatever the disk holds.</summary>
    public void Set(string key, object value) => _changes[key] = new Change(ChangeKind.Set, value, 0);

    public void Delete(string key) => _changes[key] = new Change(ChangeKind.Delete, null, 0);

    /// <summary>Every key went; only what is changed after this is kept.</summary>
    public void DeleteAll()
    {
        _changes.Clear();
        _clearedAll = true;
    }

    /// <summary><paramref name="amount"/> was added to the count at <paramref name="key"/>, which now reads
    /// <paramref name="now"/> here.</summary>
    public void Add(string key, int amount, int now)
    {
        _changes.TryGetValue(key, out var before);
        _changes[key] = before.Kind switch
        {
            ChangeKind.None => new Change(ChangeKind.Add, null, amount),
            ChangeKind.Add => new Change(ChangeKind.Add, null, before.Amount + amount),
            // After a value set here, the count is that value and what was added to it since.
            _ => new Change(ChangeKind.Set, now, 0),
        };
    }

    /// <summary><paramref name="value"/> (an int or a float) was kept at <paramref name="key"/> as a best, which now
    /// reads <paramref name="now"/> here.</summary>
    public void KeepHigher(string key, object value, object now)
    {
        _changes.TryGetValue(key, out var before);
        _changes[key] = before.Kind switch
        {
            ChangeKind.None => new Change(ChangeKind.KeepHigher, value, 0),
            ChangeKind.KeepHigher when Higher(value, before.Value!) => new Change(ChangeKind.KeepHigher, value, 0),
            ChangeKind.KeepHigher => before,
            _ => new Change(ChangeKind.Set, now, 0),
        };
    }

    /// <summary>The store that results from laying these changes over <paramref name="disk"/>.</summary>
    public Dictionary<string, object> ApplyTo(IReadOnlyDictionary<string, object> disk)
    {
        var result = _clearedAll ? new Dictionary<string, object>(StringComparer.Ordinal) : new Dictionary<string, object>(disk, StringComparer.Ordinal);
        foreach (var (key, change) in _changes)
        {
            result.TryGetValue(key, out var there);
            switch (change.Kind)
            {
                case ChangeKind.Set:
                    result[key] = change.Value!;
                    break;
                case ChangeKind.Delete:
                    result.Remove(key);
                    break;
                case ChangeKind.Add:
                    result[key] = (int)Math.Clamp((there is int count ? count : 0) + change.Amount, int.MinValue, int.MaxValue);
                    break;
                case ChangeKind.KeepHigher:
                    if (there is null || there.GetType() != change.Value!.GetType() || Higher(change.Value, there)) result[key] = change.Value!;
                    break;
            }
        }
        return result;
    }

    public void Clear()
    {
        _changes.Clear();
        _clearedAll = false;
    }

    // NaN never beats anything, and anything beats a NaN that is there.
    private static bool Higher(object value, object than) => (value, than) switch
    {
        (int a, int b) => a > b,
        (float a, float b) => a > b || (float.IsNaN(b) && !float.IsNaN(a)),
        _ => true,
    };

    private enum ChangeKind
    {
        None,
        Set,
        Delete,
        Add,
        KeepHigher,
    }

    private readonly record struct Change(ChangeKind Kind, object? Value, long Amount);
}
