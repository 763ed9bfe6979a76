using System.Buffers.Binary;
using Slicepath.Engine;
using EngineTexture = Slicepath.Engine.Texture;

namespace Slicepath.Desktop;

/// <summary>
/// A Windows icon file (.ico) holding one picture per size, for the program's own icon resource. Every picture is
/// an uncompressed 32-bit bitmap with its transparency mask: what every version of Windows and every resource
/// compiler reads, where compressed entries are not read everywhere.
/// </summary>
internal static class IcoFile
{
    private const int DirectorySize = 6;
    private const int EntrySize = 16;
    private const int BitmapHeaderSize = 40;

    /// <summary>The largest side an icon file can describe.</summary>
    internal const int MaxSide = 256;

    /// <summary>The bytes of an icon file of <paramref name="pictures"/> (square, at most 256 pixels a side).</summary>
    internal static byte[] Encode(IReadOnlyList<EngineTexture> pictures)
    {
        if (pictures.Count is 0 or > ushort.MaxValue) throw new ArgumentException($"an icon file holds 1 to {ushort.MaxValue} pictures, not {pictures.Count}", nameof(pictures));
        foreach (var p in pictures)
        {
            if (p.Width != p.Height || p.Width > MaxSide)
                throw new ArgumentException($"icon pictures are square and at most {MaxSide} pixels a side, not {p.Width}x{p.Height}", nameof(pictures));
        }
        var sizes = pictures.Select(p => BitmapHeaderSize + p.Width * p.Height * 4 + MaskStride(p.Width) * p.Height).ToArray();
        var bytes = new byte[DirectorySize + EntrySize * pictures.Count + sizes.Sum()];
        var span = bytes.AsSpan();
        BinaryPrimitives.WriteUInt16LittleEndian(span[2..], 1); // an icon, not a cursor
        BinaryPrimitives.WriteUInt16LittleEndian(span[4..], (ushort)pictures.Count);
        var offset = DirectorySize + EntrySize * pictures.Count;
        for (var i = 0; i < pictures.Count; i++)
        {
            var side = pictures[i].Width;
            var entry = span.Slice(DirectorySize + EntrySize * i, EntrySize);
            entry[0] = entry[1] = (byte)(side == MaxSide ? 0 : side); // 0 stands for 256
            BinaryPrimitives.WriteUInt16LittleEndian(entry[4..], 1); // planes
            BinaryPrimitives.WriteUInt16LittleEndian(entry[6..], 32); // bits per pixel
            BinaryPrimitives.WriteInt32LittleEndian(entry[8..], sizes[i]);
            BinaryPrimitives.WriteInt32LittleEndian(entry[12..], offset);
            WriteBitmap(pictures[i], span.Slice(offset, sizes[i]));
            offset += sizes[i];
        }
        return bytes;
    }

    /// <summary>Writes an icon file; false, with the reason logged, when it cannot.</summary>
    internal static bool Write(IReadOnlyList<EngineTexture> pictures, string path)
    {
        if (PictureFile.Prepare(path, ".ico", "icon") is not { } full) return false;
        try
        {
            File.WriteAllBytes(full, Encode(pictures));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"icon {full} cannot be written: {e.Message}");
            return false;
        }
    }

    // Rows of the mask are padded to whole 32-bit words.
    private static int MaskStride(int side) => (side + 31) / 32 * 4;

    private static void WriteBitmap(EngineTexture picture, Span<byte> target)
    {
        var side = picture.Width;
        BinaryPrimitives.WriteInt32LittleEndian(target, BitmapHeaderSize);
        BinaryPrimitives.WriteInt32LittleEndian(target[4..], side);
        // The height counts the colour rows and the mask rows together.
        BinaryPrimitives.WriteInt32LittleEndian(target[8..], side * 2);
        BinaryPrimitives.WriteUInt16LittleEndian(target[12..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(target[14..], 32);
        BinaryPrimitives.WriteInt32LittleEndian(target[20..], target.Length - BitmapHeaderSize);
        // Bitmaps run from the bottom row up, as the engine keeps its pixels; each pixel is blue, green, red, alpha.
        var rgba = picture.Rgba;
        var colour = target[BitmapHeaderSize..];
        for (var i = 0; i < side * side; i++)
        {
            colour[i * 4] = rgba[i * 4 + 2];
            colour[i * 4 + 1] = rgba[i * 4 + 1];
            colour[i * 4 + 2] = rgba[i * 4];
            colour[i * 4 + 3] = rgba[i * 4 + 3];
        }
        // The mask marks the fully clear pixels, for whatever draws the icon without its alpha.
        var mask = colour[(side * side * 4)..];
        var stride = MaskStride(side);
        for (var y = 0; y < side; y++)
        {
            for (var x = 0; x < side; x++)
            {
                if (rgba[(y * side + x) * 4 + 3] == 0) mask[y * stride + x / 8] |= (byte)(0x80 >> (x % 8));
            }
        }
    }
}
