/*
 * Keeps routines in one shared list: Start adds one and takes its first step at once, and Update
 * takes the later steps. Stopping only clears IsRunning; the entry stays listed until the sweep
 * that ends Update. Yielded values are not read, so a yield just waits for a later pass.
 */
using System.Collections;

namespace Slicepath.Engine;

/// <summary>Steps every running routine once per frame, in the order they were started.</summary>
internal static class Routines
{
    private static readonly List<Routine> Running = new();

    internal static Routine Start(Behaviour owner, IEnumerator steps)
    {
        var routine = new Routine(owner, steps);
        if (owner.IsDestroyed || !owner.IsAttached || !owner.SceneObject.ActiveInHierarchy)
        {
            Log.Warning($"StartRoutine: '{owner.Name}' is not active; the routine does not run");
            routine.IsRunning = false;
            return routine;
        }
        // Started inside frame 7, it is next stepped in frame 8; between frames the count already
        // names the coming frame.
        routine.FirstSteppedFrame = ObjectRegistry.InFrame ? Time.FrameCount + 1 : Time.FrameCount;
        // Listed before its first step, so a StopAll made within that step finds it.
        Running.Add(routine);
        Step(routine);
        return routine;
    }

    internal static void StopAll(Behaviour owner)
    {
        foreach (var r in Running)
        {
            if (ReferenceEquals(r.Owner, owner)) r.IsRunning = false;
        }
    }

    internal static void Update()
    {
        // Routines started during the pass land beyond this count.
        var count = Running.Count;
        for (var i = 0; i < count; i++)
        {
            var r = Running[i];
            if (!r.IsRunning || r.FirstSteppedFrame > Time.FrameCount) continue;
            if (r.Owner.IsDestroyed || !r.Owner.SceneObject.ActiveInHierarchy)
            {
                // Deactivation ends the routine for good; reactivating the owner does not resume
                // it.
                r.IsRunning = false;
                continue;
            }
            Step(r);
        }
        if (Running.Count > 0) Running.RemoveAll(static r => !r.IsRunning);
    }

    private static void Step(Routine routine)
    {
        try
        {
            if (!routine.Steps.MoveNext()) routine.IsRunning = false;
        }
        catch (Exception e) when (!Lifecycle.ThrowExceptions)
        {
            routine.IsRunning = false;
            Log.Exception(e);
        }
    }

    internal static void Reset() => Running.Clear();
}
