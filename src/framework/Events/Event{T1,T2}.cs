/*
 * Holds a typed list of two-argument callbacks and leaves subscribing, removal and raising to the
 * shared Subscriptions and RaiseWalks helpers.
 */
namespace Corvane;

/// <summary>An event with two arguments; it behaves exactly like <see cref="Event"/>.</summary>
public class Event<T1, T2> : IEvent, ISubscriberOwner
{
    public readonly List<Action<T1, T2>> subscribers;
    private readonly RaiseWalks _walks = new();

    public Event(string name) : base(name)
    {
        subscribers = new List<Action<T1, T2>>();
    }

    public static Event<T1, T2> operator +(Event<T1, T2> e, Action<T1, T2> callback)
    {
        Subscriptions.Add(e, e.subscribers, callback);
        // Returns the same event, so += on a hub field stores back the object it already held.
        return e;
    }

    public static Event<T1, T2> operator -(Event<T1, T2> e, Action<T1, T2> callback)
    {
        // The walks go along so that a removal during a raise still lets the remaining subscribers
        // run once each.
        Subscriptions.Remove(e.subscribers, e._walks, callback);
        return e;
    }

    public void DoubleSubscriptionCheck(Action<T1, T2> callback) => Subscriptions.ReportDuplicate(this, subscribers, callback);

    /// <summary>Raises the event with the arguments, unchanged: newest subscriber first.</summary>
    public void Call(T1 parameter1, T2 parameter2) => _walks.Raise(subscribers, new Arguments<T1, T2>(parameter1, parameter2));

    void ISubscriberOwner.RemoveAllSubscribers() => subscribers.Clear();
}
