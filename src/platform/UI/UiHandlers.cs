namespace Slicepath.Engine;

/// <summary>
/// The handlers of one UI event in the order they were added, code listeners and bound calls in one list, so a
/// button wired "change the level, then close the panel" runs in that order whichever way each step was added.
/// </summary>
[Serializable]
internal sealed class UiHandlers
{
    private readonly List<UiHandler> _handlers = new();

    public int Count => _handlers.Count;

    public void Add(Delegate listener) => _handlers.Add(new UiHandler { Listener = listener });

    public void Add(PersistentCall call) => _handlers.Add(new UiHandler { Call = call });

    /// <summary>Removes the first handler that is this delegate (bound calls are not listeners and stay).</summary>
    public void Remove(Delegate listener)
    {
        for (var i = 0; i < _handlers.Count; i++)
        {
            if (_handlers[i].Listener is { } l && l.Equals(listener))
            {
                _handlers.RemoveAt(i);
                return;
            }
        }
    }

    public void Clear() => _handlers.Clear();

    public void Raise(string? value)
    {
        if (_handlers.Count == 0) return;
        // A snapshot, so handlers may add or remove handlers.
        var handlers = _handlers.ToArray();
        foreach (var handler in handlers) handler.Run(value);
    }
}
