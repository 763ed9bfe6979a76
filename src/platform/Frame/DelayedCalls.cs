using System.Reflection;

namespace Slicepath.Engine;

/// <summary>
/// Delayed calls of a component's parameterless method by name, in game time. A call whose component is gone
/// when it falls due is dropped; an unknown method name is reported when the call is scheduled.
/// </summary>
internal static class DelayedCalls
{
    private struct Pending
    {
        public Behaviour Target;
        public MethodInfo Method;
        public float Due;
        public long Order;
    }

    private static readonly List<Pending> Queue = new();
    private static readonly Dictionary<(Type, string), MethodInfo?> Methods = new();
    private static long _order;

    internal static void Schedule(Behaviour target, string methodName, float delay)
    {
        var method = Resolve(target.GetType(), methodName);
        if (method is null)
        {
            Log.Error($"Invoke: {target.GetType().Name} on '{target.Name}' has no parameterless method named '{methodName}'");
            return;
        }
        Queue.Add(new Pending { Target = target, Method = method, Due = Time.GameTime + MathF.Max(0f, delay), Order = _order++ });
    }

    internal static void Cancel(Behaviour target, string? methodName) =>
        Queue.RemoveAll(p => ReferenceEquals(p.Target, target) && (methodName is null || p.Method.Name == methodName));

    internal static bool IsPending(Behaviour target, string methodName) =>
        Queue.Exists(p => ReferenceEquals(p.Target, target) && p.Method.Name == methodName);

    /// <summary>Runs every call that has fallen due, earliest first. A call scheduled by one of them waits for the
    /// next frame even without a delay, so a method that schedules itself again cannot hold the frame forever.</summary>
    internal static void Update()
    {
        if (Queue.Count == 0) return;
        var now = Time.GameTime;
        var scheduledBefore = _order;
        while (true)
        {
            var best = -1;
            for (var i = 0; i < Queue.Count; i++)
            {
                var p = Queue[i];
                if (p.Due > now || p.Order >= scheduledBefore) continue;
                if (best < 0 || p.Due < Queue[best].Due || (p.Due == Queue[best].Due && p.Order < Queue[best].Order)) best = i;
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
