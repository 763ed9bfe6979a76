namespace Slicepath.Engine;

/// <summary>A UI event that passes a text, such as an input field's value. Same rules as <see cref="UiEvent"/>.</summary>
[Serializable]
public sealed class UiTextEvent
{
    private readonly List<Action<string>> _listeners = new();
    private readonly List<PersistentCall> _calls = new();

    public int ListenerCount => _listeners.Count + _calls.Count;

    public void AddListener(Action<string> listener) => _listeners.Add(listener);

    public void RemoveListener(Action<string> listener) => _listeners.Remove(listener);

    public void RemoveAllListeners()
    {
        _listeners.Clear();
        _calls.Clear();
    }

    /// <summary>Binds a method taking one string, which receives the event's text.</summary>
    public void AddCall(Component target, string methodName)
    {
        var call = PersistentCall.Create(target, methodName, null, true, nameof(UiTextEvent));
        if (call is not null) _calls.Add(call);
    }

    public void Invoke(string value)
    {
        if (ListenerCount == 0) return;
        var listeners = _listeners.ToArray();
        var calls = _calls.ToArray();
        foreach (var listener in listeners) UiEventRunner.Run(listener, value);
        foreach (var call in calls) call.Invoke(value);
    }
}
