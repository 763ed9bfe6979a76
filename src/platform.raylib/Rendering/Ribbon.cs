using System.Numerics;

namespace Slicepath.Desktop;

/// <summary>
/// A polyline as a flat strip of constant width that faces the eye: for every point, the two edge points either
/// side of it. Repeated points (a road grows point by point) are skipped; a line that never moves gives no strip.
/// </summary>
internal static class Ribbon
{
    private const float SamePoint = 1e-12f;

    /// <summary>Fills <paramref name="edges"/> with edge points, two per distinct point (left then right), using
    /// <paramref name="distinct"/> as scratch; returns the number of distinct points (0 when there is no strip).</summary>
    internal static int Build(ReadOnlySpan<Vector3> points, float width, Vector3 eye, List<Vector3> distinct, List<Vector3> edges)
    {
        edges.Clear();
        distinct.Clear();
        foreach (var p in points)
        {
            if (distinct.Count == 0 || Vector3.DistanceSquared(distinct[^1], p) >= SamePoint) distinct.Add(p);
        }
        var n = distinct.Count;
        if (n < 2 || !(width > 0f)) return 0;

        var half = width * 0.5f;
        var lastSide = Vector3.Zero;
        for (var i = 0; i < n; i++)
        {
            var p = distinct[i];
            var direction = distinct[Math.Min(i + 1, n - 1)] - distinct[Math.Max(i - 1, 0)];
            var side = Vector3.Cross(direction, eye - p);
            // Seen exactly along the line: lie flat instead.
            if (side.LengthSquared() < SamePoint) side = Vector3.Cross(Vector3.UnitY, direction);
            if (side.LengthSquared() < SamePoint) side = lastSide == Vector3.Zero ? Vector3.UnitX : lastSide;
            side = Vector3.Normalize(side);
            // Keep the strip from twisting where the eye-facing side turns over.
            if (lastSide != Vector3.Zero && Vector3.Dot(side, lastSide) < 0f) side = -side;
            lastSide = side;
            edges.Add(p - side * half);
            edges.Add(p + side * half);
        }
        return n;
    }
}
