using System.Numerics;

namespace Slicepath.Engine;

/// <summary>
/// Meshes built in code, with normals, tangents and texture coordinates. Every triangle is wound so that
/// cross(b − a, c − a) points out of the surface, the rule the desktop host culls by. The closed shapes (sphere,
/// box, star) are watertight once vertices at the same position are taken as one.
/// </summary>
public static class MeshFactory
{
    /// <summary>A sphere of latitude rings and longitude segments, centred on the origin; v runs from the south
    /// pole (0) to the north pole (1), u once around. 32 × 32 gives 1 984 triangles.</summary>
    public static Mesh UvSphere(float radius = 0.5f, int segments = 32, int rings = 32, string name = "Sphere")
    {
        if (radius <= 0f || float.IsNaN(radius)) throw new ArgumentOutOfRangeException(nameof(radius), $"sphere radius {radius} must be positive");
        if (segments < 3) throw new ArgumentOutOfRangeException(nameof(segments), $"a sphere needs at least 3 segments, not {segments}");
        if (rings < 2) throw new ArgumentOutOfRangeException(nameof(rings), $"a sphere needs at least 2 rings, not {rings}");

        var columns = segments + 1;
        var count = (rings + 1) * columns;
        var vertices = new Vector3[count];
        var normals = new Vector3[count];
        var tangents = new Vector4[count];
        var uv = new Vector2[count];
        for (var ring = 0; ring <= rings; ring++)
        {
            var theta = MathF.PI * ring / rings;
            var (sinTheta, cosTheta) = MathF.SinCos(theta);
            for (var s = 0; s <= segments; s++)
            {
                var phi = 2f * MathF.PI * s / segments;
                var (sinPhi, cosPhi) = MathF.SinCos(phi);
                var i = ring * columns + s;
                var n = new Vector3(sinTheta * cosPhi, cosTheta, sinTheta * sinPhi);
                normals[i] = n;
                vertices[i] = n * radius;
                uv[i] = new Vector2((float)s / segments, 1f - (float)ring / rings);
                // Along growing u; w makes cross(normal, tangent) * w point along growing v (north).
                tangents[i] = new Vector4(-sinPhi, 0f, cosPhi, -1f);
            }
        }

        var indices = new List<int>(segments * (rings - 1) * 6);
        for (var ring = 0; ring < rings; ring++)
        {
            for (var s = 0; s < segments; s++)
            {
                var a = ring * columns + s;
                var b = a + 1;
                var c = a + columns;
                var d = c + 1;
                // The pole rows would give zero-area triangles; leave those out.
                if (ring > 0) indices.AddRange([a, b, c]);
                if (ring < rings - 1) indices.AddRange([b, d, c]);
            }
        }
        return Build(name, vertices, normals, tangents, uv, indices.ToArray());
    }

