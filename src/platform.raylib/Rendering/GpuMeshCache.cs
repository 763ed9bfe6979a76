using Raylib_cs;
using Slicepath.Engine;
using Mesh = Slicepath.Engine.Mesh;
using RlMesh = Raylib_cs.Mesh;

namespace Slicepath.Desktop;

/// <summary>
/// GPU buffers of the engine's meshes. A mesh is uploaded the first time it is drawn and again only when its
/// version moves. Once a mesh is destroyed or no mesh holder shows it any more, its buffers are freed at the end of
/// the frame, so meshes made at run time (cut halves) cost nothing after their objects are gone.
/// </summary>
internal sealed unsafe class GpuMeshCache : IDisposable
{
    internal readonly record struct Part(RlMesh Mesh, int SubMesh);

    private sealed class Entry
    {
        internal bool Uploaded;
        internal int Version;
        internal Part[] Parts = [];
    }

    private readonly Dictionary<Mesh, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<Mesh> _stale = new();

    /// <summary>Meshes with buffers on the GPU right now.</summary>
    internal int Count => _entries.Count;

    /// <summary>GPU parts uploaded since the start (re-uploads included).</summary>
    internal long Uploads { get; private set; }

    internal ReadOnlySpan<Part> Get(Mesh mesh)
    {
        if (!_entries.TryGetValue(mesh, out var entry))
        {
            entry = new Entry();
            _entries.Add(mesh, entry);
        }
        if (!entry.Uploaded || entry.Version != mesh.Version)
        {
            Unload(entry);
            entry.Parts = Upload(mesh);
            entry.Version = mesh.Version;
            entry.Uploaded = true;
        }
        return entry.Parts;
    }

    /// <summary>Frees the buffers of every mesh that is destroyed or held by nobody.</summary>
    internal void Sweep()
    {
        foreach (var (mesh, _) in _entries)
        {
            if (mesh.IsDestroyed || mesh.HolderCount <= 0) _stale.Add(mesh);
        }
        if (_stale.Count == 0) return;
        foreach (var mesh in _stale)
        {
            Unload(_entries[mesh]);
            _entries.Remove(mesh);
        }
        _stale.Clear();
    }

    private Part[] Upload(Mesh mesh)
    {
        List<MeshChunk> parts;
        try
        {
            parts = MeshPartition.Split(mesh);
        }
        catch (Exception e) when (e is IndexOutOfRangeException or ArgumentException)
        {
            Log.Error($"mesh '{mesh.Name}' cannot be drawn: {e.Message}");
            return [];
        }
        var result = new Part[parts.Count];
        for (var i = 0; i < parts.Count; i++)
        {
            result[i] = new Part(UploadPart(parts[i]), parts[i].SubMesh);
            Uploads++;
        }
        return result;
    }

    private static RlMesh UploadPart(MeshChunk part)
    {
        var mesh = new RlMesh(part.Positions.Length, part.Indices.Length / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocTangents();
        mesh.AllocIndices();
        part.Positions.CopyTo(mesh.VerticesAs<System.Numerics.Vector3>());
        part.Normals.CopyTo(mesh.NormalsAs<System.Numerics.Vector3>());
        part.Uv.CopyTo(mesh.TexCoordsAs<System.Numerics.Vector2>());
        part.Tangents.CopyTo(mesh.TangentsAs<System.Numerics.Vector4>());
        part.Indices.CopyTo(mesh.IndicesAs<ushort>());
        Raylib.UploadMesh(ref mesh, false);
        // The engine keeps the mesh data, so raylib's copies of the vertex arrays are not needed any more. The
        // index array stays: raylib draws indexed only while the mesh still points at one.
        FreeVertexCopies(ref mesh);
        return mesh;
    }

    private static void FreeVertexCopies(ref RlMesh mesh)
    {
        Raylib.MemFree(mesh.Vertices);
        Raylib.MemFree(mesh.Normals);
        Raylib.MemFree(mesh.TexCoords);
        Raylib.MemFree(mesh.Tangents);
        mesh.Vertices = null;
        mesh.Normals = null;
        mesh.TexCoords = null;
        mesh.Tangents = null;
    }

    private static void Unload(Entry entry)
    {
        foreach (var part in entry.Parts) Raylib.UnloadMesh(part.Mesh);
        entry.Parts = [];
    }

    public void Dispose()
    {
        foreach (var entry in _entries.Values) Unload(entry);
        _entries.Clear();
    }
}
