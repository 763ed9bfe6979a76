/*
 * Checks how Triangle.Split and Intersector cut a triangle by a plane into upper and lower pieces.
 * A table of cases fixes the cut points, the pieces and their order. Further tests cover blended
 * attributes, reuse of a result, cuts that fail, the cut of a single segment and the capacity of
 * IntersectionResult. The caller passes in the result to be filled, and its counts, not the
 * lengths of its arrays, say how many entries are valid.
 */
using static Halvex.Tests.Approx;

namespace Halvex.Tests;

public class IntersectorTests
{
    private static readonly Plane Ground = new(Vector3.UnitY, 0.0f);

    /// <summary>
    /// One row of the split table: the corners of the source, then the expected cut points and the
    /// pieces on either side. Empty Points mean that no split is expected.
    /// </summary>
    public sealed record SplitCase(
        string Name,
        Vector3 A,
        Vector3 B,
        Vector3 C,
        Vector3[] Points,
        Vector3[][] Upper,
        Vector3[][] Lower)
    {
        /// <summary>
        /// Keeps the test output to the name of the row instead of a record full of vectors.
        /// </summary>
        public override string ToString() => Name;
    }

    private static Vector3[] T(Vector3 a, Vector3 b, Vector3 c) => new[] { a, b, c };

    // Every row of the split on the plane y = 0, with the exact points and pieces in their order.
    public static TheoryData<SplitCase> Rows()
    {
        var none = Array.Empty<Vector3[]>();
        var nothing = Array.Empty<Vector3>();
        // The crossing points that the rows share. An edge from (0, 1, 0) to (1, -1, 0) meets y =
        // 0 halfway, at x = 0.5, and its mirror image at -0.5; the edge from (1, 1, 0) to (1, -1,
        // 0) meets it at x1.
        Vector3 o = V(0, 0, 0), x1 = V(1, 0, 0), xm = V(-0.5f, 0, 0), xp = V(0.5f, 0, 0);
        // A triangle that lies on one side, in the plane, or only touches it yields no pieces at
        // all, so the caller must place it whole. With one corner on the plane and the others on
        // opposite sides there is one piece each way, and the corner itself is the second point.
        // With one corner alone on its side there is one piece there and two on the other, where
        // the remaining four-sided part is divided.
        return new TheoryData<SplitCase>
        {
            new("all above", V(0, 1, 0), V(1, 2, 0), V(-1, 1, 0), nothing, none, none),
            new("all below", V(0, -1, 0), V(1, -2, 0), V(-1, -1, 0), nothing, none, none),
            new("in the plane", V(0, 0, 0), V(1, 0, 0), V(0, 0, 1), nothing, none, none),
            new("edge in the plane", V(0, 0, 0), V(1, 0, 0), V(0, 1, 0), nothing, none, none),
            new("vertex on, rest above", V(0, 0, 0), V(1, 1, 0), V(-1, 1, 0), nothing, none, none),
            new("vertex within tolerance, rest above", V(0, 0.00005f, 0), V(1, 1, 0), V(-1, 1, 0), nothing, none, none),
            new("A on, B above, C below", o, V(1, 1, 0), V(1, -1, 0),
                new[] { x1, o }, new[] { T(o, V(1, 1, 0), x1) }, new[] { T(o, x1, V(1, -1, 0)) }),
            new("A on, B below, C above", o, V(1, -1, 0), V(1, 1, 0),
                new[] { x1, o }, new[] { T(o, x1, V(1, 1, 0)) }, new[] { T(o, V(1, -1, 0), x1) }),
            new("B on, A above, C below", V(1, 1, 0), o, V(1, -1, 0),
                new[] { x1, o }, new[] { T(V(1, 1, 0), o, x1) }, new[] { T(x1, o, V(1, -1, 0)) }),
            new("C on, A below, B above", V(1, -1, 0), V(1, 1, 0), o,
                new[] { x1, o }, new[] { T(x1, V(1, 1, 0), o) }, new[] { T(V(1, -1, 0), x1, o) }),
            new("A alone above", V(0, 1, 0), V(1, -1, 0), V(-1, -1, 0),
                new[] { xp, xm },
                new[] { T(V(0, 1, 0), xp, xm) },
                new[] { T(xp, V(1, -1, 0), V(-1, -1, 0)), T(xm, xp, V(-1, -1, 0)) }),
            new("B alone above", V(-1, -1, 0), V(0, 1, 0), V(1, -1, 0),
                new[] { xm, xp },
                new[] { T(xm, V(0, 1, 0), xp) },
                new[] { T(V(-1, -1, 0), xm, xp), T(V(-1, -1, 0), xp, V(1, -1, 0)) }),
            new("C alone above", V(-1, -1, 0), V(1, -1, 0), V(0, 1, 0),
                new[] { xm, xp },
                new[] { T(xm, xp, V(0, 1, 0)) },
                new[] { T(V(-1, -1, 0), xp, xm), T(V(-1, -1, 0), V(1, -1, 0), xp) }),
            new("C alone below", V(-1, 1, 0), V(1, 1, 0), V(0, -1, 0),
                new[] { xm, xp },
                new[] { T(V(-1, 1, 0), xp, xm), T(V(-1, 1, 0), V(1, 1, 0), xp) },
                new[] { T(xm, xp, V(0, -1, 0)) }),
        };
    }