    /// <summary>A box centred on the origin, four vertices per face so that each face is flat; every face shows the
    /// whole texture.</summary>
    public static Mesh Box(Vector3 size, string name = "Box")
    {
        if (!(size.X > 0f && size.Y > 0f && size.Z > 0f)) throw new ArgumentOutOfRangeException(nameof(size), $"box size {size} must be positive on every axis");
        var h = size * 0.5f;
        var vertices = new List<Vector3>(24);
        var normals = new List<Vector3>(24);
        var tangents = new List<Vector4>(24);
        var uv = new List<Vector2>(24);
        var indices = new List<int>(36);
        ReadOnlySpan<(Vector3 Normal, Vector3 Right, Vector3 Up)> faces =
        [
            (Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY),
            (-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
            (Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ),
            (-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
            (Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY),
            (-Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY),
        ];
        foreach (var (normal, right, up) in faces)
        {
            var start = vertices.Count;
            var centre = normal * h;
            var r = right * h;
            var u = up * h;
            vertices.AddRange([centre - r - u, centre + r - u, centre + r + u, centre - r + u]);
            uv.AddRange([new(0, 0), new(1, 0), new(1, 1), new(0, 1)]);
            for (var k = 0; k < 4; k++)
            {
                normals.Add(normal);
                tangents.Add(new Vector4(right, TangentSign(normal, right, up)));
            }
            AddQuad(indices, normal, vertices, start, start + 1, start + 2, start + 3);
        }
        return Build(name, vertices.ToArray(), normals.ToArray(), tangents.ToArray(), uv.ToArray(), indices.ToArray());
    }

    /// <summary>A flat round disc in the xz plane facing +y, centred on the origin.</summary>
    public static Mesh Disc(float radius = 0.5f, int segments = 48, string name = "Disc")
    {
        if (radius <= 0f || float.IsNaN(radius)) throw new ArgumentOutOfRangeException(nameof(radius), $"disc radius {radius} must be positive");
        if (segments < 3) throw new ArgumentOutOfRangeException(nameof(segments), $"a disc needs at least 3 segments, not {segments}");
        var vertices = new Vector3[segments + 1];
        var uv = new Vector2[segments + 1];
        uv[0] = new Vector2(0.5f, 0.5f);
        for (var s = 0; s < segments; s++)
        {
            var (sin, cos) = MathF.SinCos(2f * MathF.PI * s / segments);
            vertices[s + 1] = new Vector3(cos * radius, 0f, sin * radius);
            uv[s + 1] = new Vector2(0.5f + 0.5f * cos, 0.5f + 0.5f * sin);
        }
        var indices = new int[segments * 3];
        for (var s = 0; s < segments; s++)
        {
            indices[s * 3] = 0;
            indices[s * 3 + 1] = (s + 1) % segments + 1;
            indices[s * 3 + 2] = s + 1;
        }
        return Build(name, vertices, Fill(segments + 1, Vector3.UnitY), Fill(segments + 1, new Vector4(1, 0, 0, 1)), uv, indices);
    }

    /// <summary>A unit square in the xy plane, centred on the origin and facing −z: seen from a camera that looks
    /// along +z, as a backdrop in front of the camera is.</summary>
    public static Mesh Quad(string name = "Quad")
    {
        Vector3[] vertices = [new(-0.5f, -0.5f, 0f), new(0.5f, -0.5f, 0f), new(0.5f, 0.5f, 0f), new(-0.5f, 0.5f, 0f)];
        Vector2[] uv = [new(0, 0), new(1, 0), new(1, 1), new(0, 1)];
        var indices = new List<int>(6);
        AddQuad(indices, -Vector3.UnitZ, vertices, 0, 1, 2, 3);
        return Build(name, vertices, Fill(4, -Vector3.UnitZ), Fill(4, new Vector4(1, 0, 0, 1)), uv, indices.ToArray());
    }

    /// <summary>
    /// A flat four-armed throwing star lying in the xz plane, its tips on the ±x and ±z axes at
    /// <paramref name="radius"/>, the notches between them at <paramref name="innerRadius"/>, and
    /// <paramref name="thickness"/> along y. Top and bottom faces see the texture from above.
    /// </summary>
    public static Mesh FourArmedStar(float radius = 0.5f, float innerRadius = 0.16f, float thickness = 0.06f, string name = "Star")
    {
        if (!(radius > 0f && innerRadius > 0f && innerRadius < radius)) throw new ArgumentOutOfRangeException(nameof(innerRadius), $"star radii {radius} and {innerRadius} must be positive with the inner one smaller");
        if (!(thickness > 0f)) throw new ArgumentOutOfRangeException(nameof(thickness), $"star thickness {thickness} must be positive");
        const int points = 8;
        var outline = new Vector3[points];
        for (var k = 0; k < points; k++)
        {
            var (sin, cos) = MathF.SinCos(MathF.PI * k / 4f);
            var r = k % 2 == 0 ? radius : innerRadius;
            // Arms turn slightly, like a blade's edge, so the spin reads on screen.
            var twist = k % 2 == 0 ? 0f : 0.35f;
            var (ts, tc) = MathF.SinCos(MathF.PI * k / 4f + twist);
            outline[k] = k % 2 == 0 ? new Vector3(cos * r, 0f, sin * r) : new Vector3(tc * r, 0f, ts * r);
        }

        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var tangents = new List<Vector4>();
        var uv = new List<Vector2>();
        var indices = new List<int>();
        var top = thickness * 0.5f;
        foreach (var side in (ReadOnlySpan<float>)[1f, -1f])
        {
            var normal = new Vector3(0f, side, 0f);
            var centre = vertices.Count;
            vertices.Add(new Vector3(0f, top * side, 0f));
            uv.Add(new Vector2(0.5f, 0.5f));
            foreach (var p in outline)
            {
                vertices.Add(p + normal * top);
                uv.Add(new Vector2(0.5f + p.X / (2f * radius), 0.5f + p.Z / (2f * radius)));
            }
            for (var k = 0; k <= points; k++)
            {
                normals.Add(normal);
                tangents.Add(new Vector4(1f, 0f, 0f, side));
            }
            for (var k = 0; k < points; k++)
            {
                var a = centre + 1 + k;
                var b = centre + 1 + (k + 1) % points;
                // Outline runs counter-clockwise seen from above (x to z); wind each face to point outwards.
                if (side > 0f) indices.AddRange([centre, b, a]);
                else indices.AddRange([centre, a, b]);
            }
        }
        for (var k = 0; k < points; k++)
        {
            var p0 = outline[k];
            var p1 = outline[(k + 1) % points];
            var edge = p1 - p0;
            var normal = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, edge));
            if (Vector3.Dot(normal, (p0 + p1) * 0.5f) < 0f) normal = -normal;
            var start = vertices.Count;
            var up = Vector3.UnitY * top;
            vertices.AddRange([p0 - up, p1 - up, p1 + up, p0 + up]);
            uv.AddRange([new(0, 0), new(1, 0), new(1, 1), new(0, 1)]);
            var t = Vector3.Normalize(edge);
            for (var i = 0; i < 4; i++)
            {
                normals.Add(normal);
                tangents.Add(new Vector4(t, TangentSign(normal, t, Vector3.UnitY)));
            }
            AddQuad(indices, normal, vertices, start, start + 1, start + 2, start + 3);
        }
        return Build(name, vertices.ToArray(), normals.ToArray(), tangents.ToArray(), uv.ToArray(), indices.ToArray());
    }

    /// <summary>Two triangles over the quad a-b-c-d (in order around it), wound to face along <paramref name="normal"/>.</summary>
    private static void AddQuad(List<int> indices, Vector3 normal, IReadOnlyList<Vector3> vertices, int a, int b, int c, int d)
    {
        var facing = Vector3.Dot(Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]), normal);
        if (facing >= 0f) indices.AddRange([a, b, c, a, c, d]);
        else indices.AddRange([a, c, b, a, d, c]);
    }

    /// <summary>The w of a tangent that makes cross(normal, tangent) * w point along the texture's up direction.</summary>
    private static float TangentSign(Vector3 normal, Vector3 tangent, Vector3 up) =>
        Vector3.Dot(Vector3.Cross(normal, tangent), up) >= 0f ? 1f : -1f;

    private static T[] Fill<T>(int count, T value)
    {
        var array = new T[count];
        Array.Fill(array, value);
        return array;
    }

    private static Mesh Build(string name, Vector3[] vertices, Vector3[] normals, Vector4[] tangents, Vector2[] uv, int[] indices)
    {
        var mesh = new Mesh(name) { Vertices = vertices, Normals = normals, Tangents = tangents, Uv = uv };
        mesh.SetIndices(indices, 0);
        return mesh;
    }
}
