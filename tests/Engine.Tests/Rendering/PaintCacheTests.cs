/*
 * Checks that a painted piece is kept in a file under a build stamp and copied back at the next
 * start instead of being painted again. Sky asks the cache for a piece of two pictures, and the
 * fills inside it go through Count, so _painted tells whether pixels were computed or copied.
 * PaintedOnce fills and saves a cache, then zeroes that counter. The tests then open the same path
 * again with a changed size, stamp or file content and read the counter.
 */
using Slicepath.Engine.Tests.Data;

namespace Slicepath.Engine.Tests.Rendering;

public sealed class PaintCacheTests : EngineTestBase
{
    private const string Stamp = "1.0.0 build-a";
    private readonly TempFolder _temp = new();
    private int _painted;

    private string File => _temp["cache/art.bin"];

    public override void Dispose()
    {
        _temp.Dispose();
        base.Dispose();
    }

    /// <summary>A piece of two pictures, the second touched up after its fill; counts the pixels painted.</summary>
    private Texture[] Sky(PaintCache cache, int width = 8) => cache.Piece("sky", () =>
    {
        // At the default width this fill counts 8 × 4 = 32 pixels and the sun below 4 × 4 = 16,
        // which gives the 48 expected elsewhere.
        var sky = new Texture(width, 4, "sky").Fill((u, v) => Count(new Color(u, v, 0.8f)));
        var sun = new Texture(4, 4, "sun").Fill((u, v) => Count(new Color(1f, u * v, 0f)));
        // Set after the fill and not counted; it is found in a copy only if the cache stores the
        // finished picture rather than the fill's result.
        sun.SetPixel(0, 0, Color.Black);
        return new[] { sky, sun };
    });

    private Color Count(Color c)
    {
        _painted++;
        return c;
    }

    /// <summary>
    /// Zeroes the count before returning, so a later count covers only what the test itself causes
    /// to be painted.
    /// </summary>
    private Texture[] PaintedOnce()
    {
        var first = PaintCache.Open(File, Stamp);
        var pictures = Sky(first);
        Assert.True(first.Save());
        Assert.Equal(48, _painted);
        _painted = 0;
        return pictures;
    }

    [Fact]
    public void A_piece_painted_at_one_start_is_copied_at_the_next_with_what_was_done_after_its_fills()
    {
        var painted = PaintedOnce();

        var next = PaintCache.Open(File, Stamp);
        var copied = Sky(next);

        Assert.Equal(0, _painted);
        Assert.Equal((1, 0), (next.PiecesReused, next.PiecesPainted));
        Assert.Equal(painted[0].Rgba, copied[0].Rgba);
        Assert.Equal(painted[1].Rgba, copied[1].Rgba);
        Assert.Equal(Color.Black, copied[1].GetPixel(0, 0));
        Assert.True(copied[0].Version > 0, "a copied picture is marked changed, so that it is uploaded");
        Assert.Empty(LogSink.Messages(LogLevel.Warning));
    }

    [Fact]
    public void A_picture_of_another_size_another_build_or_a_fill_outside_any_piece_is_painted()
    {
        PaintedOnce();

        var resized = PaintCache.Open(File, Stamp);
        Sky(resized, width: 16);
        // The first picture no longer matches; the one after it is painted too, in order.
        Assert.Equal(64 + 16, _painted);
        Assert.True(resized.Save());
        _painted = 0;
        // The resized piece was saved over the old one, so the new width is now copied.
        Sky(PaintCache.Open(File, Stamp), width: 16);
        Assert.Equal(0, _painted);

        Sky(PaintCache.Open(File, "1.0.1 build-b"), width: 16);
        Assert.Equal(80, _painted);

        _painted = 0;
        // The name matches a cached picture, but the fill runs outside Piece, so its 2 × 2 = 4
        // pixels are painted.
        new Texture(2, 2, "sky").Fill((u, v) => Count(Color.White));
        Assert.Equal(4, _painted);
        Assert.Empty(LogSink.Messages(LogLevel.Warning));
    }

    public static TheoryData<string> Damages => new() { "cut short", "one byte changed", "empty", "not a cache" };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_file_is_one_log_line_and_the_art_is_painted_and_kept_anew(string damage)
    {
        var painted = PaintedOnce();
        var bytes = System.IO.File.ReadAllBytes(File);
        bytes = damage switch
        {
            "cut short" => bytes[..(bytes.Length / 2)],
            "one byte changed" => bytes.Select((b, i) => i == bytes.Length / 2 ? (byte)(b ^ 0x10) : b).ToArray(),
            "empty" => [],
            _ => "{\"not\": \"a cache\"}"u8.ToArray(),
        };
        // Overwrites the cache before it is opened again; the "one byte changed" case keeps the
        // length and flips a single bit in the middle, so a length check alone would miss it.
        System.IO.File.WriteAllBytes(File, bytes);

        var damaged = PaintCache.Open(File, Stamp);
        var again = Sky(damaged);

        var warning = Assert.Single(LogSink.Messages(LogLevel.Warning));
        Assert.Contains(File, warning);
        Assert.Contains("damaged", warning);
        Assert.Equal(48, _painted);
        Assert.Equal(painted[1].Rgba, again[1].Rgba);
        // Saving must replace the damaged file, which the next open proves by painting nothing.
        Assert.True(damaged.Save());
        _painted = 0;
        Sky(PaintCache.Open(File, Stamp));
        Assert.Equal(0, _painted);
    }

    [Fact]
    public void A_cache_that_cannot_be_written_says_where_and_the_game_goes_on()
    {
        // A plain file named "cache" takes the place of the folder that cache/art.bin needs, so
        // the write fails whatever the user's permissions.
        System.IO.File.WriteAllText(_temp["cache"], "a file where the folder should be");
        var cache = PaintCache.Open(File, Stamp);
        var pictures = Sky(cache);

        Assert.False(cache.Save());

        Assert.Contains(LogSink.Messages(LogLevel.Warning), w => w.Contains(File, StringComparison.Ordinal) && w.Contains("cannot be written", StringComparison.Ordinal));
        Assert.Equal(8, pictures[0].Width);
        // Once saved, the cache keeps nothing more: later pieces are painted as without it.
        _painted = 0;
        Sky(cache);
        Assert.Equal(48, _painted);
    }
}
