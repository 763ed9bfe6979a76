using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Slicepath.Engine;

/// <summary>
/// Trigger entries, found after every step by overlap tests (Jitter2 has no triggers of its own, and its contact
/// pairs stop when bodies sleep). A pair is one trigger and one other collider, at least one of them on a moving
/// (kinematic or dynamic) body; two triggers make one pair. A pair is reported when it starts to overlap and again
/// only after it has stopped overlapping; switching either collider off ends the pair.
/// </summary>
internal sealed class TriggerTracker
{
    /// <summary>Most poses tested on the way of one teleported trigger in one step.</summary>
    private const int MaximumSweepSamples = 32;

    private HashSet<(long, long)> _previous = new();
    private HashSet<(long, long)> _current = new();
    private readonly List<(Collider Trigger, Collider Other)> _entered = new();
    private readonly List<IDynamicTreeProxy> _candidates = new();
    private readonly List<Behaviour> _receivers = new();

    private static long _forgetId;
    private static readonly Predicate<(long, long)> InvolvesForgotten = pair => pair.Item1 == _forgetId || pair.Item2 == _forgetId;

    internal int OverlapCount => _previous.Count;

    /// <summary>Drops every pair of <paramref name="collider"/>: it is off, so a later overlap is a new entry.</summary>
    internal void Forget(Collider collider)
    {
        if (_previous.Count == 0) return;
        _forgetId = collider.Id;
        _previous.RemoveWhere(InvolvesForgotten);
    }

    internal void Clear()
    {
        _previous.Clear();
        _current.Clear();
        _entered.Clear();
        _candidates.Clear();
        _receivers.Clear();
    }

    /// <summary>Finds this step's overlaps and collects the new ones for <see cref="Dispatch"/>.</summary>
    internal void Update(World world, List<PhysicsBody> bodies)
    {
        _current.Clear();
        for (var i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i];
            if (body.LiveTriggers > 0 && body.Jitter is not null)
            {
                var colliders = body.Colliders;
                for (var k = 0; k < colliders.Count; k++)
                {
                    var c = colliders[k];
                    if (c.InWorld && c.IsTrigger) Probe(world, body, c);
                }
            }
            body.EndSweep();
        }
        (_previous, _current) = (_current, _previous);
    }

    private void Probe(World world, PhysicsBody body, Collider trigger)
    {
        var shape = trigger.Shape!;
        var box = shape.WorldBoundingBox;
        var sweep = body.Swept;
        if (sweep)
        {
            shape.CalculateBoundingBox(in body.SweepFromOrientation, in body.SweepFromPosition, out var from);
            box = JBoundingBox.CreateMerged(box, from);
        }

        _candidates.Clear();
        world.DynamicTree.Query(_candidates, in box);
        for (var i = 0; i < _candidates.Count; i++)
        {
            if (_candidates[i] is not RigidBodyShape otherShape || ReferenceEquals(otherShape.RigidBody, body.Jitter)) continue;
            if (!PhysicsWorld.ShapeOwners.TryGetValue(otherShape, out var other) || other.Body is not { } otherBody) continue;
            // Two static colliders never meet: a trigger zone is entered by things that move.
            if (body.Motion == MotionType.Static && otherBody.Motion == MotionType.Static) continue;
            var pair = trigger.Id < other.Id ? (trigger.Id, other.Id) : (other.Id, trigger.Id);
            if (_current.Contains(pair)) continue;
            if (!Overlaps(body, shape, otherShape, sweep)) continue;
            _current.Add(pair);
            if (!_previous.Contains(pair)) _entered.Add((trigger, other));
        }
    }

    private static bool Overlaps(PhysicsBody body, RigidBodyShape shape, RigidBodyShape other, bool sweep)
    {
        var j = body.Jitter!;
        var o = other.RigidBody;
        JQuaternion qa = j.Orientation, qb = o.Orientation;
        JVector pa = j.Position, pb = o.Position;
        if (NarrowPhase.Overlap(shape, other, qa, qb, pa, pb)) return true;
        if (!sweep) return false;

        // Poses on the way from the last tested one, no further apart than half the trigger's thinnest extent.
        var box = shape.WorldBoundingBox;
        var extent = box.Max - box.Min;
        var thinnest = MathF.Max(MathF.Min(extent.X, MathF.Min(extent.Y, extent.Z)), 1e-4f);
        var distance = (pa - body.SweepFromPosition).Length();
        var samples = Math.Min((int)MathF.Ceiling(distance / (0.5f * thinnest)), MaximumSweepSamples);
        if (samples < 2) return false;
        var fromRotation = body.SweepFromOrientation.ToNumerics();
        var toRotation = qa.ToNumerics();
        var fromPosition = body.SweepFromPosition.ToNumerics();
        var toPosition = pa.ToNumerics();
        for (var k = 1; k < samples; k++)
        {
            var t = (float)k / samples;
            var p = Vector3.Lerp(fromPosition, toPosition, t).ToJitter();
            var q = Quaternion.Slerp(fromRotation, toRotation, t).ToJitter();
            if (NarrowPhase.Overlap(shape, other, q, qb, p, pb)) return true;
        }
        return false;
    }

    /// <summary>Tells the behaviours of both objects of every new pair, trigger's object first.</summary>
    internal void Dispatch()
    {
        for (var i = 0; i < _entered.Count; i++)
        {
            var (trigger, other) = _entered[i];
            if (!trigger.Participates || !other.Participates) continue;
            Notify(trigger.SceneObject, other);
            Notify(other.SceneObject, trigger);
        }
        _entered.Clear();
    }

    private void Notify(SceneObject target, Collider other)
    {
        if (target.IsDestroyed) return;
        _receivers.Clear();
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Behaviour b && b.LifecycleLive && !b.IsDestroyPending) _receivers.Add(b);
        }
        for (var i = 0; i < _receivers.Count; i++)
        {
            var b = _receivers[i];
            if (!b.LifecycleLive || b.IsDestroyPending) continue;
            Lifecycle.Call(b, other, static (receiver, collider) => receiver.OnTriggerEntered(collider));
        }
        _receivers.Clear();
    }
}
