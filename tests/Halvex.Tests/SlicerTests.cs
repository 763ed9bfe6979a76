/*
 * Cuts small generated meshes with planes and checks the two halves that come back. A typical test
 * builds a mesh with TestMeshes, passes it to Slicer.Slice with a plane, a texture region and the
 * sub-mesh index for the cap, and gets null or a hull whose upper half lies on the side the plane
 * normal points to. The halves are then judged by triangle count, area, volume and index layout.
 * Logged messages come through the inherited Warnings, so a check on them covers the calls made
 * before it. Two tests skip the cut and call the hull and cap builders directly.
 */
using Slicepath.Engine;
using static Halvex.Tests.Approx;

namespace Halvex.Tests;

public class SlicerTests : SliceTestBase
{
    /// <summary>
    /// Mapping into this region changes nothing, since it starts at 0 and is 1 wide on both axes.
    /// </summary>
    private static readonly TextureRegion Whole = new(0, 0, 1, 1);

    /// <summary>
    /// Side 2 gives volume 8, area 4 per face and 12 triangles; the numbers expected below follow
    /// from this.
    /// </summary>
    private static Mesh UnitBox() => TestMeshes.Box(V(-1, -1, -1), V(1, 1, 1));

    /// <summary>
    /// The cut at y = 0 leaves two pieces of 2 x 2 x 1, hence volume 4, each under a 2 x 2 cap of
    /// area 4. Cross index 1 is one past the box's only sub-mesh, so the cap becomes sub-mesh 1.
    /// </summary>
    [Fact]
    public void Box_cut_through_its_middle_is_closed_by_a_two_triangle_cap_on_each_half()
    {
        Mesh box = UnitBox();

        SlicedHull? hull = Slicer.Slice(box, new Plane(Vector3.Zero, Vector3.UnitY), Whole, 1);

        Assert.NotNull(hull);
        // The sign is the side of the plane the half lies on; multiplying y by it lets the same
        // assertions serve both halves.
        foreach ((Mesh? half, float sign) in new[] { (hull.upperHull, 1f), (hull.lowerHull, -1f) })
        {
            Assert.NotNull(half);
            Assert.Equal(2, half.SubMeshCount);
            Assert.Equal(2, half.GetIndices(1).Length / 3);
            Equal(4, (float)TestMeshes.Area(half, 1));
            Equal(4, (float)TestMeshes.Volume(half), 1e-4f);
            Assert.All(TestMeshes.Triangles(half, 1), t => Equal(0, t.A.Y));

            // Every triangle has three vertices of its own.
            int[] used = Enumerable.Range(0, half.SubMeshCount).SelectMany(half.GetIndices).OrderBy(i => i).ToArray();
            // Sorted, the indices must read 0, 1, 2 and so on: a shared vertex would repeat a
            // number and an unused one would leave a gap.
            Assert.Equal(Enumerable.Range(0, half.Vertices.Length), used);

            // The cap faces out of its half: down on the upper one, up on the lower one.
            int capStart = half.GetIndices(1)[0];
            // The cap is appended last, so its first index also splits the vertex array: source
            // pieces before it, cap vertices from it on.
            Equal(-sign * Vector3.UnitY, half.Normals[capStart]);
            // The winding must agree with the stored normal. On the upper half both point to -y,
            // on the lower half both to +y.
            Assert.All(TestMeshes.Triangles(half, 1), t => Assert.True(sign * Vector3.Cross(t.B - t.A, t.C - t.A).Y < 0));
            Assert.All(half.Vertices.Take(capStart), v => Assert.True(sign * v.Y >= 0));
        }

        Assert.Empty(Warnings);
    }

