using System.Reflection;

namespace Slicepath.Engine;

/// <summary>
/// Delayed calls of a component's parameterless method by name, in game time (or in real time, which a slowed or
/// paused game does not stretch). A call whose component is gone when it falls due is dropped; an unknown method
/// name is reported when the call is scheduled.
/// </summary>
internal static class DelayedCalls
{
    private struct Pending
    {
        public Behaviour Target;
        public MethodInfo Method;
        public float Due;
        public bool RealTime;
        public long Order;

        /// <summary>How long ago the call fell due on its own clock (negative: not yet).</summary>
        public readonly float Overdue(float gameNow, float realNow) => (RealTime ? realNow : gameNow) - Due;
    }

    private static readonly List<Pending> Queue = new();
    private static readonly Dictionary<(Type, string), MethodInfo?> Methods = new();
    private static long _order;

    internal static void Schedule(Behaviour target, string methodName, float delay, bool realTime = false)
    {
        var method = Resolve(target.GetType(), methodName);
        if (method is null)
        {
            Log.Error($"Invoke: {target.GetType().Name} on '{target.Name}' has no parameterless method named '{methodName}'");
            return;
        }
        var now = realTime ? Time.RealTime : Time.GameTime;
        Queue.Add(new Pending { Target = target, Method = method, Due = now + MathF.Max(0f, delay), RealTime = realTime, Order = _order++ });
    }

    internal static void Cancel(Behaviour target, string? methodName) =>
        Queue.RemoveAll(p => ReferenceEquals(p.Target, target) && (methodName is null || p.Method.Name == methodName));

    internal static bool IsPending(Behaviour target, string methodName) =>
        Queue.Exists(p => ReferenceEquals(p.Target, target) && p.Method.Name == methodName);

    /// <summary>Runs every call that has fallen due, the one that fell due longest ago first. A call scheduled by one
    /// of them waits for the next frame even without a delay, so a method that schedules itself again cannot hold
    /// the frame forever.</summary>
    internal static void Update()
    {
        if (Queue.Count == 0) return;
        var now = Time.GameTime;
        var realNow = Time.RealTime;
        var scheduledBefore = _order;
        while (true)
        {
            var best = -1;
            var bestOverdue = 0f;
            for (var i = 0; i < Queue.Count; i++)
            {
                var p = Queue[i];
                var overdue = p.Overdue(now, realNow);
                if (overdue < 0f || p.Order >= scheduledBefore) continue;
                if (best < 0 || overdue > bestOverdue || (overdue == bestOverdue && p.Order < Queue[best].Order))
                {
                    best = i;
                    bestOverdue = overdue;
                }
            }
            if (best < 0) return;
            var call = Queue[best];
            Queue.RemoveAt(best);
            if (call.Target.IsDestroyed || call.Target.IsDestroyPending) continue;
            Run(call);
        }
    }

    // A method of its own: a closure in the loop above would be allocated on every frame a call is waiting.
    private static void Run(Pending call) =>
        // Unwrapped, so the log names the method's own fault rather than the reflection wrapper.
        Lifecycle.Run(() => call.Method.Invoke(call.Target, BindingFlags.DoNotWrapExceptions, null, null, null));

    internal static void Reset() => Queue.Clear();

    private static MethodInfo? Resolve(Type type, string name)
    {
        if (Methods.TryGetValue((type, name), out var cached)) return cached;
        MethodInfo? found = null;
        for (var t = type; t is not null && found is null; t = t.BaseType)
        {
            found = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
        }
        Methods[(type, name)] = found;
        return found;
    }
}
