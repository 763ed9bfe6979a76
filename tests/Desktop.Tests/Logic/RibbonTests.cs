using System.Numerics;

namespace Slicepath.Desktop.Tests.Logic;

public sealed class RibbonTests
{
    private const float Width = 0.2f;
    private const float Half = Width / 2f;

    /// <summary>Far above the board: the band lies flat on it, so it can be measured in x and z.</summary>
    private static readonly Vector3 Above = new(0f, 1000f, 0f);

    private readonly Ribbon _ribbon = new();

    [Fact]
    public void A_straight_line_becomes_a_band_of_its_width_with_round_ends_that_faces_the_eye()
    {
        Vector3[] road = [new(0, 0, 0), new(0, 0, 1), new(0, 0, 2)];
        Assert.Equal(3, _ribbon.Build(road, Width, Above));
        // Two round ends make one disc: the band's area is its length times its width plus that disc.
        Assert.Equal(2f * Width + MathF.PI * Half * Half, Area(), 2e-3f);
        Assert.All(_ribbon.Triangles, v => Assert.True(DistanceToLine(road, v.Position) <= Half + 1e-4f));
        // Turned round the line towards the eye: its face is as square to the line of sight as a band along the line
        // can be, so the eye never sees its edge.
        var eye = new Vector3(3f, 5f, -4f);
        _ribbon.Build(road, Width, eye);
        for (var t = 0; t < _ribbon.Triangles.Count; t += 3)
        {
            var (a, b, c) = (_ribbon.Triangles[t].Position, _ribbon.Triangles[t + 1].Position, _ribbon.Triangles[t + 2].Position);
            var normal = Vector3.Cross(b - a, c - a);
            if (normal.LengthSquared() < 1e-12f) continue;
            var towardsEye = Vector3.Normalize(eye - (a + b + c) / 3f);
            var facing = Vector3.Dot(Vector3.Normalize(normal), towardsEye);
            var alongLine = Vector3.Dot(Vector3.UnitZ, towardsEye);
            Assert.True(MathF.Abs(facing * facing + alongLine * alongLine - 1f) < 2e-3f, $"triangle {t / 3} is turned away from the eye");
        }
    }

    [Theory]
    [InlineData(20f)]
    [InlineData(90f)]
    [InlineData(135f)]
    [InlineData(165f)]
    [InlineData(179f)]
    public void A_corner_keeps_the_full_width_and_a_bend_with_room_is_covered_once(float turnDegrees)
    {
        var turn = turnDegrees * MathF.PI / 180f;
        Vector3[] road = [new(0, 0, -1), new(0, 0, 0), new(MathF.Sin(turn), 0, MathF.Cos(turn))];
        _ribbon.Build(road, Width, Above);

        var (gaps, twice) = Coverage(road);
        Assert.True(gaps == 0, $"{gaps} points within the band's width of the road are not drawn at a {turnDegrees}° turn");
        // A see-through line shows every patch covered twice; only turns too sharp for a mitre may overlap.
        if (turnDegrees < 160f) Assert.True(twice == 0, $"{twice} points are drawn twice at a {turnDegrees}° turn");
    }