    [Theory]
    [MemberData(nameof(Rows))]
    public void Split_gives_the_points_and_pieces_of_each_row(SplitCase row)
    {
        var source = new Triangle(row.A, row.B, row.C);
        var result = new IntersectionResult();

        bool split = source.Split(Ground, result);

        // The return value, isValid and the presence of points must agree.
        bool expectSplit = row.Points.Length > 0;
        Assert.Equal(expectSplit, split);
        Assert.Equal(expectSplit, result.isValid);
        Assert.Equal(row.Points.Length, result.intersectionPointCount);
        Assert.Equal(row.Upper.Length, result.upperHullCount);
        Assert.Equal(row.Lower.Length, result.lowerHullCount);
        for (int i = 0; i < row.Points.Length; i++) Equal(row.Points[i], result.intersectionPoints[i]);
        AssertPieces(row.Upper, result.upperHull);
        AssertPieces(row.Lower, result.lowerHull);

        // Every piece keeps the facing of its source.
        Vector3 facing = Vector3.Cross(row.B - row.A, row.C - row.A);
        // A piece of zero area has a zero cross product and fails here too, so this also rules out
        // slivers that have collapsed to a line.
        for (int i = 0; i < result.upperHullCount; i++) Assert.True(Vector3.Dot(Facing(result.upperHull[i]), facing) > 0);
        for (int i = 0; i < result.lowerHullCount; i++) Assert.True(Vector3.Dot(Facing(result.lowerHull[i]), facing) > 0);
    }

    /// <summary>
    /// Left unnormalised, since only the sign of its dot product is used.
    /// </summary>
    private static Vector3 Facing(Triangle t) => Vector3.Cross(t.positionB - t.positionA, t.positionC - t.positionA);

    /// <summary>
    /// Walks the expected pieces only, because the arrays of the result can be longer. The caller
    /// compares the counts first, so a surplus piece does not slip by.
    /// </summary>
    private static void AssertPieces(Vector3[][] expected, Triangle[] actual)
    {
        for (int i = 0; i < expected.Length; i++)
        {
            Equal(expected[i][0], actual[i].positionA);
            Equal(expected[i][1], actual[i].positionB);
            Equal(expected[i][2], actual[i].positionC);
        }
    }

    [Fact]
    public void Cut_points_get_attributes_blended_along_their_edge_and_corners_keep_theirs()
    {
        // A below, B and C above: A alone; both cuts are at the middle of their edges.
        var source = new Triangle(V(0, -1, 0), V(2, 1, 0), V(0, 1, 0));
        source.SetUV(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 1));
        source.SetTangent(new Vector4(1, 0, 0, 1), new Vector4(0, 1, 0, -1), new Vector4(0, 0, 1, 1));
        var result = new IntersectionResult();

        Assert.True(source.Split(Ground, result));

        Triangle lower = result.lowerHull[0]; // (A, q, q2)
        // The edge from (0, -1, 0) to (2, 1, 0) crosses halfway at (1, 0, 0), so uvB is the mean
        // of (0, 0) and (1, 0).
        Equal(V(1, 0, 0), lower.positionB);
        Equal(new Vector2(0.5f, 0), lower.uvB);
        Equal(new Vector2(0, 0.5f), lower.uvC);
        // The corners have opposite handedness, 1 and -1, so the blended w is 0.
        Equal(new Vector4(0.5f, 0.5f, 0, 0), lower.tangentB);
        // Compared exactly: a corner of the source is copied into the piece, not blended.
        Assert.Equal(new Vector2(0, 0), lower.uvA);
        Assert.Equal(source.tangentA, lower.tangentA);

        // What the source lacks, no piece has.
        for (int i = 0; i < result.lowerHullCount; i++) Assert.False(result.lowerHull[i].hasNormal);
        for (int i = 0; i < result.upperHullCount; i++)
        {
            Triangle piece = result.upperHull[i];
            Assert.True(piece.hasUV && piece.hasTangent && !piece.hasNormal);
            Assert.Equal(Vector3.Zero, piece.normalA);
        }

