using System.Numerics;

namespace Slicepath.Engine;

/// <summary>One live particle as the host draws it: a camera-facing square of <see cref="Size"/> at
/// <see cref="Position"/> (always world space) in <see cref="Color"/>.</summary>
public struct Particle
{
    /// <summary>World position of the particle's centre.</summary>
    public Vector3 Position { get; internal set; }

    /// <summary>Velocity in the system's simulation space (world, or the object's own space).</summary>
    public Vector3 Velocity { get; internal set; }

    /// <summary>Edge length of the drawn square in world units.</summary>
    public float Size { get; internal set; }

    public Color Color { get; internal set; }

    /// <summary>Seconds since the particle was emitted.</summary>
    public float Age { get; internal set; }

    /// <summary>Seconds the particle lives in all.</summary>
    public float Lifetime { get; internal set; }

    /// <summary>Age as a fraction of the lifetime, 0 at birth to 1 at death.</summary>
    public readonly float NormalizedAge => Lifetime > 0f ? Age / Lifetime : 1f;

    /// <summary>Position in the object's own space, for systems that do not simulate in world space.</summary>
    internal Vector3 LocalPosition;

    /// <summary>Size at birth (object scale applied); the drawn size goes from here to the end size.</summary>
    internal float BaseSize;
}
