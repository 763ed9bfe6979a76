using System.Numerics;
using Slicepath.Engine;

namespace Halvex;

/// <summary>
/// What one triangle split produced: up to two pieces on each side and the two points where the cut
/// crosses the triangle's boundary. One instance is reused for a whole mesh, so its arrays are fixed
/// at the most a single triangle can give and entries past the counts are stale.
/// </summary>
public sealed class IntersectionResult
{
    internal bool is_success;
    internal readonly Triangle[] upper_hull;
    internal readonly Triangle[] lower_hull;
    internal readonly Vector3[] intersection_pt;
    internal int upper_hull_count;
    internal int lower_hull_count;
    internal int intersection_pt_count;

    public IntersectionResult()
    {
        is_success = false;
        upper_hull = new Triangle[2];
        lower_hull = new Triangle[2];
        intersection_pt = new Vector3[2];
        upper_hull_count = 0;
        lower_hull_count = 0;
        intersection_pt_count = 0;
    }

    public Triangle[] upperHull => upper_hull;

    public Triangle[] lowerHull => lower_hull;

    public Vector3[] intersectionPoints => intersection_pt;

    public int upperHullCount => upper_hull_count;

    public int lowerHullCount => lower_hull_count;

    public int intersectionPointCount => intersection_pt_count;

    public bool isValid => is_success;

    public IntersectionResult AddUpperHull(Triangle tri)
    {
        if (upper_hull_count >= upper_hull.Length)
        {
            WarnFull(nameof(AddUpperHull), "upper pieces");
            return this;
        }

        upper_hull[upper_hull_count++] = tri;
        is_success = true;
        return this;
    }

    public IntersectionResult AddLowerHull(Triangle tri)
    {
        if (lower_hull_count >= lower_hull.Length)
        {
            WarnFull(nameof(AddLowerHull), "lower pieces");
            return this;
        }

        lower_hull[lower_hull_count++] = tri;
        is_success = true;
        return this;
    }

    public void AddIntersectionPoint(Vector3 pt)
    {
        if (intersection_pt_count >= intersection_pt.Length)
        {
            WarnFull(nameof(AddIntersectionPoint), "intersection points");
            return;
        }

        intersection_pt[intersection_pt_count++] = pt;
    }

    /// <summary>Forgets the contents; the arrays stay allocated for the next triangle.</summary>
    public void Clear()
    {
        is_success = false;
        upper_hull_count = 0;
        lower_hull_count = 0;
        intersection_pt_count = 0;
    }

    /// <summary>Debug-view hook in white.</summary>
    public void OnDebugDraw() => OnDebugDraw(Color.White);

    /// <summary>Debug-view hook; the engine has no debug drawing, so it draws nothing.</summary>
    public void OnDebugDraw(Color drawColor)
    {
    }

    /// <summary>Adds a boundary point; the split never adds more than two.</summary>
    internal void AddPointInternal(Vector3 pt) => intersection_pt[intersection_pt_count++] = pt;

    /// <summary>The slot of the next upper piece, for building it in place.</summary>
    internal ref Triangle NextUpper()
    {
        is_success = true;
        return ref upper_hull[upper_hull_count++];
    }

    /// <summary>The slot of the next lower piece, for building it in place.</summary>
    internal ref Triangle NextLower()
    {
        is_success = true;
        return ref lower_hull[lower_hull_count++];
    }

    // One triangle never yields more than two of anything; a third add is a caller's mistake and is
    // dropped rather than thrown, so a slice in a collision callback cannot take the frame down.
    private static void WarnFull(string operation, string what) =>
        Log.Warning($"Halvex::IntersectionResult.{operation} -> already holds 2 {what}, the most one triangle can give; the entry was dropped.");
}
