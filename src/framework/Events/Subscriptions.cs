using Slicepath.Engine;

namespace Corvane;

/// <summary>
/// The list work shared by every event form. Two callbacks are the same when they call the same method on the same
/// object: a listener unsubscribes with a fresh delegate built from its object and method, possibly wrapped in
/// another delegate (<c>new Action(handler)</c>, <c>handler.Invoke</c>), so delegate identity is not enough.
/// </summary>
internal static class Subscriptions
{
    /// <summary>
    /// Subscribe: a duplicate is reported and still added, so a callback subscribed twice runs twice. A null entry
    /// would make every later raise of the event fail, so it is logged and kept out.
    /// </summary>
    public static void Add<TCallback>(IEvent owner, List<TCallback> subscribers, TCallback? callback)
        where TCallback : Delegate
    {
        if (callback is null)
        {
            Log.Error($"Event {owner.name}: a null callback cannot be subscribed; ignored");
            return;
        }
        ReportDuplicate(owner, subscribers, callback);
        subscribers.Add(callback);
    }

    /// <summary>The duplicate test of subscribe.</summary>
    public static void ReportDuplicate<TCallback>(IEvent owner, List<TCallback> subscribers, TCallback callback)
        where TCallback : Delegate
    {
        if (IndexOf(subscribers, callback) >= 0) owner.ThrowSubscribeException();
    }

    public static void Remove<TCallback>(List<TCallback> subscribers, RaiseWalks walks, TCallback? callback)
        where TCallback : Delegate
    {
        if (callback is null) return;
        var index = IndexOf(subscribers, callback);
        if (index < 0) return;
        subscribers.RemoveAt(index);
        walks.Removed(index);
    }

    /// <summary>Index of the earliest subscriber equal to <paramref name="callback"/>, or -1.</summary>
    public static int IndexOf<TCallback>(List<TCallback> subscribers, TCallback callback)
        where TCallback : Delegate
    {
        for (var i = 0; i < subscribers.Count; i++)
        {
            if (Same(subscribers[i], callback)) return i;
        }
        return -1;
    }

    /// <summary>True when both callbacks call the same method on the same target object.</summary>
    public static bool Same(Delegate a, Delegate b)
    {
        a = Unwrap(a);
        b = Unwrap(b);
        if (ReferenceEquals(a, b)) return true;
        // A combined delegate (a + b) is not one object and method; only an equal invocation list matches it.
        if (!a.HasSingleTarget || !b.HasSingleTarget) return a.Equals(b);
        return ReferenceEquals(a.Target, b.Target) && a.Method == b.Method;
    }

    /// <summary>Peels delegates that only forward to another delegate's Invoke down to the one they call.</summary>
    private static Delegate Unwrap(Delegate callback)
    {
        while (callback.HasSingleTarget
               && callback.Target is Delegate inner
               && callback.Method.Name == nameof(Action.Invoke)
               && callback.Method.DeclaringType == inner.GetType())
        {
            callback = inner;
        }
        return callback;
    }
}
