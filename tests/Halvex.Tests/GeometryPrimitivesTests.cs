/*
 * Checks Plane, Line and Triangle against small cases that can be worked out by hand. The plane
 * tests cover the side a point falls on and how dist follows from the normal. The triangle tests
 * go from barycentric weights to the attributes blended with them, then to computed tangents and
 * winding. Equal, imported from Approx, allows for rounding, while Assert.Equal asks for the exact
 * value.
 */
using static Halvex.Tests.Approx;

namespace Halvex.Tests;

public class GeometryPrimitivesTests
{
    /// <summary>
    /// With a unit normal along y through the origin, the signed distance of a point is simply its
    /// y.
    /// </summary>
    private static readonly Plane Ground = new(Vector3.Zero, Vector3.UnitY);

    /// <summary>
    /// The band counted as ON reaches from -0.0001 to 0.0001 with both ends included. NaN is
    /// neither above nor below it and so is ON as well.
    /// </summary>
    [Theory]
    [InlineData(0.0001f, SideOfPlane.ON)]
    [InlineData(-0.0001f, SideOfPlane.ON)]
    [InlineData(0.0f, SideOfPlane.ON)]
    [InlineData(0.0002f, SideOfPlane.UP)]
    [InlineData(-0.0002f, SideOfPlane.DOWN)]
    [InlineData(5.0f, SideOfPlane.UP)]
    [InlineData(-5.0f, SideOfPlane.DOWN)]
    [InlineData(float.NaN, SideOfPlane.ON)]
    public void SideOf_counts_both_tolerance_bounds_and_NaN_as_on(float height, SideOfPlane expected)
    {
        Assert.Equal(expected, Ground.SideOf(V(3, height, -2)));
    }

    [Fact]
    public void SideOf_measures_the_tolerance_in_units_of_the_normal_length()
    {
        var doubled = new Plane(Vector3.Zero, V(0, 2, 0));

        // The normal of length 2 doubles the measured height: 2 * 0.00006 = 0.00012 lies past
        // 0.0001, while the unit normal below measures 0.00006 and stays within it.
        Assert.Equal(SideOfPlane.UP, doubled.SideOf(V(0, 0.00006f, 0)));
        Assert.Equal(SideOfPlane.ON, Ground.SideOf(V(0, 0.00006f, 0)));
    }

    [Theory]
    [InlineData(1, 2, 3, 4, -5, 6, -7, 8, 9)]
    [InlineData(0, 0, 0, 1, 0, 0, 0, 1, 0)]
    [InlineData(10, 10, 10, 10.5f, 9, 11, 12, 10, 8)]
    public void Three_point_plane_is_unit_and_holds_its_points(float ax, float ay, float az, float bx, float by, float bz, float cx, float cy, float cz)
    {
        Vector3 a = V(ax, ay, az), b = V(bx, by, bz), c = V(cx, cy, cz);
        var plane = new Plane(a, b, c);

        // Unlike the constructors that are handed a normal, this one normalises, so the tolerance
        // of SideOf is a true distance here.
        Equal(1.0f, plane.normal.Length());
        Assert.True(Vector3.Dot(plane.normal, Vector3.Cross(b - a, c - a)) > 0, "normal follows the winding");
        Assert.Equal(SideOfPlane.ON, plane.SideOf(a));
        Assert.Equal(SideOfPlane.ON, plane.SideOf(b));
        Assert.Equal(SideOfPlane.ON, plane.SideOf(c));
    }

    [Fact]
    public void Plane_constructors_store_the_normal_as_given()
    {
        var fromPoint = new Plane(V(1, 2, 3), V(0, 2, 0));
        Assert.Equal(V(0, 2, 0), fromPoint.normal);
        // dist is the dot product of normal and point, 0 * 1 + 2 * 2 + 0 * 3 = 4. It is scaled by
        // the length of the normal: the plane lies only 2 from the origin.
        Assert.Equal(4.0f, fromPoint.dist);

        var fromDistance = new Plane(V(0, 0, 3), 7.5f);
        Assert.Equal(V(0, 0, 3), fromDistance.normal);
        Assert.Equal(7.5f, fromDistance.dist);

        // Plane is a value type, so this makes a copy. Compute changes the copy alone, and
        // fromDistance still holds 7.5 at the end.
        var recomputed = fromDistance;
        recomputed.Compute(V(1, 1, 1), V(2, 0, 0));
        Assert.Equal(V(2, 0, 0), recomputed.normal);
        Assert.Equal(2.0f, recomputed.dist);
        Assert.Equal(7.5f, fromDistance.dist);
    }

