using System.Runtime.InteropServices;
using Raylib_cs;

namespace Slicepath.Desktop;

/// <summary>
/// A picture with all its smaller levels, made on the CPU and uploaded in one go. Software GL makes mipmaps by
/// drawing each level through its pipeline, which costs several milliseconds per texture whatever its size (a
/// hundred for the font's atlas); averaging 2x2 pixels here costs a fraction of that and gives the same box-filtered
/// levels.
/// </summary>
internal static unsafe class MipChain
{
    /// <summary>Levels from <paramref name="width"/> x <paramref name="height"/> down to 1 x 1.</summary>
    internal static int LevelCount(int width, int height)
    {
        var levels = 1;
        while (width > 1 || height > 1)
        {
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
            levels++;
        }
        return levels;
    }

    /// <summary>Uploads <paramref name="pixels"/> (rows of <paramref name="width"/> pixels of
    /// <paramref name="bytesPerPixel"/> bytes) with every mipmap level; the texture filter and wrap are the caller's.</summary>
    internal static Texture2D Upload(byte* pixels, int width, int height, int bytesPerPixel, PixelFormat format)
    {
        var levels = LevelCount(width, height);
        nuint total = 0;
        for (int i = 0, w = width, h = height; i < levels; i++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2)) total += (nuint)(w * h * bytesPerPixel);
        var chain = (byte*)NativeMemory.Alloc(total);
        try
        {
            Build(pixels, width, height, bytesPerPixel, chain, levels);
            var id = Rlgl.LoadTexture(chain, width, height, format, levels);
            return new Texture2D { Id = id, Width = width, Height = height, Mipmaps = levels, Format = format };
        }
        finally
        {
            NativeMemory.Free(chain);
        }
    }

    /// <summary>Writes level 0 (a copy) and each further level, the 2x2 average of the one before (edge pixels
    /// repeated where a side is odd), one after the other into <paramref name="chain"/>.</summary>
    internal static void Build(byte* source, int width, int height, int bytesPerPixel, byte* chain, int levels)
    {
        var size = width * height * bytesPerPixel;
        Buffer.MemoryCopy(source, chain, size, size);
        var from = chain;
        int w = width, h = height;
        for (var level = 1; level < levels; level++)
        {
            var to = from + w * h * bytesPerPixel;
            var nw = Math.Max(1, w / 2);
            var nh = Math.Max(1, h / 2);
            for (var y = 0; y < nh; y++)
            {
                var y0 = Math.Min(2 * y, h - 1) * w;
                var y1 = Math.Min(2 * y + 1, h - 1) * w;
                for (var x = 0; x < nw; x++)
                {
                    var x0 = Math.Min(2 * x, w - 1);
                    var x1 = Math.Min(2 * x + 1, w - 1);
                    var a = from + (y0 + x0) * bytesPerPixel;
                    var b = from + (y0 + x1) * bytesPerPixel;
                    var c = from + (y1 + x0) * bytesPerPixel;
                    var d = from + (y1 + x1) * bytesPerPixel;
                    var o = to + (y * nw + x) * bytesPerPixel;
                    for (var k = 0; k < bytesPerPixel; k++) o[k] = (byte)((a[k] + b[k] + c[k] + d[k] + 2) >> 2);
                }
            }
            from = to;
            w = nw;
            h = nh;
        }
    }
}