    /// <summary>
    /// Each plane is given as a point and a normal, and leaves the box on one side. For the second
    /// one the corner (-1, -1, -1) gives -0.3 - 1 - 0.2 = -1.5, the same as the plane's point, so
    /// up to rounding it only touches that corner. The last two touch the box where x, y and z are
    /// 1, and along the edge where x and y are 1.
    /// </summary>
    public static TheoryData<string, Plane> PlanesThatDoNotDivide => new()
    {
        { "beside the box", new Plane(V(0, 5, 0), Vector3.UnitY) },
        { "below the box", new Plane(V(0, -1.5f, 0), V(0.3f, 1, 0.2f)) },
        { "through one corner", new Plane(V(1, 1, 1), V(1, 1, 1)) },
        { "along one edge", new Plane(V(1, 1, 0), V(1, 1, 0)) },
    };

    [Theory]
    [MemberData(nameof(PlanesThatDoNotDivide))]
    public void Plane_that_misses_or_touches_gives_no_hull_and_no_warning(string name, Plane plane)
    {
        Assert.Null(Slicer.Slice(UnitBox(), plane, Whole, 1));
        // The same plane goes through the scene object path too, and the warning check after it
        // covers both calls.
        Assert.Null(Showing(UnitBox(), new Material()).Slice(plane, null));
        // The case name is the failure message, so a failing row can be told from the others.
        Assert.True(!Warnings.Any(), name);
    }

    /// <summary>
    /// Touching a corner or an edge gives no hull, but here two whole triangles lie in the plane,
    /// and that counts as a split: 2 of the 12 triangles go up and 10 stay below.
    /// </summary>
    [Fact]
    public void Box_with_its_top_face_in_the_plane_splits_that_face_off_and_caps_both_halves()
    {
        var plane = new Plane(V(0, 1, 0), Vector3.UnitY);

        SlicedHull? hull = Slicer.Slice(UnitBox(), plane, Whole, 1);

        // The top face goes up whole; the rest keeps the box closed under a cap where the top was, and the top face
        // is closed by the same cap facing down: a flat half.
        Assert.NotNull(hull);
        Mesh upper = hull.upperHull!;
        Mesh lower = hull.lowerHull!;
        Assert.Equal(2, upper.SubMeshCount);
        Assert.Equal(2, lower.SubMeshCount);
        Assert.Equal(2, upper.GetIndices(0).Length / 3);
        Assert.Equal(10, lower.GetIndices(0).Length / 3);
        // Exact comparison: the face is moved uncut and the cap lies in the same plane, so no
        // rounding is allowed for.
        Assert.All(upper.Vertices, v => Assert.Equal(1, v.Y));
        Equal(4, (float)TestMeshes.Area(upper, 1));
        Equal(4, (float)TestMeshes.Area(lower, 1));
        // The top face and its cap cover the same square from opposite sides and enclose nothing,
        // while the lower half keeps the full 2 x 2 x 2.
        Equal(0, (float)TestMeshes.Volume(upper), 1e-5f);
        Equal(8, (float)TestMeshes.Volume(lower), 1e-4f);
    }

    [Fact]
    public void Triangles_in_the_plane_go_to_the_upper_hull()
    {
        // Slabs above and below the plane y = 0 and one loose triangle lying in it.
        Mesh slab = TestMeshes.Box(V(-1, -1, -1), V(1, 1, 1));
        var positions = slab.Vertices.ToList();
        var indices = slab.GetIndices(0).ToList();
        int start = positions.Count;
        positions.AddRange(new[] { V(5, 0, 5), V(6, 0, 5), V(5, 0, 6) });
        // The new indices join sub-mesh 0, and start is the position of the first added vertex.
        // Attributes are passed as null, so no matching normals or coordinates have to be added.
        indices.AddRange(new[] { start, start + 1, start + 2 });
        Mesh mesh = TestMeshes.Build("WithFlat", positions, null, null, null, indices.ToArray());

        SlicedHull? hull = Slicer.Slice(mesh, new Plane(Vector3.Zero, Vector3.UnitY), Whole, 1);

        // The corners must come back exactly and in the same order, because a triangle in the
        // plane is not cut. At x = 5 it lies clear of the box, so no piece of the box can be taken
        // for it.
        Assert.Contains(TestMeshes.Triangles(hull!.upperHull!, 0), t => t.A == V(5, 0, 5) && t.B == V(6, 0, 5) && t.C == V(5, 0, 6));
        Assert.DoesNotContain(TestMeshes.Triangles(hull.lowerHull!, 0), t => t.A == V(5, 0, 5));
    }

