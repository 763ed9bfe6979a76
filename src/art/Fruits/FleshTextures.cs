/*
 * Paints the cut-face pictures that FruitArt.CrossSection picks by kind, a new texture at each
 * call. The five round sections go through Paint, which hands a painter centred coordinates and a
 * radius. A painter starts at the skin and its first return decides the colour, so the order of
 * the tests is the order of the layers. The apple has its own path: AppleOutline fits the profile
 * to the unit square, SignedDistance measures that polygon with Inside and Distance, and the
 * painter reads its depth below the skin from the result.
 */
using System.Numerics;
using Slicepath.Engine;
using static Slicepath.Art.ArtNoise;

namespace Slicepath.Art;

/// <summary>
/// The pictures of the cut faces. The slicer stretches the cut's bounding rectangle over the whole texture with v
/// up the cut (the blades cut along upright planes), so each picture draws the fruit's section filling the unit
/// square: an ellipse touching its sides for the round fruits, the turned outline for the apple.
/// </summary>
internal static class FleshTextures
{
    private const int Size = 256;

    internal static Texture Mango() => Paint("mango flesh", (x, y, r) =>
    {
        if (r > 0.96f) return new Color(0.72f, 0.4f, 0.1f);
        if (r > 0.92f) return new Color(0.98f, 0.8f, 0.3f);
        var angle = MathF.Atan2(y, x);
        // The noise runs ten times faster with the angle than with the radius, which draws it out
        // into streaks from the centre.
        var fibre = Smooth(angle * 30f, r * 3f, 71);
        var flesh = Color.Lerp(new Color(1f, 0.66f, 0.1f), new Color(1f, 0.58f, 0.05f), fibre * 0.8f + 0.2f * r);
        // The flat stone, its edge blurred by fibres.
        var stone = MathF.Sqrt(x * x / 0.3f + y * y / 0.07f);
        var hairy = 0.08f * (Smooth(angle * 24f, 0.5f, 72) - 0.5f);
        if (stone < 0.9f + hairy) return Color.Lerp(new Color(0.97f, 0.9f, 0.65f), new Color(0.9f, 0.8f, 0.5f), Smooth(x * 9f, y * 9f, 73) * 0.6f);
        // hairy shifts both limits alike, so the blend still runs from 0 at the stone's edge to 1
        // where plain flesh begins, 0.15 further out.
        if (stone < 1.05f + hairy) return Color.Lerp(new Color(1f, 0.82f, 0.35f), flesh, (stone - 0.9f - hairy) / 0.15f);
        return flesh;
    });

