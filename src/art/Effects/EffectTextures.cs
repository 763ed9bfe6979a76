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

    /// <summary>
    /// A pointing hand, white with a dark outline and a soft shadow, its index finger pointing up: the tip is at
    /// <see cref="FingerTip"/> in texture coordinates.
    /// </summary>
    public static Texture Finger() => new Texture(128, 128, "finger").Fill((u, v) =>
    {
        var d = Hand(u, v);
        if (d < 0f) return new Color(0.98f, 0.97f, 0.95f, 0.96f);
        if (d < 0.022f) return new Color(0.22f, 0.2f, 0.22f, 0.95f);
        var shadow = Hand(u - 0.025f, v + 0.03f);
        return shadow < 0.02f ? new Color(0f, 0f, 0f, 0.28f * Math.Clamp(1f - shadow / 0.02f, 0f, 1f) + 0.1f) : Color.Clear;
    });

    /// <summary>The fingertip of <see cref="Finger"/>, in texture coordinates.</summary>
    public static readonly System.Numerics.Vector2 FingerTip = new(0.4f, 0.955f);

    /// <summary>The sky from a warm glow at the bottom to a clear blue at the top.</summary>
    public static Texture Sky() => new Texture(4, 256, "day sky").Fill((_, v) =>
    {
        var low = Color.Lerp(new Color(1f, 0.86f, 0.7f), new Color(0.98f, 0.74f, 0.62f), MathF.Min(1f, v * 3f));
        return Color.Lerp(low, new Color(0.36f, 0.56f, 0.88f), MathF.Pow(Math.Clamp((v - 0.2f) / 0.8f, 0f, 1f), 0.8f));
    });

    /// <summary>Signed distance to the hand's outline (negative inside): the index finger, the fist below it, the
    /// thumb and the knuckles of the curled fingers.</summary>
    private static float Hand(float u, float v)
    {
        var finger = Capsule(u, v, 0.4f, 0.42f, 0.4f, 0.87f, 0.085f);
        var fist = RoundedBox(u - 0.52f, v - 0.27f, 0.19f, 0.16f, 0.08f);
        var thumb = Capsule(u, v, 0.33f, 0.27f, 0.24f, 0.43f, 0.065f);
        var knuckles = MathF.Min(Circle(u, v, 0.53f, 0.43f, 0.07f), MathF.Min(Circle(u, v, 0.64f, 0.41f, 0.065f), Circle(u, v, 0.73f, 0.37f, 0.06f)));
        return MathF.Min(MathF.Min(finger, fist), MathF.Min(thumb, knuckles));
    }

    private static float Capsule(float u, float v, float ax, float ay, float bx, float by, float r)
    {
        var (px, py, dx, dy) = (u - ax, v - ay, bx - ax, by - ay);
        var t = Math.Clamp((px * dx + py * dy) / (dx * dx + dy * dy), 0f, 1f);
        var (ex, ey) = (px - dx * t, py - dy * t);
        return MathF.Sqrt(ex * ex + ey * ey) - r;
    }

    private static float RoundedBox(float x, float y, float halfWidth, float halfHeight, float r)
    {
        var qx = MathF.Abs(x) - halfWidth + r;
        var qy = MathF.Abs(y) - halfHeight + r;
        return MathF.Sqrt(MathF.Pow(MathF.Max(qx, 0f), 2f) + MathF.Pow(MathF.Max(qy, 0f), 2f)) + MathF.Min(MathF.Max(qx, qy), 0f) - r;
    }

    private static float Circle(float u, float v, float x, float y, float r) => MathF.Sqrt((u - x) * (u - x) + (v - y) * (v - y)) - r;

    private static float Radius(float u, float v)
    {
        var dx = u - 0.5f;
        var dy = v - 0.5f;
        return MathF.Sqrt(dx * dx + dy * dy) * 2f;
    }
}
