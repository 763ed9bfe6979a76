using System.Collections;

namespace Slicepath.Engine;

/// <summary>
/// A component with a lifecycle. The engine calls, on the main thread:
/// <see cref="OnCreated"/> once when the object is first active, <see cref="OnEnabled"/>/<see cref="OnDisabled"/>
/// whenever the component becomes live or stops being live, <see cref="OnStart"/> once before its first
/// <see cref="OnUpdate"/>, <see cref="OnUpdate"/> every frame, and <see cref="OnDestroyed"/> when it is destroyed.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;
    [NotCloned] internal bool LifecycleCreated;
    [NotCloned] internal bool LifecycleStarted;
    [NotCloned] internal bool LifecycleLive;
    [NotCloned] internal bool LifecycleRegistered;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            Refresh();
        }
    }

    internal void SetEnabledRaw(bool enabled) => _enabled = enabled;

    /// <summary>The placement of this behaviour's object as a UI rectangle, or null for a 3D object.</summary>
    public RectTransform? RectTransform => SceneObject.RectTransform;

    /// <summary>Enabled, on an object that is active in the hierarchy, and not destroyed.</summary>
    public bool IsActiveAndEnabled => LifecycleLive;

    protected internal virtual void OnCreated() { }

    protected internal virtual void OnEnabled() { }

    protected internal virtual void OnStart() { }

    protected internal virtual void OnUpdate() { }

    protected internal virtual void OnDisabled() { }

    protected internal virtual void OnDestroyed() { }

    /// <summary>Another collider entered a trigger on this object, or this object's collider entered a trigger.</summary>
    protected internal virtual void OnTriggerEntered(Collider other) { }

    protected internal virtual void OnFocusChanged(bool focused) { }

    protected internal virtual void OnPauseChanged(bool paused) { }

    /// <summary>Calls the parameterless method <paramref name="methodName"/> of this component after
    /// <paramref name="delay"/> seconds of game time. The call is dropped if the component is gone by then.</summary>
    public void Invoke(string methodName, float delay) => DelayedCalls.Schedule(this, methodName, delay);

    /// <summary>As <see cref="Invoke"/>, after <paramref name="delay"/> real seconds: a slowed or paused game does not
    /// stretch the wait.</summary>
    public void InvokeRealtime(string methodName, float delay) => DelayedCalls.Schedule(this, methodName, delay, realTime: true);

    /// <summary>Cancels every pending delayed call of this component.</summary>
    public void CancelInvoke() => DelayedCalls.Cancel(this, null);

    public void CancelInvoke(string methodName) => DelayedCalls.Cancel(this, methodName);

    public bool IsInvoking(string methodName) => DelayedCalls.IsPending(this, methodName);

    /// <summary>Starts a per-frame routine: its first step runs now, then one step per frame until it ends.
    /// It stops when this component is destroyed or its object is deactivated.</summary>
    public Routine StartRoutine(IEnumerator steps) => Routines.Start(this, steps);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines() => Routines.StopAll(this);

    /// <summary>Brings the live state in line with the enabled flag and the object's activity.</summary>
    internal void Refresh()
    {
        if (IsDestroyed || !IsAttached || SceneObject.IsTemplate || !LifecycleRegistered) return;
        var active = SceneObject.ActiveInHierarchy;
        if (!LifecycleCreated)
        {
            if (!active) return;
            LifecycleCreated = true;
            Lifecycle.Call(this, static b => b.OnCreated());
            if (IsDestroyed) return;
            // OnCreated may have switched its own object (or a parent) off.
            active = SceneObject.ActiveInHierarchy;
        }

        var live = active && _enabled && !IsDestroyPending;
        if (live == LifecycleLive) return;
        LifecycleLive = live;
        if (live) Lifecycle.Call(this, static b => b.OnEnabled());
        else
        {
            Lifecycle.Call(this, static b => b.OnDisabled());
            if (!active) Routines.StopAll(this);
        }
    }
}
