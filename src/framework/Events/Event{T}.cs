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
        Subscriptions.Add(e, e.subscribers, callback);
        return e;
    }

    public static Event<T> operator -(Event<T> e, Action<T> callback)
    {
        Subscriptions.Remove(e.subscribers, e._walks, callback);
        return e;
    }

    public void DoubleSubscriptionCheck(Action<T> callback) => Subscriptions.ReportDuplicate(this, subscribers, callback);

    /// <summary>Raises the event with the arguments, unchanged: newest subscriber first.</summary>
    public void Call(T parameter) => _walks.Raise(subscribers, new Arguments<T>(parameter));

    void ISubscriberOwner.RemoveAllSubscribers() => subscribers.Clear();
}
