/*
 * Checks the application icon as IconArt paints it and as WriteIconCommand writes it to disk. The
 * painted texture is the reference: a PNG is loaded back through Raylib, an ICO is taken apart
 * byte by byte, and sample pixels of both are compared with it. The engine counts pixel rows from
 * the bottom, which decides how rows are matched in either format. The command's result is 0 when
 * the file is written, 1 when writing fails and 2 when the request is refused.
 */
using Raylib_cs;
using Slicepath.App.Commands.WriteIcon;
using Slicepath.Art;
using Slicepath.Engine;

namespace Slicepath.App.Tests.Art;

public sealed class IconArtTests : EngineTestBase
{
    [Theory]
    [InlineData(16)]
    [InlineData(64)]
    [InlineData(256)]
    public void The_icon_is_a_rounded_tile_on_nothing_at_every_size(int size)
    {
        var icon = IconArt.Icon(size);
        Assert.Equal((size, size), (icon.Width, icon.Height));
        // The corners are outside the rounded tile; its middle and the middle of each edge are inside.
        foreach (var (x, y) in new[] { (0, 0), (size - 1, 0), (0, size - 1), (size - 1, size - 1) })
            Assert.Equal(0f, icon.GetPixel(x, y).A);
        // The edge samples lie an eighth of the side inward: 2 pixels at size 16, 32 at size 256.
        foreach (var (x, y) in new[] { (size / 2, size / 2), (size / 2, size / 8), (size / 8, size / 2) })
            Assert.Equal(1f, icon.GetPixel(x, y).A, 2);
        Assert.Throws<ArgumentOutOfRangeException>(() => IconArt.Icon(8));
    }

    [Fact]
    public void The_written_icon_reads_back_as_painted_the_right_way_up()
    {
        // The test does not make the icons folder, so the command has to.
        var file = Path.Combine(Application.DataFolder, "icons", "slicepath.png");
        Assert.Equal(0, WriteIconCommand.Run(new IconRequest(file, 64), TextWriter.Null));
        var painted = IconArt.Icon(64);
        var image = Raylib.LoadImage(file);
        try
        {
            Assert.Equal((64, 64), (image.Width, image.Height));
            // Rows of a picture file run from the top; the engine's from the bottom.
            foreach (var (x, y) in new[] { (32, 32), (20, 50), (45, 12), (0, 0) })
            {
                // Row y from the bottom is row 63 - y from the top: 50 becomes 13.
                var read = Raylib.GetImageColor(image, x, 63 - y);
                var c = painted.GetPixel(x, y);
                Assert.Equal((c.R8, c.G8, c.B8, c.A8), (read.R, read.G, read.B, read.A));
            }
        }
        finally
        {
            // The image is native memory that the garbage collector does not free, so it is
            // released even when a check fails.
            Raylib.UnloadImage(image);
        }
    }

    [Fact]
    public void An_icon_that_cannot_be_written_is_reported_and_the_command_fails()
    {
        // A plain file stands where the path needs a folder, which makes the write fail without
        // depending on access rights.
        var blocked = Path.Combine(Application.DataFolder, "a file");
        Directory.CreateDirectory(Application.DataFolder);
        File.WriteAllText(blocked, "not a folder");
        var output = new StringWriter();
        Assert.Equal(1, WriteIconCommand.Run(new IconRequest(Path.Combine(blocked, "icon.png"), 32), output));
        Assert.Contains("could not be written", output.ToString());
        // The failure must reach both the command's output and the log.
        Assert.True(LogSink.Contains(LogLevel.Error, "cannot be written"));
    }

    [Fact]
    public void The_windows_icon_file_holds_every_size_as_painted_with_its_clear_corners_masked()
    {
        var file = Path.Combine(Application.DataFolder, "icons", "slicepath.ico");
        Assert.Equal(0, WriteIconCommand.Run(new IconRequest(file, 256), TextWriter.Null));
        var bytes = File.ReadAllBytes(file);
        // The file header: a reserved zero, type 1 for an icon, and the number of pictures.
        Assert.Equal((0, 1, 6), (BitConverter.ToUInt16(bytes, 0), BitConverter.ToUInt16(bytes, 2), BitConverter.ToUInt16(bytes, 4)));
        for (var i = 0; i < 6; i++)
        {
            // Directory entries of 16 bytes follow the 6-byte header, so entry 2 starts at byte
            // 38.
            var entry = 6 + i * 16;
            // The side is kept in one byte, which cannot hold 256; the format writes 0 for it.
            var side = bytes[entry] == 0 ? 256 : bytes[entry];
            Assert.Equal(WriteIconCommand.IcoSides[i], side);
            var at = BitConverter.ToInt32(bytes, entry + 12);
            // The stored length covers a 40-byte header, four bytes a pixel and a mask of one bit
            // a pixel, its rows padded to whole 4 bytes. A side of 16 gives 40 + 1024 + 64 = 1128.
            Assert.Equal(BitConverter.ToInt32(bytes, entry + 8), 40 + side * side * 4 + (side + 31) / 32 * 4 * side);
            // The header's height is doubled because it counts the picture and its mask together.
            Assert.Equal((40, side, side * 2, (ushort)32), (BitConverter.ToInt32(bytes, at), BitConverter.ToInt32(bytes, at + 4), BitConverter.ToInt32(bytes, at + 8), BitConverter.ToUInt16(bytes, at + 14)));
            // Rows from the bottom up as the engine keeps them; blue, green, red, alpha.
            var painted = IconArt.Icon(side);
            foreach (var (x, y) in new[] { (side / 2, side / 2), (side / 3, side - side / 5), (0, 0) })
            {
                var p = at + 40 + (y * side + x) * 4;
                var c = painted.GetPixel(x, y);
                Assert.Equal((c.B8, c.G8, c.R8, c.A8), (bytes[p], bytes[p + 1], bytes[p + 2], bytes[p + 3]));
            }
            // The mask: the clear corner is set, the middle is not.
            var mask = at + 40 + side * side * 4;
            var stride = (side + 31) / 32 * 4;
            // The leftmost pixel of a mask row is the highest bit of its byte, so 0x80 of the
            // first byte is the bottom left corner.
            Assert.Equal(0x80, bytes[mask] & 0x80);
            // For a side of 16 the middle pixel (8, 8) is in byte 8 * 4 + 1 = 33 of the mask, at
            // its highest bit.
            Assert.Equal(0, bytes[mask + side / 2 * stride + side / 2 / 8] & (0x80 >> (side / 2 % 8)));
        }
    }

    [Fact]
    public void A_windows_icon_larger_than_its_format_holds_is_refused()
    {
        var output = new StringWriter();
        // A refusal has its own code, 2, apart from the 1 of a failed write.
        Assert.Equal(2, WriteIconCommand.Run(new IconRequest(Path.Combine(Application.DataFolder, "big.ico"), 512), output));
        Assert.Contains("a .ico holds pictures of at most 256 pixels, not 512", output.ToString());
        Assert.False(File.Exists(Path.Combine(Application.DataFolder, "big.ico")));
    }
}
