namespace Corvane;

/// <summary>
/// An event without arguments. Raising runs the newest subscriber first, over the live list without a copy, so it
/// allocates nothing: a handler subscribed during a raise runs from the next one on, a handler may unsubscribe
/// itself or others (the remaining ones each still run once), and a failing handler ends the raise.
/// </summary>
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
        Subscriptions.Add(e, e.subscribers, callback);
        return e;
    }

    public static Event operator -(Event e, Action callback)
    {
        Subscriptions.Remove(e.subscribers, e._walks, callback);
        return e;
    }

    public void DoubleSubscriptionCheck(Action callback) => Subscriptions.ReportDuplicate(this, subscribers, callback);

    /// <summary>Raises the event: newest subscriber first.</summary>
    public void Call() => _walks.Raise(subscribers, new NoArguments());

    void ISubscriberOwner.RemoveAllSubscribers() => subscribers.Clear();
}
