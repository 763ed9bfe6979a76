/*
 * Keeps static lists of live objects that creation, parenting and the scene-wide searches share,
 * and carries out destruction in two stages. RequestDestroy only flags and queues a target;
 * EndOfFrame moves due timed entries into that queue, drains it through DestroyNow and then
 * compacts. DestroyNow does the real teardown, and DestroyAll or an immediate destroy reaches it
 * without the queue. While InFrame is true, destroyed entries stay in Objects and Behaviours, so
 * code that reads those lists must test IsDestroyed. Templates get a serial but enter none of the
 * lists on creation.
 */
namespace Slicepath.Engine;

/// <summary>
/// Every scene object and behaviour of the process in creation order, the root order, and the destroy queue.
/// Lists are compacted at the end of the frame, so a destroy during iteration never shifts what is being walked.
/// </summary>
internal static class ObjectRegistry
{
    private static long _nextSerial;
    /// <summary>
    /// Set by a teardown and cleared by Compact, so frames without a destroy skip the scan of both
    /// lists.
    /// </summary>
    private static bool _needsCompaction;

    internal static readonly List<SceneObject> Objects = new();
    internal static readonly List<SceneObject> Roots = new();
    internal static readonly List<Behaviour> Behaviours = new();
    /// <summary>
    /// Holds only the targets that were asked for themselves. Children and components flagged along
    /// with them are not queued, and SetPending relies on that difference.
    /// </summary>
    private static readonly List<EngineObject> PendingDestroy = new();
    private static readonly List<(EngineObject Target, float Due)> TimedDestroy = new();

    /// <summary>True while <see cref="GameLoop.RunFrame"/> runs; destroys then wait for the end of the frame.</summary>
    internal static bool InFrame { get; set; }

    internal static void Add(SceneObject obj)
    {
        obj.Serial = _nextSerial++;
        if (obj.IsTemplate) return;
        Objects.Add(obj);
        // A new object has no parent yet, so it starts as a root; OnParentChanged takes it out
        // once it gets one.
        Roots.Add(obj);
    }

    internal static void Register(Behaviour behaviour)
    {
        // The flag on the behaviour makes a second registration harmless without searching the
        // list.
        if (behaviour.LifecycleRegistered) return;
        behaviour.LifecycleRegistered = true;
        Behaviours.Add(behaviour);
    }

    /// <summary>
    /// Transform.SetParent calls this after the parent link has changed, so Parent is already the
    /// new one here.
    /// </summary>
    internal static void OnParentChanged(SceneObject obj)
    {
        if (obj.IsTemplate) return;
        var isRoot = obj.Transform.Parent is null;
        var index = Roots.IndexOf(obj);
        if (isRoot && index < 0) Roots.Add(obj);
        else if (!isRoot && index >= 0) Roots.RemoveAt(index);

        // A subtree taken out from under an object that is to be destroyed stays; one put under such an object goes.
        var doomed = obj.Transform.Parent is { } parent && parent.SceneObject.IsDestroyPending;
        // Example: a child flagged only because its parent is doomed moves to the root. It is not
        // in PendingDestroy, so SetPending clears its flag and it survives; had it been queued
        // itself, it would stay pending.
        if (doomed || obj.IsDestroyPending) SetPending(obj, doomed);
    }

    /// <summary>
    /// Recomputes the flags from scratch down the subtree: an item is pending if something above it
    /// is, or if it was queued itself.
    /// </summary>
    private static void SetPending(SceneObject so, bool inherited)
    {
        var pending = inherited || PendingDestroy.Contains(so);
        so.IsDestroyPending = pending;
        foreach (var c in so.Components) c.IsDestroyPending = pending || PendingDestroy.Contains(c);
        foreach (var child in so.Transform.Children) SetPending(child.SceneObject, pending);
    }

    internal static int RootIndexOf(SceneObject obj) => Roots.IndexOf(obj);

    internal static void SetRootIndex(SceneObject obj, int index)
    {
        if (!Roots.Remove(obj)) return;
        // The clamp uses the count after removal: with three roots, index int.MaxValue becomes 2,
        // which appends the object at the end.
        Roots.Insert(Math.Clamp(index, 0, Roots.Count), obj);
    }

    internal static void RequestDestroy(EngineObject obj, float delay)
    {
        if (delay > 0f)
        {
            // A delayed target is not flagged as pending until it falls due, so it can be queued
            // more than once; EndOfFrame drops the entries left over.
            TimedDestroy.Add((obj, Time.GameTime + delay));
            return;
        }
        if (obj.IsDestroyPending) return;
        obj.IsDestroyPending = true;
        PendingDestroy.Add(obj);
        if (obj is SceneObject so) MarkPending(so);
        else if (obj is Behaviour b) b.Refresh();
    }

    private static void MarkPending(SceneObject so)
    {
        so.IsDestroyPending = true;
        foreach (var c in so.Components) c.IsDestroyPending = true;
        foreach (var child in so.Transform.Children) MarkPending(child.SceneObject);
    }

