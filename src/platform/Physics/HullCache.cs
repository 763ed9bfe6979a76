using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Slicepath.Engine;

/// <summary>
/// One convex hull shape per mesh (per version of its contents), built once and cloned for every collider that uses
/// it: building takes milliseconds, a clone shares the points and costs next to nothing. Meshes that are collected
/// take their entry with them.
/// </summary>
internal static class HullCache
{
    /// <summary>Meshes with more distinct vertices than this are reduced to points sampled on their hull.</summary>
    internal const int MaximumPoints = 64;

    private sealed class Entry
    {
        public int Version = -1;
        public PointCloudShape? Prototype;
        public Vector3 Centre;
    }

    private static ConditionalWeakTable<Mesh, Entry> _entries = new();

    /// <summary>
    /// A fresh copy of the mesh's hull, with its local origin at the hull's centre of mass, and where that centre lies
    /// in mesh coordinates. False when the vertices enclose no volume (a flat or empty mesh).
    /// </summary>
    internal static bool TryGetHull(Mesh mesh, out PointCloudShape? hull, out Vector3 centre)
    {
        var entry = _entries.GetOrCreateValue(mesh);
        if (entry.Version != mesh.Version)
        {
            Build(mesh, entry);
            entry.Version = mesh.Version;
        }
        centre = entry.Centre;
        hull = entry.Prototype?.Clone();
        return hull is not null;
    }

    /// <summary>Builds the mesh's hull now if its current contents have none yet, so that the first collider that
    /// needs it does not pay for it.</summary>
    internal static void Prepare(Mesh mesh)
    {
        var entry = _entries.GetOrCreateValue(mesh);
        if (entry.Version == mesh.Version) return;
        Build(mesh, entry);
        entry.Version = mesh.Version;
    }

    /// <summary>The hull's centre of mass in mesh coordinates, if the current contents have a hull built.</summary>
    internal static bool TryGetCentre(Mesh mesh, out Vector3 centre)
    {
        centre = default;
        if (!_entries.TryGetValue(mesh, out var entry) || entry.Version != mesh.Version || entry.Prototype is null) return false;
        centre = entry.Centre;
        return true;
    }

    internal static void Clear() => _entries = new ConditionalWeakTable<Mesh, Entry>();

    private static void Build(Mesh mesh, Entry entry)
    {
        entry.Prototype = null;
        entry.Centre = Vector3.Zero;
        var distinct = new HashSet<Vector3>();
        foreach (var v in mesh.Vertices)
        {
            if (JitterConvert.IsFinite(v)) distinct.Add(v);
        }
        if (distinct.Count < 4) return;

        var points = new JVector[distinct.Count];
        var i = 0;
        foreach (var v in distinct) points[i++] = v.ToJitter();
        ReadOnlySpan<JVector> used = points;
        if (points.Length > MaximumPoints)
        {
            // Support points along a fixed set of directions keep the outline and cut the cost of every contact test.
            var sampled = ShapeHelper.SampleHull(points, 3);
            if (sampled.Count >= 4 && sampled.Count < points.Length) used = sampled.ToArray();
        }

        try
        {
            var shape = new PointCloudShape(used);
            shape.CalculateMassInertia(out _, out var com, out _);
            shape.Shift = -com;
            entry.Prototype = shape;
            entry.Centre = com.ToNumerics();
        }
        catch (InvalidOperationException)
        {
            // All points on a plane (or a line): no volume to collide with.
        }
    }
}
