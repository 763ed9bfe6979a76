namespace Corvane;

/// <summary>An event without arguments. Raising runs the newest subscriber first.</summary>
public class Event : IEvent, ISubscriberOwner
{
    public readonly List<Action> subscribers;
    private readonly RaiseWalks _walks = new();

    public Event(string name) : base(name)
    {
        subscribers = new List<Action>();
    }

    public static Event operator +(Event e, Action callback)
    {
        if (Subscriptions.RejectsNull(e, callback)) return e;
        e.DoubleSubscriptionCheck(callback);
        // Added even after a duplicate report: a callback subscribed twice runs twice.
        e.subscribers.Add(callback);
        return e;
    }

    public static Event operator -(Event e, Action callback)
    {
        Subscriptions.Remove(e.subscribers, e._walks, callback);
        return e;
    }

    public void DoubleSubscriptionCheck(Action callback)
    {
        if (Subscriptions.Contains(subscribers, callback)) ThrowSubscribeException();
    }

    void ISubscriberOwner.RemoveAllSubscribers() => subscribers.Clear();

    /// <summary>
    /// Walks the live list by index from the end, with no copy, so raising allocates nothing. The count is taken
    /// once: a handler subscribed during the call runs from the next call on. A handler may unsubscribe itself or
    /// others; the remaining ones each still run once. A failing handler ends the call.
    /// </summary>
    public void Call()
    {
        var slot = _walks.Begin(subscribers.Count - 1);
        try
        {
            for (var i = _walks.Position(slot); i >= 0; i = _walks.Position(slot))
            {
                // Handlers that bypass the operators and shrink the list directly leave indexes past its end.
                if (i < subscribers.Count) subscribers[i]();
                _walks.Step(slot);
            }
        }
        finally
        {
            _walks.End();
        }
    }
}