    /// <summary>Runs at the end of every frame: due timed destroys, then every pending destroy, then compaction.</summary>
    internal static void EndOfFrame()
    {
        if (TimedDestroy.Count > 0)
        {
            var now = Time.GameTime;
            for (var i = 0; i < TimedDestroy.Count; i++)
            {
                var (target, due) = TimedDestroy[i];
                // An entry waits only while its time is ahead and its target exists. One whose
                // target has already gone is dropped early.
                if (due > now && !target.IsDestroyed) continue;
                // Stepping back after the removal keeps the entry that slides into this slot from
                // being skipped.
                TimedDestroy.RemoveAt(i--);
                if (!target.IsDestroyed && !target.IsDestroyPending)
                {
                    target.IsDestroyPending = true;
                    PendingDestroy.Add(target);
                }
            }
        }

        // Destroy callbacks may destroy more; those go in the same pass.
        for (var i = 0; i < PendingDestroy.Count; i++) DestroyNow(PendingDestroy[i]);
        PendingDestroy.Clear();
        Compact();
    }

    internal static void DestroyNow(EngineObject obj)
    {
        if (obj.IsDestroyed) return;
        switch (obj)
        {
            case SceneObject so:
                DestroyTree(so);
                // Only the top of the tree is unlinked from its parent. Descendants keep their
                // links, so DestroyTree can walk the child lists by index without them shrinking.
                so.Transform.DetachFromParentSilently();
                Roots.Remove(so);
                break;
            case Transform t:
                // A transform cannot go alone, so its whole object is destroyed; the nested call
                // also does the compaction, hence the return.
                DestroyNow(t.SceneObject);
                return;
            case Component c:
                DestroyComponent(c);
                if (c.IsAttached) c.SceneObject.RemoveComponent(c);
                break;
            default:
                obj.DestroyCore();
                break;
        }
        _needsCompaction = true;
        if (!InFrame) Compact();
    }

    /// <summary>
    /// Components go before children, and the object itself is marked destroyed last, so it still
    /// compares as existing while the callbacks below it run.
    /// </summary>
    private static void DestroyTree(SceneObject so)
    {
        so.IsDestroyPending = true;
        var components = so.Components;
        for (var i = 0; i < components.Count; i++) DestroyComponent(components[i]);
        var children = so.Transform.Children;
        for (var i = 0; i < children.Count; i++) DestroyTree(children[i].SceneObject);
        so.DestroyCore();
    }

    private static void DestroyComponent(Component c)
    {
        if (c.IsDestroyed) return;
        c.IsDestroyPending = true;
        if (c is Behaviour b)
        {
            if (b.LifecycleLive)
            {
                // Cleared before the callback, so a nested teardown started from OnDisabled does
                // not call it a second time.
                b.LifecycleLive = false;
                Lifecycle.Call(b, static x => x.OnDisabled());
            }
            // A behaviour that was never created gets no OnDestroyed, but its routines are stopped
            // all the same.
            if (b.LifecycleCreated) Lifecycle.Call(b, static x => x.OnDestroyed());
            Routines.StopAll(b);
        }
        c.OnRemoved();
        c.DestroyCore();
    }

    internal static void Compact()
    {
        if (!_needsCompaction) return;
        _needsCompaction = false;
        Objects.RemoveAll(static o => o.IsDestroyed);
        Behaviours.RemoveAll(static b => b.IsDestroyed);
    }

    internal static SceneObject? FindByName(string name)
    {
        foreach (var o in Objects)
        {
            // Destroying does not reset ActiveInHierarchy, so the IsDestroyed test is what hides
            // objects awaiting compaction. Objects merely pending are still found.
            if (!o.IsDestroyed && o.ActiveInHierarchy && o.Name == name) return o;
        }
        return null;
    }

    internal static SceneObject? FindByTag(string tag)
    {
        foreach (var o in Objects)
        {
            if (!o.IsDestroyed && o.ActiveInHierarchy && o.Tag == tag) return o;
        }
        return null;
    }

    internal static void FindAllByTag(string tag, List<SceneObject> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        var objects = Objects;
        for (var i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (!o.IsDestroyed && o.ActiveInHierarchy && o.Tag == tag) results.Add(o);
        }
    }

    /// <summary>
    /// T may be an interface, as matching is by type test. Within one object, results follow the
    /// order of its component list.
    /// </summary>
    internal static void FindAllComponents<T>(List<T> results, bool includeInactive) where T : class
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        var objects = Objects;
        for (var i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o.IsDestroyed || (!includeInactive && !o.ActiveInHierarchy)) continue;
            var components = o.Components;
            for (var k = 0; k < components.Count; k++)
            {
                if (components[k] is T t && !components[k].IsDestroyed) results.Add(t);
            }
        }
    }

    internal static T? FindFirstComponent<T>(bool includeInactive) where T : class
    {
        foreach (var o in Objects)
        {
            if (o.IsDestroyed || (!includeInactive && !o.ActiveInHierarchy)) continue;
            foreach (var c in o.Components)
            {
                if (c is T t && !c.IsDestroyed) return t;
            }
        }
        return null;
    }

    /// <summary>Destroys every object, persistent ones too, without waiting for the end of a frame.</summary>
    internal static void DestroyAll(bool includePersistent)
    {
        // Walks a snapshot, because DestroyNow removes each root from Roots. A root already
        // destroyed by an earlier callback is skipped there.
        var roots = Roots.ToArray();
        foreach (var root in roots)
        {
            if (!includePersistent && root.SurvivesSceneLoads) continue;
            DestroyNow(root);
        }
        // When persistent objects stay, the queues stay too, since they may hold requests for
        // them; entries for destroyed targets fall out at the end of the frame.
        if (includePersistent)
        {
            PendingDestroy.Clear();
            TimedDestroy.Clear();
        }
        _needsCompaction = true;
        // A scene loaded from a behaviour's step: the frame is still walking these lists by index.
        if (!InFrame) Compact();
    }
}