    internal static Texture Apple()
    {
        var outline = AppleOutline();
        // Relies on AppleOutline keeping the profile's points first and in order, so that a
        // profile row number is also an index here.
        var stalkFoot = outline[FruitShapes.AppleBodyRows].Y;
        // With 128 cells over 256 pixels a cell spans two pixels: 129 × 129 = 16,641 points are
        // measured instead of 65,536.
        var distance = SignedDistance(outline, 128);
        return new Texture(Size, Size, "apple flesh").Fill((u, v) =>
        {
            var signed = distance(u, v);
            var inside = signed > 0f;
            var edge = MathF.Abs(signed);
            // Tested before the skin, because a strip this thin lies close to the outline and
            // would otherwise be painted red.
            if (v > stalkFoot - 0.02f && MathF.Abs(u - 0.5f) < 0.045f && (inside || edge < 0.012f)) return new Color(0.45f, 0.3f, 0.12f);
            if (!inside || edge < 0.018f) return new Color(0.72f, 0.06f, 0.08f);
            var n = Smooth(u * 14f, v * 14f, 81);
            var flesh = Color.Lerp(new Color(0.99f, 0.95f, 0.78f), new Color(0.96f, 0.9f, 0.68f), n * 0.7f);
            flesh = Color.Lerp(new Color(0.93f, 0.9f, 0.55f), flesh, SmoothStep(0.018f, 0.06f, edge));
            // The core: a lens of firmer flesh with two seeds, a thread up to the stalk.
            var cx = (u - 0.5f) / 0.17f;
            var cy = (v - 0.5f) / 0.25f;
            var core = MathF.Sqrt(cx * cx + cy * cy);
            if (MathF.Abs(core - 1f) < 0.06f) return Color.Lerp(flesh, new Color(0.85f, 0.75f, 0.45f), 0.6f);
            // The seeds are centred at u 0.445 and 0.555, each 0.035 to a side, so they do not
            // touch. They must come before the core's fill, which would cover them.
            foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
            {
                var sx = (u - 0.5f - side * 0.055f) / 0.035f;
                var sy = (v - 0.5f) / 0.075f;
                var d = sx * sx + sy * sy;
                if (d < 1f) return Color.Lerp(new Color(0.3f, 0.16f, 0.06f), new Color(0.5f, 0.3f, 0.12f), MathF.Max(0f, sx * side) * 0.8f);
            }
            if (core < 1f) return Color.Lerp(flesh, new Color(0.95f, 0.88f, 0.6f), 0.5f);
            // The core's tests have already returned up to v = 0.5 + 0.25 × 1.06 = 0.765 on the
            // axis, so the thread shows only above that.
            if (v > 0.7f && MathF.Abs(u - 0.5f) < 0.008f) return Color.Lerp(flesh, new Color(0.8f, 0.75f, 0.45f), 0.6f);
            return flesh;
        });
    }

    internal static Texture Banana() => Paint("banana flesh", (x, y, r) =>
    {
        if (r > 0.96f) return new Color(0.85f, 0.7f, 0.2f);
        if (r > 0.9f) return new Color(0.98f, 0.88f, 0.45f);
        var angle = MathF.Atan2(y, x);
        var n = Smooth(x * 8f, y * 8f, 91);
        var flesh = Color.Lerp(new Color(1f, 0.96f, 0.8f), new Color(0.98f, 0.92f, 0.7f), n * 0.6f + 0.3f * r);
        // Three lobes: the limit is 0.324 at angle 0 and a third of a turn to either side, and
        // 0.156 midway between them.
        var lobes = 0.24f * (1f + 0.35f * MathF.Cos(3f * angle));
        if (r < lobes)
        {
            var seed = Dots(x * 9f, y * 9f, 92, 0.22f, 0.5f);
            return Color.Lerp(new Color(0.94f, 0.86f, 0.6f), new Color(0.35f, 0.25f, 0.12f), seed * SmoothStep(0.02f, 0.08f, r));
        }
        return flesh;
    });

    internal static Texture BlueBerry() => Paint("blueberry flesh", (x, y, r) =>
    {
        if (r > 0.92f) return new Color(0.14f, 0.12f, 0.38f);
        var n = Smooth(x * 10f, y * 10f, 101);
        var flesh = Color.Lerp(new Color(0.84f, 0.9f, 0.74f), new Color(0.5f, 0.3f, 0.62f), SmoothStep(0.45f, 0.92f, r + 0.1f * (n - 0.5f)));
        var angle = MathF.Atan2(y, x);
        // Ten marks in the band from r 0.26 to 0.38, each filling the middle 24% of its tenth of a
        // turn.
        var ring = MathF.Abs(r - 0.32f) < 0.06f && MathF.Abs(Fraction(angle / (2f * MathF.PI) * 10f) - 0.5f) < 0.12f;
        return ring ? new Color(0.45f, 0.35f, 0.2f) : flesh;
    });

