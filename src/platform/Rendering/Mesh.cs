using System.Numerics;

namespace Slicepath.Engine;

/// <summary>
/// A triangle mesh: vertex positions with optional parallel arrays of texture coordinates, normals and tangents,
/// and one index list per sub-mesh (sub-mesh i is drawn with material i). Attribute arrays are never null (empty
/// when absent) and the getters hand out the stored arrays themselves, so reading a mesh costs nothing; whoever
/// changes such an array in place calls <see cref="MarkChanged"/>.
/// </summary>
public sealed class Mesh : EngineObject
{
    private Vector3[] _vertices = [];
    private Vector2[] _uv = [];
    private Vector3[] _normals = [];
    private Vector4[] _tangents = [];
    private int[][] _indices = [[]];
    private Bounds _bounds;
    private bool _boundsDirty;

    public Mesh(string name = "Mesh")
    {
        Name = name;
    }

    public Vector3[] Vertices
    {
        get => _vertices;
        set
        {
            _vertices = value ?? [];
            MarkChanged();
        }
    }

    public Vector2[] Uv
    {
        get => _uv;
        set
        {
            _uv = value ?? [];
            Bump();
        }
    }

    public Vector3[] Normals
    {
        get => _normals;
        set
        {
            _normals = value ?? [];
            Bump();
        }
    }

    public Vector4[] Tangents
    {
        get => _tangents;
        set
        {
            _tangents = value ?? [];
            Bump();
        }
    }

    public int VertexCount => _vertices.Length;

    /// <summary>Number of sub-meshes; growing adds empty index lists, shrinking drops the last ones.</summary>
    public int SubMeshCount
    {
        get => _indices.Length;
        set
        {
            if (value < 0) throw new ArgumentOutOfRangeException(nameof(value), $"sub-mesh count {value} is negative");
            if (value == _indices.Length) return;
            var old = _indices;
            _indices = new int[value][];
            for (var i = 0; i < value; i++) _indices[i] = i < old.Length ? old[i] : [];
            Bump();
        }
    }

    /// <summary>Sets the triangle list of one sub-mesh (three indices per triangle). The array is kept, not copied.</summary>
    public void SetIndices(int[] indices, int subMesh, bool recalculateBounds = true)
    {
        ArgumentNullException.ThrowIfNull(indices);
        if ((uint)subMesh >= (uint)_indices.Length)
            throw new ArgumentOutOfRangeException(nameof(subMesh), $"mesh '{Name}' has {_indices.Length} sub-meshes, not {subMesh + 1}");
        if (indices.Length % 3 != 0)
            throw new ArgumentException($"mesh '{Name}' sub-mesh {subMesh}: {indices.Length} indices is not a whole number of triangles");
        var count = _vertices.Length;
        foreach (var index in indices)
        {
            if ((uint)index >= (uint)count)
                throw new ArgumentException($"mesh '{Name}' sub-mesh {subMesh}: index {index} is outside the {count} vertices");
        }
        _indices[subMesh] = indices;
        if (recalculateBounds) RecalculateBounds();
        Bump();
    }

    /// <summary>The stored index list of a sub-mesh (not a copy).</summary>
    public int[] GetIndices(int subMesh)
    {
        if ((uint)subMesh >= (uint)_indices.Length)
            throw new ArgumentOutOfRangeException(nameof(subMesh), $"mesh '{Name}' has {_indices.Length} sub-meshes, not {subMesh + 1}");
        return _indices[subMesh];
    }

    public int TriangleCount
    {
        get
        {
            var n = 0;
            foreach (var list in _indices) n += list.Length / 3;
            return n;
        }
    }

    /// <summary>Box around the vertices in the mesh's own coordinates; kept up to date as the vertices change.</summary>
    public Bounds Bounds
    {
        get
        {
            if (_boundsDirty) RecalculateBounds();
            return _bounds;
        }
    }

    public void RecalculateBounds()
    {
        _boundsDirty = false;
        if (_vertices.Length == 0)
        {
            _bounds = default;
            return;
        }
        var min = _vertices[0];
        var max = _vertices[0];
        foreach (var v in _vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        _bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>Smooth normals from the triangles (area weighted) over every sub-mesh.</summary>
    public void RecalculateNormals()
    {
        var normals = new Vector3[_vertices.Length];
        foreach (var list in _indices)
        {
            for (var i = 0; i + 2 < list.Length; i += 3)
            {
                var a = _vertices[list[i]];
                var b = _vertices[list[i + 1]];
                var c = _vertices[list[i + 2]];
                var n = Vector3.Cross(b - a, c - a);
                normals[list[i]] += n;
                normals[list[i + 1]] += n;
                normals[list[i + 2]] += n;
            }
        }
        for (var i = 0; i < normals.Length; i++)
        {
            var len = normals[i].Length();
            normals[i] = len > 0 ? normals[i] / len : Vector3.UnitY;
        }
        Normals = normals;
    }

    /// <summary>Bumped on every change; the desktop host re-uploads a mesh whose version moved.</summary>
    public int Version { get; private set; }

    /// <summary>Call after changing the arrays in place; the bounds are measured again when next read.</summary>
    public void MarkChanged()
    {
        _boundsDirty = true;
        Version++;
    }

    private void Bump() => Version++;

    /// <summary>Number of mesh holders showing this mesh; a mesh nobody holds can give back its GPU buffers.</summary>
    public int HolderCount { get; internal set; }
}
