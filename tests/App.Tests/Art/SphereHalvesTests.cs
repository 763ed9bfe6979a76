/*
 * Checks SphereHalves.Split on generated spheres: each half must be a closed mesh of two
 * submeshes, the curved shell first and the flat cap second. The cap is judged by its height,
 * winding and triangle count, the closing by pairing directed edges. A sphere without vertices at
 * height zero must be refused.
 */
using System.Numerics;
using Slicepath.Art;
using Slicepath.Engine;

namespace Slicepath.App.Tests.Art;

public sealed class SphereHalvesTests : EngineTestBase
{
    [Fact]
    public void Both_halves_are_closed_with_a_flat_cap_that_faces_out_of_the_half()
    {
        var sphere = MeshFactory.UvSphere(0.5f, 32, 32);
        var (upper, lower) = SphereHalves.Split(sphere);
        // Each half gains a cap of 32 triangles, one per segment around the sphere, so the two
        // together have 64 more than the whole.
        Assert.Equal(sphere.TriangleCount + 64, upper.TriangleCount + lower.TriangleCount);
        foreach (var (half, up) in new[] { (upper, true), (lower, false) })
        {
            Assert.Equal(2, half.SubMeshCount);
            var v = half.Vertices;
            Assert.All(half.GetIndices(0), i => Assert.True(up ? v[i].Y >= -1e-4f : v[i].Y <= 1e-4f));
            var cap = half.GetIndices(1);
            Assert.Equal(32 * 3, cap.Length);
            for (var i = 0; i < cap.Length; i += 3)
            {
                // The cross product follows the winding order, so its Y sign tells which way the
                // triangle faces: down for the upper half, up for the lower.
                var n = Vector3.Cross(v[cap[i + 1]] - v[cap[i]], v[cap[i + 2]] - v[cap[i]]);
                Assert.True(up ? n.Y < 0f : n.Y > 0f, "the cap faces into its half");
                Assert.All(new[] { cap[i], cap[i + 1], cap[i + 2] }, k => Assert.Equal(0f, v[k].Y));
            }
            // Closed: welded by position, every edge has its twin running the other way.
            var edges = new HashSet<(Vector3, Vector3)>();
            for (var s = 0; s < 2; s++)
            {
                var ix = half.GetIndices(s);
                for (var i = 0; i < ix.Length; i += 3)
                {
                    // Both submeshes feed one set, because an edge on the rim has its twin in the
                    // other submesh. Rounding lets vertices that share a place but not an index
                    // count as one.
                    for (var k = 0; k < 3; k++) edges.Add((Round(v[ix[i + k]]), Round(v[ix[i + (k + 1) % 3]])));
                }
            }
            Assert.All(edges, e => Assert.Contains((e.Item2, e.Item1), edges));
        }
    }

    [Fact]
    public void A_mesh_with_nothing_on_the_cutting_plane_is_refused_by_name()
    {
        // With an odd 15 rings no row of vertices falls on the equator.
        var odd = MeshFactory.UvSphere(0.5f, 16, 15, "odd sphere");
        var e = Assert.Throws<ArgumentException>(() => SphereHalves.Split(odd));
        Assert.Contains("odd sphere", e.Message);
    }

    private static Vector3 Round(Vector3 p) => new(MathF.Round(p.X, 4), MathF.Round(p.Y, 4), MathF.Round(p.Z, 4));
}
