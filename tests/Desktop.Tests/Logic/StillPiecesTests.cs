/*
 * Checks when StillPieces counts a renderer as still and when the layer taken of the still ones is
 * out of date. Tests build renderers with Piece, list them in _shown and step the tracker through
 * Frame, which runs BeginFrame, an Observe per shown renderer and EndFrame, then reads Still.
 * LayerTaken records that a layer now holds the still pieces, and LayerCurrent tells whether that
 * is so afterwards. Settling is counted in frames inside _pieces, so the number and order of Frame
 * calls in a test decide its outcome.
 */
using System.Numerics;
using Slicepath.Engine;

namespace Slicepath.Desktop.Tests.Logic;

public sealed class StillPiecesTests : EngineTestBase
{
    /// <summary>
    /// The baseline view; tests derive others from it using a with expression, so a variant differs
    /// from it only in the properties named there.
    /// </summary>
    private static readonly StillView View = new(Matrix4x4.Identity, Matrix4x4.CreateScale(2f), Color.White, 0, 540, 960);

    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no settled piece or taken
    /// layer carries over from one to the next.
    /// </summary>
    private readonly StillPieces _pieces = new();
    private readonly List<MeshRenderer> _shown = new();

    /// <summary>
    /// Gives each piece its own mesh and, when no material is passed, its own material and texture,
    /// so that changing one piece in place cannot unsettle another.
    /// </summary>
    private static MeshRenderer Piece(string name, Material? material = null, Transform? parent = null)
    {
        var obj = new SceneObject(name);
        if (parent is not null) obj.Transform.SetParent(parent);
        obj.AddComponent<MeshHolder>().Mesh = MeshFactory.Box(Vector3.One, name);
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Material = material ?? new Material(name, new Color(0.8f, 0.4f, 0.2f)) { Texture = new Texture(4, 4, name) };
        return renderer;
    }

    /// <summary>One frame as the scene drawer sees it: every shown renderer observed; the names of the still ones.</summary>
    private string[] Frame(StillView? view = null)
    {
        _pieces.BeginFrame(view ?? View);
        // The order of _shown is the order of observation, and the expected name lists rely on
        // Still following it.
        foreach (var r in _shown) _pieces.Observe(r, r.GetComponent<MeshHolder>()!.Mesh!);
        _pieces.EndFrame();
        return _pieces.Still.Select(r => r.SceneObject.Name).ToArray();
    }

    /// <summary>
    /// Only the last frame's names come back; what the earlier frames gave is dropped, and a count
    /// of zero gives an empty array.
    /// </summary>
    private string[] Frames(int count, StillView? view = null)
    {
        string[] still = [];
        for (var i = 0; i < count; i++) still = Frame(view);
        return still;
    }

    [Fact]
    public void A_piece_joins_after_standing_still_and_the_layer_stays_current_until_the_still_pieces_change()
    {
        var board = Piece("board");
        var fruit = Piece("fruit");
        _shown.AddRange([board, fruit]);

        // The frame that first sees a piece is not enough to count it as still: it is absent
        // through frame SettleFrames and listed from frame SettleFrames + 1.
        Assert.Empty(Frames(StillPieces.SettleFrames));
        Assert.Equal(["board", "fruit"], Frame());
        Assert.False(_pieces.LayerCurrent);
        _pieces.LayerTaken();
        Assert.Equal(["board", "fruit"], Frames(50));
        Assert.True(_pieces.LayerCurrent);

        // A piece that appears is drawn every frame until it too has settled; only then is the layer out of date.
        var blade = Piece("blade");
        _shown.Add(blade);
        Assert.Equal(["board", "fruit"], Frames(StillPieces.SettleFrames));
        Assert.True(_pieces.LayerCurrent);
        Assert.Equal(["board", "fruit", "blade"], Frame());
        Assert.False(_pieces.LayerCurrent);
    }

