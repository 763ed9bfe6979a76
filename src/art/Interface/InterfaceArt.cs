using System.Numerics;
using Slicepath.Engine;

namespace Slicepath.Art;

/// <summary>Pictures for the interface, painted in code in white so that an image's colour tints them.</summary>
public static class InterfaceArt
{
    /// <summary>A five-pointed star, point up, with a soft darker rim that keeps its shape on any background.</summary>
    public static Texture Star(int size = 96)
    {
        var corners = StarCorners(outer: 0.94f, inner: 0.42f);
        return new Texture(size, size, "star").Fill((u, v) =>
        {
            var p = new Vector2(u * 2f - 1f, v * 2f - 1f - 0.04f);
            var d = SignedDistance(p, corners);
            var pixel = 2f / size;
            var cover = Math.Clamp(0.5f - d / pixel, 0f, 1f);
            if (cover <= 0f) return Color.Clear;
            // A rim a few pixels wide, a little darker, so a pale star still reads on a pale card.
            var rim = Math.Clamp((d + 4f * pixel) / (2f * pixel), 0f, 1f);
            var shade = 1f - 0.35f * rim;
            return new Color(shade, shade, shade, cover);
        });
    }

    /// <summary>
    /// A card of <paramref name="width"/> × <paramref name="height"/> pixels in <paramref name="fill"/>, its corners
    /// rounded by <paramref name="radius"/> pixels, with a thin lighter rim and a soft light along its top.
    /// </summary>
    public static Texture Card(int width, int height, float radius, Color fill)
    {
        var rim = Color.Lerp(fill, Color.White, 0.35f);
        return new Texture(width, height, "card").Fill((u, v) =>
        {
            var x = MathF.Abs(u - 0.5f) * width;
            var y = MathF.Abs(v - 0.5f) * height;
            var qx = MathF.Max(x - (width * 0.5f - radius), 0f);
            var qy = MathF.Max(y - (height * 0.5f - radius), 0f);
            // Distance inside the rounded outline, in pixels (negative outside): to a corner's arc, else to the
            // nearer straight edge.
            var inside = qx > 0f && qy > 0f ? radius - MathF.Sqrt(qx * qx + qy * qy) : MathF.Min(width * 0.5f - x, height * 0.5f - y);
            var cover = Math.Clamp(inside + 0.5f, 0f, 1f);
            if (cover <= 0f) return Color.Clear;
            var c = Color.Lerp(fill, Color.White, 0.1f * MathF.Max(0f, v - 0.6f) / 0.4f);
            c = Color.Lerp(c, rim, Math.Clamp(2.5f - inside, 0f, 1f));
            return c.WithAlpha(fill.A * cover);
        });
    }

    /// <summary>The ten corners of a star, outer and inner by turns, the first one straight up.</summary>
    private static Vector2[] StarCorners(float outer, float inner)
    {
        var corners = new Vector2[10];
        for (var i = 0; i < corners.Length; i++)
        {
            var angle = MathF.PI / 2f + i * MathF.PI / 5f;
            var r = i % 2 == 0 ? outer : inner;
            corners[i] = new Vector2(MathF.Cos(angle) * r, MathF.Sin(angle) * r);
        }
        return corners;
    }

    /// <summary>Distance from <paramref name="p"/> to the polygon's outline: negative inside.</summary>
    private static float SignedDistance(Vector2 p, Vector2[] polygon)
    {
        var nearest = float.MaxValue;
        var inside = false;
        for (int i = 0, j = polygon.Length - 1; i < polygon.Length; j = i++)
        {
            var a = polygon[j];
            var b = polygon[i];
            var ab = b - a;
            var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
            nearest = MathF.Min(nearest, Vector2.Distance(p, a + ab * t));
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < a.X + (p.Y - a.Y) / (b.Y - a.Y) * ab.X) inside = !inside;
        }
        return inside ? -nearest : nearest;
    }
}
