using Slicepath.Engine;

namespace Slicepath.Art;

/// <summary>Particle sprites, the marker's ring and the sky, painted in code.</summary>
public static class EffectTextures
{
    /// <summary>A white dot that fades to nothing at its rim.</summary>
    public static Texture Dot() => new Texture(32, 32, "soft dot").Fill((u, v) =>
    {
        var r = Radius(u, v);
        var a = Math.Clamp(1f - r, 0f, 1f);
        return new Color(1f, 1f, 1f, a * a);
    });

    /// <summary>A four-pointed sparkle, the diamond of id 2.</summary>
    public static Texture Sparkle() => new Texture(32, 32, "sparkle").Fill((u, v) =>
    {
        var x = MathF.Abs(u - 0.5f) * 2f;
        var y = MathF.Abs(v - 0.5f) * 2f;
        var star = Math.Clamp(1f - (MathF.Sqrt(x) + MathF.Sqrt(y)), 0f, 1f);
        var core = Math.Clamp(1f - (x + y) * 1.6f, 0f, 1f);
        return new Color(1f, 1f, 1f, MathF.Min(1f, star * 2.5f + core));
    });

    /// <summary>A round, slightly shaded droplet for juice.</summary>
    public static Texture Droplet() => new Texture(32, 32, "droplet").Fill((u, v) =>
    {
        var r = Radius(u, v);
        if (r > 1f) return Color.Clear;
        var light = MathF.Min(1f, 0.88f + 0.4f * MathF.Max(0f, 0.45f - Radius(u + 0.15f, v - 0.15f)));
        var edge = Math.Clamp((1f - r) * 6f, 0f, 1f);
        return new Color(light, light, light, edge * 0.95f);
    });

    /// <summary>A small paper strip for confetti.</summary>
    public static Texture Confetti() => new Texture(16, 16, "confetti").Fill((u, v) =>
    {
        var inside = MathF.Abs(u - 0.5f) < 0.45f && MathF.Abs(v - 0.5f) < 0.22f;
        return inside ? new Color(1f, 1f, 1f, 1f) : Color.Clear;
    });

    /// <summary>A bright ring on a flat disc, for the glow on the ground around a marker.</summary>
    public static Texture Ring() => new Texture(128, 128, "marker ring").Fill((u, v) =>
    {
        var r = Radius(u, v);
        var ring = MathF.Exp(-MathF.Pow((r - 0.82f) / 0.07f, 2f));
        var halo = 0.35f * MathF.Exp(-MathF.Pow((r - 0.8f) / 0.2f, 2f)) + 0.12f * Math.Clamp(1f - r, 0f, 1f);
        return new Color(1f, 1f, 1f, Math.Clamp(ring + halo, 0f, 1f));
    });

    /// <summary>The sky from a warm glow at the bottom to a clear blue at the top.</summary>
    public static Texture Sky() => new Texture(4, 256, "day sky").Fill((_, v) =>
    {
        var low = Color.Lerp(new Color(1f, 0.86f, 0.7f), new Color(0.98f, 0.74f, 0.62f), MathF.Min(1f, v * 3f));
        return Color.Lerp(low, new Color(0.36f, 0.56f, 0.88f), MathF.Pow(Math.Clamp((v - 0.2f) / 0.8f, 0f, 1f), 0.8f));
    });

    private static float Radius(float u, float v)
    {
        var dx = u - 0.5f;
        var dy = v - 0.5f;
        return MathF.Sqrt(dx * dx + dy * dy) * 2f;
    }
}