    internal static Texture Lemon() => Paint("lemon flesh", (x, y, r) =>
    {
        if (r > 0.94f) return new Color(0.98f, 0.84f, 0.14f);
        if (r > 0.84f) return Color.Lerp(new Color(0.99f, 0.97f, 0.86f), new Color(0.98f, 0.92f, 0.6f), (r - 0.84f) / 0.1f);
        if (r < 0.1f) return new Color(0.98f, 0.96f, 0.84f);
        var angle = MathF.Atan2(y, x);
        var sector = Fraction(angle / (2f * MathF.PI) * 9f);
        // Turns the share of a sector into an arc length, so the walls keep one width at every
        // radius. At r 0.5 a sector is 0.349 wide and a wall takes 5% of it on each side; at r 0.2
        // it takes 13%.
        var across = MathF.Min(sector, 1f - sector) * r * 2f * MathF.PI / 9f;
        if (across < 0.018f || r > 0.8f) return new Color(0.99f, 0.96f, 0.8f);
        var vesicle = Smooth(angle * 40f, r * 30f, 111);
        return Color.Lerp(new Color(1f, 0.92f, 0.4f), new Color(0.98f, 0.84f, 0.28f), vesicle * 0.7f);
    });

    internal static Texture WaterMelon() => Paint("watermelon flesh", (x, y, r) =>
    {
        if (r > 0.96f) return new Color(0.1f, 0.32f, 0.1f);
        if (r > 0.93f) return new Color(0.45f, 0.68f, 0.3f);
        // The limits are given high to low, so the pink grows towards the centre.
        if (r > 0.84f) return Color.Lerp(new Color(0.9f, 0.95f, 0.78f), new Color(0.98f, 0.7f, 0.65f), SmoothStep(0.9f, 0.84f, r));
        var n = Fractal(x * 9f, y * 9f, 121);
        var flesh = Color.Lerp(new Color(0.95f, 0.2f, 0.26f), new Color(0.86f, 0.12f, 0.2f), n);
        flesh = Color.Lerp(new Color(0.98f, 0.45f, 0.45f), flesh, SmoothStep(0.84f, 0.74f, r));
        var angle = MathF.Atan2(y, x);
        foreach (var (ringRadius, count, turn) in (ReadOnlySpan<(float, int, float)>)[(0.55f, 12, 0f), (0.3f, 7, 0.3f)])
        {
            var slot = angle / (2f * MathF.PI) * count + turn;
            // Only the nearest seed of each ring is tested, which is enough while seeds are much
            // narrower than their spacing. For 12 seeds, angle 0.6 gives slot 1.15 and the seed at
            // 30°. The count must be whole, so that both sides of the ±π jump find the same seed.
            var nearest = MathF.Round(slot);
            var seedAngle = (nearest - turn) / count * 2f * MathF.PI;
            var dir = new Vector2(MathF.Cos(seedAngle), MathF.Sin(seedAngle));
            var local = new Vector2(x, y) - dir * ringRadius;
            // A teardrop pointing to the centre.
            var along = Vector2.Dot(local, dir);
            var acrossSeed = local.X * -dir.Y + local.Y * dir.X;
            // Half the width goes from 0.0175 at the inner tip to 0.0525 at the outer end; the
            // clamp keeps it above zero for the division below.
            var width = 0.035f * (1f + 0.5f * Math.Clamp(along / 0.06f, -1f, 1f));
            if (along * along / 0.0036f + acrossSeed * acrossSeed / (width * width) < 1f)
                return along > 0.02f && acrossSeed > 0f ? new Color(0.3f, 0.22f, 0.2f) : new Color(0.08f, 0.05f, 0.05f);
        }
        return flesh;
    });

