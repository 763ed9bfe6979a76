namespace Slicepath.Engine;

/// <summary>
/// The handlers of a UI event, such as a button's click: delegates added in code, and calls bound by component and
/// method name. Handlers run in the order added; one that throws is logged and the rest still run. A copy of a
/// template keeps the delegates, and its bound calls point at the copy's own components.
/// </summary>
[Serializable]
public sealed class UiEvent
{
    private readonly List<Action> _listeners = new();
    private readonly List<PersistentCall> _calls = new();

    public int ListenerCount => _listeners.Count + _calls.Count;

    public void AddListener(Action listener) => _listeners.Add(listener);

    public void RemoveListener(Action listener) => _listeners.Remove(listener);

    public void RemoveAllListeners()
    {
        _listeners.Clear();
        _calls.Clear();
    }

    /// <summary>Binds the method <paramref name="methodName"/> of <paramref name="target"/>: parameterless, or taking
    /// one string when <paramref name="argument"/> is given. An unknown method is logged and not bound.</summary>
    public void AddCall(Component target, string methodName, string? argument = null)
    {
        var call = PersistentCall.Create(target, methodName, argument, argument is not null, nameof(UiEvent));
        if (call is not null) _calls.Add(call);
    }

    public void Invoke()
    {
        if (ListenerCount == 0) return;
        // A snapshot, so handlers may add or remove handlers.
        var listeners = _listeners.ToArray();
        var calls = _calls.ToArray();
        foreach (var listener in listeners) UiEventRunner.Run(listener);
        foreach (var call in calls) call.Invoke(null);
    }
}