    /// <summary>
    /// Each action alters one settled renderer and nothing that another piece uses. The move is
    /// just 0.001, so a tolerance coarser than that would fail the test.
    /// </summary>
    public static TheoryData<string, Action<MeshRenderer>> Changes => new()
    {
        { "moved", r => r.Transform.Position += new Vector3(0f, 0f, 0.001f) },
        { "turned", r => r.Transform.Rotate(new Vector3(0f, 1f, 0f)) },
        { "its parent moved", r => r.Transform.Parent!.Position += Vector3.UnitX },
        { "its mesh changed in place", r => r.GetComponent<MeshHolder>()!.Mesh!.MarkChanged() },
        { "it shows another mesh", r => r.GetComponent<MeshHolder>()!.Mesh = MeshFactory.Box(Vector3.One, "other") },
        { "its material's colour changed", r => r.Material!.Color = new Color(0.1f, 0.9f, 0.1f) },
        { "its material's smoothness changed", r => r.Material!.Smoothness = 0.9f },
        { "its texture was painted over", r => r.Material!.Texture!.MarkChanged() },
        { "it was given another material", r => r.Material = new Material("other") },
        { "its material was destroyed", r => EngineObject.DestroyImmediate(r.Material!) },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_piece_that_changes_leaves_at_once_and_comes_back_only_after_settling_again(string change, Action<MeshRenderer> apply)
    {
        // Only the fruit hangs under the holder, so moving the parent must unsettle the fruit and
        // leave the board still.
        var holder = new SceneObject("holder");
        var board = Piece("board");
        var fruit = Piece("fruit", parent: holder.Transform);
        _shown.AddRange([board, fruit]);
        Frames(StillPieces.SettleFrames + 1);
        _pieces.LayerTaken();

        apply(fruit);
        // Matched with a list pattern inside Assert.True because that overload takes a message,
        // which names the change that failed.
        Assert.True(Frame() is ["board"], change);
        Assert.False(_pieces.LayerCurrent, change);
        // The frame that noticed the change is the first of the new settling: with it, these make
        // SettleFrames frames without the fruit, and the next one brings it back.
        Assert.Equal(["board"], Frames(StillPieces.SettleFrames - 1));
        Assert.Equal(["board", "fruit"], Frame());
    }

    [Fact]
    public void A_piece_hidden_for_a_frame_or_gone_leaves_the_layer_and_one_shown_again_settles_anew()
    {
        var board = Piece("board");
        var fruit = Piece("fruit");
        var half = Piece("half");
        _shown.AddRange([board, fruit, half]);
        Frames(StillPieces.SettleFrames + 1);
        _pieces.LayerTaken();

        _shown.Remove(fruit);
        Assert.Equal(["board", "half"], Frame());
        Assert.False(_pieces.LayerCurrent);
        _pieces.LayerTaken();
        // Put back between the other two, so the final list shows that order follows observation
        // and not the moment of settling.
        _shown.Insert(1, fruit);
        Assert.Equal(["board", "half"], Frames(StillPieces.SettleFrames));
        Assert.Equal(["board", "fruit", "half"], Frame());
    }

    [Fact]
    public void While_the_view_changes_nothing_is_still_and_a_layer_taken_through_another_view_is_never_current()
    {
        var board = Piece("board");
        _shown.Add(board);
        Frames(StillPieces.SettleFrames + 1);
        _pieces.LayerTaken();
        Assert.True(_pieces.LayerCurrent);

        var shaken = View with { View = Matrix4x4.CreateTranslation(0.01f, 0f, 0f) };
        Assert.Empty(Frame(shaken));
        Assert.False(_pieces.ViewSettled);
        // Back to the first view, the same piece is still again; the layer was taken before the shake and is taken anew.
        Assert.Empty(Frames(StillPieces.SettleFrames, View));
        Assert.Equal(["board"], Frame(View));
        Assert.False(_pieces.LayerCurrent);

        // Each pass takes the layer under the previous view, then settles under the next. The same
        // piece is still at the end, so only the difference in view can make the layer out of
        // date.
        foreach (var other in new[] { View with { Width = 960, Height = 540 }, View with { Target = 3 }, View with { Background = Color.Black } })
        {
            _pieces.LayerTaken();
            Assert.Empty(Frame(other));
            Assert.Equal(["board"], Frames(StillPieces.SettleFrames, other));
            Assert.False(_pieces.LayerCurrent);
        }
    }

    [Fact]
    public void Frames_in_which_pieces_move_come_and_go_allocate_nothing_once_as_many_have_been_seen()
    {
        for (var i = 0; i < 30; i++) _shown.Add(Piece($"piece {i}"));
        var halves = Enumerable.Range(0, 4).Select(i => Piece($"half {i}")).ToArray();
        Frames(StillPieces.SettleFrames + 1);
        _pieces.LayerTaken();
        var moving = _shown[7];

        // Calls the tracker directly instead of through Frame, whose LINQ query and array would
        // allocate and spoil the measurement.
        void Run(int frames)
        {
            for (var i = 0; i < frames; i++)
            {
                moving.Transform.Position = new Vector3(i, 0f, 0f);
                // Two halves at a time, a different pair every frame: records of the ones gone serve the new ones.
                _pieces.BeginFrame(View);
                foreach (var r in _shown) _pieces.Observe(r, r.GetComponent<MeshHolder>()!.Mesh!);
                _pieces.Observe(halves[i % 4], halves[i % 4].GetComponent<MeshHolder>()!.Mesh!);
                _pieces.Observe(halves[(i + 1) % 4], halves[(i + 1) % 4].GetComponent<MeshHolder>()!.Mesh!);
                _pieces.EndFrame();
                _ = _pieces.LayerCurrent;
            }
        }

        // Eight frames go through the four pairs of halves twice, letting storage reach its full
        // size before counting starts.
        Run(8);
        // Counts this thread's allocations only, so tests running in parallel do not disturb the
        // figure.
        var before = GC.GetAllocatedBytesForCurrentThread();
        Run(200);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Thirty pieces less the one that moves each frame; no half is observed for more than two
        // frames running, so none has settled.
        Assert.Equal(29, _pieces.Still.Count);
    }
}
