/*
 * Exercises Cutter, the component that moves a blade, takes a SlicedHull and scores how evenly the
 * object was divided. A test sets up a station, drives it by input and frames or by direct calls,
 * and reads the outcome from the scene, the log, HPManager's progress and the pairs reported
 * through Events.SuccessfulSlice. That event outlives a single test, so the handler is attached in
 * the constructor and removed in Dispose. Scoring has an order: CalculateSlicePercentage yields
 * the two shares that IncreaseGameProgress then takes.
 */
using System.Numerics;
using Corvane;
using Corvane.Core;
using Halvex;
using Slicepath.Engine;

namespace Kerfline.Tests;

public sealed class CutterTests : KerflineTest
{
    private readonly List<(int, int)> _slices = new();

    private void Sliced(int first, int second) => _slices.Add((first, second));

    /// <summary>
    /// xUnit makes a new instance for each test, so _slices starts empty. The handler is a named
    /// method, which lets Dispose remove the same one.
    /// </summary>
    public CutterTests() => Events.SuccessfulSlice += Sliced;

    public override void Dispose()
    {
        Events.SuccessfulSlice -= Sliced;
        base.Dispose();
    }

    /// <summary>
    /// Leaves objectToSlice, the height markers and canCut at their defaults; a test sets what it
    /// needs.
    /// </summary>
    private static Cutter Station()
    {
        var station = new SceneObject("station").AddComponent<Cutter>();
        var blade = new SceneObject("blade").AddComponent<Base>();
        station.cutter = blade;
        station.minCutterLocalPosZ = -1f;
        station.maxCutterLocalPosZ = 1f;
        return station;
    }

    [Theory]
    [InlineData(30f, 70f, 32, 68, 32)]
    [InlineData(70f, 30f, 68, 32, 32)]
    [InlineData(49f, 51f, 50, 50, 50)]
    [InlineData(51.9f, 48.1f, 50, 50, 50)]
    [InlineData(50f, 50f, 50, 50, 50)]
    [InlineData(47f, 53f, 49, 51, 49)]
    [InlineData(1f, 99f, 3, 97, 3)]
    [InlineData(100f, 0f, 98, 2, 2)]
    public void The_split_by_area_is_pulled_two_points_toward_even_and_scored(float area1, float area2, int first, int second, int gain)
    {
        var station = Station();

        // Shares are percentages of the summed area, moved by 2 toward 50 without crossing it: 30
        // becomes 32, while 49 stops at 50 and not 51. The gain is the smaller share, as (100 -
        // |32 - 68|) / 2 = 32.
        station.CalculateSlicePercentage(Sheet(area1), Sheet(area2), out var f, out var s, 2);
        station.IncreaseGameProgress(f, s);

        Assert.Equal((first, second), (f, s));
        Assert.Equal(gain, HPManager.GetCurrentProgress());
    }

    [Fact]
    public void Every_split_scores_exactly_half_of_what_is_left_after_the_difference()
    {
        var station = Station();
        for (var p = 0; p <= 100; p++)
        {
            // Progress adds up from one call to the next, so each round has to start at zero.
            HPManager.SetProgress(0);
            station.CalculateSlicePercentage(Sheet(p), Sheet(100 - p), out var f, out var s, 2);
            station.IncreaseGameProgress(f, s);
            Assert.Equal(100, f + s);
            Assert.Equal((100 - Math.Abs(f - s)) / 2, HPManager.GetCurrentProgress());
        }
    }

    [Fact]
    public void Pieces_without_area_are_logged_and_count_as_a_lopsided_cut()
    {
        // Three points on one line make a triangle of area 0, so the total to divide by is 0 as
        // well. The expected result is that of a 0 to 100 split, pulled by 2.
        var flat = new Mesh("flat") { Vertices = [Vector3.Zero, Vector3.UnitX, 2 * Vector3.UnitX] };
        flat.SetIndices([0, 1, 2], 0);

        Station().CalculateSlicePercentage(flat, flat, out var f, out var s, 2);

        Assert.Equal((2, 98), (f, s));
        Assert.True(LogSink.Contains(LogLevel.Warning, "have no area"));
    }