    [Fact]
    public void Line_measures_its_length()
    {
        // The ends differ by (3, 4, 0), which gives length 5 and square 25.
        var line = new Line(V(1, 1, 1), V(4, 5, 1));

        Assert.Equal(V(1, 1, 1), line.positionA);
        Assert.Equal(V(4, 5, 1), line.positionB);
        Assert.Equal(5.0f, line.dist);
        Assert.Equal(25.0f, line.distSq);
    }

    // One triangle per projection (largest normal component x, y, z) and one per tie.
    public static TheoryData<Vector3, Vector3, Vector3> Triangles => new()
    {
        { V(0, 0, 0), V(0, 1, 0), V(0, 0, 1) },
        { V(0, 0, 0), V(0, 0, 1), V(1, 0, 0) },
        { V(0, 0, 0), V(1, 0, 0), V(0, 1, 0) },
        { V(2, -1, 3), V(-4, 0.5f, 1), V(1, 6, -2) },
        { V(1, 0, 0), V(0, 1, 0), V(0, 0, 1) },
    };

    [Theory]
    [MemberData(nameof(Triangles))]
    public void Barycentric_gives_corners_and_centroid(Vector3 a, Vector3 b, Vector3 c)
    {
        var tri = new Triangle(a, b, c);

        // The weights come in the order A, B, C and sum to 1, so the middle of edge AB gives C no
        // weight.
        Equal(V(1, 0, 0), tri.Barycentric(a));
        Equal(V(0, 1, 0), tri.Barycentric(b));
        Equal(V(0, 0, 1), tri.Barycentric(c));
        Equal(V(1 / 3f, 1 / 3f, 1 / 3f), tri.Barycentric((a + b + c) / 3));
        Equal(V(0.5f, 0.5f, 0), tri.Barycentric((a + b) / 2));
    }

    /// <summary>
    /// Each row holds three corners, a point and its weights. For a point off the plane the weights
    /// depend on the axis that is dropped, which is what these rows fix: dropping z in the first
    /// would keep x = 5 and give A the weight 5 instead of 1. In the last, z = 7 is dropped, x = 2
    /// becomes the weight of B, and A gets 1 - 2 = -1.
    /// </summary>
    [Theory]
    // Normal (1, 1, 1): x wins the tie, so (5, 0, 0) projects along x onto corner A.
    [InlineData(1, 0, 0, 0, 1, 0, 0, 0, 1, 5, 0, 0, 1, 0, 0)]
    // Normal (0, 1, 1): y wins over z, so (0, 5, 0) projects along y onto corner A.
    [InlineData(0, 0, 0, 1, 0, 0, 0, 1, -1, 0, 5, 0, 1, 0, 0)]
    // Off the triangle the weights are unclamped.
    [InlineData(0, 0, 0, 1, 0, 0, 0, 1, 0, 2, 0, 7, -1, 2, 0)]
    public void Barycentric_projects_off_plane_points_by_the_tie_order(
        float ax, float ay, float az, float bx, float by, float bz, float cx, float cy, float cz,
        float px, float py, float pz, float u, float v, float w)
    {
        var tri = new Triangle(V(ax, ay, az), V(bx, by, bz), V(cx, cy, cz));

        Equal(V(u, v, w), tri.Barycentric(V(px, py, pz)));
    }

    [Fact]
    public void New_triangle_has_no_attributes_and_generates_zeros()
    {
        var tri = new Triangle(V(0, 0, 0), V(1, 0, 0), V(0, 1, 0));
        tri.SetNormal(Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ);

        Assert.False(tri.hasUV);
        Assert.False(tri.hasTangent);
        Assert.Equal(Vector2.Zero, tri.uvA);
        Assert.Equal(Vector4.Zero, tri.tangentC);
        // An attribute that was never set is generated as zero instead of failing, so callers have
        // to look at the has flags to tell it from a real zero.
        Assert.Equal(Vector2.Zero, tri.GenerateUV(V(0.2f, 0.3f, 0)));
        Assert.Equal(Vector4.Zero, tri.GenerateTangent(V(0.2f, 0.3f, 0)));
        Assert.Equal(Vector3.UnitZ, tri.GenerateNormal(V(0.2f, 0.3f, 0)));
        // All corners of a default triangle coincide, yet the answer is zero and not NaN.
        Assert.Equal(Vector3.Zero, default(Triangle).GenerateNormal(V(1, 2, 3)));
    }

    [Fact]
    public void Generated_attributes_blend_the_corners_without_renormalising()
    {
        var tri = new Triangle(V(0, 0, 0), V(2, 0, 0), V(0, 2, 0));
        tri.SetUV(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 1));
        tri.SetNormal(Vector3.UnitX, -Vector3.UnitX, Vector3.UnitZ);
        tri.SetTangent(new Vector4(1, 0, 0, 1), new Vector4(0, 1, 0, -1), new Vector4(0, 0, 1, 1));

