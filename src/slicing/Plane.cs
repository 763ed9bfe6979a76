using System.Numerics;
using Slicepath.Engine;

namespace Halvex;

/// <summary>
/// A cutting plane: every point p with dot(normal, p) = dist. The normal is kept as given (only the
/// three-point constructor normalises it), so side tolerances are measured in units of its length.
/// </summary>
public struct Plane
{
    internal Vector3 m_normal;
    internal float m_dist;

    /// <summary>The plane through <paramref name="pos"/> with normal <paramref name="norm"/>.</summary>
    public Plane(Vector3 pos, Vector3 norm)
    {
        m_normal = norm;
        m_dist = Vector3.Dot(norm, pos);
    }

    /// <summary>The plane with normal <paramref name="norm"/> at <paramref name="dot"/> along it, stored as given.</summary>
    public Plane(Vector3 norm, float dot)
    {
        m_normal = norm;
        m_dist = dot;
    }

    /// <summary>The plane through three points, with the unit normal of their winding.</summary>
    public Plane(Vector3 a, Vector3 b, Vector3 c)
    {
        m_normal = VectorMath.Normalize(Vector3.Cross(b - a, c - a));
        m_dist = Vector3.Dot(m_normal, a);
    }

    public readonly Vector3 normal => m_normal;

    public readonly float dist => m_dist;

    /// <summary>Resets this plane to pass through <paramref name="pos"/> with normal <paramref name="norm"/>.</summary>
    public void Compute(Vector3 pos, Vector3 norm)
    {
        m_normal = norm;
        m_dist = Vector3.Dot(norm, pos);
    }

    /// <summary>
    /// Resets this plane to the transform's world up direction (its local +Y, unit length) through its
    /// world position.
    /// </summary>
    public void Compute(Transform trans)
    {
        if (trans is null)
        {
            Log.Warning("Halvex::Plane.Compute -> Provided Transform is null; the plane was left unchanged.");
            return;
        }

        m_normal = VectorMath.Normalize(trans.Up);
        m_dist = Vector3.Dot(m_normal, trans.Position);
    }

    /// <summary>As <see cref="Compute(Transform)"/> with the scene object's transform.</summary>
    public void Compute(SceneObject obj)
    {
        if (obj is null)
        {
            Log.Warning("Halvex::Plane.Compute -> Provided SceneObject is null; the plane was left unchanged.");
            return;
        }

        Compute(obj.Transform);
    }

    /// <summary>
    /// Classifies a point. Both bounds of the tolerance band count as on the plane, and so does a NaN
    /// distance, so bad input never lands on a side by accident.
    /// </summary>
    public readonly SideOfPlane SideOf(Vector3 pt) =>
        VectorMath.Side(Vector3.Dot(m_normal, pt) - m_dist);

    /// <summary>Debug-view hook in white.</summary>
    public readonly void OnDebugDraw() => OnDebugDraw(Color.White);

    /// <summary>Debug-view hook; the engine has no debug drawing, so it draws nothing.</summary>
    public readonly void OnDebugDraw(Color drawColor)
    {
    }
}
