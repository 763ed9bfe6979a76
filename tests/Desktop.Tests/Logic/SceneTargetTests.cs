/*
 * Checks SceneTarget.SizeFor, which leaves a small window's size alone and shrinks a big one to a
 * pixel budget in the same shape. Exact sizes are checked first, then odd shapes within a
 * tolerance.
 */
namespace Slicepath.Desktop.Tests.Logic;

public sealed class SceneTargetTests
{
    /// <summary>
    /// For example, 1280 by 720 is scaled by 0.75 to 960 by 540, or 518,400 pixels; 3000 by 100 has
    /// 300,000 and stays.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 540, 960)] // the game's own window: drawn as it is
    [InlineData(960, 540, 960, 540)]
    [InlineData(400, 300, 400, 300)]
    [InlineData(1280, 720, 960, 540)]
    [InlineData(1920, 1080, 960, 540)]
    [InlineData(1080, 1920, 540, 960)]
    [InlineData(2560, 1440, 960, 540)]
    [InlineData(3000, 100, 3000, 100)]
    [InlineData(16384, 16384, 720, 720)]
    public void A_big_window_draws_its_scene_at_about_the_game_windows_pixels_in_the_windows_shape(int width, int height, int sceneWidth, int sceneHeight)
    {
        var (w, h) = SceneTarget.SizeFor(width, height);

        Assert.Equal((sceneWidth, sceneHeight), (w, h));
        Assert.True((long)w * h <= SceneTarget.MaxPixels);
    }

    [Fact]
    public void The_shape_is_kept_within_a_pixel()
    {
        foreach (var (width, height) in new[] { (1366, 768), (1000, 1000), (5000, 321), (1601, 901) })
        {
            var (w, h) = SceneTarget.SizeFor(width, height);
            Assert.True((long)w * h <= SceneTarget.MaxPixels, $"{width}x{height} -> {w}x{h}");
            var aspect = width / (double)height;
            // One pixel of height is worth the aspect in width, about 15.6 for 5000 by 321, so
            // wide shapes may be off by that much.
            Assert.True(Math.Abs(w - h * aspect) <= Math.Max(1.0, aspect), $"{width}x{height} -> {w}x{h} is out of shape");
            // The root is the ideal width for the full budget; the result may fall short by one
            // percent and a pixel.
            Assert.True(w >= 0.99 * Math.Sqrt(SceneTarget.MaxPixels * (double)width / height) - 1, $"{width}x{height} -> {w}x{h} wastes pixels");
        }
    }
}