    /// <summary>
    /// Drops one attribute at a time, then all three, to show that none depends on another:
    /// tangents, for example, survive without normals.
    /// </summary>
    [Theory]
    [InlineData(false, true, true)]
    [InlineData(true, false, true)]
    [InlineData(true, true, false)]
    [InlineData(false, false, false)]
    public void Hulls_and_cap_carry_exactly_the_attributes_the_mesh_has(bool uv, bool normals, bool tangents)
    {
        Mesh full = UnitBox();
        Mesh mesh = TestMeshes.Build("Partial", full.Vertices.ToList(),
            uv ? full.Uv.ToList() : null, normals ? full.Normals.ToList() : null, tangents ? full.Tangents.ToList() : null,
            full.GetIndices(0));

        SlicedHull hull = Slicer.Slice(mesh, new Plane(V(0, 0.25f, 0), V(0.3f, 1, 0.2f)), Whole, 1)!;

        foreach (Mesh half in new[] { hull.upperHull!, hull.lowerHull! })
        {
            Assert.Equal(2, half.SubMeshCount);
            // An attribute array is either as long as the vertices, cap included, or empty; a
            // length in between would break the pairing by index.
            Assert.Equal(uv ? half.Vertices.Length : 0, half.Uv.Length);
            Assert.Equal(normals ? half.Vertices.Length : 0, half.Normals.Length);
            Assert.Equal(tangents ? half.Vertices.Length : 0, half.Tangents.Length);
        }
    }

    /// <summary>
    /// Five texture coordinates cannot cover the box's vertices, so the hulls get none, while the
    /// complete normals are still carried over.
    /// </summary>
    [Fact]
    public void Attribute_arrays_shorter_than_the_vertices_are_ignored()
    {
        Mesh full = UnitBox();
        Mesh mesh = TestMeshes.Build("Short", full.Vertices.ToList(), full.Uv.Take(5).ToList(), full.Normals.ToList(), null, full.GetIndices(0));

        SlicedHull hull = Slicer.Slice(mesh, new Plane(Vector3.Zero, Vector3.UnitY), Whole, 1)!;

        Assert.Empty(hull.upperHull!.Uv);
        Assert.Equal(hull.upperHull.Vertices.Length, hull.upperHull.Normals.Length);
    }

    /// <summary>
    /// The source has all three attributes, yet a first sub-mesh without triangles leaves the hulls
    /// with none. The geometry must not suffer: the empty sub-mesh keeps its place at index 0 and
    /// the volumes stay 4.
    /// </summary>
    [Fact]
    public void An_empty_first_submesh_leaves_both_hulls_without_attributes()
    {
        Mesh box = UnitBox();
        Mesh mesh = TestMeshes.Build("Late", box.Vertices.ToList(), box.Uv.ToList(), box.Normals.ToList(), box.Tangents.ToList(), [], box.GetIndices(0));

        SlicedHull hull = Slicer.Slice(mesh, new Plane(Vector3.Zero, Vector3.UnitY), Whole, 2)!;

        foreach (Mesh half in new[] { hull.upperHull!, hull.lowerHull! })
        {
            Assert.Equal(3, half.SubMeshCount);
            Assert.Empty(half.GetIndices(0));
            Assert.Empty(half.Uv);
            Assert.Empty(half.Normals);
            Assert.Empty(half.Tangents);
            Equal(4, (float)TestMeshes.Volume(half), 1e-4f);
        }
    }

