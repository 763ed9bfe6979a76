/*
 * Checks the geometry of each mesh in the template catalogue, one theory case per name. The
 * corners are welded by position, the directed edges counted, and a signed volume summed over the
 * triangles. The edge counts show that the surface is closed and consistently wound, and the sign
 * of the volume shows which way it faces.
 */
using System.Numerics;
using Slicepath.App.Scenes.Template;
using Slicepath.Engine;

namespace Slicepath.App.Tests.Scenes.Template;

public sealed class TemplateMeshesTests : EngineTestBase
{
    private static readonly Lazy<TemplateCatalogue> Catalogue = new(() => new TemplateCatalogue());

    public static TheoryData<string> Things() => new(Catalogue.Value.Things.Select(t => t.Name));

    [Theory]
    [MemberData(nameof(Things))]
    public void Every_thing_is_a_closed_outward_mesh_of_finite_points_and_under_three_thousand_triangles(string name)
    {
        var mesh = Catalogue.Value.Things.Single(t => t.Name == name).Mesh;

        Assert.All(mesh.Vertices, v => Assert.True(float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z), $"{name}: vertex {v}"));
        Assert.InRange(mesh.TriangleCount, 500, 3000);

        // Points at the same place are one (the seam, the poles); then every edge is shared by exactly two
        // triangles that run along it in opposite directions.
        var weld = new Dictionary<(int, int, int), int>();
        int Id(Vector3 v)
        {
            var key = ((int)MathF.Round(v.X * 1e4f), (int)MathF.Round(v.Y * 1e4f), (int)MathF.Round(v.Z * 1e4f));
            // The count is read before the key is added, so ids run 0, 1, 2 and so on. An x of
            // 0.50001 and one of 0.50004 both round to 5000 and weld.
            if (!weld.TryGetValue(key, out var id)) weld[key] = id = weld.Count;
            return id;
        }
        var edges = new Dictionary<(int, int), int>();
        var indices = mesh.GetIndices(0);
        var volume = 0f;
        for (var i = 0; i < indices.Length; i += 3)
        {
            var (a, b, c) = (mesh.Vertices[indices[i]], mesh.Vertices[indices[i + 1]], mesh.Vertices[indices[i + 2]]);
            // Signed volume of the tetrahedron from the origin to this triangle; over a closed
            // surface the parts outside cancel.
            volume += Vector3.Dot(a, Vector3.Cross(b, c)) / 6f;
            int[] ids = [Id(a), Id(b), Id(c)];
            for (var k = 0; k < 3; k++)
            {
                var (from, to) = (ids[k], ids[(k + 1) % 3]);
                // An edge whose ends were welded together has no direction to pair; the triangle's
                // other edges still count.
                if (from == to) continue;
                edges[(from, to)] = edges.GetValueOrDefault((from, to)) + 1;
            }
        }
        Assert.All(edges, e => Assert.True(e.Value == 1 && edges.GetValueOrDefault((e.Key.Item2, e.Key.Item1)) == 1, $"{name}: edge {e.Key} is used {e.Value} times this way"));
        // A mesh turned wholly inside out still pairs its edges, so only the sign of the volume
        // reveals it.
        Assert.True(volume > 0.05f, $"{name}: the enclosed volume is {volume}; the triangles face inward");
    }
}