    [Fact]
    public void The_texture_runs_along_the_line_and_across_it_from_edge_to_edge()
    {
        Vector3[] road = [new(0, 0, 0), new(0, 0, 1.5f), new(1, 0, 1.5f)];
        _ribbon.Build(road, Width, Above, textureLength: 0.5f);
        foreach (var v in _ribbon.Triangles)
        {
            // Within a width of where the point lies along the road (a corner's inner mitre point lies about half a
            // width short of the bend).
            var along = AlongLine(road, v.Position);
            Assert.InRange(v.Uv.X, (along - Width) / 0.5f - 1e-3f, (along + Width) / 0.5f + 1e-3f);
            Assert.InRange(v.Uv.Y, 0f, 1f);
        }
        // At the far end, 2.5 units on, u has counted five repeats.
        Assert.Contains(_ribbon.Triangles, v => Vector3.Distance(v.Position, road[2] + new Vector3(0, 0, Half)) < 1e-3f && MathF.Abs(v.Uv.X - 5f) < 1e-3f);
        // No length of its own: one repeat per width.
        _ribbon.Build(road, Width, Above, textureLength: 0f);
        Assert.Contains(_ribbon.Triangles, v => MathF.Abs(v.Uv.X - 2.5f / Width) < 1e-3f);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1.25f, 1.5f)]
    [InlineData(2f, 3f)]
    [InlineData(9f, 3f)]
    public void The_part_up_to_the_dimmed_position_is_dimmed_and_the_rest_is_not(float dimmedUntil, float dimmedLength)
    {
        // Points 0, 1, 2 (repeated) and 3 at 0, 1, 3 and 3 units along z.
        Vector3[] road = [new(0, 0, 0), new(0, 0, 1), new(0, 0, 3), new(0, 0, 3)];
        _ribbon.Build(road, Width, Above, dimmedUntil: dimmedUntil);
        for (var t = 0; t < _ribbon.Triangles.Count; t += 3)
        {
            var centre = (_ribbon.Triangles[t].Position + _ribbon.Triangles[t + 1].Position + _ribbon.Triangles[t + 2].Position) / 3f;
            var dimmed = _ribbon.Triangles[t].Dimmed;
            Assert.True(dimmed == _ribbon.Triangles[t + 1].Dimmed && dimmed == _ribbon.Triangles[t + 2].Dimmed, "a triangle changes colour inside");
            if (centre.Z < dimmedLength - 1e-3f && centre.Z > 0f) Assert.True(dimmed, $"at {centre.Z:0.###} the band should be dimmed");
            if (centre.Z > dimmedLength + 1e-3f && centre.Z < 3f) Assert.False(dimmed, $"at {centre.Z:0.###} the band should not be dimmed");
        }
    }

    [Fact]
    public void Repeated_points_are_skipped_and_a_line_that_never_moves_draws_nothing()
    {
        Vector3[] growing = [new(0, 0, 0), new(0, 0, 0), new(1, 0, 0), new(1, 0, 0), new(1, 0, 0)];
        Assert.Equal(2, _ribbon.Build(growing, 0.1f, new Vector3(0, 5, -5)));
        Assert.All(_ribbon.Triangles, v => Assert.True(float.IsFinite(v.Position.X) && float.IsFinite(v.Position.Y) && float.IsFinite(v.Position.Z)
            && float.IsFinite(v.Uv.X) && float.IsFinite(v.Uv.Y)));

        Assert.Equal(0, _ribbon.Build([new(2, 0, 2), new(2, 0, 2)], 0.1f, Vector3.UnitY));
        Assert.Empty(_ribbon.Triangles);
        Assert.Equal(0, _ribbon.Build([new(0, 0, 0), new(1, 0, 0)], 0f, Vector3.UnitY));
        Assert.Equal(0, _ribbon.Build([new(0, 0, 0), new(1, 0, 0)], float.NaN, Vector3.UnitY));
        Assert.Empty(_ribbon.Triangles);
    }

    [Fact]
    public void A_line_seen_end_on_still_has_its_width_and_no_point_that_is_not_a_number()
    {
        // The eye sits on the line's own axis: the eye-facing side is undefined there.
        Vector3[] road = [new(0, 0, 0), new(0, 0, 1), new(0, 0, 2), new(0.5f, 0, 3)];
        Assert.Equal(4, _ribbon.Build(road, Width, new Vector3(0, 0, -5)));
        Assert.All(_ribbon.Triangles, v => Assert.True(float.IsFinite(v.Position.X) && float.IsFinite(v.Position.Y) && float.IsFinite(v.Position.Z)));
        Assert.True(Area() > 3f * Width * 0.9f);
    }

    private float Area()
    {
        var area = 0f;
        for (var t = 0; t < _ribbon.Triangles.Count; t += 3)
        {
            var (a, b, c) = (_ribbon.Triangles[t].Position, _ribbon.Triangles[t + 1].Position, _ribbon.Triangles[t + 2].Position);
            area += Vector3.Cross(b - a, c - a).Length() / 2f;
        }
        return area;
    }

    /// <summary>Samples the board round the road: points well inside the band that no triangle covers, and points
    /// that more than one triangle covers well inside both.</summary>
    private (int Gaps, int Twice) Coverage(Vector3[] road)
    {
        const float step = 0.005f;
        var gaps = 0;
        var twice = 0;
        for (var x = -1.2f; x <= 1.2f; x += step)
        {
            for (var z = -1.2f; z <= 1.2f; z += step)
            {
                var p = new Vector2(x, z);
                var distance = DistanceToLine(road, new Vector3(x, 0, z));
                var inside = 0;
                for (var t = 0; t < _ribbon.Triangles.Count; t += 3)
                {
                    if (Inside(p, _ribbon.Triangles[t].Position, _ribbon.Triangles[t + 1].Position, _ribbon.Triangles[t + 2].Position, margin: 1e-3f)) inside++;
                }
                if (distance < Half * 0.97f && inside == 0 && !Covered(p)) gaps++;
                if (inside > 1) twice++;
            }
        }
        return (gaps, twice);
    }

    private bool Covered(Vector2 p)
    {
        for (var t = 0; t < _ribbon.Triangles.Count; t += 3)
        {
            if (Inside(p, _ribbon.Triangles[t].Position, _ribbon.Triangles[t + 1].Position, _ribbon.Triangles[t + 2].Position, margin: -1e-4f)) return true;
        }
        return false;
    }

    /// <summary>Inside the triangle seen from above, at least <paramref name="margin"/> from its edges (a negative
    /// margin counts points just outside).</summary>
    private static bool Inside(Vector2 p, Vector3 a3, Vector3 b3, Vector3 c3, float margin)
    {
        var a = new Vector2(a3.X, a3.Z);
        var b = new Vector2(b3.X, b3.Z);
        var c = new Vector2(c3.X, c3.Z);
        var area = Cross(b - a, c - a);
        if (MathF.Abs(area) < 1e-9f) return false;
        var sign = MathF.Sign(area);
        return EdgeDistance(a, b, p) * sign > margin && EdgeDistance(b, c, p) * sign > margin && EdgeDistance(c, a, p) * sign > margin;
    }

    private static float EdgeDistance(Vector2 a, Vector2 b, Vector2 p) => Cross(b - a, p - a) / (b - a).Length();

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    private static float DistanceToLine(Vector3[] road, Vector3 p)
    {
        var best = float.MaxValue;
        for (var i = 0; i + 1 < road.Length; i++) best = MathF.Min(best, Vector3.Distance(p, Closest(road[i], road[i + 1], p)));
        return best;
    }

    /// <summary>Distance along the road of the point on it nearest to <paramref name="p"/>.</summary>
    private static float AlongLine(Vector3[] road, Vector3 p)
    {
        var best = float.MaxValue;
        var along = 0f;
        var start = 0f;
        for (var i = 0; i + 1 < road.Length; i++)
        {
            var q = Closest(road[i], road[i + 1], p);
            var d = Vector3.Distance(p, q);
            if (d < best)
            {
                best = d;
                along = start + Vector3.Distance(road[i], q);
            }
            start += Vector3.Distance(road[i], road[i + 1]);
        }
        return along;
    }

    private static Vector3 Closest(Vector3 a, Vector3 b, Vector3 p)
    {
        var ab = b - a;
        var t = ab.LengthSquared() > 0f ? Math.Clamp(Vector3.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
        return a + ab * t;
    }
}
