namespace Slicepath.Engine;

/// <summary>A UI event that passes a text, such as an input field's value. Same rules as <see cref="UiEvent"/>.</summary>
[Serializable]
public sealed class UiTextEvent
{
    private readonly UiHandlers _handlers = new();

    public int ListenerCount => _handlers.Count;

    public void AddListener(Action<string> listener) => _handlers.Add(listener);

    public void RemoveListener(Action<string> listener) => _handlers.Remove(listener);

    public void RemoveAllListeners() => _handlers.Clear();

    /// <summary>Binds a method taking one string, which receives the event's text.</summary>
    public void AddCall(Component target, string methodName)
    {
        var call = PersistentCall.Create(target, methodName, null, true, nameof(UiTextEvent));
        if (call is not null) _handlers.Add(call);
    }

    public void Invoke(string value) => _handlers.Raise(value);
}
