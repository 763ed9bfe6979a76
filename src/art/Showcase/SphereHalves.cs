using System.Numerics;
using Slicepath.Engine;

namespace Slicepath.Art;

/// <summary>
/// Cuts a sphere mesh centred on its origin by the plane y = 0 into two closed halves, the way a fruit falls apart:
/// each half keeps its skin triangles as sub-mesh 0 and gets a flat round cap over the cut as sub-mesh 1, so the
/// cross-section can wear a material of its own. The sphere needs a ring of vertices on the plane (an even number of
/// rings), which the cut then follows exactly.
/// </summary>
public static class SphereHalves
{
    private const float OnPlane = 1e-4f;

    public static (Mesh Upper, Mesh Lower) Split(Mesh sphere)
    {
        var rim = RimOf(sphere);
        if (rim.Count < 3) throw new ArgumentException($"mesh '{sphere.Name}' has no ring of vertices on the plane y = 0 to cut along");
        return (Half(sphere, rim, upper: true), Half(sphere, rim, upper: false));
    }

    private static Mesh Half(Mesh sphere, List<Vector3> rim, bool upper)
    {
        var v = sphere.Vertices;
        var map = new Dictionary<int, int>();
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var tangents = new List<Vector4>();
        var uv = new List<Vector2>();
        var skin = new List<int>();
        var indices = sphere.GetIndices(0);
        for (var i = 0; i < indices.Length; i += 3)
        {
            var centroidY = (v[indices[i]].Y + v[indices[i + 1]].Y + v[indices[i + 2]].Y) / 3f;
            if (centroidY > 0f != upper) continue;
            for (var k = 0; k < 3; k++)
            {
                var index = indices[i + k];
                if (!map.TryGetValue(index, out var local))
                {
                    local = positions.Count;
                    map[index] = local;
                    positions.Add(v[index]);
                    normals.Add(sphere.Normals[index]);
                    tangents.Add(sphere.Tangents.Length > index ? sphere.Tangents[index] : new Vector4(1, 0, 0, 1));
                    uv.Add(sphere.Uv.Length > index ? sphere.Uv[index] : Vector2.Zero);
                }
                skin.Add(local);
            }
        }

        // The cap: a fan over the rim, facing out of this half (down for the upper one, up for the lower one).
        var capNormal = upper ? -Vector3.UnitY : Vector3.UnitY;
        var radius = rim.Max(p => new Vector2(p.X, p.Z).Length());
        var centre = positions.Count;
        positions.Add(Vector3.Zero);
        normals.Add(capNormal);
        tangents.Add(new Vector4(1, 0, 0, upper ? -1 : 1));
        uv.Add(new Vector2(0.5f, 0.5f));
        foreach (var p in rim)
        {
            positions.Add(p with { Y = 0f });
            normals.Add(capNormal);
            tangents.Add(new Vector4(1, 0, 0, upper ? -1 : 1));
            uv.Add(new Vector2(0.5f + p.X / (2f * radius), 0.5f + p.Z / (2f * radius)));
        }
        var cap = new List<int>(rim.Count * 3);
        for (var k = 0; k < rim.Count; k++)
        {
            var a = centre + 1 + k;
            var b = centre + 1 + (k + 1) % rim.Count;
            // The rim runs from +x towards +z; cross(b - c, a - c) then points up.
            if (upper) cap.AddRange([centre, a, b]);
            else cap.AddRange([centre, b, a]);
        }

        var mesh = new Mesh(upper ? "upper half" : "lower half")
        {
            Vertices = positions.ToArray(),
            Normals = normals.ToArray(),
            Tangents = tangents.ToArray(),
            Uv = uv.ToArray(),
        };
        mesh.SubMeshCount = 2;
        mesh.SetIndices(skin.ToArray(), 0, recalculateBounds: false);
        mesh.SetIndices(cap.ToArray(), 1);
        return mesh;
    }

    /// <summary>The distinct vertices on the plane, in order of angle from +x towards +z.</summary>
    private static List<Vector3> RimOf(Mesh sphere)
    {
        var rim = new List<Vector3>();
        foreach (var p in sphere.Vertices)
        {
            if (MathF.Abs(p.Y) > OnPlane || new Vector2(p.X, p.Z).LengthSquared() < OnPlane) continue;
            if (rim.Exists(q => Vector3.DistanceSquared(p, q) < OnPlane * OnPlane)) continue;
            rim.Add(p);
        }
        rim.Sort((a, b) => Angle(a).CompareTo(Angle(b)));
        return rim;
    }

    private static float Angle(Vector3 p)
    {
        var a = MathF.Atan2(p.Z, p.X);
        return a < 0f ? a + 2f * MathF.PI : a;
    }
}
