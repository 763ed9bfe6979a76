using System.Numerics;

namespace Halvex;

/// <summary>
/// One sub-mesh of the mesh being sliced, read in place. A triangle that the plane leaves whole is
/// kept in a <see cref="TriangleList"/> as the position of its first index here rather than copied
/// out, since most of a mesh is not cut. Attribute arrays not as long as the vertex array are
/// ignored, so every index checked against <see cref="VertexCount"/> is safe for all of them.
/// </summary>
internal sealed class TriangleSource
{
    public TriangleSource(Vector3[] positions, Vector2[] uv, Vector3[] normals, Vector4[] tangents, int[] indices)
    {
        Positions = [];
        Indices = [];
        Reset(positions, uv, normals, tangents, indices);
    }

    public Vector3[] Positions { get; private set; }

    public Vector2[]? Uv { get; private set; }

    public Vector3[]? Normals { get; private set; }

    public Vector4[]? Tangents { get; private set; }

    public int[] Indices { get; private set; }

    /// <summary>Reads another sub-mesh from now on (a workspace keeps its sources from slice to slice).</summary>
    public void Reset(Vector3[] positions, Vector2[] uv, Vector3[] normals, Vector4[] tangents, int[] indices)
    {
        Positions = positions;
        Indices = indices;
        bool any = positions.Length > 0;
        Uv = any && uv.Length == positions.Length ? uv : null;
        Normals = any && normals.Length == positions.Length ? normals : null;
        Tangents = any && tangents.Length == positions.Length ? tangents : null;
    }

    public int VertexCount => Positions.Length;

    /// <summary>The triangle whose indices start at <paramref name="first"/>, with what the mesh has of its attributes.</summary>
    public Triangle Read(int first)
    {
        Triangle tri = default;
        int i0 = Indices[first];
        int i1 = Indices[first + 1];
        int i2 = Indices[first + 2];
        Fill(ref tri, Positions[i0], Positions[i1], Positions[i2], i0, i1, i2);
        return tri;
    }

    /// <summary>Writes a whole source triangle, clearing what the mesh lacks (the target may be stale).</summary>
    public void Fill(ref Triangle slot, Vector3 a, Vector3 b, Vector3 c, int i0, int i1, int i2)
    {
        slot.m_pos_a = a;
        slot.m_pos_b = b;
        slot.m_pos_c = c;

        Vector2[]? uv = Uv;
        slot.m_uv_set = uv is not null;
        if (uv is not null)
        {
            slot.m_uv_a = uv[i0];
            slot.m_uv_b = uv[i1];
            slot.m_uv_c = uv[i2];
        }
        else
        {
            slot.m_uv_a = slot.m_uv_b = slot.m_uv_c = Vector2.Zero;
        }

        Vector3[]? normals = Normals;
        slot.m_nor_set = normals is not null;
        if (normals is not null)
        {
            slot.m_nor_a = normals[i0];
            slot.m_nor_b = normals[i1];
            slot.m_nor_c = normals[i2];
        }
        else
        {
            slot.m_nor_a = slot.m_nor_b = slot.m_nor_c = Vector3.Zero;
        }

        Vector4[]? tangents = Tangents;
        slot.m_tan_set = tangents is not null;
        if (tangents is not null)
        {
            slot.m_tan_a = tangents[i0];
            slot.m_tan_b = tangents[i1];
            slot.m_tan_c = tangents[i2];
        }
        else
        {
            slot.m_tan_a = slot.m_tan_b = slot.m_tan_c = Vector4.Zero;
        }
    }
}
