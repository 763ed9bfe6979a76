/*
 * Keeps tweens in one list and plays them frame by frame. Update lets the due ones read their
 * start values, then moves them in creation order, then compacts the list. Killing only marks a
 * tween, so its entry stays until the next Update compacts it or Reset clears the list.
 */
namespace Slicepath.Engine;

/// <summary>Advances every running tween once per frame, in the order they were created.</summary>
internal static class TweenSystem
{
    private static readonly List<Tween> Running = new();

    internal static int PlayingCount
    {
        get
        {
            var n = 0;
            foreach (var t in Running)
            {
                // Finished tweens and sequence parts can linger here until the next compaction, so
                // both are filtered out.
                if (t.Owner is null && !t.IsFinished) n++;
            }
            return n;
        }
    }

    internal static void Add(Tween tween) => Running.Add(tween);

    internal static void Update()
    {
        var scaled = Time.DeltaTime;
        var unscaled = Time.UnscaledDeltaTime;
        // Tweens created by callbacks during this pass wait for the next frame.
        var count = Running.Count;
        for (var i = 0; i < count; i++)
        {
            var tween = Running[i];
            if (tween.Owner is not null || tween.IsFinished) continue;
            var dt = tween.UsesUnscaledTime ? unscaled : scaled;
            if (dt > 0f) tween.BeginIfDue(tween.Elapsed + dt);
        }
        // The checks repeat because a callback earlier in this pass may have killed a later tween.
        for (var i = 0; i < count; i++)
        {
            var tween = Running[i];
            if (tween.Owner is not null || tween.IsFinished) continue;
            var dt = tween.UsesUnscaledTime ? unscaled : scaled;
            // With time standing still nothing advances, but a tween whose target is gone is still
            // dropped.
            if (dt > 0f) tween.AdvanceTo(tween.Elapsed + dt);
            else if (tween.IsTargetGone) tween.Kill();
        }
        Compact();
    }

    internal static int KillTargeting(EngineObject target)
    {
        var killed = 0;
        for (var i = 0; i < Running.Count; i++)
        {
            var tween = Running[i];
            // A sequence part is reached through its owner, which keeps it from being counted
            // twice.
            if (tween.Owner is null) killed += tween.KillIfTargets(target);
        }
        return killed;
    }

    internal static void KillAll()
    {
        for (var i = 0; i < Running.Count; i++) Running[i].Kill();
    }

    internal static void Reset()
    {
        KillAll();
        Running.Clear();
    }

    /// <summary>Drops finished tweens and those a sequence has taken over, keeping the order of the rest.</summary>
    private static void Compact()
    {
        // For a live, a finished and a live tween, the third moves to index 1 and one trailing
        // entry is removed.
        var write = 0;
        for (var read = 0; read < Running.Count; read++)
        {
            var tween = Running[read];
            if (tween.Owner is not null || tween.IsFinished) continue;
            Running[write++] = tween;
        }
        if (write < Running.Count) Running.RemoveRange(write, Running.Count - write);
    }
}
