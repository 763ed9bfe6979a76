using Slicepath.Engine;

namespace Slicepath.Art;

/// <summary>Pictures of the places things stand in, painted in code: planks of light wood, a pored skin that a
/// material's colour tints, and a dusk sky.</summary>
public static class SceneryTextures
{
    /// <summary>Light wood planks with a faint grain, tinted by the material's colour.</summary>
    public static Texture Planks() => new Texture(256, 256, "board wood").Fill((u, v) =>
    {
        var plank = (int)(u * 6f);
        var grain = 0.5f + 0.5f * MathF.Sin(v * 70f + plank * 1.7f + MathF.Sin(u * 40f) * 1.5f);
        var seam = ArtNoise.Fraction(u * 6f) < 0.03f ? 0.72f : 1f;
        var shade = (0.88f + 0.08f * grain - 0.04f * (plank % 2)) * seam;
        return new Color(shade, shade * 0.93f, shade * 0.85f);
    });

    /// <summary>A skin with small pores; the material's colour gives it its hue.</summary>
    public static Texture Pores(int seed) => new Texture(128, 64, $"skin {seed}").Fill((u, v) =>
    {
        var n = ArtNoise.Hash((int)(u * 128f), (int)(v * 64f), seed);
        var shade = n > 0.93f ? 0.82f : 0.94f + 0.06f * n;
        return new Color(shade, shade, shade);
    });

    /// <summary>A dusk sky, from a warm horizon at the bottom to a deep blue at the top (the game's own sky is
    /// <see cref="EffectArt.SkyTexture"/>, brighter).</summary>
    public static Texture DuskSky() => new Texture(4, 256, "dusk sky").Fill((_, v) =>
        Color.Lerp(new Color(0.98f, 0.78f, 0.62f), new Color(0.22f, 0.38f, 0.72f), MathF.Pow(v, 0.8f)));
}
