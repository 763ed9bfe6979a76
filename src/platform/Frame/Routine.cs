using System.Collections;

namespace Slicepath.Engine;

/// <summary>A running per-frame routine started by <see cref="Behaviour.StartRoutine"/>.</summary>
public sealed class Routine
{
    internal Routine(Behaviour owner, IEnumerator steps)
    {
        Owner = owner;
        Steps = steps;
    }

    internal Behaviour Owner { get; }

    internal IEnumerator Steps { get; }

    public bool IsRunning { get; internal set; } = true;

    /// <summary>First frame whose routine pass may step it: a routine started inside a frame waits for the next.</summary>
    internal int FirstSteppedFrame { get; set; }

    public void Stop() => IsRunning = false;
}