    [Fact]
    public void The_cutter_follows_the_drag_toward_smaller_z_within_its_limits_only_while_it_may_cut()
    {
        var station = Station();
        var blade = station.cutter!;
        InputManager.SetHorizontal(0.3f);
        Frames(1);
        Assert.Equal(0f, blade.GetLocalPositionZ());

        station.canCut = true;
        Frames(2);
        // Each frame subtracts the drag: two give -0.6, and four would give -1.2 but stop at -1. A
        // drag of -5 then leads to 4, held at 1.
        Assert.Equal(-0.6f, blade.GetLocalPositionZ(), 1e-5f);
        Frames(2);
        Assert.Equal(-1f, blade.GetLocalPositionZ());
        InputManager.SetHorizontal(-5f);
        Frames(1);
        Assert.Equal(1f, blade.GetLocalPositionZ());
    }

    [Fact]
    public void Limits_out_of_order_are_logged_once_and_the_cutter_rests_at_the_lower_one()
    {
        var station = Station();
        (station.minCutterLocalPosZ, station.maxCutterLocalPosZ) = (0.5f, -0.5f);
        station.canCut = true;

        // Pushed either way or left alone, it rests at the lower limit rather than jumping between the two.
        foreach (var drag in new[] { 0.3f, 0f, -0.3f, 0f })
        {
            InputManager.SetHorizontal(drag);
            for (var frame = 0; frame < 3; frame++)
            {
                Frames(1);
                Assert.Equal(0.5f, station.cutter!.GetLocalPositionZ());
            }
        }
        // Twelve frames ran with these limits, four drags of three frames each, yet one warning is
        // expected.
        Assert.Single(LogSink.Messages(LogLevel.Warning), m => m.Contains("minCutterLocalPosZ 0.5") && m.Contains("maxCutterLocalPosZ -0.5"));
    }

    [Fact]
    public void A_cut_shows_the_two_halves_turned_like_the_object_and_scores_them()
    {
        var station = Station();
        var skin = new Material("skin");
        var face = new Material("cut face");
        var box = Box("cheese", new Vector3(1f, 1f, 2f), skin);
        // Moving and turning the box makes its local space differ from the world's, so the cut
        // plane below is converted from local to world coordinates.
        box.Transform.Position = new Vector3(0.5f, 2f, 0f);
        box.Transform.EulerAngles = new Vector3(0f, 30f, 0f);
        station.objectToSlice = box;
        station.material = face;
        var left = new SceneObject("left").Transform;
        var right = new SceneObject("right").Transform;
        left.Position = new Vector3(-3f, 0f, 1f);
        station.slicedObjectLeftPos = left;
        station.slicedObjectRightPos = right;

        // Off the middle: a quarter of the box's length below the plane, three quarters above.
        var hull = box.Slice(box.Transform.TransformPoint(new Vector3(0f, 0f, -0.5f)), box.Transform.TransformDirection(Vector3.UnitZ), face);
        Assert.NotNull(hull);
        station.Cut(hull);

        Assert.False(box.ActiveSelf);
        var lower = SceneObject.Find("Lower_Hull")!;
        var upper = SceneObject.Find("Upper_Hull")!;
        Assert.NotNull(lower.GetComponent<Base>());
        Assert.NotNull(upper.GetComponent<Base>());
        Assert.Equal(30f, upper.Transform.EulerAngles.Y, 1e-3f);
        // The cap is a further sub-mesh, so its material follows the object's own.
        Assert.Equal([skin, face], upper.GetComponent<MeshRenderer>()!.Materials);
        // The marker takes the box's height of 2 and keeps its own x and z.
        Assert.Equal(new Vector3(-3f, 2f, 1f), left.Position);
        Assert.Equal(2f, right.Position.Y, 1e-5f);
        // Surfaces of 4 and 8 (end, sides and cap): 33 %, pulled to 35/65.
        Assert.Equal([(35, 65)], _slices);
        Assert.Equal(35, HPManager.GetCurrentProgress());
    }

