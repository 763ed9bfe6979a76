using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Slicepath.Engine;

/// <summary>
/// A collision shape on a scene object, switchable on and off one by one through <see cref="Behaviour.Enabled"/>.
/// A collider takes part in contacts, triggers and ray casts only while it is enabled on an active object that is
/// not being destroyed. Its shape follows the object's world scale. All colliders of one object form one body:
/// moved by the object's <see cref="Rigidbody"/> if it has one, else a static body placed from the transform.
/// </summary>
public abstract class Collider : Behaviour
{
    private bool _isTrigger;

    // Physics state, written only by PhysicsBody (the one owner of what is in the world).
    [NotCloned] internal PhysicsBody? Body;
    [NotCloned] internal long Id;
    /// <summary>The shape as placed in the body (centre-of-mass offset applied); null until built or without geometry.</summary>
    [NotCloned] internal RigidBodyShape? Shape;
    [NotCloned] internal bool InWorld;
    [NotCloned] internal int GeometryVersion;
    [NotCloned] internal int BuiltVersion = -1;
    [NotCloned] internal bool WarnedNoGeometry;

    /// <summary>
    /// A trigger never collides; it reports every collider that enters it, once per entry, to the behaviours of both
    /// objects (the ones on the colliders' own objects). At least one of the two must be on a moving (kinematic or
    /// dynamic) body: two static colliders never meet. May be changed at any time.
    /// </summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            PhysicsWorld.OnTriggerFlagChanged(this);
        }
    }

    /// <summary>
    /// Whether ray casts see this collider (the default). Debris that only falls and collides, such as the halves of a
    /// cut fruit, is left out of them, so that it never stands between the pointer and what the pointer is after.
    /// </summary>
    public bool HitByRays { get; set; } = true;

    /// <summary>
    /// Colliders of one non-zero group pass through one another and still collide with everything else (0, the
    /// default: no group). Debris made many at a time, such as the halves of cut fruits, gets a group: a heap of it
    /// would otherwise make contacts with itself by the thousand, each step. Set before the collider joins the world.
    /// </summary>
    public int PassThroughGroup { get; set; }

    /// <summary>The rigid body on this collider's own object, or null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody => IsAttached && !IsDestroyed ? SceneObject.GetComponent<Rigidbody>() : null;

    /// <summary>The world axis-aligned box around the collider's shape at the object's current placement.</summary>
    public Bounds WorldBounds => IsAttached ? ComputeWorldBounds(Transform) : default;

    /// <summary>The point of <see cref="WorldBounds"/> closest to <paramref name="point"/> (the point itself when inside).</summary>
    public Vector3 ClosestPointOnBounds(Vector3 point) => WorldBounds.ClosestPoint(point);

    /// <summary>True while the collider is in the simulation: live, and neither it nor its object is being destroyed.</summary>
    internal bool Participates => LifecycleLive && !IsDestroyPending && !IsDestroyed && !SceneObject.IsDestroyPending;

    /// <summary>
    /// Builds the shape for an object of world scale <paramref name="scale"/>, centred on the shape's own centre of
    /// mass; <paramref name="centre"/> is where that centre lies in the object's frame (scaled, not rotated).
    /// Null when there is no usable geometry (the collider then takes part in nothing).
    /// </summary>
    internal abstract RigidBodyShape? BuildShape(Vector3 scale, out Vector3 centre);

    internal abstract Bounds ComputeWorldBounds(Transform transform);

    /// <summary>
    /// Brings an already built shape to a new scale or size in place, without a new shape (markers pulse in scale
    /// every frame). False when only a rebuild will do.
    /// </summary>
    internal virtual bool TryResize(RigidBodyShape shape, Vector3 scale, out Vector3 centre)
    {
        centre = default;
        return false;
    }

    /// <summary>Whether the geometry the shape was built from has changed since (sizes, mesh contents).</summary>
    internal virtual bool GeometryChanged => BuiltVersion != GeometryVersion;

    internal void MarkGeometryChanged() => GeometryVersion++;

    /// <summary>The first geometry warning of this collider is logged; later rebuilds stay quiet.</summary>
    internal void WarnGeometryOnce(string message)
    {
        if (WarnedNoGeometry) return;
        WarnedNoGeometry = true;
        Log.Warning(message);
    }

    internal override void OnAdded()
    {
        base.OnAdded();
        if (!SceneObject.IsTemplate) PhysicsWorld.Register(this);
    }

    protected internal override void OnCloned(Component original)
    {
        base.OnCloned(original);
        PhysicsWorld.Register(this);
    }

    protected internal override void OnDisabled()
    {
        base.OnDisabled();
        // Forget its trigger overlaps at once, so switching it back on while inside reports a new entry.
        PhysicsWorld.OnColliderSwitchedOff(this);
    }

    internal override void OnRemoved()
    {
        PhysicsWorld.Unregister(this);
        base.OnRemoved();
    }
}
