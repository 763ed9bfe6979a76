using System.Numerics;
using Slicepath.Engine;
using static Slicepath.Art.ArtNoise;

namespace Slicepath.Art;

/// <summary>
/// The props' pictures. Blade and rack pictures are light and grey, so the material's colour tints them, and carry
/// the id's pattern: round dots for id 1, diamonds and stripes for id 2, none for other ids.
/// </summary>
internal static class PropTextures
{
    /// <summary>Brushed steel seen from above, with the id's marks on the arms and the hub.</summary>
    internal static Texture Blade(int id) => new Texture(256, 256, $"blade {id}").Fill((u, v) =>
    {
        var p = new Vector2(u - 0.5f, v - 0.5f) * (2f * PropShapes.StarRadius);
        var r = p.Length();
        var angle = MathF.Atan2(p.Y, p.X);
        var brushed = 0.82f + 0.12f * Smooth(angle * 40f, r * 4f, 131) + 0.08f * r;
        var shade = MathF.Min(1f, brushed);
        if (r < 0.135f)
        {
            // The hub: a brighter cap with the id's emblem pressed into it.
            shade = 0.95f;
            var mark = id switch
            {
                1 => r < 0.04f || MathF.Abs(r - 0.09f) < 0.018f,
                2 => MathF.Abs(MathF.Abs(p.X) + MathF.Abs(p.Y) - 0.075f) < 0.02f || MathF.Abs(p.X) + MathF.Abs(p.Y) < 0.025f,
                _ => false,
            };
            return Grey(mark ? 0.3f : shade);
        }
        if (MathF.Abs(r - 0.15f) < 0.012f) return Grey(0.55f);
        // One mark on every arm, halfway out.
        for (var k = 0; k < 4; k++)
        {
            var a = MathF.PI / 4f + k * MathF.PI / 2f + 0.07f;
            var centre = new Vector2(MathF.Cos(a), MathF.Sin(a)) * 0.31f;
            var d = p - centre;
            var inside = id switch
            {
                1 => d.Length() < 0.06f,
                2 => Diamond(d, a) < 0.075f,
                _ => false,
            };
            if (inside) return Grey(0.28f);
        }
        return Grey(shade);
    });

    /// <summary>
    /// A rack's print on its left half: the deck seen from above, a target ringed by the rim, with the id's marks in
    /// its field (a ring of dots for id 1, stripes for id 2); the measure is round for id 1 and square for id 2, as the
    /// decks are. The right half is the foot, column and peg: light, with a darker collar at the foot.
    /// </summary>
    internal static Texture Rack(int id) => new Texture(512, 256, $"rack {id}").Fill((u, v) =>
    {
        if (u >= 0.5f)
        {
            var body = 0.72f + 0.06f * Smooth(u * 40f, v * 12f, 141);
            return Grey(v < 0.07f ? 0.5f : body);
        }
        var x = u * 4f - 1f;
        var y = v * 2f - 1f;
        var d = id == 2 ? MathF.Max(MathF.Abs(x), MathF.Abs(y)) : MathF.Sqrt(x * x + y * y);
        var grain = 0.03f * Smooth(u * 30f, v * 30f, 142);
        if (d > 0.92f) return Grey(0.55f + grain);
        if (d > 0.8f) return Grey(0.34f + grain);
        if (d > 0.74f) return Grey(0.97f);
        var dark = d < 0.15f || (d > 0.27f && d < 0.4f);
        if (!dark && d > 0.48f && d < 0.7f)
        {
            dark = id switch
            {
                1 => RingOfDots(x, y, 0.59f, 10, 0.075f),
                2 => Fraction((x + y) * 3f) < 0.42f,
                _ => false,
            };
        }
        return Grey((dark ? 0.34f : 0.97f) + grain);
    });

    internal static Texture Steel() => new Texture(64, 64, "steel").Fill((u, v) => Grey(0.75f + 0.2f * Smooth(u * 8f, v * 30f, 151)));

    /// <summary>Stone on the left half, steel spikes with red tips on the right (v runs from foot to tip).</summary>
    internal static Texture Obstacle() => new Texture(256, 128, "obstacle").Fill((u, v) =>
    {
        if (u < 0.5f)
        {
            var n = Fractal(u * 24f, v * 12f, 161);
            var crack = MathF.Abs(Smooth(u * 10f, v * 6f, 162) - 0.5f) < 0.02f;
            var grey = 0.36f + 0.22f * n;
            return crack ? new Color(0.18f, 0.17f, 0.17f) : new Color(grey, grey * 0.97f, grey * 0.93f);
        }
        if (v > 0.8f) return new Color(0.85f, 0.12f, 0.1f);
        var steel = 0.62f + 0.3f * Smooth(u * 30f, v * 4f, 163);
        return new Color(steel, steel, steel * 1.04f);
    });

