using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Slicepath.Engine;

/// <summary>
/// The simulated side of one scene object: its colliders' shapes in one Jitter2 body, moved as the object's
/// <see cref="Engine.Rigidbody"/> says (static without one). The body's origin is the centre of mass of the shapes,
/// so off-centre meshes (sliced halves) spin about their own middle; the transform is the object's origin.
/// This is the one place that writes the physics state of colliders and rigid bodies: which body they belong to,
/// their shapes, whether each is in the world (and counted as trigger or solid), and the motion type. Components
/// only report what changed (switched off, trigger flag, kinematic flag, added, removed); <see cref="Sync"/> puts
/// the world in line with them by one rule.
/// </summary>
internal sealed class PhysicsBody
{
    internal readonly SceneObject Owner;
    private readonly List<Collider> _colliders = new();

    internal IReadOnlyList<Collider> Colliders => _colliders;
    internal Rigidbody? Rigidbody { get; private set; }
    internal RigidBody? Jitter { get; private set; }
    internal MotionType Motion { get; private set; } = MotionType.Static;

    /// <summary>Centre of mass in the object's frame: scaled, not rotated.</summary>
    internal Vector3 CentreOfMass;
    private JSymmetricMatrix _shapeInertia;
    private float _shapeMass;
    private Vector3 _builtScale;
    private bool _geometryDirty = true;

    /// <summary>The transform pose the body was last placed at or wrote back; a different one means the game moved it.</summary>
    private bool _hasPose;
    private Vector3 _syncedPosition;
    private Quaternion _syncedRotation;
    private bool _warnedBadPose;

    /// <summary>Colliders in the world as triggers and as solids.</summary>
    internal int LiveTriggers { get; private set; }
    internal int LiveSolids { get; private set; }

    /// <summary>Set when a kinematic trigger was teleported since the last trigger pass; the pass tests the way between.</summary>
    internal bool Swept { get; private set; }
    internal JVector SweepFromPosition;
    internal JQuaternion SweepFromOrientation;

    private (float Linear, float Angular) _appliedDamping = (-1f, -1f);

    internal PhysicsBody(SceneObject owner)
    {
        Owner = owner;
    }

    private bool Active => Owner.ActiveInHierarchy && !Owner.IsDestroyPending && !Owner.IsDestroyed;

    /// <summary>True once no collider and no rigid body is left: the world forgets the body.</summary>
    internal bool Unused => _colliders.Count == 0 && Rigidbody is null;

    // ---- membership -----------------------------------------------------------------------------------------------

    internal void Attach(Collider collider, long id)
    {
        collider.Id = id;
        collider.Body = this;
        _colliders.Add(collider);
        _geometryDirty = true;
    }

    internal void Detach(Collider collider)
    {
        if (!ReferenceEquals(collider.Body, this)) return;
        SwitchOff(collider);
        _colliders.Remove(collider);
        _geometryDirty = true;
        collider.Body = null;
        collider.Shape = null;
    }

    /// <summary>The collider stopped taking part (disabled, its object switched off): out of the world at once, and
    /// its trigger overlaps forgotten, so switching it back on while inside reports a new entry.</summary>
    internal void SwitchOff(Collider collider)
    {
        PhysicsWorld.Triggers.Forget(collider);
        SetInWorld(collider, false, forgetTriggers: false);
    }

    /// <summary>Takes a collider out and puts it back after its trigger flag changed: it is counted anew, and old
    /// contacts must not hold on.</summary>
    internal void TriggerFlagChanged(Collider collider)
    {
        if (!collider.InWorld || Jitter is null || collider.Shape is null) return;
        RemoveShape(collider, countedAsTrigger: !collider.IsTrigger);
        SetInWorld(collider, true, forgetTriggers: false);
    }

    /// <summary>
    /// An object moves by one rigid body. A second one added while the first is still there is ignored with a
    /// warning, unless the first is being destroyed: then the new one takes over once the old one is gone, as it
    /// does in "destroy the body, add a new one" within one frame.
    /// </summary>
    internal void Attach(Rigidbody rigidbody)
    {
        if (Rigidbody is { IsDestroyed: false } current && !ReferenceEquals(current, rigidbody))
        {
            if (!current.IsDestroyPending)
                Log.Warning($"Physics: object '{Owner.Name}' already has a Rigidbody; the second one is ignored");
            return;
        }
        Rigidbody = rigidbody;
        rigidbody.Body = this;
    }

