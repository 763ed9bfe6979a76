using System.Numerics;
using Slicepath.Engine;

namespace Slicepath.Art;

/// <summary>
/// The kitchen things the template's cutter slices besides the game's fruits, built in code as closed, convex-ish
/// surfaces around their centre: a carrot, a cucumber, a loaf, a cheese wheel and a cake. Each is a grid of u (once
/// around) by v (pole to pole), so the texture wraps it and every one stays under two thousand triangles.
/// </summary>
public static class KitchenMeshes
{
    private const int Segments = 36;
    private const int Rings = 24;

    /// <summary>A long cone from its tip to a rounded top, lying along x.</summary>
    public static Mesh Carrot() => Surface("carrot", Segments, Rings, (u, v) =>
    {
        const float length = 1.7f;
        const float radius = 0.3f;
        float y, r;
        if (v < 0.85f)
        {
            var s = v / 0.85f;
            y = -length / 2f + s * length * 0.92f;
            r = radius * MathF.Pow(s, 0.75f);
        }
        else
        {
            var a = (v - 0.85f) / 0.15f * MathF.PI / 2f;
            y = -length / 2f + length * 0.92f + length * 0.08f * MathF.Sin(a);
            r = radius * MathF.Cos(a);
        }
        return AlongX(Around(u, r, y));
    });

    /// <summary>A cylinder with round ends, lying along x.</summary>
    public static Mesh Cucumber() => Surface("cucumber", Segments, Rings, (u, v) =>
    {
        var theta = MathF.PI * v;
        var r = 0.28f * SignedPower(MathF.Sin(theta), 0.35f);
        return AlongX(Around(u, r, -0.8f * SignedPower(MathF.Cos(theta), 0.35f)));
    });

    /// <summary>A rounded brick, a little domed on top.</summary>
    public static Mesh Loaf() => Surface("loaf", Segments, Rings, (u, v) =>
    {
        var p = SuperEllipsoid(u, v, new Vector3(0.85f, 0.42f, 0.5f), 0.35f, 0.3f);
        return p.Y > 0f ? p with { Y = p.Y * (1f + 0.35f * (1f - p.X * p.X / 0.73f)) } : p;
    });

    public static Mesh CheeseWheel() => Surface("cheese wheel", Segments, Rings, (u, v) =>
    {
        var theta = MathF.PI * v;
        return Around(u, 0.72f * SignedPower(MathF.Sin(theta), 0.22f), -0.26f * SignedPower(MathF.Cos(theta), 0.22f));
    });

    public static Mesh Cake() => Surface("cake", Segments, Rings, (u, v) =>
    {
        var theta = MathF.PI * v;
        return Around(u, 0.66f * SignedPower(MathF.Sin(theta), 0.15f), -0.4f * SignedPower(MathF.Cos(theta), 0.3f));
    });

    private static Vector3 Around(float u, float radius, float y)
    {
        var (sin, cos) = MathF.SinCos(2f * MathF.PI * u);
        return new Vector3(radius * cos, y, radius * sin);
    }

    private static Vector3 AlongX(Vector3 p) => new(p.Y, -p.X, p.Z);

    private static Vector3 SuperEllipsoid(float u, float v, Vector3 radii, float vertical, float around)
    {
        var theta = MathF.PI * v;
        var phi = 2f * MathF.PI * u;
        var s = SignedPower(MathF.Sin(theta), vertical);
        return new Vector3(
            radii.X * s * SignedPower(MathF.Cos(phi), around),
            -radii.Y * SignedPower(MathF.Cos(theta), vertical),
            radii.Z * s * SignedPower(MathF.Sin(phi), around));
    }

    /// <summary>|x|^e with the sign of x. The sine of π comes out near 1e-7, not 0, and a small power would blow that
    /// up into a ring around the pole, so a hair is zero.</summary>
    private static float SignedPower(float x, float e) =>
        MathF.Abs(x) < 1e-6f ? 0f : MathF.CopySign(MathF.Pow(MathF.Abs(x), e), x);

    /// <summary>
    /// The surface <paramref name="at"/> over the (u, v) grid. Normals come from the surface's own slopes; triangles
    /// are wound to face away from the centre and the slivers at the poles are left out.
    /// </summary>
    internal static Mesh Surface(string name, int segments, int rings, Func<float, float, Vector3> at)
    {
        var columns = segments + 1;
        var count = (rings + 1) * columns;
        var vertices = new Vector3[count];
        var normals = new Vector3[count];
        var uv = new Vector2[count];
        const float step = 1e-3f;
        for (var ring = 0; ring <= rings; ring++)
        {
            for (var s = 0; s <= segments; s++)
            {
                var u = (float)s / segments;
                var v = (float)ring / rings;
                var i = ring * columns + s;
                // Half a segment round, so a cut along a plane of symmetry never runs along a column of vertices.
                var around = u + 0.5f / segments;
                var p = at(around, v);
                vertices[i] = p;
                uv[i] = new Vector2(u, v);
                // At a pole the ring has shrunk to a point: take the slopes just inside it.
                var vv = Math.Clamp(v, 2f * step, 1f - 2f * step);
                var n = Vector3.Cross(at(around, vv + step) - at(around, vv - step), at(around + step, vv) - at(around - step, vv));
                if (n.LengthSquared() < 1e-14f) n = p;
                n = Vector3.Normalize(n);
                normals[i] = Vector3.Dot(n, p) < 0f ? -n : n;
            }
        }

        var indices = new List<int>(segments * rings * 6);
        for (var ring = 0; ring < rings; ring++)
        {
            for (var s = 0; s < segments; s++)
            {
                var a = ring * columns + s;
                var b = a + 1;
                var c = a + columns;
                var d = c + 1;
                AddOutward(indices, vertices, a, b, c);
                AddOutward(indices, vertices, b, d, c);
            }
        }
        var mesh = new Mesh(name) { Vertices = vertices, Normals = normals, Uv = uv };
        mesh.SetIndices(indices.ToArray(), 0);
        return mesh;
    }

    private static void AddOutward(List<int> indices, Vector3[] vertices, int a, int b, int c)
    {
        var face = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
        if (face.LengthSquared() < 1e-12f) return;
        var centre = (vertices[a] + vertices[b] + vertices[c]) / 3f;
        if (Vector3.Dot(face, centre) >= 0f) indices.AddRange([a, b, c]);
        else indices.AddRange([a, c, b]);
    }
}