    /// <summary>
    /// The mesh has two sub-meshes. Indices 0 and 1 add the cap to an existing one; 2 and 7 both
    /// create sub-mesh 2, so a large index leaves no empty sub-meshes in between.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(7)]
    public void Cap_joins_the_chosen_submesh_or_one_of_its_own(int crossIndex)
    {
        Mesh mesh = TestMeshes.SplitIntoSubmeshes(UnitBox(), 2);
        int[] sourceCounts = { mesh.GetIndices(0).Length / 3, mesh.GetIndices(1).Length / 3 };

        SlicedHull hull = Slicer.Slice(mesh, new Plane(Vector3.Zero, Vector3.UnitY), Whole, crossIndex)!;

        foreach (Mesh half in new[] { hull.upperHull!, hull.lowerHull! })
        {
            int capSubmesh = Math.Min(crossIndex, 2);
            Assert.Equal(crossIndex >= 2 ? 3 : 2, half.SubMeshCount);

            // The cap is the last two triangles of its sub-mesh, in the plane, after the cut pieces.
            var capTriangles = TestMeshes.Triangles(half, capSubmesh).TakeLast(2).ToList();
            Assert.All(capTriangles, t => Equal(0, t.A.Y + t.B.Y + t.C.Y));
            int[] capIndices = half.GetIndices(capSubmesh);
            // The cap holds the last vertex of the whole half even when it joins sub-mesh 0, so
            // vertex order does not follow sub-mesh order there.
            Assert.Equal(half.Vertices.Length - 1, capIndices.Max());
            Equal(4, (float)TestMeshes.Volume(half), 1e-4f);
        }

        // Guards the test's own input: with an empty source sub-mesh the joining cases would prove
        // little.
        Assert.True(sourceCounts.All(c => c > 0));
    }

    /// <summary>
    /// Cross index 3 puts the cap in a sub-mesh of its own, so sub-meshes 0 to 2 hold only pieces
    /// of the source surface.
    /// </summary>
    [Fact]
    public void Pieces_of_each_submesh_stay_in_it_in_source_order()
    {
        Mesh mesh = TestMeshes.SplitIntoSubmeshes(TestMeshes.UvSphere(12, 8), 3);
        var plane = new Plane(V(0, 0.1f, 0), V(0.2f, 1, -0.1f));

        SlicedHull hull = Slicer.Slice(mesh, plane, Whole, 3)!;

        for (int s = 0; s < 3; s++)
        {
            // Every piece in hull sub-mesh s lies inside a source triangle of sub-mesh s.
            var sources = TestMeshes.Triangles(mesh, s).ToList();
            foreach (Mesh half in new[] { hull.upperHull!, hull.lowerHull! })
            {
                // The centroid is tested rather than the corners, since a corner on a shared edge
                // would also fit the neighbouring triangle.
                Assert.All(TestMeshes.Triangles(half, s), piece =>
                    Assert.Contains(sources, src => Inside(src, (piece.A + piece.B + piece.C) / 3)));
            }

            double sourceArea = TestMeshes.Area(mesh, s);
            // The areas of both halves must add up to the source area, which rules out lost or
            // doubled pieces.
            Equal((float)sourceArea, (float)(TestMeshes.Area(hull.upperHull!, s) + TestMeshes.Area(hull.lowerHull!, s)), 1e-4f);
        }
    }

    /// <summary>
    /// Weights from -1e-4 up put the point within the edges, with room for rounding. Rebuilding the
    /// point from the weights then shows whether it lies in the triangle's plane, as weights alone
    /// need not. NaN weights fail the comparisons and give false.
    /// </summary>
    private static bool Inside((Vector3 A, Vector3 B, Vector3 C) t, Vector3 p)
    {
        var tri = new Triangle(t.A, t.B, t.C);
        Vector3 w = tri.Barycentric(p);
        Vector3 back = w.X * t.A + w.Y * t.B + w.Z * t.C;
        return w.X >= -1e-4f && w.Y >= -1e-4f && w.Z >= -1e-4f && Vector3.Distance(back, p) < 1e-4f;
    }

