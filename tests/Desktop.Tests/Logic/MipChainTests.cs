/*
 * Checks how many levels MipChain counts for a size and which bytes Build writes for them.
 */
namespace Slicepath.Desktop.Tests.Logic;

public sealed unsafe class MipChainTests
{
    /// <summary>
    /// The longer side decides: 256 halves eight times to reach 1, which makes 9 levels, and 3
    /// halves to 1 with the remainder dropped.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(4, 4, 3)]
    [InlineData(3, 2, 2)]
    [InlineData(4, 256, 9)]
    [InlineData(1024, 1024, 11)]
    public void A_chain_goes_down_to_one_pixel(int width, int height, int levels) => Assert.Equal(levels, MipChain.LevelCount(width, height));

    [Fact]
    public void Each_level_is_the_rounded_average_of_two_by_two_pixels_of_the_one_before()
    {
        // 4 x 2 pixels of two bytes each (grey and alpha), then 2 x 1, then 1 x 1.
        byte[] source =
        [
            0, 255, 10, 255, 100, 0, 200, 0,
            20, 255, 31, 255, 50, 0, 51, 0,
        ];
        // The levels lie back to back, 22 bytes in all. Build writes through a raw pointer, so the
        // array must hold the whole chain.
        var chain = new byte[(8 + 2 + 1) * 2];
        fixed (byte* from = source)
        fixed (byte* to = chain)
        {
            MipChain.Build(from, 4, 2, 2, to, MipChain.LevelCount(4, 2));
        }

        Assert.Equal(source, chain[..16]);
        // The first grey is (0 + 10 + 20 + 31) / 4 = 15.25, rounded to 15.
        Assert.Equal(new byte[] { 15, 255, 100, 0 }, chain[16..20]);
        // Halves round up: (15 + 100) / 2 = 57.5 gives 58, and (255 + 0) / 2 = 127.5 gives 128.
        Assert.Equal(new byte[] { 58, 128 }, chain[20..22]);
    }
}
