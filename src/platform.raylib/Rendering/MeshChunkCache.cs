using Slicepath.Engine;

namespace Slicepath.Desktop;

/// <summary>
/// The draw-ready parts of the engine's meshes (<see cref="MeshPartition"/>), kept on the CPU while a mesh is shown
/// and split again only when its version moves: the merged draws are rebuilt from them whenever a piece joins or leaves,
/// and a mesh the game reuses (a fruit, an obstacle) is not split again each time. Freed like the GPU buffers, once the
/// mesh is destroyed or nobody holds it.
/// </summary>
internal sealed class MeshChunkCache
{
    private sealed class Entry
    {
        internal int Version;
        internal MeshChunk[] Chunks = [];
    }

    private readonly Dictionary<Mesh, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<Mesh> _stale = new();

    /// <summary>Meshes whose parts are kept right now.</summary>
    internal int Count => _entries.Count;

    /// <summary>The parts of <paramref name="mesh"/> as it is now, in sub-mesh order; none for a mesh that cannot be
    /// drawn (logged once per version).</summary>
    internal ReadOnlySpan<MeshChunk> Get(Mesh mesh)
    {
        if (_entries.TryGetValue(mesh, out var entry) && entry.Version == mesh.Version) return entry.Chunks;
        if (entry is null)
        {
            entry = new Entry();
            _entries.Add(mesh, entry);
        }
        entry.Version = mesh.Version;
        try
        {
            entry.Chunks = [.. MeshPartition.Split(mesh)];
        }
        catch (Exception e) when (e is IndexOutOfRangeException or ArgumentException)
        {
            Log.Error($"mesh '{mesh.Name}' cannot be drawn: {e.Message}");
            entry.Chunks = [];
        }
        return entry.Chunks;
    }

    /// <summary>Forgets the parts of every mesh that is destroyed or held by nobody.</summary>
    internal void Sweep()
    {
        foreach (var (mesh, _) in _entries)
        {
            if (mesh.IsDestroyed || mesh.HolderCount <= 0) _stale.Add(mesh);
        }
        if (_stale.Count == 0) return;
        foreach (var mesh in _stale) _entries.Remove(mesh);
        _stale.Clear();
    }
}
