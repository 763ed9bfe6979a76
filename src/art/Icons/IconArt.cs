using System.Numerics;
using Slicepath.Engine;

namespace Slicepath.Art;

/// <summary>
/// The game's icon, painted in code: a watermelon cut in two by a spinning throwing star, on a rounded square of
/// the game's day sky. Every edge is antialiased, so it reads from a 16-pixel task bar entry up to a 512-pixel tile.
/// </summary>
public static class IconArt
{
    /// <summary>The icon, <paramref name="size"/> pixels square, with a transparent outside.</summary>
    public static Texture Icon(int size = 256)
    {
        if (size < 16) throw new ArgumentOutOfRangeException(nameof(size), $"an icon of {size} pixels is too small to read (16 or more)");
        var pixel = 1f / size;
        return new Texture(size, size, "icon").Fill((u, v) => Paint(new Vector2(u, v), pixel));
    }

    // The cut runs through the melon's centre, tilted like a blade's stroke; the halves part along its normal.
    private static readonly Vector2 MelonCentre = new(0.5f, 0.47f);
    private static readonly Vector2 CutNormal = Vector2.Normalize(new Vector2(1f, 0.55f));
    private const float MelonRadius = 0.3f;
    private const float Parting = 0.035f;

    private static readonly Vector2 StarCentre = new(0.3f, 0.77f);
    private const float StarOuter = 0.19f;
    private const float StarInner = 0.055f;
    private const float StarTurn = 0.3f;

    private static Color Paint(Vector2 p, float pixel)
    {
        // The tile: the day sky, warm at the bottom, blue at the top.
        var tile = Coverage(-RoundedSquare(p, 0.46f, 0.18f), pixel);
        if (tile <= 0f) return Color.Clear;
        var sky = Color.Lerp(new Color(1f, 0.8f, 0.55f), new Color(0.32f, 0.54f, 0.9f), MathF.Pow(Math.Clamp(p.Y * 1.15f - 0.05f, 0f, 1f), 0.9f));
        var colour = sky;

        // A soft shadow under the fruit, then the two halves of its cut face.
        var shadow = Coverage(-(Vector2.Distance(p, MelonCentre + new Vector2(0.015f, -0.03f)) - MelonRadius - 0.02f), 0.04f);
        colour = Color.Lerp(colour, new Color(0.1f, 0.12f, 0.25f), shadow * 0.25f);
        foreach (var side in stackalloc[] { -1f, 1f })
        {
            var centre = MelonCentre + CutNormal * (side * Parting);
            var d = Vector2.Distance(p, centre);
            var inHalf = MathF.Min(-(d - MelonRadius), side * Vector2.Dot(p - MelonCentre, CutNormal) - Parting * 0.5f);
            var cover = Coverage(inHalf, pixel);
            if (cover <= 0f) continue;
            colour = Color.Lerp(colour, MelonFace(p - centre, d / MelonRadius, pixel / MelonRadius), cover);
        }

        // The star flying past the cut, with a dark rim so it stands off the sky.
        var star = StarDistance(p - StarCentre);
        colour = Color.Lerp(colour, new Color(0.12f, 0.13f, 0.18f), Coverage(-(star - 0.012f), pixel));
        var starCover = Coverage(-star, pixel);
        if (starCover > 0f)
        {
            var toward = Vector2.Normalize(p - StarCentre + new Vector2(1e-6f, 0f));
            var light = 0.72f + 0.25f * Vector2.Dot(toward, Vector2.Normalize(new Vector2(-0.6f, 0.8f)));
            colour = Color.Lerp(colour, new Color(0.86f * light, 0.88f * light, 0.93f * light), starCover);
            // Its hub in blade 1's orange, with the nut.
            var hub = Vector2.Distance(p, StarCentre);
            colour = Color.Lerp(colour, new Color(1f, 0.55f, 0.12f), Coverage(-(hub - 0.045f), pixel));
            colour = Color.Lerp(colour, new Color(0.25f, 0.2f, 0.18f), Coverage(-(hub - 0.016f), pixel));
        }

        return colour.WithAlpha(tile);
    }

    /// <summary>The cut face of a melon: green rind, a pale band, red flesh with a ring of seeds.</summary>
    private static Color MelonFace(Vector2 local, float r, float pixel)
    {
        var rind = Coverage(r - 0.86f, pixel);
        var band = Coverage(r - 0.78f, pixel);
        var flesh = new Color(0.94f, 0.2f, 0.27f);
        var angle = MathF.Atan2(local.Y, local.X);
        var seedAngle = MathF.Round(angle / (MathF.PI / 6f)) * (MathF.PI / 6f);
        var seedAt = new Vector2(MathF.Cos(seedAngle), MathF.Sin(seedAngle)) * 0.5f;
        var seed = Coverage(-(Vector2.Distance(local / MelonRadius, seedAt) - 0.055f), pixel);
        var colour = Color.Lerp(flesh, new Color(0.14f, 0.08f, 0.07f), seed);
        colour = Color.Lerp(colour, new Color(0.97f, 0.95f, 0.8f), band);
        return Color.Lerp(colour, new Color(0.22f, 0.55f, 0.2f), rind);
    }

    /// <summary>Signed distance to a four-armed star (negative inside).</summary>
    private static float StarDistance(Vector2 p)
    {
        Span<Vector2> points = stackalloc Vector2[8];
        for (var i = 0; i < 8; i++)
        {
            var radius = i % 2 == 0 ? StarOuter : StarInner;
            var a = StarTurn + i * MathF.PI / 4f;
            points[i] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
        }
        var distance = float.MaxValue;
        var inside = false;
        for (int i = 0, j = points.Length - 1; i < points.Length; j = i++)
        {
            distance = MathF.Min(distance, SegmentDistance(p, points[j], points[i]));
            if (points[i].Y > p.Y != points[j].Y > p.Y
                && p.X < (points[j].X - points[i].X) * (p.Y - points[i].Y) / (points[j].Y - points[i].Y) + points[i].X)
                inside = !inside;
        }
        return inside ? -distance : distance;
    }

    private static float RoundedSquare(Vector2 p, float half, float corner)
    {
        var q = Vector2.Abs(p - new Vector2(0.5f)) - new Vector2(half - corner);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - corner;
    }

    private static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    /// <summary>How much of a pixel a shape covers, from the signed distance into it (positive inside).</summary>
    private static float Coverage(float inside, float pixel) => Math.Clamp(inside / pixel + 0.5f, 0f, 1f);
}