    internal void Detach(Rigidbody rigidbody)
    {
        if (!ReferenceEquals(Rigidbody, rigidbody)) return;
        if (Motion != MotionType.Static) ApplyMotion(MotionType.Static);
        Rigidbody = null;
        rigidbody.Body = null;
        // Another rigid body on the object, waiting while this one was there, moves it from now on.
        var components = Owner.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Rigidbody { IsDestroyed: false } next && !ReferenceEquals(next, rigidbody))
            {
                Attach(next);
                return;
            }
        }
    }

    /// <summary>Takes the body out of the world and lets go of every component, as the world is reset.</summary>
    internal void Release(World? world)
    {
        foreach (var c in _colliders)
        {
            c.Body = null;
            c.Shape = null;
            c.InWorld = false;
        }
        _colliders.Clear();
        if (Rigidbody is not null) Rigidbody.Body = null;
        Rigidbody = null;
        if (Jitter is not null && world is not null) world.Remove(Jitter);
        Jitter = null;
        LiveTriggers = 0;
        LiveSolids = 0;
    }

    /// <summary>Called by the trigger pass once it has tested the way a teleported trigger went.</summary>
    internal void EndSweep() => Swept = false;

    // ---- keeping the world in line ----------------------------------------------------------------------------------

    /// <summary>
    /// Brings the body in line with the scene: shapes built and switched on or off, motion type, pose. When
    /// <paramref name="stepping"/>, a pushing kinematic body gets the velocity that lands it on its transform after
    /// <paramref name="remaining"/> seconds; otherwise (queries) it stays where the simulation has it.
    /// </summary>
    internal void Sync(World world, bool stepping, float remaining)
    {
        var active = Active;
        if (Jitter is null)
        {
            if (!active) return;
            Jitter = world.CreateRigidBody();
            Jitter.Tag = this;
            Jitter.MotionType = MotionType.Static;
            Motion = MotionType.Static;
            Jitter.Damping = (0f, 0f);
            _appliedDamping = (0f, 0f);
            _geometryDirty = true;
            _hasPose = false;
        }

        var transform = Owner.Transform;
        if (active)
        {
            var scale = transform.LossyScale;
            var changed = _geometryDirty || scale != _builtScale;
            for (var i = 0; i < _colliders.Count && !changed; i++) changed = _colliders[i].GeometryChanged;
            if (changed && (_geometryDirty || !TryResize(scale))) Rebuild(scale);
        }

        for (var i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            var wanted = active && c.Shape is not null && c.Participates;
            if (wanted != c.InWorld) SetInWorld(c, wanted, forgetTriggers: true);
        }

        var desired = !active || Rigidbody is null ? MotionType.Static
            : Rigidbody.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (desired != Motion) ApplyMotion(desired);
        if (!active) return;

        var position = transform.Position;
        var rotation = transform.Rotation;
        if (!JitterConvert.IsFinite(position) || !JitterConvert.IsFinite(rotation))
        {
            if (!_warnedBadPose) Log.Warning($"Physics: object '{Owner.Name}' is at {position} turned {rotation}, not a finite pose; its body stays where it was");
            _warnedBadPose = true;
            return;
        }

        if (Motion == MotionType.Kinematic && LiveSolids > 0 && _hasPose)
        {
            if (stepping) Drive(position, rotation, remaining);
            return;
        }
        if (_hasPose && position == _syncedPosition && rotation == _syncedRotation) return;
        if (Motion == MotionType.Kinematic && _hasPose && !Swept)
        {
            Swept = true;
            SweepFromPosition = Jitter.Position;
            SweepFromOrientation = Jitter.Orientation;
        }
        Place(position, rotation);
    }

    /// <summary>Builds every collider's shape for the current scale and centres them on their common centre of mass.</summary>
    private void Rebuild(Vector3 scale)
    {
        for (var i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (c.InWorld) SetInWorld(c, false, forgetTriggers: false);
            c.Shape = null;
        }

        var cores = new List<(Collider Collider, RigidBodyShape Shape, Vector3 Centre, float Mass)>(_colliders.Count);
        var massSum = 0f;
        var weighted = Vector3.Zero;
        foreach (var c in _colliders)
        {
            c.BuiltVersion = c.GeometryVersion;
            if (c.IsDestroyed) continue;
            var core = c.BuildShape(scale, out var centre);
            if (core is null) continue;
            core.CalculateMassInertia(out _, out _, out var mass);
            if (!float.IsFinite(mass) || mass < 0f) mass = 0f;
            cores.Add((c, core, centre, mass));
            massSum += mass;
            weighted += centre * mass;
        }

        var com = massSum > 0f ? weighted / massSum : cores.Count > 0 ? cores[0].Centre : Vector3.Zero;
        var inertia = JSymmetricMatrix.Zero;
        var totalMass = 0f;
        foreach (var (c, core, centre, _) in cores)
        {
            var offset = centre - com;
            var shape = offset.LengthSquared() < 1e-12f ? core : new TransformedShape(core, offset.ToJitter());
            c.Shape = shape;
            shape.CalculateMassInertia(out var shapeInertia, out _, out var mass);
            if (!float.IsFinite(mass) || mass <= 0f) continue;
            inertia = JSymmetricMatrix.Add(inertia, shapeInertia);
            totalMass += mass;
        }

        CentreOfMass = com;
        _shapeInertia = inertia;
        _shapeMass = totalMass;
        _builtScale = scale;
        _geometryDirty = false;
        _hasPose = false;
        ApplyMass();
    }

    /// <summary>A body of one collider whose shape can take the new size in place: no new shape, no allocation.</summary>
    private bool TryResize(Vector3 scale)
    {
        if (_colliders.Count != 1) return false;
        var c = _colliders[0];
        if (c.Shape is not { } shape || c.IsDestroyed || !c.TryResize(shape, scale, out var centre)) return false;
        c.BuiltVersion = c.GeometryVersion;
        shape.CalculateMassInertia(out var inertia, out _, out var mass);
        CentreOfMass = centre;
        _shapeInertia = inertia;
        _shapeMass = float.IsFinite(mass) && mass > 0f ? mass : 0f;
        _builtScale = scale;
        // Placing again moves the centre where the new size has it and refreshes the shape's bounds in the tree.
        _hasPose = false;
        ApplyMass();
        return true;
    }

    private void SetInWorld(Collider c, bool inWorld, bool forgetTriggers)
    {
        if (c.InWorld == inWorld || Jitter is null || c.Shape is null) return;
        if (inWorld)
        {
            Jitter.AddShape(c.Shape, MassInertiaUpdateMode.Preserve);
            PhysicsWorld.ShapeOwners[c.Shape] = c;
            c.InWorld = true;
            if (c.IsTrigger) LiveTriggers++;
            else LiveSolids++;
        }
        else
        {
            RemoveShape(c, c.IsTrigger);
            PhysicsWorld.ShapeOwners.Remove(c.Shape);
            if (forgetTriggers) PhysicsWorld.Triggers.Forget(c);
        }
    }

    private void RemoveShape(Collider c, bool countedAsTrigger)
    {
        Jitter!.RemoveShape(c.Shape!, MassInertiaUpdateMode.Preserve);
        c.InWorld = false;
        if (countedAsTrigger) LiveTriggers--;
        else LiveSolids--;
    }

    private void ApplyMotion(MotionType desired)
    {
        if (Jitter is null) return;
        var rb = Rigidbody;
        if (Motion == MotionType.Dynamic && rb is not null)
        {
            rb.StoredVelocity = Jitter.Velocity.ToNumerics();
            rb.StoredAngularVelocity = Jitter.AngularVelocity.ToNumerics();
        }
        if (Motion != MotionType.Static)
        {
            Jitter.Velocity = JVector.Zero;
            Jitter.AngularVelocity = JVector.Zero;
        }
        Jitter.MotionType = desired;
        Motion = desired;
        Swept = false;
        if (desired == MotionType.Kinematic && rb is not null)
        {
            // Driven by its transform; what it had before does not carry over.
            rb.StoredVelocity = Vector3.Zero;
            rb.StoredAngularVelocity = Vector3.Zero;
        }
        if (desired == MotionType.Dynamic && rb is not null)
        {
            ApplyMass();
            Jitter.AffectedByGravity = rb.UseGravity;
            Jitter.Velocity = rb.StoredVelocity.ToJitter();
            Jitter.AngularVelocity = rb.StoredAngularVelocity.ToJitter();
            Jitter.SetActivationState(true);
        }
    }

    internal void ApplyMass()
    {
        if (Jitter is null || Motion != MotionType.Dynamic || Rigidbody is not { } rb) return;
        var mass = rb.Mass;
        var inertia = _shapeInertia;
        var valid = _shapeMass > 1e-12f && float.IsFinite(inertia.Determinant()) && inertia.Determinant() > 0f;
        // Without a volume (no collider yet) the body spins like a ball of radius 0.5.
        var scaled = valid ? JSymmetricMatrix.Multiply(inertia, mass / _shapeMass) : JSymmetricMatrix.Multiply(JSymmetricMatrix.Identity, 0.1f * mass);
        Jitter.SetMassInertia(scaled, mass);
        Jitter.AffectedByGravity = rb.UseGravity;
    }

    private void Place(Vector3 position, Quaternion rotation)
    {
        var j = Jitter!;
        j.Position = (position + Vector3.Transform(CentreOfMass, rotation)).ToJitter();
        j.Orientation = rotation.ToJitter();
        _syncedPosition = position;
        _syncedRotation = rotation;
        _hasPose = true;
    }

    /// <summary>Velocities that carry a kinematic body onto its transform's pose in <paramref name="seconds"/>.</summary>
    private void Drive(Vector3 position, Quaternion rotation, float seconds)
    {
        var j = Jitter!;
        var target = position + Vector3.Transform(CentreOfMass, rotation);
        var velocity = (target - j.Position.ToNumerics()) / seconds;
        var delta = rotation * Quaternion.Inverse(j.Orientation.ToNumerics());
        if (delta.W < 0f) delta = -delta;
        var sinHalf = MathF.Sqrt(delta.X * delta.X + delta.Y * delta.Y + delta.Z * delta.Z);
        var angular = Vector3.Zero;
        if (sinHalf > 1e-7f)
        {
            var angle = 2f * MathF.Atan2(sinHalf, delta.W);
            angular = new Vector3(delta.X, delta.Y, delta.Z) / sinHalf * (angle / seconds);
        }
        j.Velocity = velocity.ToJitter();
        j.AngularVelocity = angular.ToJitter();
        if ((velocity != Vector3.Zero || angular != Vector3.Zero) && !j.IsActive) j.SetActivationState(true);
        _syncedPosition = position;
        _syncedRotation = rotation;
    }

    /// <summary>Continuous forces of the frame and drag, for one step of <paramref name="h"/> seconds.</summary>
    internal void PrepareStep(float h)
    {
        if (Motion != MotionType.Dynamic || Jitter is not { } j || Rigidbody is not { } rb) return;
        var damping = (Linear: DampingPerStep(rb.Drag, h), Angular: DampingPerStep(rb.AngularDrag, h));
        if (damping != _appliedDamping)
        {
            j.Damping = damping;
            _appliedDamping = damping;
        }
        if (rb.PendingAcceleration == Vector3.Zero && rb.PendingTorque == Vector3.Zero && rb.PendingAngularAcceleration == Vector3.Zero) return;
        j.Velocity += (rb.PendingAcceleration * h).ToJitter();
        j.AngularVelocity += ((ApplyInverseInertia(rb.PendingTorque) + rb.PendingAngularAcceleration) * h).ToJitter();
        if (!j.IsActive) j.SetActivationState(true);
    }

    private static float DampingPerStep(float drag, float h) => drag <= 0f ? 0f : drag * h / (1f + drag * h);

    /// <summary>Angular velocity change of an angular impulse given in world axes.</summary>
    internal Vector3 ApplyInverseInertia(Vector3 worldImpulse)
    {
        if (Jitter is not { } j) return Vector3.Zero;
        var orientation = j.Orientation.ToNumerics();
        var local = Vector3.Transform(worldImpulse, Quaternion.Inverse(orientation));
        var m = j.InverseInertia;
        var result = new Vector3(
            m.M11 * local.X + m.M12 * local.Y + m.M13 * local.Z,
            m.M12 * local.X + m.M22 * local.Y + m.M23 * local.Z,
            m.M13 * local.X + m.M23 * local.Y + m.M33 * local.Z);
        return Vector3.Transform(result, orientation);
    }

    /// <summary>Writes a moving dynamic body's pose to the transform.</summary>
    internal void WriteBack()
    {
        if (Motion != MotionType.Dynamic || Jitter is not { } j || !j.IsActive) return;
        var rotation = j.Orientation.ToNumerics();
        var position = j.Position.ToNumerics() - Vector3.Transform(CentreOfMass, rotation);
        var transform = Owner.Transform;
        transform.Position = position;
        transform.Rotation = rotation;
        _syncedPosition = transform.Position;
        _syncedRotation = transform.Rotation;
    }

    internal void ClearPendingForces()
    {
        if (Rigidbody is not { } rb) return;
        rb.PendingAcceleration = Vector3.Zero;
        rb.PendingTorque = Vector3.Zero;
        rb.PendingAngularAcceleration = Vector3.Zero;
    }
}
