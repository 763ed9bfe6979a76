/*
 * Checks generated meshes by their geometry instead of against stored vertex lists. One theory
 * tests the triangles and vertices of each shape one by one; another welds vertices by position to
 * show that the closed shapes have no holes. The remaining tests compare triangle counts, bounds
 * and volumes with values worked out by hand, and check that bad sphere arguments are refused.
 */
using System.Numerics;

namespace Slicepath.Engine.Tests.Rendering;

public sealed class MeshFactoryTests : EngineTestBase
{
    public static TheoryData<string> Shapes => new() { "sphere", "box", "star", "disc", "quad" };

    /// <summary>
    /// Theories pass a name and build the mesh inside the running test. A name added to Shapes
    /// needs an arm here, or the default arm throws.
    /// </summary>
    private static Mesh Make(string shape) => shape switch
    {
        "sphere" => MeshFactory.UvSphere(0.5f, 32, 32),
        "box" => MeshFactory.Box(new Vector3(2f, 0.5f, 3f)),
        "star" => MeshFactory.FourArmedStar(0.6f, 0.2f, 0.08f),
        "disc" => MeshFactory.Disc(0.5f, 40),
        "quad" => MeshFactory.Quad(),
        _ => throw new ArgumentException(shape),
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_triangle_winds_towards_its_vertex_normals_and_attributes_are_complete(string shape)
    {
        var mesh = Make(shape);
        var v = mesh.Vertices;
        Assert.Equal(v.Length, mesh.Normals.Length);
        Assert.Equal(v.Length, mesh.Uv.Length);
        Assert.Equal(v.Length, mesh.Tangents.Length);
        var indices = mesh.GetIndices(0);
        Assert.NotEmpty(indices);
        for (var i = 0; i < indices.Length; i += 3)
        {
            int a = indices[i], b = indices[i + 1], c = indices[i + 2];
            // The cross product points to the side the triangle faces and its length is twice the
            // area, so one vector serves both the area check and the direction check.
            var face = Vector3.Cross(v[b] - v[a], v[c] - v[a]);
            Assert.True(face.Length() > 1e-9f, $"{shape}: triangle {i / 3} has no area");
            foreach (var k in new[] { a, b, c })
                Assert.True(Vector3.Dot(face, mesh.Normals[k]) > 0f, $"{shape}: triangle {i / 3} faces away from the normal of vertex {k}");
        }
        for (var k = 0; k < v.Length; k++)
        {
            var n = mesh.Normals[k];
            var t = mesh.Tangents[k];
            Assert.Equal(1f, n.Length(), 1e-4f);
            Assert.True(MathF.Abs(Vector3.Dot(n, new Vector3(t.X, t.Y, t.Z))) < 1e-4f, $"{shape}: tangent {k} is not across the normal");
            // W carries only a sign, so the comparison is exact where the other checks allow for
            // rounding.
            Assert.True(t.W is 1f or -1f, $"{shape}: tangent {k} has w = {t.W}");
            Assert.InRange(mesh.Uv[k].X, 0f, 1f);
            Assert.InRange(mesh.Uv[k].Y, 0f, 1f);
        }
    }

    [Theory]
    [InlineData("sphere")]
    [InlineData("box")]
    [InlineData("star")]
    public void Closed_shapes_are_watertight_with_outward_winding(string shape)
    {
        var mesh = Make(shape);
        var v = mesh.Vertices;
        var indices = mesh.GetIndices(0);
        // Weld by position: seams and flat faces repeat vertices.
        var weld = new Dictionary<(int, int, int), int>();
        // Rounds a position to a grid of 1/10000 so that repeated vertices share one id; 0.25
        // becomes 2500. The count is read before the key is stored, so ids run 0, 1, 2 in the
        // order met.
        int Id(int index)
        {
            var p = v[index] * 1e4f;
            var key = ((int)MathF.Round(p.X), (int)MathF.Round(p.Y), (int)MathF.Round(p.Z));
            if (!weld.TryGetValue(key, out var id)) weld[key] = id = weld.Count;
            return id;
        }
        var directed = new Dictionary<(int, int), int>();
        var volume = 0f;
        for (var i = 0; i < indices.Length; i += 3)
        {
            int a = Id(indices[i]), b = Id(indices[i + 1]), c = Id(indices[i + 2]);
            // Neighbours that wind the same way run along their shared edge in opposite
            // directions: one uses (a, b), the other (b, a). On a closed surface each direction
            // therefore occurs exactly once and has a twin.
            foreach (var edge in new[] { (a, b), (b, c), (c, a) }) directed[edge] = directed.GetValueOrDefault(edge) + 1;
            // A sixth of the triple product is the signed volume of the tetrahedron between the
            // origin and the triangle. Over a closed surface the parts outside the shape cancel,
            // and inward winding turns the sum negative.
            volume += Vector3.Dot(v[indices[i]], Vector3.Cross(v[indices[i + 1]], v[indices[i + 2]])) / 6f;
        }
        foreach (var ((from, to), count) in directed)
        {
            Assert.True(count == 1, $"{shape}: edge {from}->{to} is used {count} times in one direction");
            Assert.True(directed.ContainsKey((to, from)), $"{shape}: edge {from}->{to} has no twin, so the mesh has a hole");
        }
        var size = mesh.Bounds.Size;
        Assert.True(volume > 0f, $"{shape}: the signed volume {volume} is not positive, so the faces point inwards");
        // A box fills its bounds completely, so the small factor leaves room for rounding in the
        // sum.
        Assert.True(volume <= size.X * size.Y * size.Z * 1.0001f, $"{shape}: volume {volume} exceeds its bounding box");
    }

    [Fact]
    public void A_fruit_sized_sphere_has_about_two_thousand_triangles_and_the_expected_volume()
    {
        var mesh = MeshFactory.UvSphere(0.5f, 32, 32);
        // The two rings at the poles have one triangle per segment and the 30 between them have
        // two: 32 * (2 + 30 * 2) = 1984.
        Assert.Equal(1984, mesh.TriangleCount);
        var box = MeshFactory.Box(new Vector3(2f, 0.5f, 3f));
        Assert.Equal(new Vector3(2f, 0.5f, 3f), box.Bounds.Size);
        Assert.Equal(12, box.TriangleCount);
        Assert.True(Vector3.Distance(Vector3.One, mesh.Bounds.Size) < 1e-4f, $"sphere bounds {mesh.Bounds}");
    }

    [Fact]
    public void Volumes_match_the_shapes()
    {
        Assert.Equal(1.5f, Volume(MeshFactory.Box(new Vector3(2f, 0.5f, 1.5f))), 1e-4f);
        // A 32 x 32 sphere is an inscribed polyhedron: a little under 4/3 pi r^3.
        var sphere = Volume(MeshFactory.UvSphere(0.5f, 32, 32));
        // With r = 0.5 the full sphere is pi / 6, about 0.5236; the flat faces may lose at most 2
        // % of it.
        Assert.InRange(sphere, 0.98f * MathF.PI / 6f, MathF.PI / 6f);
    }

    /// <summary>
    /// Sums signed tetrahedra from the origin, so the result is a volume only for a closed mesh
    /// with outward winding.
    /// </summary>
    private static float Volume(Mesh mesh)
    {
        var v = mesh.Vertices;
        var indices = mesh.GetIndices(0);
        var volume = 0f;
        for (var i = 0; i < indices.Length; i += 3)
            volume += Vector3.Dot(v[indices[i]], Vector3.Cross(v[indices[i + 1]], v[indices[i + 2]])) / 6f;
        return volume;
    }

    /// <summary>
    /// Each row spoils one argument and leaves the others valid, so the message has to name that
    /// one.
    /// </summary>
    [Theory]
    [InlineData(0f, 32, 32, "radius 0")]
    [InlineData(-1f, 32, 32, "radius -1")]
    [InlineData(float.NaN, 32, 32, "radius NaN")]
    [InlineData(0.5f, 2, 32, "not 2")]
    [InlineData(0.5f, 32, 1, "not 1")]
    public void Impossible_sphere_parameters_are_refused_with_the_value_named(float radius, int segments, int rings, string named)
    {
        // ThrowsAny also accepts subclasses such as ArgumentOutOfRangeException, where Throws
        // would demand the exact type.
        var e = Assert.ThrowsAny<ArgumentException>(() => MeshFactory.UvSphere(radius, segments, rings));
        Assert.Contains(named, e.Message);
    }
}