        Vector3 p = V(0.5f, 1, 0); // weights (0.25, 0.25, 0.5)
        // UV is 0.25 * (1, 0) + 0.5 * (0, 1). In the normal the two x parts cancel and leave a
        // length of 0.5, and the tangent's w becomes 0.25 - 0.25 + 0.5 = 0.5, no longer 1 or -1.
        Equal(new Vector2(0.25f, 0.5f), tri.GenerateUV(p));
        Equal(V(0, 0, 0.5f), tri.GenerateNormal(p));
        Equal(new Vector4(0.25f, 0.25f, 0.5f, 0.5f), tri.GenerateTangent(p));

        // Opposite unit normals cancel at the midpoint of their edge.
        Assert.Equal(Vector3.Zero, tri.GenerateNormal(V(1, 0, 0)));
    }

    [Theory]
    // uv = (x, y) on the xy plane: the tangent runs along +x, right-handed.
    [InlineData(0, 0, 1, 1, 1, 0, 0, 1)]
    // u mirrored (u = -x): the tangent flips, and so does the handedness.
    [InlineData(0, 0, 1, -1, -1, 0, 0, -1)]
    // A tilted corner normal: the tangent is made perpendicular to it.
    [InlineData(0.6f, 0, 0.8f, 1, 0.8f, 0, -0.6f, 1)]
    // A normal of length 2 is normalised before use.
    [InlineData(0, 0, 2, 1, 1, 0, 0, 1)]
    public void ComputeTangents_follows_the_texture_u_direction(float nx, float ny, float nz, float uSign, float tx, float ty, float tz, float w)
    {
        var tri = new Triangle(V(0, 0, 0), V(1, 0, 0), V(0, 1, 0));
        tri.SetUV(new Vector2(0, 0), new Vector2(uSign, 0), new Vector2(0, 1));
        // For the tilted normal (0.6, 0, 0.8), the u direction (1, 0, 0) minus its part along the
        // normal is (0.64, 0, -0.48). Its length is 0.8, so the unit tangent is (0.8, 0, -0.6).
        var n = V(nx, ny, nz);
        tri.SetNormal(n, n, n);

        tri.ComputeTangents();

        Assert.True(tri.hasTangent);
        foreach (Vector4 t in new[] { tri.tangentA, tri.tangentB, tri.tangentC })
        {
            Equal(new Vector4(tx, ty, tz, w), t);
        }

        // The normalising is for the calculation only: a stored normal of length 2 keeps its
        // length.
        Assert.Equal(n, tri.normalB);
    }

    [Fact]
    public void ComputeTangents_needs_both_normals_and_texture_coordinates()
    {
        // With one of the two inputs missing the call does nothing: it neither throws nor sets the
        // flag.
        var withNormals = new Triangle(V(0, 0, 0), V(1, 0, 0), V(0, 1, 0));
        withNormals.SetNormal(Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ);
        withNormals.ComputeTangents();
        Assert.False(withNormals.hasTangent);
        Assert.Equal(Vector4.Zero, withNormals.tangentA);

        var withUv = new Triangle(V(0, 0, 0), V(1, 0, 0), V(0, 1, 0));
        withUv.SetUV(Vector2.Zero, Vector2.UnitX, Vector2.UnitY);
        withUv.ComputeTangents();
        Assert.False(withUv.hasTangent);
    }

    /// <summary>
    /// The product is a · (b × c), so it depends on where the triangle lies relative to the origin
    /// and not only on its winding. A corner at the origin, as in the third row, makes it 0 and the
    /// answer false. There is no tolerance: 2 * 3 * 1e-30 still counts as positive.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0, 0, 1, 0, 0, 0, 1, true)]
    [InlineData(1, 0, 0, 0, 0, 1, 0, 1, 0, false)]
    [InlineData(0, 0, 0, 1, 0, 0, 0, 1, 0, false)]
    [InlineData(2, 0, 0, 0, 3, 0, 0, 0, 1e-30f, true)]
    public void IsCW_is_a_strictly_positive_triple_product(float ax, float ay, float az, float bx, float by, float bz, float cx, float cy, float cz, bool expected)
    {
        Vector3 a = V(ax, ay, az), b = V(bx, by, bz), c = V(cx, cy, cz);

        Assert.Equal(expected, new Triangle(a, b, c).IsCW());
        Assert.Equal(Vector3.Dot(a, Vector3.Cross(b, c)), Triangle.SignedSquare(a, b, c));
    }
}
