using System.Numerics;
using Slicepath.Engine;

namespace Slicepath.Desktop;

/// <summary>
/// Which of a frame's opaque renderers have stood still long enough to be drawn once into the still layer
/// (<see cref="StillLayer"/>) instead of in every frame: those whose place in the world, mesh and materials (colour,
/// texture and its pixels, kind, smoothness) have not changed for <see cref="SettleFrames"/> frames, seen through a
/// view that has not changed for as long. It also tells when the layer no longer holds exactly the pieces that are
/// still now: one joined, moved, changed, was hidden or went. Nothing is allocated once as many renderers have been
/// seen at once as are seen now (the records of those that went are used again).
/// </summary>
internal sealed class StillPieces
{
    /// <summary>Frames a piece (and the view) must stay unchanged before it goes into the layer: a piece that only
    /// pauses between moves does not cost a new layer each time.</summary>
    internal const int SettleFrames = 20;

    private readonly Dictionary<MeshRenderer, Piece> _pieces = new(ReferenceEqualityComparer.Instance);
    private readonly List<MeshRenderer> _still = new();
    private readonly List<MeshRenderer> _layered = new();
    private readonly List<MeshRenderer> _gone = new();
    private readonly Stack<Piece> _spare = new();
    private StillView _view;
    private int _viewSince;
    private int _frame;

    /// <summary>This frame's still pieces, in the order they were seen.</summary>
    internal List<MeshRenderer> Still => _still;

    /// <summary>The view has been the same for <see cref="SettleFrames"/> frames (so pieces may be still at all).</summary>
    internal bool ViewSettled => _frame - _viewSince >= SettleFrames;

    /// <summary>The layer holds exactly this frame's still pieces (as <see cref="LayerTaken"/> recorded them).</summary>
    internal bool LayerCurrent
    {
        get
        {
            if (_layered.Count != _still.Count) return false;
            for (var i = 0; i < _still.Count; i++)
            {
                if (!ReferenceEquals(_layered[i], _still[i])) return false;
            }
            return true;
        }
    }

    /// <summary>Starts a frame seen through <paramref name="view"/>.</summary>
    internal void BeginFrame(in StillView view)
    {
        _frame++;
        _still.Clear();
        if (_frame == 1 || view != _view)
        {
            // A layer taken through another view shows nothing right.
            _view = view;
            _viewSince = _frame;
            _layered.Clear();
        }
    }

    /// <summary>Notes that <paramref name="renderer"/> draws <paramref name="mesh"/> this frame; true when it is still
    /// (and then it is in <see cref="Still"/>).</summary>
    internal bool Observe(MeshRenderer renderer, Mesh mesh)
    {
        if (!_pieces.TryGetValue(renderer, out var piece))
        {
            piece = _spare.TryPop(out var spare) ? spare : new Piece();
            piece.Seen = -1;
            _pieces.Add(renderer, piece);
        }
        // A piece not seen in the frame before was forgotten at its end and comes back as a new one.
        var unchanged = piece.Seen == _frame - 1 && piece.Matches(renderer, mesh);
        piece.Seen = _frame;
        if (!unchanged)
        {
            piece.Record(renderer, mesh);
            piece.Since = _frame;
            return false;
        }
        if (!ViewSettled || _frame - piece.Since < SettleFrames) return false;
        _still.Add(renderer);
        return true;
    }

    /// <summary>Ends the frame: pieces not seen in it are forgotten.</summary>
    internal void EndFrame()
    {
        foreach (var (renderer, piece) in _pieces)
        {
            if (piece.Seen != _frame) _gone.Add(renderer);
        }
        if (_gone.Count == 0) return;
        foreach (var renderer in _gone)
        {
            _pieces.Remove(renderer, out var piece);
            _spare.Push(piece!);
        }
        _gone.Clear();
    }

    /// <summary>The layer now holds this frame's still pieces.</summary>
    internal void LayerTaken()
    {
        _layered.Clear();
        _layered.AddRange(_still);
    }

    /// <summary>The layer holds nothing any more.</summary>
    internal void LayerDropped() => _layered.Clear();

    private sealed class Piece
    {
        private Matrix4x4 _placement;
        private Mesh? _mesh;
        private int _meshVersion;
        private Material?[] _materials = [];
        private Look[] _looks = [];

        internal int Since;
        internal int Seen = -1;

        internal bool Matches(MeshRenderer renderer, Mesh mesh)
        {
            if (!ReferenceEquals(mesh, _mesh) || mesh.Version != _meshVersion) return false;
            if (renderer.Transform.LocalToWorld != _placement) return false;
            var materials = renderer.Materials;
            if (materials.Length != _materials.Length) return false;
            for (var i = 0; i < materials.Length; i++)
            {
                var m = Alive(materials[i]);
                if (!ReferenceEquals(m, _materials[i]) || (m is not null && Look.Of(m) != _looks[i])) return false;
            }
            return true;
        }

        internal void Record(MeshRenderer renderer, Mesh mesh)
        {
            _mesh = mesh;
            _meshVersion = mesh.Version;
            _placement = renderer.Transform.LocalToWorld;
            var materials = renderer.Materials;
            if (_materials.Length != materials.Length)
            {
                _materials = new Material?[materials.Length];
                _looks = new Look[materials.Length];
            }
            for (var i = 0; i < materials.Length; i++)
            {
                var m = Alive(materials[i]);
                _materials[i] = m;
                _looks[i] = m is null ? default : Look.Of(m);
            }
        }

        // A destroyed material draws as none at all.
        private static Material? Alive(Material? m) => m is not null && m ? m : null;
    }

    /// <summary>What of a material shows on screen beyond its identity: the smoothness has no version of its own.</summary>
    private readonly record struct Look(int Version, float Smoothness, Texture? Texture, int TextureVersion)
    {
        internal static Look Of(Material m)
        {
            var texture = m.Texture is { } t && t ? t : null;
            return new Look(m.Version, m.Smoothness, texture, texture?.Version ?? 0);
        }
    }
}
