using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using Slicepath.Engine;

namespace Halvex;

/// <summary>
/// Working storage that a caller lends the slicer for its slices, one slice at a time on one thread. With it the
/// slicer keeps its lists, cut points and cap buffers from one slice to the next instead of asking for new ones,
/// and the hulls it builds share their vertices: a corner of a triangle the plane leaves whole is the sliced mesh's
/// vertex, stored once however many triangles use it, and the corners of cut pieces and of the cap are stored once
/// for each distinct point. The hulls show exactly the same triangles either way (positions, texture coordinates,
/// normals and tangents of every corner, sub-mesh by sub-mesh, and the cap); only the vertex arrays are shorter.
/// </summary>
public sealed class SliceWorkspace
{
    private readonly List<Slicer.SlicedSubmesh> _submeshes = [];
    private Slicer.SlicedSubmesh[] _inUse = [];
    private int[] _remap = [];
    private Triangulator.Buffers? _cap;
    private OwnVertices? _own;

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

    /// <summary>The hull's vertices of cut pieces and cap, empty, for a hull with the attributes given.</summary>
    internal OwnVertices BeginOwnVertices(bool uv, bool normal, bool tangent)
    {
        _own ??= new OwnVertices();
        _own.Begin(uv, normal, tangent);
        return _own;
    }

    /// <summary>A table of <paramref name="vertices"/> entries, every one -1 (no hull vertex yet).</summary>
    internal int[] Remap(int vertices)
    {
        if (_remap.Length < vertices) _remap = new int[Math.Max(vertices, _remap.Length * 2)];
        Array.Fill(_remap, -1, 0, vertices);
        return _remap;
    }

    /// <summary>
    /// Vertices of one hull that are not the sliced mesh's own (corners of cut pieces and of the cap), each distinct
    /// one stored once: neighbouring pieces and the cap's fan meet at the same points with the same attributes.
    /// Distinct means different in any bit of a value the hull keeps.
    /// </summary>
    internal sealed class OwnVertices
    {
        // An open-addressing table of vertex numbers + 1 (0: empty), at most half full.
        private int[] _table = new int[1024];
        private Key[] _vertices = new Key[256];
        private bool _uv;
        private bool _normal;
        private bool _tangent;

        public int Count { get; private set; }

        internal void Begin(bool uv, bool normal, bool tangent)
        {
            Array.Clear(_table);
            Count = 0;
            (_uv, _normal, _tangent) = (uv, normal, tangent);
        }

        /// <summary>The number of this vertex among the hull's own, made if it is new.</summary>
        public int Add(Vector3 position, Vector2 uv, Vector3 normal, Vector4 tangent)
        {
            var key = new Key(position, _uv ? uv : default, _normal ? normal : default, _tangent ? tangent : default);
            int mask = _table.Length - 1;
            for (int slot = Hash(in key) & mask; ; slot = (slot + 1) & mask)
            {
                int entry = _table[slot];
                if (entry == 0)
                {
                    if (Count == _vertices.Length) Array.Resize(ref _vertices, 2 * _vertices.Length);
                    _vertices[Count] = key;
                    _table[slot] = ++Count;
                    if (2 * Count > _table.Length) Grow();
                    return Count - 1;
                }

                if (Same(in _vertices[entry - 1], in key)) return entry - 1;
            }
        }

        /// <summary>Writes the vertices from <paramref name="at"/> on; an attribute array is null when the hull lacks it.</summary>
        public void CopyTo(int at, Vector3[] positions, Vector2[]? uv, Vector3[]? normals, Vector4[]? tangents)
        {
            for (int i = 0; i < Count; i++)
            {
                ref readonly Key v = ref _vertices[i];
                positions[at + i] = v.Position;
                if (uv is not null) uv[at + i] = v.Uv;
                if (normals is not null) normals[at + i] = v.Normal;
                if (tangents is not null) tangents[at + i] = v.Tangent;
            }
        }

        private void Grow()
        {
            _table = new int[2 * _table.Length];
            int mask = _table.Length - 1;
            for (int i = 0; i < Count; i++)
            {
                int slot = Hash(in _vertices[i]) & mask;
                while (_table[slot] != 0) slot = (slot + 1) & mask;
                _table[slot] = i + 1;
            }
        }

        // The position tells almost every two vertices apart; the texture coordinates the rest.
        private static int Hash(in Key k)
        {
            uint h = (uint)BitConverter.SingleToInt32Bits(k.Position.X) * 0x9E3779B1u;
            h = (h ^ (uint)BitConverter.SingleToInt32Bits(k.Position.Y)) * 0x85EBCA77u;
            h = (h ^ (uint)BitConverter.SingleToInt32Bits(k.Position.Z)) * 0xC2B2AE3Du;
            h = (h ^ (uint)BitConverter.SingleToInt32Bits(k.Uv.X)) * 0x27D4EB2Fu;
            return (int)(h ^ (h >> 15));
        }

        /// <summary>Bit for bit: two zeros of different sign stay two vertices, as the hull without sharing has them.</summary>
        private static bool Same(in Key a, in Key b)
        {
            ref byte x = ref Unsafe.As<Key, byte>(ref Unsafe.AsRef(in a));
            ref byte y = ref Unsafe.As<Key, byte>(ref Unsafe.AsRef(in b));
            return Vector128.LoadUnsafe(ref x).Equals(Vector128.LoadUnsafe(ref y))
                && Vector128.LoadUnsafe(ref x, 16).Equals(Vector128.LoadUnsafe(ref y, 16))
                && Vector128.LoadUnsafe(ref x, 32).Equals(Vector128.LoadUnsafe(ref y, 32));
        }

        private readonly record struct Key(Vector3 Position, Vector2 Uv, Vector3 Normal, Vector4 Tangent);
    }
}
