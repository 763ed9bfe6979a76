using Slicepath.Engine;

namespace Slicepath.Desktop;

/// <summary>
/// The opaque pieces of one material that the frame draws, merged into as few draws as the GPU path allows. The
/// pieces keep their own placement (each draw places every piece by its own matrices), so a piece that moves costs no
/// rebuild; the buffers are made again only when the pieces themselves change: one joins, leaves (destroyed,
/// hidden, given another material or a blended one) or its mesh changes.
/// </summary>
internal sealed class MeshBatch
{
    private List<BatchPiece> _pieces = new();
    private List<BatchPiece> _incoming = new();

    internal MeshBatch(Material? material)
    {
        Material = material;
    }

    /// <summary>What every piece is drawn with; null for pieces without a material (the plain default).</summary>
    internal Material? Material { get; }

    /// <summary>The pieces as of the last <see cref="Finish"/>, in the order the scene holds them.</summary>
    internal List<BatchPiece> Pieces => _pieces;

    /// <summary>Moves every time the pieces change; buffers made for another version are out of date.</summary>
    internal int Version { get; private set; }

    /// <summary>The nearest piece's squared distance to the eye this frame: batches are drawn nearest first.</summary>
    internal float Distance { get; private set; }

    /// <summary>The frame that last added a piece (see <see cref="MeshBatches"/>).</summary>
    internal int Frame { get; private set; }

    /// <summary>GPU buffers made for some <see cref="Version"/>; owned by whoever draws the batch.</summary>
    internal BatchBuffers? Buffers { get; set; }

    internal void Start(int frame)
    {
        Frame = frame;
        _incoming.Clear();
        Distance = float.PositiveInfinity;
    }

    internal void Add(in BatchPiece piece, float distance)
    {
        _incoming.Add(piece);
        if (distance < Distance) Distance = distance;
    }

    /// <summary>The frame's pieces are all in: when they differ from the last frame's, the version moves.</summary>
    internal void Finish()
    {
        if (Same(_incoming, _pieces)) return;
        (_pieces, _incoming) = (_incoming, _pieces);
        Version++;
    }

    private static bool Same(List<BatchPiece> a, List<BatchPiece> b)
    {
        if (a.Count != b.Count) return false;
        for (var i = 0; i < a.Count; i++)
        {
            var (x, y) = (a[i], b[i]);
            if (!ReferenceEquals(x.Renderer, y.Renderer) || !ReferenceEquals(x.Mesh, y.Mesh) || x.MeshVersion != y.MeshVersion || x.SubMesh != y.SubMesh)
                return false;
        }
        return true;
    }
}
