using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Slicepath.Engine;

/// <summary>
/// The rigid-body world, stepped once per frame after the behaviours' steps. A frame is cut into equal steps of at
/// most 1/60 s (a 120 fps frame is one step of 1/120 s), so physics keeps pace with the frame and every trigger is
/// tested at the poses the game set. Single-threaded and in Jitter2's deterministic solver mode: the same frames
/// give the same result on every run.
/// </summary>
internal static class PhysicsWorld
{
    internal const float MaximumStep = 1f / 60f;

    internal static readonly Vector3 DefaultGravity = new(0f, -9.81f, 0f);

    private static World? _world;
    private static Task? _warmUp;
    private static long _nextColliderId;
    private static readonly List<PhysicsBody> Bodies = new();
    private static readonly Dictionary<SceneObject, PhysicsBody> BodiesByObject = new();

    /// <summary>Which collider each shape in the world belongs to.</summary>
    internal static readonly Dictionary<RigidBodyShape, Collider> ShapeOwners = new();

    internal static readonly TriggerTracker Triggers = new();

    internal static Vector3 Gravity = DefaultGravity;

    private static readonly DynamicTree.RayCastFilterPre RayFilterPre = static proxy =>
        proxy is RigidBodyShape s && ShapeOwners.TryGetValue(s, out var collider) && collider.HitByRays && (_rayAccept is null || _rayAccept(collider));

    /// <summary>The caller's filter of the ray cast in progress (main thread only), or null for none.</summary>
    private static Func<Collider, bool>? _rayAccept;
    // A ray that starts inside a collider does not hit it (it would come back at distance 0 with no normal).
    private static readonly DynamicTree.RayCastFilterPost RayFilterPost = static result => result.Lambda > 0f;

    /// <summary>The Jitter2 world, created with the first body.</summary>
    internal static World World => _world ??= CreateWorld();

    internal static int BodyCount => Bodies.Count;

    private static World CreateWorld()
    {
        // A warm-up still stepping its own world finishes first: bodies take their ids from one counter of the
        // physics library, and the game's must come in the same order on every run.
        _warmUp?.Wait();
        _warmUp = null;
        return NewWorld();
    }

    private static World NewWorld()
    {
        var world = new World
        {
            SolveMode = SolveMode.Deterministic,
            BroadPhaseFilter = new TriggerFilter(),
        };
        world.Gravity = Gravity.ToJitter();
        return world;
    }

    /// <summary>
    /// Steps a world of its own on the thread pool a few times, with the kinds of shape the colliders make resting,
    /// sliding and overlapping a trigger, so that the physics library's code and types are ready before the game's
    /// first step (which otherwise pays for them in the first frame on screen). Does nothing once the game's world
    /// exists. The game's world waits for it, so nothing is ever stepped by two threads at once.
    /// </summary>
    internal static void StartWarmUp()
    {
        if (_world is not null || _warmUp is not null) return;
        _warmUp = Task.Run(static () =>
        {
            try
            {
                using var world = NewWorld();
                var ground = world.CreateRigidBody();
                ground.AddShape(new BoxShape(new JVector(8f, 0.5f, 8f)));
                ground.MotionType = MotionType.Static;
                var box = world.CreateRigidBody();
                box.AddShape(new BoxShape(new JVector(0.8f, 0.4f, 0.8f)));
                box.Position = new JVector(0f, 0.6f, 0f);
                var hull = world.CreateRigidBody();
                JVector[] corners = [new(-0.3f, -0.3f, -0.3f), new(0.3f, -0.3f, -0.3f), new(0f, 0.3f, -0.3f), new(0f, 0f, 0.3f)];
                hull.AddShape(new TransformedShape(new PointCloudShape(corners), JVector.Zero));
                hull.Position = new JVector(1.2f, 0.6f, 0f);
                hull.Velocity = new JVector(-1f, 0f, 0f);
                var trigger = world.CreateRigidBody();
                trigger.AddShape(new SphereShape(0.5f));
                trigger.MotionType = MotionType.Kinematic;
                trigger.Position = new JVector(0f, 0.6f, 0f);
                for (var i = 0; i < 8; i++) world.Step(MaximumStep, multiThread: false);
            }
            catch (Exception e)
            {
                // Only time is at stake: the game's own first step does the same work.
                Log.Warning($"the physics warm-up failed ({e.Message}); the first step will be slower");
            }
        });
    }

    /// <summary>Advances the simulation by one frame of <paramref name="deltaTime"/> game seconds.</summary>
    internal static void Step(float deltaTime)
    {
        if (!(deltaTime > 0f) || !float.IsFinite(deltaTime) || Bodies.Count == 0) return;
        var world = World;
        world.Gravity = Gravity.ToJitter();
        var steps = Math.Max(1, (int)MathF.Ceiling(deltaTime / MaximumStep - 1e-3f));
        var h = deltaTime / steps;
        try
        {
            RunSteps(world, steps, h);
        }
        catch (Exception e) when (!Lifecycle.ThrowExceptions)
        {
            // A fault in one frame's physics is reported; the game goes on with the next frame.
            Log.Exception(e);
        }
        for (var i = 0; i < Bodies.Count; i++) Bodies[i].ClearPendingForces();
    }

