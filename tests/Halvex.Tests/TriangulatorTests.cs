/*
 * Checks how Triangulator.MonotoneChain turns loose points in a plane into a cap. It takes the
 * points and the plane normal, and on success returns true with a triangle fan over their convex
 * hull; otherwise it returns false and a null list. The tests compare corners, winding, area and
 * texture coordinates with values worked out by hand or from the formula for a regular polygon.
 * The last two tests cover the helpers Mapped2D and TextureRegion on their own.
 */
using static Halvex.Tests.Approx;

namespace Halvex.Tests;

public class TriangulatorTests
{
    /// <summary>
    /// Lies in y = 0 with the corners in walking order, so its first entries are the expected fan
    /// corners and x and z serve directly as texture coordinates.
    /// </summary>
    private static readonly Vector3[] Square = { V(0, 0, 0), V(1, 0, 0), V(1, 0, 1), V(0, 0, 1) };

    /// <summary>
    /// The four inputs have the same hull, so they must give the same two triangles: order,
    /// repeats, inner points and points on an edge must not show in the result.
    /// </summary>
    public static TheoryData<string, Vector3[]> SquareOutlines => new()
    {
        { "corners", Square },
        { "corners shuffled", new[] { Square[2], Square[0], Square[3], Square[1] } },
        { "each corner twice, as neighbouring triangles give them", Square.Concat(Square.Reverse()).ToArray() },
        { "with the centre and edge midpoints", Square.Append(V(0.5f, 0, 0.5f)).Append(V(0.5f, 0, 0)).Append(V(1, 0, 0.5f)).ToArray() },
    };

    [Theory]
    [MemberData(nameof(SquareOutlines))]
    public void Square_outline_gives_two_fan_triangles(string name, Vector3[] outline)
    {
        Assert.True(Triangulator.MonotoneChain(outline.ToList(), Vector3.UnitY, out List<Triangle>? tri), name);

        Assert.NotNull(tri);
        Assert.Equal(2, tri.Count);
        // The fan starts at (0, 0, 0) whatever the input order, and both triangles share that
        // corner.
        AssertCorners(tri[0], V(0, 0, 0), V(1, 0, 0), V(1, 0, 1));
        AssertCorners(tri[1], V(0, 0, 0), V(1, 0, 1), V(0, 0, 1));
        foreach (Triangle t in tri)
        {
            // For normal +y the basis is u = x, v = z, so the texture coordinates are (x, z).
            Equal(new Vector2(t.positionA.X, t.positionA.Z), t.uvA);
            Equal(new Vector2(t.positionB.X, t.positionB.Z), t.uvB);
            Equal(new Vector2(t.positionC.X, t.positionC.Z), t.uvC);
            Assert.Equal(Vector3.UnitY, t.normalA);
            Assert.Equal(Vector3.UnitY, t.normalC);
            // The tangent is the u axis, +x here, with -1 in w.
            Equal(new Vector4(1, 0, 0, -1), t.tangentB);
            Assert.True(t.hasUV && t.hasNormal && t.hasTangent);
            // The winding runs against the stored normal: (1, 0, 0) x (1, 0, 1) = (0, -1, 0),
            // while the normals are +y. Code that uses these triangles has to allow for that.
            Equal(-Vector3.UnitY, Vector3.Normalize(Vector3.Cross(t.positionB - t.positionA, t.positionC - t.positionA)));
        }
    }

    [Fact]
    public void Region_receives_the_stretched_bounding_rectangle()
    {
        // The bounding rectangle is first stretched to 0..1 and then mapped into the region, so u
        // = 1 becomes 0.5 + 1 * 0.5 = 1 and u = 0 becomes 0.5.
        Assert.True(Triangulator.MonotoneChain(Square, Vector3.UnitY, out List<Triangle>? tri, new TextureRegion(0.5f, 0.5f, 1, 1)));

        Equal(new Vector2(0.5f, 0.5f), tri![0].uvA); // corner (0, 0, 0)
        Equal(new Vector2(1, 1), tri[0].uvC); // corner (1, 0, 1)
        Equal(new Vector2(0.5f, 1), tri[1].uvC); // corner (0, 0, 1)
    }

