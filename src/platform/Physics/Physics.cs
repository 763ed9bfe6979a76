using System.Numerics;

namespace Slicepath.Engine;

/// <summary>World-wide physics settings and queries.</summary>
public static class Physics
{
    /// <summary>Acceleration of every dynamic body that uses gravity; (0, -9.81, 0) unless set.</summary>
    public static Vector3 Gravity
    {
        get => PhysicsWorld.Gravity;
        set
        {
            if (!JitterConvert.IsFinite(value))
            {
                Log.Warning($"Physics.Gravity = {value} is not a finite vector; kept {PhysicsWorld.Gravity}");
                return;
            }
            PhysicsWorld.Gravity = value;
        }
    }

    /// <summary>Readies the physics library's code on the thread pool while the window opens (see
    /// <see cref="PhysicsWorld.StartWarmUp"/>); the first step waits for it if it is not done.</summary>
    public static void WarmUp() => PhysicsWorld.StartWarmUp();

    /// <summary>
    /// Casts a ray and reports the nearest collider it hits within <paramref name="maxDistance"/>. Only enabled
    /// colliders of active objects are seen; triggers are seen too (markers are picked by ray). A collider that
    /// contains the ray's origin is not hit. Colliders moved this frame are seen where their objects are now.
    /// </summary>
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity) =>
        Raycast(ray, null, out hit, maxDistance);

    /// <summary>
    /// As <see cref="Raycast(Ray, out RaycastHit, float)"/>, but only colliders that <paramref name="accept"/> takes
    /// can be hit: the others are seen through, so what is looked for is found behind whatever stands in front of it.
    /// A null filter takes every collider. The filter is asked during the cast and must not cast rays itself.
    /// </summary>
    public static bool Raycast(Ray ray, Func<Collider, bool>? accept, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        hit = default;
        if (float.IsNaN(maxDistance) || maxDistance < 0f)
        {
            Log.Warning($"Physics.Raycast: maxDistance {maxDistance} is not a usable distance; nothing is hit");
            return false;
        }
        if (!JitterConvert.IsFinite(ray.Origin) || !JitterConvert.IsFinite(ray.Direction) || ray.Direction == Vector3.Zero)
        {
            Log.Warning($"Physics.Raycast: {ray} has no finite origin and direction; nothing is hit");
            return false;
        }
        return PhysicsWorld.Raycast(ray, maxDistance, accept, out hit);
    }

    /// <summary>True if the ray hits any collider within <paramref name="maxDistance"/>.</summary>
    public static bool Raycast(Ray ray, float maxDistance = float.PositiveInfinity) => Raycast(ray, out _, maxDistance);
}
