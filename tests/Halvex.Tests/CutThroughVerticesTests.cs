using Slicepath.Engine;
using static Halvex.Tests.Approx;

namespace Halvex.Tests;

/// <summary>
/// Planes that run exactly through vertices of a closed mesh, so that whole edges lie in the plane and some
/// triangles only touch it: both halves must still come out closed, each capped by the cross-section.
/// </summary>
public class CutThroughVerticesTests : SliceTestBase
{
    private static readonly TextureRegion Whole = new(0, 0, 1, 1);

    public sealed record CutCase(string Name, Func<Mesh> Mesh, Plane Plane, double CapArea, double UpperVolume)
    {
        public override string ToString() => Name;
    }

    private static double RingArea(int corners, float radius) => corners / 2.0 * radius * radius * Math.Sin(2 * Math.PI / corners);

    // A sphere of 16 × 8 has its stack 4 on the equator and columns 0, 4, 8 and 12 on the planes x = 0 and z = 0.
    // The box's top face is cut along its diagonal (−1, 1, 1)–(1, 1, −1), its bottom face across its diagonal.
    public static TheoryData<CutCase> Cases => new()
    {
        new("sphere through its equator ring", () => TestMeshes.UvSphere(16, 8), new Plane(Vector3.Zero, Vector3.UnitY),
            RingArea(16, 1), double.NaN),
        new("sphere through a ring of fruit-like segments", () => TestMeshes.UvSphere(24, 12, 0.5f), new Plane(Vector3.Zero, -Vector3.UnitY),
            RingArea(24, 0.5f), double.NaN),
        new("sphere along two meridians of vertices", () => TestMeshes.UvSphere(16, 8), new Plane(Vector3.Zero, Vector3.UnitX),
            RingArea(16, 1), double.NaN),
        new("octahedron through its four middle corners", () => TestMeshes.Polyhedron(octahedron: true), new Plane(Vector3.Zero, Vector3.UnitY),
            2, 2 / 3.0),
        new("box through two opposite edges", () => TestMeshes.Box(V(-1, -1, -1), V(1, 1, 1)), new Plane(Vector3.Zero, V(1, 0, 1)),
            4 * Math.Sqrt(2), 4),
        new("box through three of its corners", () => TestMeshes.Box(V(-1, -1, -1), V(1, 1, 1)), new Plane(V(1, 1, -1), V(1, -1, 1), V(-1, 1, 1)),
            2 * Math.Sqrt(3), 20 / 3.0),
        new("box through two opposite edges, plane normal twice as long", () => TestMeshes.Box(V(-1, -1, -1), V(1, 1, 1)), new Plane(Vector3.Zero, V(2, 0, 2)),
            4 * Math.Sqrt(2), 4),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Both_halves_are_closed_and_capped_by_the_cross_section(CutCase c)
    {
        Mesh mesh = c.Mesh();
        foreach (SliceWorkspace? workspace in new SliceWorkspace?[] { null, new() })
        {
            SlicedHull? hull = Slicer.Slice(mesh, c.Plane, Whole, 1, workspace);

            Assert.NotNull(hull);
            double volume = TestMeshes.Volume(mesh);
            double upperVolume = AssertClosedAndCapped(hull.upperHull, c, upper: true);
            double lowerVolume = AssertClosedAndCapped(hull.lowerHull, c, upper: false);
            Equal((float)volume, (float)(upperVolume + lowerVolume), 1e-4f);
            if (!double.IsNaN(c.UpperVolume)) Equal((float)c.UpperVolume, (float)upperVolume, 1e-4f);
        }

        Assert.Empty(Warnings);
    }

    /// <summary>The half's volume, after checking that it is closed and that its cap lies in the plane.</summary>
    private static double AssertClosedAndCapped(Mesh? half, CutCase c, bool upper)
    {
        Assert.NotNull(half);
        Assert.True(half.SubMeshCount == 2, $"{c.Name}: the {(upper ? "upper" : "lower")} half has no cap");
        double area = TestMeshes.Area(half);

        // A closed surface, T-junctions along the cap's rim included, has a vector area of zero; a half without its
        // cut face is short by the cross-section's area.
        Vector3 vectorArea = TestMeshes.Triangles(half).Aggregate(Vector3.Zero, (sum, t) => sum + Vector3.Cross(t.B - t.A, t.C - t.A) / 2);
        Assert.True(vectorArea.Length() <= 1e-4 * area, $"{c.Name}: the {(upper ? "upper" : "lower")} half is open by {vectorArea}");

        Vector3 unit = Vector3.Normalize(c.Plane.normal);
        float dist = c.Plane.dist / c.Plane.normal.Length();
        Assert.All(TestMeshes.Triangles(half, 1), t =>
        {
            foreach (Vector3 p in new[] { t.A, t.B, t.C }) Equal(dist, Vector3.Dot(unit, p), 1e-5f);
            // The cap faces out of its half: against the plane normal on the upper one.
            float facing = Vector3.Dot(Vector3.Cross(t.B - t.A, t.C - t.A), unit);
            Assert.True(upper ? facing < 0 : facing > 0);
        });
        if (!double.IsNaN(c.CapArea)) Equal((float)c.CapArea, (float)TestMeshes.Area(half, 1), 1e-4f);

        double volume = TestMeshes.Volume(half);
        Assert.True(volume > 0, $"{c.Name}: the {(upper ? "upper" : "lower")} half has volume {volume}");
        return volume;
    }
}