    /// <summary>
    /// This plane is built from a normal and a distance, not from a point. The box's corners have y
    /// = 1 or -1, so they lie infinitely far to either side.
    /// </summary>
    [Fact]
    public void Failed_cuts_keep_triangles_whole_on_the_side_of_their_last_corner_off_the_plane()
    {
        // An infinite normal makes every edge cut fail (NaN parameter) while the sides stay clear.
        var plane = new Plane(V(0, float.PositiveInfinity, 0), 0.0f);
        Mesh box = UnitBox();

        SlicedHull hull = Slicer.Slice(box, plane, Whole, 1)!;

        // Takes the last corner whose y is not 0, looking at C, then B, then A. With this box C
        // decides: heights 1, 1, -1 count as lower.
        int expectedUpper = TestMeshes.Triangles(box).Count(t => (t.C.Y != 0 ? t.C.Y : t.B.Y != 0 ? t.B.Y : t.A.Y) > 0);
        Assert.Equal(expectedUpper, hull.upperHull!.TriangleCount);
        Assert.Equal(12 - expectedUpper, hull.lowerHull!.TriangleCount);
        Assert.Equal(1, hull.upperHull.SubMeshCount); // no cut points, so no cap
    }

    /// <summary>
    /// The arrays are copied before slicing, because comparing an array with itself would pass even
    /// after a write in place.
    /// </summary>
    [Fact]
    public void Slicing_never_changes_the_source_mesh()
    {
        Mesh mesh = TestMeshes.SplitIntoSubmeshes(TestMeshes.UvSphere(16, 9), 2);
        Vector3[] positions = mesh.Vertices.ToArray();
        Vector2[] uvs = mesh.Uv.ToArray();
        Vector3[] normals = mesh.Normals.ToArray();
        Vector4[] tangents = mesh.Tangents.ToArray();
        int[][] indices = { mesh.GetIndices(0).ToArray(), mesh.GetIndices(1).ToArray() };
        int version = mesh.Version;

        // Cross index 0 makes the cap join an existing sub-mesh, and the non-null check proves
        // that each of the three planes really cut.
        for (int i = 0; i < 3; i++) Assert.NotNull(Slicer.Slice(mesh, new Plane(V(0, 0.2f * i, 0), V(0.3f, 1, 0.2f)), Whole, 0));

        Assert.Equal(version, mesh.Version);
        Assert.Equal(2, mesh.SubMeshCount);
        Assert.Equal(positions, mesh.Vertices);
        Assert.Equal(uvs, mesh.Uv);
        Assert.Equal(normals, mesh.Normals);
        Assert.Equal(tangents, mesh.Tangents);
        Assert.Equal(indices[0], mesh.GetIndices(0));
        Assert.Equal(indices[1], mesh.GetIndices(1));
    }

    /// <summary>
    /// The fixed seed repeats the same 50 rounds on each run, so a failure can be reproduced.
    /// </summary>
    [Fact]
    public void Meshes_with_non_finite_vertices_slice_without_throwing()
    {
        var random = new Random(7);
        for (int round = 0; round < 50; round++)
        {
            Mesh mesh = TestMeshes.UvSphere(10, 7);
            Vector3[] positions = mesh.Vertices;
            for (int i = 0; i < 6; i++)
            {
                float bad = random.Next(3) switch { 0 => float.NaN, 1 => float.PositiveInfinity, _ => float.NegativeInfinity };
                // Here y is non-finite each time, x about half the time and z never. The same
                // index may be drawn twice, so a round picks at most six vertices.
                positions[random.Next(positions.Length)] = new Vector3(random.Next(2) == 0 ? bad : 0.3f, bad, 0.1f);
            }

            SlicedHull? hull = Slicer.Slice(mesh, new Plane(V(0, 0.1f, 0), V(0.3f, 1, 0.2f)), Whole, 1);
            // No hull is an accepted result, but a hull with neither half is not.
            Assert.True(hull is null || hull.upperHull is not null || hull.lowerHull is not null);
        }
    }