    [Fact]
    public void A_cut_without_height_markers_is_scored_and_the_missing_markers_are_named()
    {
        var station = Station();
        var box = Box("loaf", new Vector3(1f, 1f, 2f), new Material("crust"));
        station.objectToSlice = box;
        station.slicedObjectRightPos = new SceneObject("right").Transform;

        // The plane z = 0 halves the box, hence the even score. The left marker is unset, and that
        // must not stop the cut from being scored.
        station.Cut(box.Slice(Vector3.Zero, Vector3.UnitZ, null));

        Assert.Equal([(50, 50)], _slices);
        Assert.Single(LogSink.Messages(LogLevel.Warning), m => m.Contains("slicedObjectLeftPos"));
        Assert.DoesNotContain(LogSink.Messages(LogLevel.Warning), m => m.Contains("slicedObjectRightPos"));
    }

    [Fact]
    public void No_slice_is_no_cut_and_a_one_sided_slice_is_logged_and_leaves_the_object()
    {
        var station = Station();
        var box = Box("bread", Vector3.One, new Material("crust"));
        station.objectToSlice = box;

        station.Cut(null);
        // A null hull means that nothing was cut; this one, made by hand, lacks its second half
        // and has to be logged. In neither case may the object be hidden or a slice reported.
        station.Cut(new SlicedHull(box.GetComponent<MeshHolder>()!.Mesh, null));

        Assert.True(box.ActiveSelf);
        Assert.Null(SceneObject.Find("Upper_Hull"));
        Assert.Empty(_slices);
        Assert.True(LogSink.Contains(LogLevel.Warning, "only one piece"));
    }

    [Fact]
    public void After_a_reset_the_cutter_rests_and_the_object_is_off_offer()
    {
        var station = Station();
        station.canCut = true;
        station.objectToSlice = Box("melon", Vector3.One, new Material("rind"));

        station.OnPostReset();

        Assert.False(station.canCut);
        Assert.False(station.objectToSlice.ActiveSelf);
    }

    [Theory]
    [InlineData(3f, 1f, 3f, -2f, 3f, 3f)]
    [InlineData(-1f, 2f, -2f, 4f, 2f, 4f)]
    [InlineData(5f, 5f, 5f, 5f, 5f, 5f)]
    public void The_designers_check_orders_both_ranges(float min, float max, float objMin, float objMax, float expectedMax, float expectedObjMax)
    {
        var station = Station();
        (station.minCutterLocalPosZ, station.maxCutterLocalPosZ) = (min, max);
        (station.objectToSliceMinLocalPosZ, station.objectToSliceMaxLocalPosZ) = (objMin, objMax);
        // A maximum below its minimum is raised to it: 1 becomes 3, and -2 becomes 3. Ranges in
        // order or of zero length stay as they are.
        station.OnValidate();
        Assert.Equal((expectedMax, expectedObjMax), (station.maxCutterLocalPosZ, station.objectToSliceMaxLocalPosZ));
    }

    [Fact]
    public void Area_height_and_map_helpers()
    {
        // Six faces of area 2 x 3, 2 x 4 and 3 x 4, twice each, and twice that again.
        Assert.Equal(4f * (6f + 8f + 12f), MeshFactory.Box(new Vector3(2f, 3f, 4f)).GetArea(), 1e-3f);
        // The value's share of the first range is carried over to the second: 5 + 0.25 · 10 = 7.5.
        // The second range may run downward, so 2, halfway from 1 to 3, gives -5.
        Assert.Equal(7.5f, 0.25f.Map(0f, 1f, 5f, 15f));
        Assert.Equal(-5f, 2f.Map(1f, 3f, 0f, -10f));

        var parent = new SceneObject("parent").Transform;
        parent.Position = new Vector3(0f, 10f, 0f);
        parent.LocalScale = new Vector3(2f);
        var child = new SceneObject("child").Transform;
        child.SetParent(parent, false);
        child.LocalPosition = new Vector3(1f, 1f, 1f);
        // Before this call the child stands at (2, 12, 2) in the world: local 1 times scale 2,
        // plus the parent's height of 10. Setting the world height to 3 must change y alone.
        child.SetPositionY(3f);
        Assert.Equal(new Vector3(2f, 3f, 2f), child.Position);
    }
}
