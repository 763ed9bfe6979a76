/*
 * Checks that a texture can hand its pixels to a keeper and get them back on demand. One keeper
 * holds a copy per texture and counts the reads; the other answers with too few bytes. The tests
 * watch whether the pixels are resident, how often the keeper is asked and what comes back.
 */
namespace Slicepath.Engine.Tests.Rendering;

public sealed class TextureTests : EngineTestBase
{
    /// <summary>Stands in for the GPU: keeps a copy of the pixels handed over and counts the reads.</summary>
    private sealed class Keeper : ITexturePixelKeeper
    {
        private readonly Dictionary<Texture, byte[]> _copies = new();

        public int Reads { get; private set; }

        public void Take(Texture texture)
        {
            // The copy is taken first, because the hand-over removes the array from the texture.
            _copies[texture] = (byte[])texture.Rgba.Clone();
            texture.HandOverPixels(this);
        }

        public byte[] ReadPixels(Texture texture)
        {
            Reads++;
            return (byte[])_copies[texture].Clone();
        }
    }

    [Fact]
    public void Pixels_handed_over_leave_managed_memory_and_come_back_once_when_read()
    {
        var texture = new Texture(3, 2).Fill((u, v) => new Color(u, v, 0.5f));
        var expected = (byte[])texture.Rgba.Clone();
        var keeper = new Keeper();

        keeper.Take(texture);

        Assert.False(texture.PixelsResident);
        Assert.Equal(0, keeper.Reads);
        // A pixel takes four bytes, so bytes 4 to 7 are pixel (1, 0). This read fetches the
        // pixels; the Rgba read after it finds them resident and adds no second one.
        Assert.Equal(new Color(expected[4] / 255f, expected[5] / 255f, expected[6] / 255f, expected[7] / 255f), texture.GetPixel(1, 0));
        Assert.Equal(expected, texture.Rgba);
        Assert.True(texture.PixelsResident);
        Assert.Equal(1, keeper.Reads);

        // Painting after the hand-over works on the pixels brought back, and a new version can be handed over again.
        texture.SetPixel(2, 1, Color.White);
        texture.MarkChanged();
        keeper.Take(texture);
        Assert.Equal(Color.White, texture.GetPixel(2, 1));
        // Pixel (2, 1) is the last of the 3 x 2, so dropping the final 4 bytes compares the five
        // that were not painted.
        Assert.Equal(expected[..^4], texture.Rgba[..^4]);
    }

    [Fact]
    public void A_keeper_that_gives_back_the_wrong_size_is_an_error_not_a_picture()
    {
        var texture = new Texture(2, 2);
        texture.HandOverPixels(new Short());

        var error = Assert.Throws<InvalidOperationException>(() => texture.GetPixel(0, 0));
        Assert.Contains("2x2", error.Message);
    }

    private sealed class Short : ITexturePixelKeeper
    {
        /// <summary>
        /// A 2x2 texture needs 2 * 2 * 4 = 16 bytes.
        /// </summary>
        public byte[] ReadPixels(Texture texture) => new byte[3];
    }
}
