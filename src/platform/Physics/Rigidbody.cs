using System.Numerics;

namespace Slicepath.Engine;

/// <summary>
/// Makes the object's colliders one moving body. Dynamic (the default): moved by the simulation under gravity,
/// forces and contacts, and its pose is written back to the transform after every step. Kinematic: follows its
/// transform as the game moves it, pushing dynamic bodies but never pushed. Velocities are in world space at the
/// centre of mass; angular velocity is in radians per second.
/// </summary>
public sealed class Rigidbody : Component
{
    private bool _isKinematic;
    private bool _useGravity = true;
    private float _mass = 1f;
    private float _drag;
    private float _angularDrag = 0.05f;

    /// <summary>The body this moves, written only by PhysicsBody; null while another rigid body on the object moves it.</summary>
    [NotCloned] internal PhysicsBody? Body;
    /// <summary>Velocities while no dynamic body is simulated (before the first step, while kinematic).</summary>
    [NotCloned] internal Vector3 StoredVelocity;
    [NotCloned] internal Vector3 StoredAngularVelocity;
    /// <summary>Continuous forces and torques added for the next frame.</summary>
    [NotCloned] internal Vector3 PendingAcceleration;
    [NotCloned] internal Vector3 PendingTorque;
    [NotCloned] internal Vector3 PendingAngularAcceleration;

    /// <summary>A kinematic body is moved only through its transform. Switching it off hands the body to the
    /// simulation at rest; impulses added after that act at once.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            PhysicsWorld.OnMotionChanged(this);
        }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            if (_useGravity == value) return;
            _useGravity = value;
            PhysicsWorld.OnMassOrGravityChanged(this);
        }
    }

    /// <summary>Mass in kilograms; the inertia follows the shape of the colliders.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!float.IsFinite(value) || value <= 0f)
            {
                Log.Warning($"Rigidbody on '{Name}': Mass {value} must be finite and positive; kept {_mass}");
                return;
            }
            _mass = value;
            PhysicsWorld.OnMassOrGravityChanged(this);
        }
    }

    /// <summary>Linear drag per second: velocity shrinks by the factor 1 / (1 + Drag · dt) every step.</summary>
    public float Drag
    {
        get => _drag;
        set
        {
            if (!float.IsFinite(value) || value < 0f)
            {
                Log.Warning($"Rigidbody on '{Name}': Drag {value} must be finite and not negative; kept {_drag}");
                return;
            }
            _drag = value;
        }
    }

    /// <summary>Angular drag per second, like <see cref="Drag"/>; 0.05 unless set.</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set
        {
            if (!float.IsFinite(value) || value < 0f)
            {
                Log.Warning($"Rigidbody on '{Name}': AngularDrag {value} must be finite and not negative; kept {_angularDrag}");
                return;
            }
            _angularDrag = value;
        }
    }

    /// <summary>World velocity of the centre of mass. Setting it on a kinematic body has no effect.</summary>
    public Vector3 Velocity
    {
        get => PhysicsWorld.GetVelocity(this, angular: false);
        set
        {
            if (!Check(value, nameof(Velocity))) return;
            PhysicsWorld.SetVelocity(this, value, angular: false);
        }
    }

    /// <summary>World angular velocity in radians per second. Setting it on a kinematic body has no effect.</summary>
    public Vector3 AngularVelocity
    {
        get => PhysicsWorld.GetVelocity(this, angular: true);
        set
        {
            if (!Check(value, nameof(AngularVelocity))) return;
            PhysicsWorld.SetVelocity(this, value, angular: true);
        }
    }

    /// <summary>True while the simulation has put the body to rest.</summary>
    public bool IsSleeping => PhysicsWorld.IsSleeping(this);

    /// <summary>Adds a force at the centre of mass (no spin). Kinematic bodies ignore it.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!Check(force, nameof(AddForce))) return;
        PhysicsWorld.AddForce(this, force, mode);
    }

    /// <summary>Adds a torque about the centre of mass, in world axes. Kinematic bodies ignore it.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!Check(torque, nameof(AddTorque))) return;
        PhysicsWorld.AddTorque(this, torque, mode);
    }

    /// <summary>Puts the body to rest until something touches it or it is woken.</summary>
    public void Sleep() => PhysicsWorld.SetAwake(this, false);

    public void WakeUp() => PhysicsWorld.SetAwake(this, true);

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

    internal override void OnRemoved()
    {
        PhysicsWorld.Unregister(this);
        base.OnRemoved();
    }

    private bool Check(Vector3 value, string what)
    {
        if (JitterConvert.IsFinite(value)) return true;
        Log.Warning($"Rigidbody on '{Name}': {what} {value} is not a finite vector; ignored");
        return false;
    }
}
