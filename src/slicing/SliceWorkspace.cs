using System.Numerics;
using Slicepath.Engine;

namespace Halvex;

/// <summary>
/// Working storage that a caller lends the slicer for its slices, one slice at a time on one thread. With it the
/// slicer keeps its lists, cut points and cap buffers from one slice to the next instead of asking for new ones,
/// and the hulls it builds share the vertices of the triangles the plane leaves whole: such a vertex is stored once
/// however many triangles use it, as in the sliced mesh. The hulls show exactly the same triangles either way
/// (positions, texture coordinates, normals and tangents of every corner, sub-mesh by sub-mesh, and the cap); only
/// the vertex arrays are shorter.
/// </summary>
public sealed class SliceWorkspace
{
    private readonly List<Slicer.SlicedSubmesh> _submeshes = [];
    private Slicer.SlicedSubmesh[] _inUse = [];
    private int[] _remap = [];
    private Triangulator.Buffers? _cap;

    /// <summary>Hull vertices of whole triangles are shared (true, the default); false gives every output triangle
    /// three vertices of its own, as a slice without a workspace does.</summary>
    public bool ShareVertices { get; set; } = true;

    internal List<Vector3> CutPoints { get; } = new(64);

    internal IntersectionResult Intersection { get; } = new();

    internal Triangulator.Buffers Cap => _cap ??= new Triangulator.Buffers();

    /// <summary>One sorted sub-mesh per sub-mesh of the mesh, emptied and pointed at it.</summary>
    internal Slicer.SlicedSubmesh[] Begin(Mesh mesh)
    {
        int count = mesh.SubMeshCount;
        while (_submeshes.Count < count) _submeshes.Add(Slicer.SlicedSubmesh.Owned());
        if (_inUse.Length != count) _inUse = new Slicer.SlicedSubmesh[count];
        for (int s = 0; s < count; s++)
        {
            _inUse[s] = _submeshes[s];
            _inUse[s].Retarget(mesh.Vertices, mesh.Uv, mesh.Normals, mesh.Tangents, mesh.GetIndices(s));
        }

        CutPoints.Clear();
        Intersection.Clear();
        return _inUse;
    }

    /// <summary>Lets go of the sliced mesh's arrays, so that lending the workspace keeps no mesh alive.</summary>
    internal void End()
    {
        foreach (Slicer.SlicedSubmesh sub in _inUse) sub.Detach();
        CutPoints.Clear();
        _cap?.Clear();
    }

    /// <summary>A table of <paramref name="vertices"/> entries, every one -1 (no hull vertex yet).</summary>
    internal int[] Remap(int vertices)
    {
        if (_remap.Length < vertices) _remap = new int[Math.Max(vertices, _remap.Length * 2)];
        Array.Fill(_remap, -1, 0, vertices);
        return _remap;
    }
}