    /// <summary>A dark steel plate with a yellow and black warning border.</summary>
    internal static Texture BasePlate() => new Texture(128, 128, "base plate").Fill((u, v) =>
    {
        var x = MathF.Abs(u - 0.5f);
        var y = MathF.Abs(v - 0.5f);
        var border = MathF.Max(x, y) > 0.36f;
        if (border) return Fraction((u + v) * 7f) < 0.5f ? new Color(0.98f, 0.78f, 0.1f) : new Color(0.12f, 0.11f, 0.1f);
        var n = Smooth(u * 20f, v * 20f, 171);
        var grey = 0.3f + 0.08f * n;
        return new Color(grey, grey, grey * 1.05f);
    });

    /// <summary>Warm end-grain wood with a juice groove in its lower three quarters (the board's top, darker than the
    /// table so it stands off it); yellow and black hazard stripes along its top quarter, for the board's edge.</summary>
    internal static Texture ChoppingBoard() => new Texture(256, 256, "chopping board").Fill((u, v) =>
    {
        if (v >= 0.75f) return Fraction(u * 2f + (v - 0.75f) * 2.3f) < 0.5f ? new Color(0.98f, 0.78f, 0.1f) : new Color(0.12f, 0.11f, 0.1f);
        var w = v / 0.74f;
        var groove = MathF.Abs(MathF.Max(MathF.Abs(u - 0.5f), MathF.Abs(w - 0.5f)) - 0.4f) < 0.012f;
        var c = Wood(u * 2f, w, 181, new Color(0.72f, 0.48f, 0.27f), new Color(0.6f, 0.38f, 0.2f));
        return groove ? (c * 0.72f) with { A = 1f } : c;
    });

    /// <summary>
    /// A road's pattern, to be tinted by its blade's colour, with u along the road (one repeat every two widths) and v
    /// across it: a darker rim at both edges, and the id's marks down the middle, a round dot for id 1 and a slanted
    /// stripe for id 2; other ids are plain.
    /// </summary>
    internal static Texture Road(int id) => new Texture(64, 32, $"road {id}").Fill((u, v) =>
    {
        var across = MathF.Abs(v - 0.5f) * 2f;
        if (across > 0.8f) return Grey(0.62f);
        var mark = id switch
        {
            1 => MathF.Sqrt(MathF.Pow((u - 0.5f) * 2f, 2f) + MathF.Pow(v - 0.5f, 2f)) < 0.24f,
            2 => Fraction(u * 2f + v) < 0.38f,
            _ => false,
        };
        return Grey(mark ? 0.58f : 1f);
    });

    /// <summary>The table: light planks on the left half (its top), dark wood on the right (its rim).</summary>
    internal static Texture PlayBoard() => new Texture(512, 512, "play board").Fill((u, v) =>
    {
        if (u >= 0.5f) return Wood((u - 0.5f) * 3f, v * 0.5f, 191, new Color(0.45f, 0.27f, 0.15f), new Color(0.34f, 0.2f, 0.1f));
        var x = u * 2f;
        var plank = (int)(x * 7f);
        var seam = Fraction(x * 7f) < 0.025f || Fraction(v * 2f + plank * 0.37f) < 0.006f;
        var c = Wood(x * 7f, v + plank * 0.23f, 192 + plank, new Color(0.93f, 0.8f, 0.6f), new Color(0.84f, 0.68f, 0.48f));
        c = Color.Lerp(c, new Color(0.96f, 0.86f, 0.68f), 0.15f * (plank % 2));
        return seam ? (c * 0.8f) with { A = 1f } : c;
    });

    /// <summary>Grain running along v, wavering across u.</summary>
    private static Color Wood(float u, float v, int seed, Color light, Color dark)
    {
        var wobble = Smooth(u * 3f, v * 2f, seed) * 3f;
        var grain = 0.5f + 0.5f * MathF.Sin((u * 9f + wobble) * MathF.PI * 2f);
        var fleck = Smooth(u * 60f, v * 6f, seed + 1);
        return Color.Lerp(light, dark, grain * 0.55f + fleck * 0.2f);
    }

    private static float Diamond(Vector2 d, float along)
    {
        var (sin, cos) = MathF.SinCos(-along);
        var x = d.X * cos - d.Y * sin;
        var y = d.X * sin + d.Y * cos;
        return MathF.Abs(x) + MathF.Abs(y);
    }

    /// <summary>Inside one of <paramref name="count"/> round dots of <paramref name="size"/> on a ring of <paramref name="radius"/>.</summary>
    private static bool RingOfDots(float x, float y, float radius, int count, float size)
    {
        var angle = MathF.Atan2(y, x);
        var step = 2f * MathF.PI / count;
        var nearest = MathF.Round(angle / step) * step;
        var (sin, cos) = MathF.SinCos(nearest);
        var dx = x - cos * radius;
        var dy = y - sin * radius;
        return dx * dx + dy * dy < size * size;
    }

    private static Color Grey(float g) => new(g, g, g);

    private static float Fraction(float x) => x - MathF.Floor(x);
}