    [Fact]
    public void L_shaped_outline_is_covered_by_its_convex_hull()
    {
        Vector3[] outline = { V(0, 0, 0), V(2, 0, 0), V(2, 0, 1), V(1, 0, 1), V(1, 0, 2), V(0, 0, 2) };

        Assert.True(Triangulator.MonotoneChain(outline, Vector3.UnitY, out List<Triangle>? tri));

        // The dent corner (1, 0, 1) is dropped: five hull corners, a fan of three.
        Assert.Equal(3, tri!.Count);
        AssertCorners(tri[0], V(0, 0, 0), V(2, 0, 0), V(2, 0, 1));
        AssertCorners(tri[1], V(0, 0, 0), V(2, 0, 1), V(1, 0, 2));
        AssertCorners(tri[2], V(0, 0, 0), V(1, 0, 2), V(0, 0, 2));
        // The L itself has area 3; the hull adds the triangle across the dent, 0.5, so the cap
        // covers more than the outline.
        Equal(3.5f, tri.Sum(Area));
    }

    /// <summary>
    /// The normals include opposite, slanted and non-unit ones, so the result must not rely on an
    /// axis or on length 1.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 0)]
    [InlineData(0, -1, 0)]
    [InlineData(0, 3, 0)]
    [InlineData(1, 0, 0)]
    [InlineData(0, 0, 1)]
    [InlineData(0.3f, 1, 0.2f)]
    [InlineData(-2, 0.5f, 4)]
    public void Cap_of_a_regular_polygon_faces_against_the_normal_and_covers_it(float nx, float ny, float nz)
    {
        var normal = V(nx, ny, nz);
        Vector3 unit = Vector3.Normalize(normal);
        // Switches the helper axis when the normal is close to y, because the cross product of
        // parallel vectors is zero and cannot be normalized.
        Vector3 e1 = Vector3.Normalize(Vector3.Cross(unit, MathF.Abs(unit.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX));
        Vector3 e2 = Vector3.Cross(unit, e1);
        // Moves the polygon away from the origin, so that a plane offset wrongly taken as 0 would
        // show.
        Vector3 centre = V(3, -2, 5) + unit * 1.5f;
        const int corners = 7;
        var points = new List<Vector3>();
        for (int i = 0; i < corners; i++)
        {
            float angle = MathF.Tau * i / corners;
            points.Add(centre + 2 * (MathF.Cos(angle) * e1 + MathF.Sin(angle) * e2));
            points.Add(centre + 0.5f * (MathF.Cos(angle) * e1 + MathF.Sin(angle) * e2)); // inside: ignored
        }

        Assert.True(Triangulator.MonotoneChain(points, normal, out List<Triangle>? tri));

        Assert.Equal(corners - 2, tri!.Count);
        // Seven triangles from the centre, each 0.5 * 2 * 2 * sin(tau / 7), about 10.95 in total.
        float polygonArea = 0.5f * corners * 4 * MathF.Sin(MathF.Tau / corners);
        Equal(polygonArea, tri.Sum(Area), 1e-4f);
        var uvs = tri.SelectMany(t => new[] { t.uvA, t.uvB, t.uvC }).ToList();
        // The coordinates must reach both 0 and 1 on each axis: the bounding rectangle is
        // stretched to fill the square, whatever the polygon's size or place.
        Equal(0, uvs.Min(uv => uv.X));
        Equal(1, uvs.Max(uv => uv.X));
        Equal(0, uvs.Min(uv => uv.Y));
        Equal(1, uvs.Max(uv => uv.Y));
        foreach (Triangle t in tri)
        {
            Assert.True(Vector3.Dot(Vector3.Cross(t.positionB - t.positionA, t.positionC - t.positionA), normal) < 0);
            // The normal is stored as it was given, not normalized: (0, 3, 0) keeps its length of
            // 3.
            Assert.Equal(normal, t.normalB);
            var tangent = new Vector3(t.tangentA.X, t.tangentA.Y, t.tangentA.Z);
            Equal(1, tangent.Length());
            Equal(0, Vector3.Dot(tangent, unit));
        }
    }

    [Theory]
    [InlineData(5)]
    [InlineData(10)] // 30 points: sorted one way
    [InlineData(11)] // 33 points: sorted the other
    [InlineData(400)]
    public void Corners_in_any_order_with_repeats_and_points_inside_give_their_hull(int corners)
    {
        // Seeding with the corner count gives each case the same points on each run.
        var random = new Random(corners);
        var points = new List<Vector3>();
        for (int i = 0; i < corners; i++)
        {
            float angle = MathF.Tau * i / corners;
            var corner = V(3 * MathF.Cos(angle), 0.5f, 3 * MathF.Sin(angle));
            points.Add(corner);
            points.Add(corner); // as the two triangles beside a cut edge give it
            points.Add(V(corner.X * 0.9f * random.NextSingle(), 0.5f, corner.Z * 0.9f * random.NextSingle()));
        }
        // OrderBy computes each key once, so random keys give a proper shuffle.
        var shuffled = points.OrderBy(_ => random.Next()).ToList();

        Assert.True(Triangulator.MonotoneChain(shuffled, Vector3.UnitY, out List<Triangle>? tri));

        Assert.Equal(corners - 2, tri!.Count);
        // The tolerance grows with the corner count, since the sum runs over corners - 2 rounded
        // areas: 0.005 for 5 corners, 0.4 for 400.
        Equal(0.5f * corners * 9 * MathF.Sin(MathF.Tau / corners), tri.Sum(Area), 1e-3f * corners);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Fewer_than_three_points_give_no_cap(int count)
    {
        Assert.False(Triangulator.MonotoneChain(Square.Take(count).ToList(), Vector3.UnitY, out List<Triangle>? tri));
        Assert.Null(tri);
    }

    /// <summary>
    /// Enough points, but no area: the first set lies on the line z = 2x, the second is one point
    /// five times. Both must end like too few points, with false and null.
    /// </summary>
    [Fact]
    public void Collinear_or_repeated_points_give_no_cap()
    {
        var collinear = Enumerable.Range(0, 6).Select(i => V(i, 0, 2 * i)).ToList();
        Assert.False(Triangulator.MonotoneChain(collinear, Vector3.UnitY, out List<Triangle>? tri));
        Assert.Null(tri);

        var repeated = Enumerable.Repeat(V(1, 0, 1), 5).ToList();
        Assert.False(Triangulator.MonotoneChain(repeated, Vector3.UnitY, out tri));
        Assert.Null(tri);
    }

    /// <summary>
    /// The mapped values are plain dot products with the axes, which are not normalized: 3 * 2 = 6
    /// for the second.
    /// </summary>
    [Fact]
    public void Mapped_point_holds_its_plane_coordinates()
    {
        var mapped = new Triangulator.Mapped2D(V(1, 2, 3), V(1, 0, 0), V(0, 0, 2));

        Assert.Equal(V(1, 2, 3), mapped.originalValue);
        Assert.Equal(new Vector2(1, 6), mapped.mappedValue);
    }

    /// <summary>
    /// The middle of the unit square lands in the middle of the region: 0.2 + 0.5 * (0.6 - 0.2) =
    /// 0.4. MAP does the same from a free source interval, 5 in 0..10 giving 150 in 100..200.
    /// </summary>
    [Fact]
    public void Region_maps_the_unit_square_and_intervals()
    {
        var region = new TextureRegion(0.2f, 0.4f, 0.6f, 0.8f);

        Equal(new Vector2(0.4f, 0.6f), region.Map(0.5f, 0.5f));
        Equal(new Vector2(0.4f, 0.6f), region.Map(new Vector2(0.5f, 0.5f)));
        Assert.Equal(new Vector2(0.2f, 0.4f), region.start);
        Assert.Equal(new Vector2(0.6f, 0.8f), region.end);
        Assert.Equal((0.2f, 0.4f, 0.6f, 0.8f), (region.startX, region.startY, region.endX, region.endY));
        Assert.Equal(150.0f, TextureRegion.MAP(5, 0, 10, 100, 200));
    }

    /// <summary>
    /// Half the length of the cross product; it has no sign, so the winding does not affect the
    /// sums.
    /// </summary>
    private static float Area(Triangle t) => 0.5f * Vector3.Cross(t.positionB - t.positionA, t.positionC - t.positionA).Length();

    /// <summary>
    /// Compares corner by corner, so the same triangle starting at another corner fails.
    /// </summary>
    private static void AssertCorners(Triangle t, Vector3 a, Vector3 b, Vector3 c)
    {
        Equal(a, t.positionA);
        Equal(b, t.positionB);
        Equal(c, t.positionC);
    }
}
