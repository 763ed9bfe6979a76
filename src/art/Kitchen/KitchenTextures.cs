using Slicepath.Engine;

namespace Slicepath.Art;

/// <summary>Pictures of the template's kitchen things, painted in code; the material's colour gives each its hue.</summary>
public static class KitchenTextures
{
    /// <summary>A cut carrot: a darker rim, a lighter core.</summary>
    public static Texture RingsFace() => new Texture(128, 128, "rings cut face").Fill((u, v) =>
    {
        var (r, _) = Polar(u, v);
        var shade = r > 0.93f ? 0.78f : r < 0.45f ? 1f : 0.9f;
        return new Color(shade, shade, shade);
    });

    /// <summary>A cut cucumber: a dark skin ring, pale flesh and a star of seeds.</summary>
    public static Texture SeedsFace() => new Texture(128, 128, "seeds cut face").Fill((u, v) =>
    {
        var (r, angle) = Polar(u, v);
        if (r > 0.93f) return new Color(0.2f, 0.42f, 0.15f);
        var arm = ArtNoise.Fraction(angle / (2f * MathF.PI) * 3f);
        var seed = r is > 0.2f and < 0.5f && MathF.Abs(arm - 0.5f) < 0.12f && ArtNoise.Fraction(r * 9f) < 0.5f;
        return seed ? new Color(0.9f, 0.95f, 0.75f) : new Color(0.78f, 0.92f, 0.6f);
    });

    /// <summary>Bread crumb: soft cream with small dark holes, under a rim of crust.</summary>
    public static Texture CrumbFace() => new Texture(128, 128, "crumb cut face").Fill((u, v) =>
    {
        var edge = MathF.Min(MathF.Min(u, 1f - u), MathF.Min(v, 1f - v));
        if (edge < 0.04f) return new Color(0.62f, 0.38f, 0.16f);
        var n = ArtNoise.Hash((int)(u * 64f), (int)(v * 64f), 11);
        var shade = n > 0.9f ? 0.8f : 0.96f + 0.04f * n;
        return new Color(shade, shade, shade);
    });

    /// <summary>Cheese with round holes.</summary>
    public static Texture HolesFace() => new Texture(128, 128, "cheese cut face").Fill((u, v) =>
    {
        var edge = MathF.Min(MathF.Min(u, 1f - u), MathF.Min(v, 1f - v));
        if (edge < 0.03f) return new Color(0.85f, 0.15f, 0.12f);
        var cellX = MathF.Floor(u * 5f);
        var cellY = MathF.Floor(v * 5f);
        var h = ArtNoise.Hash((int)cellX, (int)cellY, 7);
        var dx = ArtNoise.Fraction(u * 5f) - (0.3f + 0.4f * h);
        var dy = ArtNoise.Fraction(v * 5f) - (0.3f + 0.4f * ArtNoise.Hash((int)cellY, (int)cellX, 5));
        var hole = h > 0.45f && dx * dx + dy * dy < 0.02f + 0.03f * h;
        return hole ? new Color(0.82f, 0.72f, 0.35f) : new Color(1f, 1f, 1f);
    });

    /// <summary>Cake: sponge layers with cream between them and icing on top.</summary>
    public static Texture LayersFace() => new Texture(64, 128, "cake cut face").Fill((_, v) =>
    {
        if (v > 0.9f) return new Color(1f, 0.75f, 0.85f);
        var layer = ArtNoise.Fraction(v * 3.3f);
        return layer < 0.18f ? new Color(1f, 0.97f, 0.92f) : new Color(0.92f, 0.74f, 0.46f);
    });

    /// <summary>Fine lengthwise ridges, for a carrot's or a cucumber's skin.</summary>
    public static Texture Ridges(string name, int count) => new Texture(128, 64, name).Fill((u, v) =>
    {
        var ridge = MathF.Abs(MathF.Sin(v * MathF.PI * count + MathF.Sin(u * 20f) * 0.3f));
        var shade = 0.82f + 0.18f * ridge;
        return new Color(shade, shade, shade);
    });

    /// <summary>A baked crust: mottled, with a few scores across the top.</summary>
    public static Texture Crust() => new Texture(128, 64, "crust").Fill((u, v) =>
    {
        var n = ArtNoise.Hash((int)(u * 128f), (int)(v * 64f), 17);
        var score = v > 0.7f && ArtNoise.Fraction(u * 8f) < 0.06f ? 1.15f : 1f;
        var shade = MathF.Min(1f, (0.85f + 0.12f * n) * score);
        return new Color(shade, shade, shade);
    });

    /// <summary>A band of icing around the middle of the cake's side and swirls on top.</summary>
    public static Texture Icing() => new Texture(128, 64, "icing").Fill((u, v) =>
    {
        var wave = MathF.Sin(u * MathF.PI * 2f * 16f) * 0.04f;
        var band = MathF.Abs(v - 0.5f + wave) < 0.06f ? 0.82f : 1f;
        var dot = v > 0.85f && ArtNoise.Fraction(u * 24f) < 0.15f ? 0.7f : 1f;
        var shade = band * dot;
        return new Color(shade, shade, shade);
    });

    private static (float R, float Angle) Polar(float u, float v)
    {
        var dx = u - 0.5f;
        var dy = v - 0.5f;
        return (MathF.Sqrt(dx * dx + dy * dy) * 2f, MathF.Atan2(dy, dx));
    }
}
