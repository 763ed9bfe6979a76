/*
 * Breaks a mesh into vertex sets small enough for 16-bit indices. Split walks each sub-mesh
 * triangle by triangle, numbering vertices on first use, and hands the gathered lists to Emit when
 * the next triangle would not fit and again at the sub-mesh's end. Emit copies them into a
 * MeshChunk, so Split can clear and refill the same lists at once. SmoothNormals steps in when the
 * mesh's own normals don't match its vertex count.
 */
using System.Numerics;
using Slicepath.Engine;

namespace Slicepath.Desktop;

/// <summary>
/// Splits an engine mesh into GPU parts: one per sub-mesh, or several when a sub-mesh uses more vertices than
/// 16-bit indices reach. Each part keeps whole triangles.
/// </summary>
internal static class MeshPartition
{
    /// <summary>
    /// A ushort index reaches 0 to 65535, which makes 65536 vertices.
    /// </summary>
    internal const int MaxVertices = ushort.MaxValue + 1;

    /// <summary>
    /// Needs maxVertices from 3 to 65536: a smaller limit cannot hold a triangle, and a larger one
    /// would let the ushort cast wrap round.
    /// </summary>
    internal static List<MeshChunk> Split(Mesh mesh, int maxVertices = MaxVertices)
    {
        var parts = new List<MeshChunk>();
        var positions = mesh.Vertices;
        if (positions.Length == 0) return parts;
        // An attribute array counts only when it has one entry per vertex; any other length is
        // treated as missing.
        var normals = mesh.Normals.Length == positions.Length ? mesh.Normals : SmoothNormals(mesh);
        var uv = mesh.Uv.Length == positions.Length ? mesh.Uv : null;
        var tangents = mesh.Tangents.Length == positions.Length ? mesh.Tangents : null;

        // Mesh vertex to its number in the current part, -1 while it has none; used is the
        // reverse, from part number to mesh vertex.
        var map = new int[positions.Length];
        var used = new List<int>();
        var local = new List<ushort>();
        for (var subMesh = 0; subMesh < mesh.SubMeshCount; subMesh++)
        {
            var indices = mesh.GetIndices(subMesh);
            Array.Fill(map, -1);
            used.Clear();
            local.Clear();
            for (var i = 0; i + 2 < indices.Length; i += 3)
            {
                // New vertices are counted before any is added, so no triangle is cut in two. With
                // a limit of 4 and vertices 0, 1, 2 in use, triangle 2, 1, 3 adds one and fits;
                // triangle 3, 4, 5 would make six and opens a new part.
                var fresh = 0;
                for (var k = 0; k < 3; k++)
                {
                    if (map[indices[i + k]] < 0) fresh++;
                }
                if (used.Count + fresh > maxVertices)
                {
                    parts.Add(Emit(subMesh, used, local, positions, normals, uv, tangents));
                    // Only entries this part set need resetting; a vertex the next part shares
                    // gets a new number and a second copy there.
                    foreach (var v in used) map[v] = -1;
                    used.Clear();
                    local.Clear();
                }
                for (var k = 0; k < 3; k++)
                {
                    var v = indices[i + k];
                    if (map[v] < 0)
                    {
                        map[v] = used.Count;
                        used.Add(v);
                    }
                    local.Add((ushort)map[v]);
                }
            }
            if (local.Count > 0) parts.Add(Emit(subMesh, used, local, positions, normals, uv, tangents));
        }
        return parts;
    }

    private static MeshChunk Emit(int subMesh, List<int> used, List<ushort> local, Vector3[] positions, Vector3[] normals, Vector2[]? uv, Vector4[]? tangents)
    {
        var n = used.Count;
        var p = new Vector3[n];
        var nr = new Vector3[n];
        var t = new Vector2[n];
        var tg = new Vector4[n];
        for (var i = 0; i < n; i++)
        {
            var v = used[i];
            p[i] = positions[v];
            nr[i] = normals[v];
            // Without texture coordinates the array keeps its zeros.
            if (uv is not null) t[i] = uv[v];
            tg[i] = tangents is not null ? tangents[v] : new Vector4(1, 0, 0, 1);
        }
        return new MeshChunk { SubMesh = subMesh, Positions = p, Normals = nr, Uv = t, Tangents = tg, Indices = local.ToArray() };
    }

    /// <summary>Area-weighted vertex normals, for meshes made without any; the mesh itself is left as it is.</summary>
    private static Vector3[] SmoothNormals(Mesh mesh)
    {
        var v = mesh.Vertices;
        var normals = new Vector3[v.Length];
        for (var s = 0; s < mesh.SubMeshCount; s++)
        {
            var list = mesh.GetIndices(s);
            for (var i = 0; i + 2 < list.Length; i += 3)
            {
                // The cross product is twice the triangle's area long, so adding it unnormalised
                // gives larger triangles more weight.
                var n = Vector3.Cross(v[list[i + 1]] - v[list[i]], v[list[i + 2]] - v[list[i]]);
                normals[list[i]] += n;
                normals[list[i + 1]] += n;
                normals[list[i + 2]] += n;
            }
        }
        for (var i = 0; i < normals.Length; i++)
        {
            var len = normals[i].Length();
            // A vertex in no triangle, or whose sums cancel out, has no direction to normalise and
            // points up.
            normals[i] = len > 0f ? normals[i] / len : Vector3.UnitY;
        }
        return normals;
    }
}
