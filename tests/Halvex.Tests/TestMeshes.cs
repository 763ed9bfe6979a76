/*
 * Builds the meshes that the slicing tests cut, and measures the results. The generators compute
 * positions and, for some shapes, attributes, then hand them to Build, which fills the Mesh;
 * SplitIntoSubmeshes redistributes the triangles of a finished one. Triangles walks a mesh as
 * corner positions, and Volume and Area are sums over it. The volumes the tests expect depend on
 * the solids being closed and wound outward.
 */
using Slicepath.Engine;

namespace Halvex.Tests;

/// <summary>Closed meshes whose triangles face outward ((B − A) × (C − A) points out of the solid).</summary>
internal static class TestMeshes
{
    /// <summary>An axis-aligned box: 6 faces of 2 triangles, 4 vertices per face, every attribute set.</summary>
    public static Mesh Box(Vector3 min, Vector3 max, string name = "Box")
    {
        var positions = new List<Vector3>();
        var uvs = new List<Vector2>();
        var normals = new List<Vector3>();
        var tangents = new List<Vector4>();
        var indices = new List<int>();

        void Face(Vector3 normal, Vector3 right)
        {
            // right has to be a unit axis perpendicular to normal, so that up is the third axis.
            // Multiplying an axis by the half size, component by component, picks the box's extent
            // along it: for corners at ±1 and normal +x, centre is (1, 0, 0).
            Vector3 up = Vector3.Cross(normal, right);
            Vector3 centre = (min + max) / 2 + normal * Vector3.Abs((max - min) / 2);
            Vector3 halfRight = right * Vector3.Abs((max - min) / 2);
            Vector3 halfUp = up * Vector3.Abs((max - min) / 2);
            int start = positions.Count;
            Vector3[] corners = { centre - halfRight - halfUp, centre + halfRight - halfUp, centre + halfRight + halfUp, centre - halfRight + halfUp };
            Vector2[] faceUv = { new(0, 0), new(1, 0), new(1, 1), new(0, 1) };
            for (int i = 0; i < 4; i++)
            {
                positions.Add(corners[i]);
                uvs.Add(faceUv[i]);
                normals.Add(normal);
                tangents.Add(new Vector4(right, 1));
            }

            // right × up = normal, so (0, 1, 2) and (0, 2, 3) face outward.
            indices.AddRange(new[] { start, start + 1, start + 2, start, start + 2, start + 3 });
        }

        // Each call appends 4 vertices, so the order fixes the numbering: the first face has 0 to
        // 3, the last 20 to 23. The test that shortens the vertex array to 20 depends on that.
        Face(Vector3.UnitX, -Vector3.UnitZ);
        Face(-Vector3.UnitX, Vector3.UnitZ);
        Face(Vector3.UnitY, Vector3.UnitX);
        Face(-Vector3.UnitY, Vector3.UnitX);
        Face(Vector3.UnitZ, Vector3.UnitX);
        Face(-Vector3.UnitZ, -Vector3.UnitX);

        return Build(name, positions, uvs, normals, tangents, indices.ToArray());
    }

    /// <summary>A UV sphere of 2 · slices · (stacks − 1) triangles, seam and pole vertices duplicated.</summary>
    public static Mesh UvSphere(int slices, int stacks, float radius = 1, string name = "Sphere")
    {
        var positions = new List<Vector3>();
        var uvs = new List<Vector2>();
        var normals = new List<Vector3>();
        var tangents = new List<Vector4>();
        // Both loops include their end value, giving (slices + 1) · (stacks + 1) vertices. The
        // last column repeats the first in position, up to rounding, but has u = 1 instead of 0,
        // so the texture does not run backwards across the final strip.
        for (int j = 0; j <= stacks; j++)
        {
            float theta = MathF.PI * j / stacks;
            for (int i = 0; i <= slices; i++)
            {
                float phi = MathF.Tau * i / slices;
                var n = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
                positions.Add(n * radius);
                normals.Add(n);
                uvs.Add(new Vector2((float)i / slices, 1 - (float)j / stacks));
                tangents.Add(new Vector4(-MathF.Sin(phi), 0, MathF.Cos(phi), 1));
            }
        }

        var indices = new List<int>();
        int row = slices + 1;
        for (int j = 0; j < stacks; j++)
        {
            for (int i = 0; i < slices; i++)
            {
                // a and b are neighbours in one ring, d and c the vertices below them. With 12
                // slices a row has 13 vertices, so j = 1, i = 0 gives a = 13, b = 14, c = 27, d =
                // 26.
                int a = j * row + i, b = a + 1, c = a + row + 1, d = a + row;
                // At the poles one triangle of each quad collapses onto the pole row; it is left out.
                if (j != 0) indices.AddRange(new[] { a, b, c });
                if (j != stacks - 1) indices.AddRange(new[] { a, c, d });
            }
        }

        return Build(name, positions, uvs, normals, tangents, indices.ToArray());
    }

    /// <summary>A torus around the y axis: closed, not convex, and cut into two outlines by a plane through its axis.</summary>
    public static Mesh Torus(float major, float minor, int around, int tube)
    {
        var positions = new List<Vector3>();
        var indices = new List<int>();
        for (int i = 0; i < around; i++)
        {
            float u = MathF.Tau * i / around;
            for (int j = 0; j < tube; j++)
            {
                float v = MathF.Tau * j / tube;
                // minor has to be smaller than major, or r reaches zero and the tube runs into
                // itself.
                float r = major + minor * MathF.Cos(v);
                positions.Add(new Vector3(r * MathF.Cos(u), minor * MathF.Sin(v), r * MathF.Sin(u)));
            }
        }

        for (int i = 0; i < around; i++)
        {
            for (int j = 0; j < tube; j++)
            {
                int a = i * tube + j;
                // The remainders join the last ring and the last tube step back to the first, so
                // the surface closes without duplicate vertices.
                int b = ((i + 1) % around) * tube + j;
                int c = ((i + 1) % around) * tube + (j + 1) % tube;
                int d = i * tube + (j + 1) % tube;
                indices.AddRange(new[] { a, c, b, a, d, c });
            }
        }

        return Build("Torus", positions, null, null, null, indices.ToArray());
    }

