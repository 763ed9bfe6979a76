using System.Buffers.Binary;

namespace Slicepath.Tests.Shared.Window;

/// <summary>
/// Reads a part of the virtual screen from the XWD image the server keeps of it (<see cref="VirtualDisplay.ScreenFile"/>):
/// what a player would see there at this moment. The server draws while it is read, so a picture may hold parts of two
/// frames; a test that waits on the screen reads it again until it shows what is awaited.
/// </summary>
internal static class ScreenFile
{
    private const int FixedHeaderFields = 25;
    private const uint XwdVersion = 7;
    private const uint ZPixmap = 2;
    private const int ColourEntrySize = 12;

    internal static Picture Read(string path, int x, int y, int width, int height)
    {
        byte[] bytes;
        using (var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete))
        {
            bytes = new byte[file.Length];
            file.ReadExactly(bytes);
        }
        uint Field(int i) => BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(i * 4, 4));
        Assert.True(bytes.Length >= FixedHeaderFields * 4 && Field(1) == XwdVersion && Field(2) == ZPixmap, $"{path} is not an XWD screen image");
        var headerSize = (int)Field(0);
        var (screenWidth, screenHeight) = ((int)Field(4), (int)Field(5));
        var littleEndian = Field(7) == 0;
        var bitsPerPixel = (int)Field(11);
        var bytesPerLine = (int)Field(12);
        var (redMask, greenMask, blueMask) = (Field(14), Field(15), Field(16));
        var colours = (int)Field(19);
        Assert.True(bitsPerPixel == 32, $"{path} has {bitsPerPixel} bits per pixel; the screen is started with 24-bit colour");
        var pixelStart = headerSize + colours * ColourEntrySize;

        x = Math.Clamp(x, 0, screenWidth);
        y = Math.Clamp(y, 0, screenHeight);
        width = Math.Clamp(width, 0, screenWidth - x);
        height = Math.Clamp(height, 0, screenHeight - y);
        var pixels = new Raylib_cs.Color[width * height];
        for (var row = 0; row < height; row++)
        {
            var line = bytes.AsSpan(pixelStart + (y + row) * bytesPerLine + x * 4, width * 4);
            for (var column = 0; column < width; column++)
            {
                var p = line.Slice(column * 4, 4);
                var value = littleEndian ? BinaryPrimitives.ReadUInt32LittleEndian(p) : BinaryPrimitives.ReadUInt32BigEndian(p);
                pixels[row * width + column] = new Raylib_cs.Color(Channel(value, redMask), Channel(value, greenMask), Channel(value, blueMask), (byte)255);
            }
        }
        return Picture.FromPixels(width, height, pixels);
    }

    private static byte Channel(uint value, uint mask) => (byte)((value & mask) >> System.Numerics.BitOperations.TrailingZeroCount(mask));
}
