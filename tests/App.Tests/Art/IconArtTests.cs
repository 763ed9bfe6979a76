/*
 * Checks the icon art in two ways: pixel by pixel as IconArt paints it, and as the picture file
 * that WriteIconCommand writes. The file is loaded back through raylib and compared with a fresh
 * painting of the same size. A write that must fail is followed through the exit code, the text
 * output and the log.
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
        // At size 16 these are (8, 8), (8, 2) and (2, 8), so the tile has to be opaque by an
        // eighth of the size from the edge.
        foreach (var (x, y) in new[] { (size / 2, size / 2), (size / 2, size / 8), (size / 8, size / 2) })
            Assert.Equal(1f, icon.GetPixel(x, y).A, 2);
        Assert.Throws<ArgumentOutOfRangeException>(() => IconArt.Icon(8));
    }

    [Fact]
    public void The_written_icon_reads_back_as_painted_the_right_way_up()
    {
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
                // Painted row 50 is read at file row 13. The points (20, 50) and (45, 12) lie off
                // the middle, where a picture turned upside down can show.
                var read = Raylib.GetImageColor(image, x, 63 - y);
                var c = painted.GetPixel(x, y);
                Assert.Equal((c.R8, c.G8, c.B8, c.A8), (read.R, read.G, read.B, read.A));
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    [Fact]
    public void An_icon_that_cannot_be_written_is_reported_and_the_command_fails()
    {
        var blocked = Path.Combine(Application.DataFolder, "a file");
        Directory.CreateDirectory(Application.DataFolder);
        // A plain file stands where the icon's folder would have to be, so the write fails without
        // relying on access rights.
        File.WriteAllText(blocked, "not a folder");
        var output = new StringWriter();
        Assert.Equal(1, WriteIconCommand.Run(new IconRequest(Path.Combine(blocked, "icon.png"), 32), output));
        Assert.Contains("could not be written", output.ToString());
        Assert.True(LogSink.Contains(LogLevel.Error, "cannot be written"));
    }
}
