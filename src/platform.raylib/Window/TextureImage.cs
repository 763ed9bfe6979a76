using System.Runtime.InteropServices;
using Raylib_cs;
using Slicepath.Engine;
using EngineTexture = Slicepath.Engine.Texture;

namespace Slicepath.Desktop;

/// <summary>
/// An engine texture as a picture of the window library, for what is not drawn in a frame: the window's icon and
/// PNG files. The engine keeps rows from the bottom up; pictures run from the top down.
/// </summary>
public static unsafe class TextureImage
{
    /// <summary>Writes <paramref name="texture"/> to a PNG file; false, with the reason logged, when it cannot.</summary>
    public static bool WritePng(EngineTexture texture, string path)
    {
        var image = ToImage(texture);
        try
        {
            return PngFile.Write(image, path, "picture");
        }
        finally
        {
            Free(image);
        }
    }

    /// <summary>Writes a Windows icon file with one picture per size (square, at most 256 pixels); false, with the
    /// reason logged, when it cannot.</summary>
    public static bool WriteIco(IReadOnlyList<EngineTexture> pictures, string path) => IcoFile.Write(pictures, path);

    /// <summary>Gives the open window <paramref name="icon"/> as its icon.</summary>
    internal static void SetWindowIcon(EngineTexture icon)
    {
        var image = ToImage(icon);
        try
        {
            Raylib.SetWindowIcon(image);
        }
        finally
        {
            Free(image);
        }
    }

    /// <summary>A copy of the texture's pixels in native memory, top row first; <see cref="Free"/> it.</summary>
    internal static Raylib_cs.Image ToImage(EngineTexture texture)
    {
        var width = texture.Width;
        var height = texture.Height;
        var data = (byte*)NativeMemory.Alloc((nuint)(width * height * 4));
        for (var y = 0; y < height; y++)
        {
            var row = data + (height - 1 - y) * width * 4;
            for (var x = 0; x < width; x++)
            {
                var c = texture.GetPixel(x, y);
                row[x * 4] = c.R8;
                row[x * 4 + 1] = c.G8;
                row[x * 4 + 2] = c.B8;
                row[x * 4 + 3] = c.A8;
            }
        }
        return new Raylib_cs.Image { Data = data, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    internal static void Free(Raylib_cs.Image image) => NativeMemory.Free(image.Data);
}
