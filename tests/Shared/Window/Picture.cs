using System.Numerics;
using Raylib_cs;

namespace Slicepath.Tests.Shared.Window;

/// <summary>A PNG read into memory (decoding needs no display), with colour tests on its pixels. Pixel rows count
/// from the top, as in the file.</summary>
internal sealed unsafe class Picture
{
    private readonly Raylib_cs.Color[] _pixels;

    private Picture(int width, int height, Raylib_cs.Color[] pixels)
    {
        Width = width;
        Height = height;
        _pixels = pixels;
    }

    /// <summary>A picture of pixels already in memory, rows from the top.</summary>
    internal static Picture FromPixels(int width, int height, Raylib_cs.Color[] pixels)
    {
        Assert.True(pixels.Length == width * height, $"{pixels.Length} pixels are not a {width}x{height} picture");
        return new Picture(width, height, pixels);
    }

    internal int Width { get; }

    internal int Height { get; }

    // Window tests run side by side; raylib's image loading is not known to be safe on several threads at once.
    private static readonly Lock Loading = new();

    internal static Picture Load(string path)
    {
        Assert.True(File.Exists(path), $"the screenshot {path} was not written");
        lock (Loading)
        {
            var image = Raylib.LoadImage(path);
            try
            {
                Assert.True(image.Width > 0 && image.Height > 0, $"{path} is not a readable PNG");
                var colors = Raylib.LoadImageColors(image);
                var pixels = new Span<Raylib_cs.Color>(colors, image.Width * image.Height).ToArray();
                Raylib.UnloadImageColors(colors);
                return new Picture(image.Width, image.Height, pixels);
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }
    }

    /// <summary>Pixels whose colour differs from <paramref name="other"/>'s (of the same size), and the largest difference
    /// of one channel among them (0 to 255).</summary>
    internal (int Count, int Largest) Differences(Picture other)
    {
        Assert.True((Width, Height) == (other.Width, other.Height), $"a {Width}x{Height} picture against a {other.Width}x{other.Height} one");
        var (count, largest) = (0, 0);
        for (var i = 0; i < _pixels.Length; i++)
        {
            var (a, b) = (_pixels[i], other._pixels[i]);
            var d = Math.Max(Math.Abs(a.R - b.R), Math.Max(Math.Abs(a.G - b.G), Math.Abs(a.B - b.B)));
            if (d == 0) continue;
            count++;
            largest = Math.Max(largest, d);
        }
        return (count, largest);
    }

    internal Vector3 At(int x, int y)
    {
        var c = _pixels[Math.Clamp(y, 0, Height - 1) * Width + Math.Clamp(x, 0, Width - 1)];
        return new Vector3(c.R, c.G, c.B) / 255f;
    }

    /// <summary>The per-channel median of a square around a point: one speckle of texture does not decide.</summary>
    internal Vector3 Around(Vector2 p, int radius = 3)
    {
        var r = new List<float>();
        var g = new List<float>();
        var b = new List<float>();
        for (var dy = -radius; dy <= radius; dy++)
        {
            for (var dx = -radius; dx <= radius; dx++)
            {
                var c = At((int)p.X + dx, (int)p.Y + dy);
                r.Add(c.X);
                g.Add(c.Y);
                b.Add(c.Z);
            }
        }
        r.Sort();
        g.Sort();
        b.Sort();
        return new Vector3(r[r.Count / 2], g[g.Count / 2], b[b.Count / 2]);
    }

    internal int DistinctColours()
    {
        var set = new HashSet<int>();
        foreach (var c in _pixels) set.Add(c.R << 16 | c.G << 8 | c.B);
        return set.Count;
    }

    /// <summary>The mean position of the pixels in a rectangle that pass a colour test, or null when none do.</summary>
    internal Vector2? Centroid(int x0, int y0, int x1, int y1, Func<Vector3, bool> test, out int count)
    {
        var sum = Vector2.Zero;
        count = 0;
        for (var y = Math.Max(0, y0); y < Math.Min(Height, y1); y++)
        {
            for (var x = Math.Max(0, x0); x < Math.Min(Width, x1); x++)
            {
                if (!test(At(x, y))) continue;
                sum += new Vector2(x, y);
                count++;
            }
        }
        return count == 0 ? null : sum / count;
    }

    /// <summary>Hue in degrees [0, 360) and saturation (0 to 1) of an RGB colour.</summary>
    internal static (float Hue, float Saturation) HueOf(Vector3 c)
    {
        var max = MathF.Max(c.X, MathF.Max(c.Y, c.Z));
        var min = MathF.Min(c.X, MathF.Min(c.Y, c.Z));
        var d = max - min;
        if (max <= 0f || d <= 1e-6f) return (0f, 0f);
        float h;
        if (max == c.X) h = (c.Y - c.Z) / d % 6f;
        else if (max == c.Y) h = (c.Z - c.X) / d + 2f;
        else h = (c.X - c.Y) / d + 4f;
        h *= 60f;
        if (h < 0f) h += 360f;
        return (h, d / max);
    }

    internal static float HueDistance(float a, float b)
    {
        var d = MathF.Abs(a - b) % 360f;
        return d > 180f ? 360f - d : d;
    }
}
