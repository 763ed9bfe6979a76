using Raylib_cs;

namespace Slicepath.Desktop;

/// <summary>
/// The glyphs of a font file rasterised and packed into one picture, made on a worker thread while the window opens
/// (it is plain computation that needs no GPU, and it takes a good part of a start); only the upload of the picture
/// waits for the window. The same steps as raylib's own loading of a font file, split where the GPU comes in.
/// </summary>
internal sealed unsafe class FontAtlas
{
    /// <summary>Space around each glyph in the picture, as raylib keeps it, so that filtering does not bleed.</summary>
    private const int Padding = 4;

    private GlyphInfo* _glyphs;
    private Rectangle* _recs;
    private Image _atlas;
    private int _count;
    private int _baseSize;

    /// <summary>The font file the atlas is made of.</summary>
    internal string Path { get; private init; } = "";

    /// <summary>False when the file could not be read or holds no font: there is nothing to upload.</summary>
    internal bool Made => _glyphs is not null;

    /// <summary>Starts finding the font file (<paramref name="find"/>, which may ask the system) and making its atlas
    /// at <paramref name="baseSize"/> pixels; the task gives null when there is no file.</summary>
    internal static Task<FontAtlas?> Start(Func<string?> find, int baseSize, int[] codepoints) =>
        // A thread of its own: the thread pool may be busy painting the game's art at the same time.
        Task.Factory.StartNew(() => find() is { } path ? Make(path, baseSize, codepoints) : null, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);

    private static FontAtlas Make(string path, int baseSize, int[] codepoints)
    {
        byte[] file;
        try
        {
            file = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new FontAtlas { Path = path };
        }
        GlyphInfo* glyphs;
        fixed (byte* data = file)
        fixed (int* wanted = codepoints)
        {
            glyphs = Raylib.LoadFontData(data, file.Length, baseSize, wanted, codepoints.Length, FontType.Default);
        }
        if (glyphs is null) return new FontAtlas { Path = path };
        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, baseSize, Padding, 0);
        // Each glyph keeps its own part of the atlas, as a font loaded by raylib does (drawing into images uses it).
        for (var i = 0; i < codepoints.Length; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = Raylib.ImageFromImage(atlas, recs[i]);
        }
        return new FontAtlas { Path = path, _glyphs = glyphs, _recs = recs, _atlas = atlas, _count = codepoints.Length, _baseSize = baseSize };
    }

    /// <summary>Puts the picture on the GPU and hands out the font, which the caller unloads; on the window's thread.</summary>
    internal Font Upload()
    {
        var font = new Font
        {
            BaseSize = _baseSize,
            GlyphCount = _count,
            GlyphPadding = Padding,
            Glyphs = _glyphs,
            Recs = _recs,
            Texture = Upload(_atlas),
        };
        Raylib.UnloadImage(_atlas);
        _atlas = default;
        _glyphs = null;
        _recs = null;
        return font;
    }

    /// <summary>The atlas with its smaller levels made on the CPU (see <see cref="MipChain"/>).</summary>
    private static Texture2D Upload(Image atlas)
    {
        var bytesPerPixel = atlas.Format switch
        {
            PixelFormat.UncompressedGrayAlpha => 2,
            PixelFormat.UncompressedR8G8B8A8 => 4,
            _ => 0,
        };
        if (bytesPerPixel == 0 || atlas.Mipmaps != 1) return Raylib.LoadTextureFromImage(atlas);
        return MipChain.Upload((byte*)atlas.Data, atlas.Width, atlas.Height, bytesPerPixel, atlas.Format);
    }
}