    /// <summary>
    /// Bad indices stop the whole cut with null; the warning names the mesh, the sub-mesh and the
    /// vertex count.
    /// </summary>
    [Fact]
    public void Indices_outside_the_vertices_are_reported_not_thrown()
    {
        Mesh mesh = UnitBox();
        mesh.Vertices = mesh.Vertices.Take(20).ToArray(); // the last face's indices now point past the end

        Assert.Null(Slicer.Slice(mesh, new Plane(Vector3.Zero, Vector3.UnitY), Whole, 1));

        Assert.Contains(Warnings, w => w.StartsWith("Halvex::Slice -> Provided mesh 'Box' sub-mesh 0", StringComparison.Ordinal) && w.Contains("outside its 20 vertices"));
    }

    /// <summary>
    /// Unlike bad vertex indices, a negative cross index does not stop the cut: the cap goes to
    /// sub-mesh 1, after the box's own.
    /// </summary>
    [Fact]
    public void A_negative_cross_index_is_reported_and_the_cap_gets_its_own_submesh()
    {
        SlicedHull hull = Slicer.Slice(UnitBox(), new Plane(Vector3.Zero, Vector3.UnitY), Whole, -1)!;

        Assert.Equal(2, hull.upperHull!.SubMeshCount);
        Assert.Contains(Warnings, w => w.Contains("cross-section index -1 is negative", StringComparison.Ordinal));
        // The cast gives null a type, so that the overload for meshes is the one called.
        Assert.Null(Slicer.Slice((Mesh?)null, new Plane(Vector3.Zero, Vector3.UnitY), Whole, 0));
    }

    /// <summary>
    /// Fills the upper list by hand with two triangles that have only texture coordinates, and
    /// leaves the lower one empty.
    /// </summary>
    [Fact]
    public void Hull_building_checks_what_it_is_given()
    {
        var sub = new Slicer.SlicedSubmesh();
        var tri = new Triangle(V(0, 0, 0), V(1, 0, 0), V(0, 1, 0));
        tri.SetUV(Vector2.Zero, Vector2.UnitX, Vector2.UnitY);
        sub.upperHull.Add(tri);
        sub.upperHull.Add(tri);

        // One filled side is not enough for isValid.
        Assert.True(sub.hasUV && !sub.hasNormal && !sub.isValid);
        Assert.Null(Slicer.CreateLowerHull(new[] { sub }, 0, null, 1));

        // The total of 5 is wrong on purpose: the triangles present decide the size, 2 x 3 = 6
        // vertices, and the mismatch is only reported.
        Mesh? upper = Slicer.CreateUpperHull(new[] { sub }, 5, null, 1);
        Assert.Equal(6, upper!.Vertices.Length);
        Assert.Equal(6, upper.Uv.Length);
        Assert.Contains(Warnings, w => w.Contains("total 5 does not match the 2 upper triangles", StringComparison.Ordinal));

        // Without sub-meshes there is no hull, whatever the total says.
        Assert.Null(Slicer.CreateHull(Array.Empty<Slicer.SlicedSubmesh>(), 3, null, 0, true));
    }

    /// <summary>
    /// Three points on a line give null rather than an empty list; the square shows the normal
    /// result of two triangles.
    /// </summary>
    [Fact]
    public void Cap_from_points_is_none_when_they_do_not_span_an_area()
    {
        Assert.Null(Slicer.CreateFrom(new List<Vector3> { V(0, 0, 0), V(1, 0, 0), V(2, 0, 0) }, Vector3.UnitY, Whole));
        Assert.Equal(2, Slicer.CreateFrom(new List<Vector3> { V(0, 0, 0), V(1, 0, 0), V(1, 0, 1), V(0, 0, 1) }, Vector3.UnitY, Whole)!.Count);
    }
}