    private static void RunSteps(World world, int steps, float h)
    {
        for (var s = 0; s < steps; s++)
        {
            // Pushing kinematic bodies get the velocity that lands them on their transforms at the end of the frame.
            var remaining = h * (steps - s);
            for (var i = 0; i < Bodies.Count; i++) Bodies[i].Sync(world, stepping: true, remaining);
            for (var i = 0; i < Bodies.Count; i++) Bodies[i].PrepareStep(h);
            world.Step(h, multiThread: false);
            for (var i = 0; i < Bodies.Count; i++) Bodies[i].WriteBack();
            Triggers.Update(world, Bodies);
            // Behaviours may switch colliders, add bodies or destroy objects here; the next step's sync picks that up.
            Triggers.Dispatch();
        }
    }

    /// <summary>Places every body where the scene has it, for a query between steps.</summary>
    internal static void SyncForQuery()
    {
        if (Bodies.Count == 0) return;
        var world = World;
        for (var i = 0; i < Bodies.Count; i++) Bodies[i].Sync(world, stepping: false, 0f);
    }

    internal static void Reset()
    {
        _warmUp?.Wait();
        _warmUp = null;
        Triggers.Clear();
        ShapeOwners.Clear();
        foreach (var body in Bodies) body.Release(world: null);
        Bodies.Clear();
        BodiesByObject.Clear();
        _world?.Dispose();
        _world = null;
        _nextColliderId = 0;
        Gravity = DefaultGravity;
        // The hulls stay: each belongs to one mesh's contents as they are now and goes with the mesh, so a mesh kept
        // across resets (the game's art is) does not pay for its hull again in every fresh world.
    }

    internal static bool Raycast(Ray ray, float maxDistance, Func<Collider, bool>? accept, out RaycastHit hit)
    {
        hit = default;
        SyncForQuery();
        if (_world is null) return false;
        var origin = ray.Origin.ToJitter();
        var direction = ray.Direction.ToJitter();
        IDynamicTreeProxy? proxy;
        JVector normal;
        float lambda;
        bool found;
        _rayAccept = accept;
        try
        {
            found = float.IsPositiveInfinity(maxDistance)
                ? _world.DynamicTree.RayCast(origin, direction, RayFilterPre, RayFilterPost, out proxy, out normal, out lambda)
                : _world.DynamicTree.RayCast(origin, direction, maxDistance, RayFilterPre, RayFilterPost, out proxy, out normal, out lambda);
        }
        finally
        {
            _rayAccept = null;
        }
        if (!found || proxy is not RigidBodyShape shape || !ShapeOwners.TryGetValue(shape, out var collider)) return false;
        hit = new RaycastHit(collider, ray.GetPoint(lambda), normal.ToNumerics(), lambda);
        return true;
    }

    // ---- registration -------------------------------------------------------------------------------------------

    private static PhysicsBody BodyOf(SceneObject owner)
    {
        if (BodiesByObject.TryGetValue(owner, out var body)) return body;
        body = new PhysicsBody(owner);
        BodiesByObject[owner] = body;
        Bodies.Add(body);
        return body;
    }

    internal static void Register(Collider collider)
    {
        if (collider.Body is not null) return;
        BodyOf(collider.SceneObject).Attach(collider, ++_nextColliderId);
    }

    internal static void Register(Rigidbody rigidbody)
    {
        if (rigidbody.Body is not null) return;
        BodyOf(rigidbody.SceneObject).Attach(rigidbody);
    }

    internal static void Unregister(Collider collider)
    {
        if (collider.Body is not { } body) return;
        body.Detach(collider);
        RemoveIfUnused(body);
    }

    internal static void Unregister(Rigidbody rigidbody)
    {
        // One that waited behind another has no body of its own, but its object's body may.
        if (!rigidbody.IsAttached || !BodiesByObject.TryGetValue(rigidbody.SceneObject, out var body)) return;
        body.Detach(rigidbody);
        RemoveIfUnused(body);
    }

    private static void RemoveIfUnused(PhysicsBody body)
    {
        if (!body.Unused) return;
        body.Release(_world);
        Bodies.Remove(body);
        BodiesByObject.Remove(body.Owner);
    }

    // ---- colliders ----------------------------------------------------------------------------------------------

    internal static void OnColliderSwitchedOff(Collider collider) => collider.Body?.SwitchOff(collider);

    internal static void OnTriggerFlagChanged(Collider collider) => collider.Body?.TriggerFlagChanged(collider);

    // ---- rigid bodies -------------------------------------------------------------------------------------------

    /// <summary>The body of <paramref name="rigidbody"/>, created and brought up to date now if it can be simulated.</summary>
    private static PhysicsBody? Simulated(Rigidbody rigidbody)
    {
        if (rigidbody.Body is not { } body || !ReferenceEquals(body.Rigidbody, rigidbody)) return null;
        body.Sync(World, stepping: false, 0f);
        return body;
    }

