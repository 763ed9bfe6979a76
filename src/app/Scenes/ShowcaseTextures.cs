using Slicepath.Engine;

namespace Slicepath.App.Scenes;

/// <summary>Pictures of the showcase, painted in code: board wood, fruit skins, a cut face, the sky, a soft dot.</summary>
internal static class ShowcaseTextures
{
    /// <summary>Light wood planks with a faint grain, tinted by the board's colour.</summary>
    internal static Texture Board() => new Texture(256, 256, "board wood").Fill((u, v) =>
    {
        var plank = (int)(u * 6f);
        var grain = 0.5f + 0.5f * MathF.Sin(v * 70f + plank * 1.7f + MathF.Sin(u * 40f) * 1.5f);
        var seam = Fraction(u * 6f) < 0.03f ? 0.72f : 1f;
        var shade = (0.88f + 0.08f * grain - 0.04f * (plank % 2)) * seam;
        return new Color(shade, shade * 0.93f, shade * 0.85f);
    });

    /// <summary>A skin with small pores; the material's colour gives the fruit its hue.</summary>
    internal static Texture Skin(int seed) => new Texture(128, 64, $"skin {seed}").Fill((u, v) =>
    {
        var n = Noise(u * 128f, v * 64f, seed);
        var shade = n > 0.93f ? 0.82f : 0.94f + 0.06f * n;
        return new Color(shade, shade, shade);
    });

    /// <summary>Dark and light stripes from pole to pole.</summary>
    internal static Texture Stripes() => new Texture(128, 64, "melon stripes").Fill((u, v) =>
    {
        var wave = MathF.Sin(u * MathF.PI * 2f * 14f + MathF.Sin(v * 9f) * 0.8f);
        var shade = wave > 0.2f ? 0.55f : 1f;
        return new Color(shade, shade, shade);
    });

    /// <summary>The cut face of a melon: a pale rind ring, the flesh, and a ring of seeds.</summary>
    internal static Texture CutFace() => new Texture(128, 128, "melon cut face").Fill((u, v) =>
    {
        var dx = u - 0.5f;
        var dy = v - 0.5f;
        var r = MathF.Sqrt(dx * dx + dy * dy) * 2f;
        if (r > 0.93f) return new Color(0.35f, 0.6f, 0.25f);
        if (r > 0.84f) return new Color(0.95f, 0.95f, 0.8f);
        var angle = MathF.Atan2(dy, dx);
        var seed = MathF.Abs(r - 0.5f) < 0.05f && Fraction(angle / (2f * MathF.PI) * 12f) is > 0.4f and < 0.6f;
        return seed ? new Color(0.12f, 0.08f, 0.06f) : new Color(1f, 1f, 1f);
    });

    /// <summary>The sky from a warm horizon at the bottom to a deep blue at the top.</summary>
    internal static Texture Sky() => new Texture(4, 256, "sky gradient").Fill((_, v) =>
        Color.Lerp(new Color(0.98f, 0.78f, 0.62f), new Color(0.22f, 0.38f, 0.72f), MathF.Pow(v, 0.8f)));

    /// <summary>A white dot that fades to nothing at its rim, for particles.</summary>
    internal static Texture Dot() => new Texture(32, 32, "soft dot").Fill((u, v) =>
    {
        var dx = u - 0.5f;
        var dy = v - 0.5f;
        var a = Math.Clamp(1f - MathF.Sqrt(dx * dx + dy * dy) * 2f, 0f, 1f);
        return new Color(1f, 1f, 1f, a * a);
    });

    private static float Fraction(float x) => x - MathF.Floor(x);

    private static float Noise(float x, float y, int seed)
    {
        var h = (uint)((int)x * 374761393 + (int)y * 668265263 + seed * 982451653);
        h = (h ^ (h >> 13)) * 1274126177u;
        return (h ^ (h >> 16)) / (float)uint.MaxValue;
    }
}
