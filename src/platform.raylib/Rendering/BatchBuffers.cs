using System.Numerics;
using Raylib_cs;
using Slicepath.Engine;
using RlMesh = Raylib_cs.Mesh;
using Transform = Slicepath.Engine.Transform;

namespace Slicepath.Desktop;

/// <summary>
/// The GPU side of a <see cref="MeshBatch"/>: its pieces' vertices, in their own coordinates, in as few buffers as
/// 16-bit indices and <see cref="SurfaceShader.MaxPieces"/> placements a draw allow, each vertex numbered with its
/// piece. One draw per buffer; the placements are read from the pieces' transforms at every draw.
/// </summary>
internal sealed unsafe class BatchBuffers : IDisposable
{
    private readonly record struct Buffer(RlMesh Mesh, Transform[] Placements);

    private readonly List<Buffer> _buffers = new();
    private readonly Matrix4x4[] _transforms = new Matrix4x4[SurfaceShader.MaxPieces];

    private BatchBuffers(int version)
    {
        Version = version;
    }

    /// <summary>The batch version these buffers were made for.</summary>
    internal int Version { get; }

    /// <summary>Draw calls a <see cref="Draw"/> makes.</summary>
    internal int Draws => _buffers.Count;

    /// <summary>Triangles a <see cref="Draw"/> sends.</summary>
    internal int Triangles { get; private set; }

    /// <summary>Buffers for <paramref name="batch"/>'s pieces as they are now, from the parts in <paramref name="chunks"/>.</summary>
    internal static BatchBuffers Build(MeshBatch batch, MeshChunkCache chunks)
    {
        var result = new BatchBuffers(batch.Version);
        var slots = new List<(Transform Placement, MeshChunk Chunk)>(SurfaceShader.MaxPieces);
        var vertices = 0;
        foreach (var piece in batch.Pieces)
        {
            foreach (var chunk in chunks.Get(piece.Mesh))
            {
                if (chunk.SubMesh != piece.SubMesh) continue;
                if (slots.Count == SurfaceShader.MaxPieces || vertices + chunk.Positions.Length > MeshPartition.MaxVertices)
                {
                    result.Add(slots, vertices);
                    slots.Clear();
                    vertices = 0;
                }
                slots.Add((piece.Renderer.Transform, chunk));
                vertices += chunk.Positions.Length;
            }
        }
        if (slots.Count > 0) result.Add(slots, vertices);
        return result;
    }

    /// <summary>Every buffer in one draw each, with the material <see cref="SurfaceShader.Apply"/> set; returns the
    /// triangles sent.</summary>
    internal int Draw(SurfaceShader shader)
    {
        foreach (var buffer in _buffers)
        {
            var placements = buffer.Placements;
            for (var i = 0; i < placements.Length; i++) _transforms[i] = Matrix4x4.Transpose(placements[i].LocalToWorld);
            shader.Draw(buffer.Mesh, _transforms.AsSpan(0, placements.Length));
        }
        return Triangles;
    }

    private void Add(List<(Transform Placement, MeshChunk Chunk)> slots, int vertices)
    {
        var triangles = 0;
        foreach (var (_, chunk) in slots) triangles += chunk.Indices.Length / 3;
        var mesh = new RlMesh(vertices, triangles);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocTexCoords2();
        mesh.AllocIndices();
        var positions = mesh.VerticesAs<Vector3>();
        var normals = mesh.NormalsAs<Vector3>();
        var uv = mesh.TexCoordsAs<Vector2>();
        var pieces = mesh.TexCoords2As<Vector2>();
        var indices = mesh.IndicesAs<ushort>();
        var placements = new Transform[slots.Count];
        var (v, n) = (0, 0);
        for (var s = 0; s < slots.Count; s++)
        {
            var (placement, chunk) = slots[s];
            placements[s] = placement;
            var count = chunk.Positions.Length;
            chunk.Positions.CopyTo(positions[v..]);
            chunk.Normals.CopyTo(normals[v..]);
            chunk.Uv.CopyTo(uv[v..]);
            pieces.Slice(v, count).Fill(new Vector2(s, 0f));
            foreach (var index in chunk.Indices) indices[n++] = (ushort)(index + v);
            v += count;
        }
        Raylib.UploadMesh(ref mesh, false);
        // Only the index array stays in memory: raylib draws indexed only while the mesh still points at one.
        Raylib.MemFree(mesh.Vertices);
        Raylib.MemFree(mesh.Normals);
        Raylib.MemFree(mesh.TexCoords);
        Raylib.MemFree(mesh.TexCoords2);
        mesh.Vertices = null;
        mesh.Normals = null;
        mesh.TexCoords = null;
        mesh.TexCoords2 = null;
        _buffers.Add(new Buffer(mesh, placements));
        Triangles += triangles;
    }

    public void Dispose()
    {
        foreach (var buffer in _buffers) Raylib.UnloadMesh(buffer.Mesh);
        _buffers.Clear();
        Triangles = 0;
    }
}
