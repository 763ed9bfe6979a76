namespace Slicepath.Engine;

/// <summary>
/// The handlers of a UI event, such as a button's click: delegates added in code, and calls bound by component and
/// method name. Handlers run in the order added, listeners and bound calls alike; one that throws is logged and the rest still run. A copy of a
/// template keeps the delegates, and its bound calls point at the copy's own components.
/// </summary>
[Serializable]
public sealed class UiEvent
{
    private readonly UiHandlers _handlers = new();

    public int ListenerCount => _handlers.Count;

    public void AddListener(Action listener) => _handlers.Add(listener);

    public void RemoveListener(Action listener) => _handlers.Remove(listener);

    public void RemoveAllListeners() => _handlers.Clear();

    /// <summary>Binds the method <paramref name="methodName"/> of <paramref name="target"/>: parameterless, or taking
    /// one string when <paramref name="argument"/> is given. An unknown method is logged and not bound.</summary>
    public void AddCall(Component target, string methodName, string? argument = null)
    {
        var call = PersistentCall.Create(target, methodName, argument, argument is not null, nameof(UiEvent));
        if (call is not null) _handlers.Add(call);
    }

    public void Invoke() => _handlers.Raise(null);
}