    private static RigidBody? DynamicJitter(Rigidbody rigidbody) =>
        rigidbody.Body is { Motion: MotionType.Dynamic, Jitter: { } j } body && ReferenceEquals(body.Rigidbody, rigidbody) ? j : null;

    internal static void OnMotionChanged(Rigidbody rigidbody) => Simulated(rigidbody);

    internal static void OnMassOrGravityChanged(Rigidbody rigidbody)
    {
        if (rigidbody.Body is { } body && ReferenceEquals(body.Rigidbody, rigidbody)) body.ApplyMass();
    }

    internal static Vector3 GetVelocity(Rigidbody rigidbody, bool angular)
    {
        if (DynamicJitter(rigidbody) is { } j) return (angular ? j.AngularVelocity : j.Velocity).ToNumerics();
        return angular ? rigidbody.StoredAngularVelocity : rigidbody.StoredVelocity;
    }

    internal static void SetVelocity(Rigidbody rigidbody, Vector3 value, bool angular)
    {
        if (rigidbody.IsKinematic) return;
        Simulated(rigidbody);
        if (DynamicJitter(rigidbody) is { } j)
        {
            if (angular) j.AngularVelocity = value.ToJitter();
            else j.Velocity = value.ToJitter();
            j.SetActivationState(true);
            return;
        }
        if (angular) rigidbody.StoredAngularVelocity = value;
        else rigidbody.StoredVelocity = value;
    }

    internal static void AddForce(Rigidbody rigidbody, Vector3 force, ForceMode mode)
    {
        // A rigid body waiting behind another moves nothing; continuous forces would pile up until it takes over.
        if (rigidbody.IsKinematic || (rigidbody.Body is null && mode is ForceMode.Force or ForceMode.Acceleration)) return;
        switch (mode)
        {
            case ForceMode.Force:
                rigidbody.PendingAcceleration += force / rigidbody.Mass;
                break;
            case ForceMode.Acceleration:
                rigidbody.PendingAcceleration += force;
                break;
            case ForceMode.Impulse:
                ChangeVelocity(rigidbody, force / rigidbody.Mass, angular: false);
                break;
            case ForceMode.VelocityChange:
                ChangeVelocity(rigidbody, force, angular: false);
                break;
        }
    }

    internal static void AddTorque(Rigidbody rigidbody, Vector3 torque, ForceMode mode)
    {
        if (rigidbody.IsKinematic || (rigidbody.Body is null && mode is ForceMode.Force or ForceMode.Acceleration)) return;
        switch (mode)
        {
            case ForceMode.Force:
                rigidbody.PendingTorque += torque;
                break;
            case ForceMode.Acceleration:
                rigidbody.PendingAngularAcceleration += torque;
                break;
            case ForceMode.Impulse:
                var body = Simulated(rigidbody);
                // Without a simulated body yet, spin it like a ball of radius 0.5.
                var change = body?.Jitter is not null && body.Motion == MotionType.Dynamic
                    ? body.ApplyInverseInertia(torque)
                    : torque / (0.1f * rigidbody.Mass);
                ChangeVelocity(rigidbody, change, angular: true);
                break;
            case ForceMode.VelocityChange:
                ChangeVelocity(rigidbody, torque, angular: true);
                break;
        }
    }

    private static void ChangeVelocity(Rigidbody rigidbody, Vector3 change, bool angular)
    {
        Simulated(rigidbody);
        if (DynamicJitter(rigidbody) is { } j)
        {
            if (angular) j.AngularVelocity += change.ToJitter();
            else j.Velocity += change.ToJitter();
            j.SetActivationState(true);
            return;
        }
        if (angular) rigidbody.StoredAngularVelocity += change;
        else rigidbody.StoredVelocity += change;
    }

    internal static bool IsSleeping(Rigidbody rigidbody) => DynamicJitter(rigidbody) is { IsActive: false };

    internal static void SetAwake(Rigidbody rigidbody, bool awake)
    {
        Simulated(rigidbody);
        DynamicJitter(rigidbody)?.SetActivationState(awake);
    }

    /// <summary>Trigger shapes never make contacts, nor do two shapes of one pass-through group; everything else
    /// collides as usual.</summary>
    private sealed class TriggerFilter : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy a, IDynamicTreeProxy b) => !IsTrigger(a) && !IsTrigger(b) && !OneGroup(a, b);

        private static bool OneGroup(IDynamicTreeProxy a, IDynamicTreeProxy b) =>
            a is RigidBodyShape sa && ShapeOwners.TryGetValue(sa, out var ca) && ca.PassThroughGroup != 0
            && b is RigidBodyShape sb && ShapeOwners.TryGetValue(sb, out var cb) && cb.PassThroughGroup == ca.PassThroughGroup;

        private static bool IsTrigger(IDynamicTreeProxy proxy)
        {
            if (proxy is not RigidBodyShape shape || shape.RigidBody?.Tag is not PhysicsBody body || body.LiveTriggers == 0) return false;
            if (body.LiveSolids == 0) return true;
            return ShapeOwners.TryGetValue(shape, out var collider) && collider.IsTrigger;
        }
    }
}
