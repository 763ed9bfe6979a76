namespace Corvane;

/// <summary>An event with three arguments; it behaves exactly like <see cref="Event"/>.</summary>
public class Event<T1, T2, T3> : IEvent, ISubscriberOwner
{
    public readonly List<Action<T1, T2, T3>> subscribers;
    private readonly RaiseWalks _walks = new();

    public Event(string name) : base(name)
    {
        subscribers = new List<Action<T1, T2, T3>>();
    }

    public static Event<T1, T2, T3> operator +(Event<T1, T2, T3> e, Action<T1, T2, T3> callback)
    {
        if (Subscriptions.RejectsNull(e, callback)) return e;
        e.DoubleSubscriptionCheck(callback);
        // Added even after a duplicate report: a callback subscribed twice runs twice.
        e.subscribers.Add(callback);
        return e;
    }

    public static Event<T1, T2, T3> operator -(Event<T1, T2, T3> e, Action<T1, T2, T3> callback)
    {
        Subscriptions.Remove(e.subscribers, e._walks, callback);
        return e;
    }

    public void DoubleSubscriptionCheck(Action<T1, T2, T3> callback)
    {
        if (Subscriptions.Contains(subscribers, callback)) ThrowSubscribeException();
    }

    void ISubscriberOwner.RemoveAllSubscribers() => subscribers.Clear();

    /// <summary>Newest subscriber first over the live list, without a copy; see <see cref="Event.Call"/>.</summary>
    public void Call(T1 parameter1, T2 parameter2, T3 parameter3)
    {
        var slot = _walks.Begin(subscribers.Count - 1);
        try
        {
            for (var i = _walks.Position(slot); i >= 0; i = _walks.Position(slot))
            {
                // Handlers that bypass the operators and shrink the list directly leave indexes past its end.
                if (i < subscribers.Count) subscribers[i](parameter1, parameter2, parameter3);
                _walks.Step(slot);
            }
        }
        finally
        {
            _walks.End();
        }
    }
}
