using Raylib_cs;

namespace Slicepath.Desktop;

/// <summary>
/// Where the 3D scene is drawn in a big window: the software renderer's cost grows with the pixels it shades, so in a
/// window of more than <see cref="MaxPixels"/> pixels the scene goes into an off-screen picture of at most that many,
/// with the window's shape, which is then stretched over the window; the interface is drawn after it, sharp, at the
/// window's own size. A window of at most that size (the game's own portrait window is one) draws straight to the
/// screen.
/// </summary>
internal sealed class SceneTarget : IDisposable
{
    /// <summary>The pixels of the game's own 540x960 window: what the scene is drawn at, at most, in a bigger one.</summary>
    internal const int MaxPixels = 540 * 960;

    private RenderTexture2D _target;
    private bool _loaded;

    /// <summary>The size the scene is drawn at in a window of <paramref name="width"/> x <paramref name="height"/>:
    /// the window's own when it has at most <paramref name="maxPixels"/> pixels, else scaled down evenly to fit.</summary>
    internal static (int Width, int Height) SizeFor(int width, int height, int maxPixels = MaxPixels)
    {
        if (width <= 0 || height <= 0 || (long)width * height <= maxPixels) return (width, height);
        var scale = Math.Sqrt((double)maxPixels / ((long)width * height));
        return (Math.Max(1, (int)(width * scale)), Math.Max(1, (int)(height * scale)));
    }

    /// <summary>The size of the picture being drawn into; (0, 0) when the scene goes straight to the screen.</summary>
    internal (int Width, int Height) Size => _loaded ? (_target.Texture.Width, _target.Texture.Height) : (0, 0);

    /// <summary>Starts the scene's drawing: into the off-screen picture when the window is big and
    /// <paramref name="fullSize"/> is off (true returned, <see cref="End"/> shows it), else on the screen (false).</summary>
    internal bool Begin(int windowWidth, int windowHeight, bool fullSize)
    {
        var (width, height) = fullSize ? (windowWidth, windowHeight) : SizeFor(windowWidth, windowHeight);
        if (width == windowWidth && height == windowHeight)
        {
            Unload();
            return false;
        }
        if (!_loaded || _target.Texture.Width != width || _target.Texture.Height != height)
        {
            Unload();
            _target = Raylib.LoadRenderTexture(width, height);
            if (_target.Id == 0) return false;
            Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
            _loaded = true;
        }
        Raylib.BeginTextureMode(_target);
        return true;
    }

    /// <summary>Ends the off-screen drawing and stretches the picture over the window, opaque.</summary>
    internal void End(int windowWidth, int windowHeight)
    {
        Raylib.EndTextureMode();
        var texture = _target.Texture;
        // A render texture is stored bottom row first: a negative source height draws it upright. Blending is off, so
        // what transparent surfaces left in the picture's alpha does not let the window's black through.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Raylib.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, -texture.Height),
            new Rectangle(0, 0, windowWidth, windowHeight), System.Numerics.Vector2.Zero, 0f, Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    private void Unload()
    {
        if (!_loaded) return;
        Raylib.UnloadRenderTexture(_target);
        _loaded = false;
    }

    public void Dispose() => Unload();
}
