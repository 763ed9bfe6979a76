using Slicepath.Engine;

namespace Slicepath.Art;

/// <summary>Pictures of the renderer's test scene, painted in code: a striped melon skin and its cut face.</summary>
public static class ShowcaseTextures
{
    /// <summary>Dark and light stripes from pole to pole.</summary>
    public static Texture Stripes() => new Texture(128, 64, "melon stripes").Fill((u, v) =>
    {
        var wave = MathF.Sin(u * MathF.PI * 2f * 14f + MathF.Sin(v * 9f) * 0.8f);
        var shade = wave > 0.2f ? 0.55f : 1f;
        return new Color(shade, shade, shade);
    });

    /// <summary>The cut face of a melon: a pale rind ring, the flesh, and a ring of seeds.</summary>
    public static Texture CutFace() => new Texture(128, 128, "melon cut face").Fill((u, v) =>
    {
        var dx = u - 0.5f;
        var dy = v - 0.5f;
        var r = MathF.Sqrt(dx * dx + dy * dy) * 2f;
        if (r > 0.93f) return new Color(0.35f, 0.6f, 0.25f);
        if (r > 0.84f) return new Color(0.95f, 0.95f, 0.8f);
        var angle = MathF.Atan2(dy, dx);
        var seed = MathF.Abs(r - 0.5f) < 0.05f && ArtNoise.Fraction(angle / (2f * MathF.PI) * 12f) is > 0.4f and < 0.6f;
        return seed ? new Color(0.12f, 0.08f, 0.06f) : new Color(1f, 1f, 1f);
    });
}
