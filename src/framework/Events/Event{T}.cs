namespace Corvane;

/// <summary>An event with one argument; it behaves exactly like <see cref="Event"/>.</summary>
public class Event<T> : IEvent, ISubscriberOwner
{
    public readonly List<Action<T>> subscribers;
    private readonly RaiseWalks _walks = new();

    public Event(string name) : base(name)
    {
        subscribers = new List<Action<T>>();
    }

    public static Event<T> operator +(Event<T> e, Action<T> callback)
    {
        if (Subscriptions.RejectsNull(e, callback)) return e;
        e.DoubleSubscriptionCheck(callback);
        // Added even after a duplicate report: a callback subscribed twice runs twice.
        e.subscribers.Add(callback);
        return e;
    }

    public static Event<T> operator -(Event<T> e, Action<T> callback)
    {
        Subscriptions.Remove(e.subscribers, e._walks, callback);
        return e;
    }

    public void DoubleSubscriptionCheck(Action<T> callback)
    {
        if (Subscriptions.Contains(subscribers, callback)) ThrowSubscribeException();
    }

    void ISubscriberOwner.RemoveAllSubscribers() => subscribers.Clear();

    /// <summary>Newest subscriber first over the live list, without a copy; see <see cref="Event.Call"/>.</summary>
    public void Call(T parameter)
    {
        var slot = _walks.Begin(subscribers.Count - 1);
        try
        {
            for (var i = _walks.Position(slot); i >= 0; i = _walks.Position(slot))
            {
                // Handlers that bypass the operators and shrink the list directly leave indexes past its end.
                if (i < subscribers.Count) subscribers[i](parameter);
                _walks.Step(slot);
            }
        }
        finally
        {
            _walks.End();
        }
    }
}
