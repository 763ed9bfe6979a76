using System.Numerics;

namespace Slicepath.Desktop.Tests.Logic;

public sealed class RibbonTests
{
    private readonly List<Vector3> _scratch = new();
    private readonly List<Vector3> _edges = new();

    [Fact]
    public void A_line_becomes_a_strip_of_its_width_that_faces_the_eye()
    {
        Vector3[] road = [new(0, 0, 0), new(0, 0, 1), new(1, 0, 2)];
        var eye = new Vector3(0, 10, 0);
        var n = Ribbon.Build(road, 0.2f, eye, _scratch, _edges);
        Assert.Equal(3, n);
        Assert.Equal(6, _edges.Count);
        for (var i = 0; i < n; i++)
        {
            var left = _edges[2 * i];
            var right = _edges[2 * i + 1];
            Assert.Equal(0.2f, Vector3.Distance(left, right), 1e-5f);
            Assert.True(Vector3.Distance(road[i], (left + right) * 0.5f) < 1e-5f);
            // Across the line of sight, so the eye sees the strip's face, not its edge.
            Assert.Equal(0f, Vector3.Dot(Vector3.Normalize(right - left), Vector3.Normalize(eye - road[i])), 1e-5f);
        }
        // Straight below the eye the strip lies flat on the board, across the line.
        Assert.Equal(0f, _edges[0].Y, 1e-5f);
        Assert.Equal(0f, Vector3.Dot(_edges[1] - _edges[0], road[1] - road[0]), 1e-5f);
    }

    [Fact]
    public void Repeated_points_are_skipped_and_a_line_that_never_moves_draws_nothing()
    {
        Vector3[] growing = [new(0, 0, 0), new(0, 0, 0), new(1, 0, 0), new(1, 0, 0), new(1, 0, 0)];
        Assert.Equal(2, Ribbon.Build(growing, 0.1f, new Vector3(0, 5, -5), _scratch, _edges));
        Assert.All(_edges, e => Assert.True(float.IsFinite(e.X) && float.IsFinite(e.Y) && float.IsFinite(e.Z)));

        Assert.Equal(0, Ribbon.Build([new(2, 0, 2), new(2, 0, 2)], 0.1f, Vector3.UnitY, _scratch, _edges));
        Assert.Empty(_edges);
        Assert.Equal(0, Ribbon.Build([new(0, 0, 0), new(1, 0, 0)], 0f, Vector3.UnitY, _scratch, _edges));
    }

    [Fact]
    public void A_line_seen_end_on_lies_flat_and_the_strip_never_flips_over()
    {
        // The eye sits on the line's own axis: the eye-facing side is undefined there.
        Vector3[] road = [new(0, 0, 0), new(0, 0, 1), new(0, 0, 2), new(0.5f, 0, 3)];
        var n = Ribbon.Build(road, 0.2f, new Vector3(0, 0, -5), _scratch, _edges);
        Assert.Equal(4, n);
        for (var i = 0; i + 1 < n; i++)
        {
            var side = _edges[2 * i + 1] - _edges[2 * i];
            var next = _edges[2 * i + 3] - _edges[2 * i + 2];
            Assert.True(side.Length() > 0.19f);
            Assert.True(Vector3.Dot(side, next) >= -1e-4f, $"the strip turns over between points {i} and {i + 1}");
        }
    }
}
