/*
 * Checks the geometry of the fruit meshes, whole and after a cut through the centre. AssertSound
 * requires a whole mesh to be closed, wound outward and fitted with usable normals and tangents.
 * The cut test slices a scene object and judges each half by its summed area vectors, its volume
 * and the direction of its cap. Both tests measure volume through Triangles, which walks the
 * sub-meshes of a mesh, so a half is measured with its cap.
 */
using System.Numerics;
using Halvex;
using Slicepath.App.Art;
using Slicepath.Engine;

namespace Slicepath.Desktop.Tests.Logic;

public sealed class ArtTests : HeadlessTest
{
    public static TheoryData<int> Kinds => new() { 0, 1, 2, 3, 4, 5 };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Every_fruit_is_closed_outward_and_within_budget(int kind)
    {
        var mesh = FruitArt.Mesh(kind);
        Assert.InRange(mesh.TriangleCount, 200, 3000);
        AssertSound(mesh);
        var size = mesh.Bounds.Size;
        // Half the larger horizontal extent, in effect a radius: a mesh 1.1 wide in X and 1.0 in Z
        // gives 0.55. The blueberry may go down to 0.25 and the watermelon up to 0.85; the other
        // kinds stay within 0.45 to 0.65.
        var footprint = MathF.Max(size.X, size.Z) * 0.5f;
        Assert.InRange(footprint, kind == FruitArt.BlueBerry ? 0.25f : 0.45f, kind == FruitArt.WaterMelon ? 0.85f : 0.65f);
        Assert.True(mesh.Bounds.Center.Length() < 1e-3f, $"{FruitArt.Name(kind)} is centred on its origin");
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_cut_through_the_centre_gives_two_closed_halves_with_a_cap(int kind)
    {
        // The normals are horizontal, so each plane stands upright; the third cuts diagonally, at
        // (0.707, 0, 0.707).
        foreach (var normal in new[] { Vector3.UnitX, Vector3.UnitZ, Vector3.Normalize(new Vector3(1f, 0f, 1f)) })
        {
            var fruit = new SceneObject(FruitArt.Name(kind));
            // Off the origin on purpose: the plane point is a world position, and read as a mesh
            // position its x of 1 would miss a fruit whose radius is at most 0.85.
            fruit.Transform.Position = new Vector3(1f, 0.5f, -2f);
            fruit.AddComponent<MeshHolder>().Mesh = FruitArt.Mesh(kind);
            fruit.AddComponent<MeshRenderer>().Material = FruitArt.Skin(kind);
            var flesh = FruitArt.CrossSection(kind);
            var hull = fruit.Slice(fruit.Transform.Position, normal, new TextureRegion(0f, 0f, 1f, 1f), flesh);
            Assert.NotNull(hull);
            var whole = Volume(fruit.GetComponent<MeshHolder>()!.Mesh!);
            var halves = 0.0;
            // The side is 1 for the half the normal points into and -1 for the other, so one sign
            // test serves both caps.
            foreach (var (half, side) in new[] { (hull.upperHull!, 1f), (hull.lowerHull!, -1f) })
            {
                Assert.Equal(2, half.SubMeshCount);
                // Sub-mesh 1 is the cap; sub-mesh 0 holds what is left of the skin.
                var cap = half.GetIndices(1);
                Assert.NotEmpty(cap);
                // Closed in space: the areas of a closed surface, taken as vectors, cancel. The cap is the convex hull
                // of the cut, so it overhangs a dent in the section (the apple's dimple, the berry's crown) a little.
                var vectorArea = Vector3.Zero;
                var area = 0f;
                foreach (var (a, b, c) in Triangles(half))
                {
                    // Twice the triangle's area as a vector; the factor of two cancels because
                    // only the ratio of the two sums is tested.
                    var n = Vector3.Cross(b - a, c - a);
                    vectorArea += n;
                    area += n.Length();
                }
                Assert.True(vectorArea.Length() < 0.025f * area, $"{FruitArt.Name(kind)} half along {normal} is open by {vectorArea.Length() / area:P1}");
                var volume = Volume(half);
                // The volume is signed, so this fails for a half turned inside out as well as for
                // a mere sliver.
                Assert.True(volume > 0.05 * whole, $"{FruitArt.Name(kind)} half along {normal} encloses {volume} of {whole}");
                halves += volume;
                // The cap faces out of its half, against the side it lies on.
                for (var i = 0; i < cap.Length; i += 3)
                {
                    var v = half.Vertices;
                    var n = Vector3.Cross(v[cap[i + 1]] - v[cap[i]], v[cap[i + 2]] - v[cap[i]]);
                    // The upper cap looks against the normal (negative dot, side 1) and the lower
                    // one along it (positive dot, side -1), so both products are negative. Slivers
                    // are let through, as rounding decides their direction.
                    Assert.True(Vector3.Dot(n, normal) * side < 0f || n.Length() < 1e-6f, $"{FruitArt.Name(kind)} cap triangle {i / 3} along {normal} faces into its half ({Vector3.Dot(n, normal) * side})");
                }
            }
            // Together the halves must fill the whole, from 1% under to 3% over: a whole of 0.500
            // allows 0.495 to 0.515.
            Assert.InRange(halves, whole * 0.99, whole * 1.03);
            EngineObject.Destroy(fruit);
        }
    }

    private static void AssertSound(Mesh mesh)
    {
        Assert.Equal(1, mesh.SubMeshCount);
        var n = mesh.VertexCount;
        // The loop below reads these arrays with one vertex index, so their lengths have to match
        // first.
        Assert.Equal(n, mesh.Normals.Length);
        Assert.Equal(n, mesh.Uv.Length);
        Assert.Equal(n, mesh.Tangents.Length);
        for (var i = 0; i < n; i++)
        {
            Assert.True(Finite(mesh.Vertices[i]) && Finite(mesh.Normals[i]) && float.IsFinite(mesh.Uv[i].X) && float.IsFinite(mesh.Uv[i].Y)
                        && float.IsFinite(mesh.Tangents[i].X) && float.IsFinite(mesh.Tangents[i].Y) && float.IsFinite(mesh.Tangents[i].Z),
                $"{mesh.Name} vertex {i} has an attribute that is not a number");
            Assert.InRange(mesh.Normals[i].Length(), 0.99f, 1.01f);
            // W holds only the handedness of the tangent frame, hence exactly 1 or -1.
            Assert.True(MathF.Abs(mesh.Tangents[i].W) == 1f);
        }

        // Closed and consistently wound: welded by position, every directed edge is used once and runs back once.
        var edges = new Dictionary<(Vector3, Vector3), int>();
        var v = mesh.Vertices;
        var ix = mesh.GetIndices(0);
        var facing = 0;
        for (var i = 0; i < ix.Length; i += 3)
        {
            for (var k = 0; k < 3; k++)
            {
                // Rounded positions stand in for indices, so vertices duplicated along a seam with
                // different texture coordinates still count as one point. With k = 0, 1, 2 the
                // edges run 0-1, 1-2 and 2-0.
                var key = (Round(v[ix[i + k]]), Round(v[ix[i + (k + 1) % 3]]));
                edges[key] = edges.GetValueOrDefault(key) + 1;
            }
            var face = Vector3.Cross(v[ix[i + 1]] - v[ix[i]], v[ix[i + 2]] - v[ix[i]]);
            // Compares the winding of the face with the sum of its three vertex normals, so a
            // single slanted normal does not decide.
            if (Vector3.Dot(face, mesh.Normals[ix[i]] + mesh.Normals[ix[i + 1]] + mesh.Normals[ix[i + 2]]) > 0f) facing++;
        }
        Assert.All(edges, e =>
        {
            // Needed besides the twin check: an edge from a point to itself is its own twin and
            // would pass there.
            Assert.True(e.Key.Item1 != e.Key.Item2, $"{mesh.Name} has a degenerate edge at {e.Key.Item1}");
            // A second use in the same direction means a doubled face or a neighbour wound the
            // other way.
            Assert.Equal(1, e.Value);
            Assert.True(edges.ContainsKey((e.Key.Item2, e.Key.Item1)), $"{mesh.Name} edge {e.Key} has no twin");
        });
        // A mesh wound entirely inside out passes the edge checks; only the sign of its volume
        // gives it away.
        Assert.True(Volume(mesh) > 0, $"{mesh.Name} is wound inside out");
        Assert.True(facing > ix.Length / 3 * 0.98, $"{mesh.Name}: only {facing} of {ix.Length / 3} faces agree with their normals");
    }

    private static IEnumerable<(Vector3 A, Vector3 B, Vector3 C)> Triangles(Mesh mesh)
    {
        for (var s = 0; s < mesh.SubMeshCount; s++)
        {
            var ix = mesh.GetIndices(s);
            for (var i = 0; i < ix.Length; i += 3) yield return (mesh.Vertices[ix[i]], mesh.Vertices[ix[i + 1]], mesh.Vertices[ix[i + 2]]);
        }
    }

    /// <summary>
    /// Adds the signed volumes of the tetrahedra between the origin and each triangle, A · (B × C)
    /// / 6. The sum is positive for a closed surface wound outward, and is taken in double so that
    /// many small terms keep their precision.
    /// </summary>
    private static double Volume(Mesh mesh) => Triangles(mesh).Sum(t => (double)Vector3.Dot(t.A, Vector3.Cross(t.B, t.C))) / 6;

    private static bool Finite(Vector3 p) => float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z);

    private static Vector3 Round(Vector3 p) => new(MathF.Round(p.X, 4), MathF.Round(p.Y, 4), MathF.Round(p.Z, 4));
}