        // The blend agrees with the triangle's own interpolation at the cut point.
        Equal(source.GenerateUV(lower.positionC), lower.uvC);
    }

    [Fact]
    public void A_reused_result_starts_every_split_empty()
    {
        var result = new IntersectionResult();
        // A is alone above, which gives one upper and two lower pieces.
        new Triangle(V(0, 1, 0), V(1, -1, 0), V(-1, -1, 0)).Split(Ground, result);
        Assert.Equal(3, result.upperHullCount + result.lowerHullCount);

        // This triangle lies wholly above the plane, so nothing new is written; the counts are 0
        // only because the split clears the result before it decides.
        bool split = new Triangle(V(0, 1, 0), V(1, 2, 0), V(-1, 3, 0)).Split(Ground, result);

        Assert.False(split);
        Assert.False(result.isValid);
        Assert.Equal(0, result.upperHullCount);
        Assert.Equal(0, result.lowerHullCount);
        Assert.Equal(0, result.intersectionPointCount);
    }

    [Fact]
    public void Failed_cuts_leave_the_result_invalid()
    {
        // An infinite normal makes every edge parameter NaN, so no cut can hold.
        var plane = new Plane(V(0, float.PositiveInfinity, 0), 0.0f);
        var result = new IntersectionResult();

        // The infinite normal still gives clear sides, A above and the others below, so both edge
        // cuts are tried and fail.
        Intersector.Intersect(plane, new Triangle(V(0, 1, 0), V(1, -1, 0), V(-1, -1, 0)), result);
        Assert.False(result.isValid);
        Assert.Equal(0, result.upperHullCount + result.lowerHullCount);

        // The height of A is 0 times infinity, which is NaN and counts as on the plane. This
        // reaches the case of a corner on the plane with a single edge to cut.
        Intersector.Intersect(plane, new Triangle(V(0, 0, 0), V(1, 1, 0), V(1, -1, 0)), result);
        Assert.False(result.isValid);
    }

    /// <summary>
    /// The parameter t runs from 0 at a to 1 at b. From height 1.5 to 0.5 the plane is reached at t
    /// = 1.5, too far out, while 1.00005 is still accepted. In the last row t = 3 / 4, so z = 4 -
    /// 0.75 * 4 = 1. On a miss the point is zero.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 0, 0, -1, 0, true, 0, 0, 0)]
    [InlineData(0, 1.5f, 0, 0, 0.5f, 0, false, 0, 0, 0)] // t = 1.5
    [InlineData(0, -0.5f, 0, 0, -1.5f, 0, false, 0, 0, 0)] // t = -0.5
    [InlineData(0, 1.00005f, 0, 0, 0.00005f, 0, true, 0, 0, 0)] // t = 1.00005: just past b
    [InlineData(0, 0, 0, 1, 0, 0, false, 0, 0, 0)] // in the plane: NaN
    [InlineData(0, 1, 0, 1, 1, 0, false, 0, 0, 0)] // parallel above: infinite t
    [InlineData(2, 3, 4, 2, -1, 0, true, 2, 0, 1)]
    public void Segment_cut_accepts_parameters_just_outside_the_segment(
        float ax, float ay, float az, float bx, float by, float bz, bool hit, float qx, float qy, float qz)
    {
        Vector3 a = V(ax, ay, az), b = V(bx, by, bz);

        Assert.Equal(hit, Intersector.Intersect(Ground, a, b, out Vector3 q));
        Equal(V(qx, qy, qz), q);
        Assert.Equal(hit, Intersector.Intersect(Ground, new Line(a, b), out Vector3 viaLine));
        Assert.Equal(q, viaLine);
    }

    [Fact]
    public void Just_past_the_end_point_lies_beyond_it()
    {
        // The point is not clamped to b, whose height is 0.00005, but goes on to the plane near 0;
        // the lower bound leaves room for rounding.
        Assert.True(Intersector.Intersect(Ground, V(0, 1.00005f, 0), V(0, 0.00005f, 0), out Vector3 q));
        Assert.True(q.Y < 0.00005f && q.Y > -0.00001f);
    }

    [Fact]
    public void Results_chain_and_overfilling_is_dropped_with_a_warning()
    {
        // The sink is removed in the finally block, so a failed assertion does not leave it
        // listening during later tests.
        var log = Slicepath.Engine.Log.Capture();
        try
        {
            var result = new IntersectionResult();
            var tri = new Triangle(V(0, 0, 0), V(1, 0, 0), V(0, 1, 0));

            // Each call returns the result itself. There is room for two pieces a side, so the
            // third is dropped and the count stays at 2.
            Assert.Same(result, result.AddUpperHull(tri).AddUpperHull(tri).AddUpperHull(tri));
            Assert.Equal(2, result.upperHullCount);
            Assert.True(result.isValid);
            Assert.True(log.Contains(Slicepath.Engine.LogLevel.Warning, "AddUpperHull"));

            result.AddIntersectionPoint(V(1, 2, 3));
            // Clearing resets the counts and the valid flag but keeps the arrays at their length
            // of two, ready for reuse.
            result.Clear();
            Assert.False(result.isValid);
            Assert.Equal(0, result.intersectionPointCount);
            Assert.Equal(2, result.upperHull.Length);
        }
        finally
        {
            Slicepath.Engine.Log.RemoveSink(log);
        }
    }

    /// <summary>
    /// Counterclockwise corners, with y pointing up, give a positive value: (0, 0), (1, 0), (0, 1)
    /// has area 0.5 and yields 1. Swapping two corners flips the sign, and corners on one line give
    /// 0.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1, 0, 0, 1, 1)]
    [InlineData(0, 0, 0, 1, 1, 0, -1)]
    [InlineData(0, 0, 2, 2, 4, 4, 0)]
    public void TriArea2D_is_twice_the_signed_area(float x1, float y1, float x2, float y2, float x3, float y3, float expected)
    {
        Assert.Equal(expected, Intersector.TriArea2D(x1, y1, x2, y2, x3, y3));
    }
}