    /// <summary>The apple's section through its axis (the turned profile and its mirror), fitted to the unit square.</summary>
    internal static List<Vector2> AppleOutline()
    {
        var profile = FruitShapes.AppleProfile();
        var right = profile.Select(p => new Vector2(p.Radius, p.Y)).ToList();
        var outline = new List<Vector2>(right);
        // The mirror is added backwards so that the points run once round the outline; Inside and
        // Distance join the last to the first.
        for (var i = right.Count - 1; i >= 0; i--) outline.Add(right[i] with { X = -right[i].X });
        var min = new Vector2(outline.Min(p => p.X), outline.Min(p => p.Y));
        var max = new Vector2(outline.Max(p => p.X), outline.Max(p => p.Y));
        // Each axis is scaled on its own, so the proportions are given up to fill the square. The
        // profile needs some width and height, or this divides by zero.
        return outline.Select(p => (p - min) / (max - min)).ToList();
    }

    /// <summary>
    /// The distance to the outline, positive inside, measured on a grid of <paramref name="cells"/> squares and
    /// read back between its points: the picture then costs a grid's worth of measuring, not a pixel's.
    /// </summary>
    private static Func<float, float, float> SignedDistance(List<Vector2> polygon, int cells)
    {
        var grid = new float[(cells + 1) * (cells + 1)];
        for (var y = 0; y <= cells; y++)
        {
            for (var x = 0; x <= cells; x++)
            {
                var p = new Vector2((float)x / cells, (float)y / cells);
                var d = Distance(polygon, p);
                // The sign is stored with the distance so that values read between an inner and an
                // outer point pass through zero at the skin.
                grid[y * (cells + 1) + x] = Inside(polygon, p) ? d : -d;
            }
        }
        return (u, v) =>
        {
            // Stops just short of the last point: at u = 1 x0 is 127, and x0 + 1 is still in the
            // grid.
            var gx = Math.Clamp(u * cells, 0f, cells - 1e-3f);
            var gy = Math.Clamp(v * cells, 0f, cells - 1e-3f);
            int x0 = (int)gx, y0 = (int)gy;
            float fx = gx - x0, fy = gy - y0;
            float At(int x, int y) => grid[y * (cells + 1) + x];
            var a = At(x0, y0) + (At(x0 + 1, y0) - At(x0, y0)) * fx;
            var b = At(x0, y0 + 1) + (At(x0 + 1, y0 + 1) - At(x0, y0 + 1)) * fx;
            return a + (b - a) * fy;
        };
    }

    private static bool Inside(List<Vector2> polygon, Vector2 p)
    {
        var inside = false;
        for (int i = 0, j = polygon.Count - 1; i < polygon.Count; j = i++)
        {
            var a = polygon[i];
            var b = polygon[j];
            // Counts the edges crossed to the right of p; an odd number means inside. The uneven
            // comparison counts a shared corner once and skips level edges, so the division never
            // meets a zero height.
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }

    private static float Distance(List<Vector2> polygon, Vector2 p)
    {
        var best = float.MaxValue;
        for (int i = 0, j = polygon.Count - 1; i < polygon.Count; j = i++)
        {
            var a = polygon[j];
            var ab = polygon[i] - a;
            // The clamp keeps the nearest point on the edge itself. A profile point on the axis
            // coincides with its mirror, and that edge of no length would give 0 / 0, so its start
            // point is used.
            var t = ab.LengthSquared() > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
            best = MathF.Min(best, Vector2.Distance(p, a + ab * t));
        }
        return best;
    }

    /// <summary>A round section: x and y from −1 to 1 across the square, r the distance from its centre.</summary>
    private static Texture Paint(string name, Func<float, float, float, Color> paint) =>
        new Texture(Size, Size, name).Fill((u, v) =>
        {
            // u 0.75 becomes x 0.5. In the corners r reaches 1.41, which each painter's first
            // test, having no upper limit, gives the skin colour.
            var x = 2f * u - 1f;
            var y = 2f * v - 1f;
            return paint(x, y, MathF.Sqrt(x * x + y * y));
        });

    /// <summary>
    /// Floor keeps the result from 0 up to 1 for the negative angles of the lower half too: −0.25
    /// gives 0.75, where a remainder would give −0.25.
    /// </summary>
    private static float Fraction(float x) => x - MathF.Floor(x);
}
