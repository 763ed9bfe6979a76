using Slicepath.Engine;

namespace Slicepath.Desktop;

/// <summary>
/// Sorts a frame's opaque pieces into one <see cref="MeshBatch"/> per material. Under software GL every draw costs the
/// driver a fixed amount of work whatever it holds, so the pieces that look alike are drawn together. A batch that
/// gets no piece in a frame is retired: its buffers are freed by the caller. Nothing is allocated in a frame whose
/// materials are the ones of the frame before.
/// </summary>
internal sealed class MeshBatches
{
    private readonly Dictionary<Material, MeshBatch> _byMaterial = new(ReferenceEqualityComparer.Instance);
    private readonly List<MeshBatch> _all = new();
    private readonly List<MeshBatch> _live = new();
    private readonly List<MeshBatch> _retired = new();
    private MeshBatch? _plain;
    private int _frame;

    /// <summary>The batches of this frame, nearest first once <see cref="End"/> has run.</summary>
    internal List<MeshBatch> Live => _live;

    /// <summary>Batches left without pieces, whose buffers are to be freed; the caller empties the list.</summary>
    internal List<MeshBatch> Retired => _retired;

    internal void Begin()
    {
        _frame++;
        _live.Clear();
    }

    /// <summary>Adds sub-mesh <paramref name="subMesh"/> of <paramref name="renderer"/>'s mesh, drawn with
    /// <paramref name="material"/> (null or destroyed: the plain default), <paramref name="distance"/> (squared) from
    /// the eye.</summary>
    internal void Add(MeshRenderer renderer, Mesh mesh, int subMesh, Material? material, float distance)
    {
        if (material is not null && !material) material = null;
        MeshBatch? batch;
        if (material is null) batch = _plain ??= New(null);
        else if (!_byMaterial.TryGetValue(material, out batch))
        {
            batch = New(material);
            _byMaterial.Add(material, batch);
        }
        if (batch.Frame != _frame)
        {
            batch.Start(_frame);
            _live.Add(batch);
        }
        batch.Add(new BatchPiece(renderer, mesh, mesh.Version, subMesh), distance);
    }

    /// <summary>The frame's pieces are all in: batches settle their versions, the empty ones retire.</summary>
    internal void End()
    {
        for (var i = _all.Count - 1; i >= 0; i--)
        {
            var batch = _all[i];
            if (batch.Frame == _frame)
            {
                batch.Finish();
                continue;
            }
            _all.RemoveAt(i);
            if (batch.Material is null) _plain = null;
            else _byMaterial.Remove(batch.Material);
            _retired.Add(batch);
        }
        DrawOrder.Sort(_live, NearestFirst.Instance);
    }

    /// <summary>Every batch retires (the drawing is going away).</summary>
    internal void RetireAll()
    {
        _retired.AddRange(_all);
        _all.Clear();
        _live.Clear();
        _byMaterial.Clear();
        _plain = null;
    }

    private MeshBatch New(Material? material)
    {
        var batch = new MeshBatch(material);
        _all.Add(batch);
        return batch;
    }

    private sealed class NearestFirst : IComparer<MeshBatch>
    {
        internal static readonly NearestFirst Instance = new();

        public int Compare(MeshBatch? a, MeshBatch? b) => a!.Distance.CompareTo(b!.Distance);
    }
}