    /// <summary>An octahedron and a tetrahedron as small flat solids, one vertex per corner per face.</summary>
    public static Mesh Polyhedron(bool octahedron)
    {
        Vector3[] corners;
        int[] faces;
        if (octahedron)
        {
            corners = new[] { V(1, 0, 0), V(-1, 0, 0), V(0, 1, 0), V(0, -1, 0), V(0, 0, 1), V(0, 0, -1) };
            faces = new[] { 0, 2, 4, 0, 5, 2, 0, 3, 5, 0, 4, 3, 1, 4, 2, 1, 2, 5, 1, 5, 3, 1, 3, 4 };
        }
        else
        {
            corners = new[] { V(1, 1, 1), V(1, -1, -1), V(-1, 1, -1), V(-1, -1, 1) };
            faces = new[] { 0, 1, 2, 0, 3, 1, 0, 2, 3, 1, 3, 2 };
        }

        // Corners are copied out per face, so faces share no vertices and each can have its own
        // flat normal; the index list is then simply 0, 1, 2, ...
        var positions = faces.Select(i => corners[i]).ToList();
        var normals = new List<Vector3>();
        for (int f = 0; f < faces.Length; f += 3)
        {
            Vector3 n = Vector3.Normalize(Vector3.Cross(positions[f + 1] - positions[f], positions[f + 2] - positions[f]));
            normals.AddRange(new[] { n, n, n });
        }

        return Build(octahedron ? "Octahedron" : "Tetrahedron", positions, null, normals, null, Enumerable.Range(0, faces.Length).ToArray());
    }

    /// <summary>
    /// A null list leaves that attribute unset. Lengths are not checked, which lets tests build
    /// meshes with short arrays. SubMeshCount is set first because SetIndices addresses sub-meshes
    /// by number.
    /// </summary>
    public static Mesh Build(string name, List<Vector3> positions, List<Vector2>? uvs, List<Vector3>? normals, List<Vector4>? tangents, params int[][] subMeshes)
    {
        var mesh = new Mesh(name) { SubMeshCount = subMeshes.Length };
        mesh.Vertices = positions.ToArray();
        if (uvs is not null) mesh.Uv = uvs.ToArray();
        if (normals is not null) mesh.Normals = normals.ToArray();
        if (tangents is not null) mesh.Tangents = tangents.ToArray();
        for (int s = 0; s < subMeshes.Length; s++) mesh.SetIndices(subMeshes[s], s);
        return mesh;
    }

    /// <summary>The same mesh with its triangles dealt round-robin into <paramref name="count"/> sub-meshes.</summary>
    public static Mesh SplitIntoSubmeshes(Mesh mesh, int count)
    {
        int[] all = mesh.GetIndices(0);
        var lists = Enumerable.Range(0, count).Select(_ => new List<int>()).ToArray();
        // With 12 triangles and count 2, triangles 0, 2, 4, ... go to list 0 and the others to
        // list 1, each in source order. count must be at least 1, and only sub-mesh 0 of the
        // source is read.
        for (int t = 0; t < all.Length / 3; t++) lists[t % count].AddRange(all.Skip(3 * t).Take(3));
        var copy = new Mesh(mesh.Name) { SubMeshCount = count };
        copy.Vertices = mesh.Vertices;
        copy.Uv = mesh.Uv;
        copy.Normals = mesh.Normals;
        copy.Tangents = mesh.Tangents;
        for (int s = 0; s < count; s++) copy.SetIndices(lists[s].ToArray(), s);
        return copy;
    }

    /// <summary>Every triangle of one sub-mesh (or of all) as its three corner positions.</summary>
    public static IEnumerable<(Vector3 A, Vector3 B, Vector3 C)> Triangles(Mesh mesh, int subMesh = -1)
    {
        for (int s = 0; s < mesh.SubMeshCount; s++)
        {
            // A negative number selects every sub-mesh; one past the end yields nothing. As an
            // iterator, the method reads the mesh while it is enumerated, not when it is called.
            if (subMesh >= 0 && s != subMesh) continue;
            int[] indices = mesh.GetIndices(s);
            for (int i = 0; i + 2 < indices.Length; i += 3)
            {
                yield return (mesh.Vertices[indices[i]], mesh.Vertices[indices[i + 1]], mesh.Vertices[indices[i + 2]]);
            }
        }
    }

    /// <summary>
    /// Sums the signed volumes A · (B × C) / 6 of the tetrahedra between the origin and each
    /// triangle. That is the solid's volume if the mesh is closed and faces outward; inward winding
    /// turns the sign. A triangle whose plane passes through the origin adds zero.
    /// </summary>
    public static double Volume(Mesh mesh, int subMesh = -1) =>
        Triangles(mesh, subMesh).Sum(t => (double)Vector3.Dot(t.A, Vector3.Cross(t.B, t.C))) / 6;

    public static double Area(Mesh mesh, int subMesh = -1) =>
        Triangles(mesh, subMesh).Sum(t => (double)Vector3.Cross(t.B - t.A, t.C - t.A).Length()) / 2;

    private static Vector3 V(float x, float y, float z) => new(x, y, z);
}
