using System.Numerics;
using System.Text;
using Raylib_cs;
using Slicepath.Engine;

namespace Slicepath.Desktop;

/// <summary>
/// The UI font: the file <see cref="FontFile"/> finds (the shipped DejaVu Sans, else the system's), else raylib's
/// built-in pixel font. Texts are measured and drawn from cached UTF-8 bytes, so a
/// text that does not change costs no allocation per frame.
/// </summary>
internal sealed unsafe class FontLibrary : IDisposable
{
    /// <summary>Glyphs are rasterised at this size and scaled; mipmaps keep small texts clean.</summary>
    private const int BaseSize = 64;

    private readonly Dictionary<string, byte[]> _utf8 = new(StringComparer.Ordinal);
    private readonly bool _owned;

    /// <summary>Starts finding the font file (<see cref="FontFile"/>) and rasterising it before the window opens;
    /// <see cref="FontLibrary(Task{FontAtlas?}?)"/> takes the result.</summary>
    internal static Task<FontAtlas?> StartLoading() => FontAtlas.Start(FontFile.Find, BaseSize, Codepoints());

    internal FontLibrary() : this(StartLoading())
    {
    }

    /// <summary>The font whose glyphs <paramref name="loading"/> is rasterising (null, or no path in its result: no
    /// font file was found).</summary>
    internal FontLibrary(Task<FontAtlas?>? loading)
    {
        var atlas = loading?.GetAwaiter().GetResult();
        Path = atlas?.Path;
        if (atlas is not null && Path is not null)
        {
            var made = atlas.Made;
            var font = made ? atlas.Upload() : default;
            if (made && Raylib.IsFontValid(font) && font.Texture.Id != Rlgl.GetTextureIdDefault())
            {
                if (font.Texture.Mipmaps <= 1) Raylib.GenTextureMipmaps(ref font.Texture);
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
                Font = font;
                _owned = true;
                Log.Info($"interface font {Path}");
                return;
            }
            if (made) Raylib.UnloadFont(font);
            Log.Warning($"font {Path} could not be loaded; texts use the built-in font");
        }
        else Log.Warning("no font file found (the game's assets/fonts/DejaVuSans.ttf is missing and fontconfig names no TrueType font; on Debian or Ubuntu: sudo apt-get install fonts-dejavu-core); texts use the built-in font");
        Path = null;
        Font = Raylib.GetFontDefault();
    }

    private static int[] Codepoints() =>
        Enumerable.Range(32, 95).Concat(Enumerable.Range(0xA0, 0x60)).Concat([0x2605, 0x2192, 0x2190, 0x2713, 0x2715, 0x2026]).ToArray();

    /// <summary>The font file in use, or null for the built-in font.</summary>
    internal string? Path { get; }

    internal Font Font { get; }

    /// <summary>Letter spacing for a size: the built-in font needs a gap, a real font has its own.</summary>
    internal float Spacing(float size) => Path is null ? size / 10f : 0f;

    internal Vector2 Measure(string text, float size)
    {
        fixed (byte* p = Bytes(text)) return Raylib.MeasureTextEx(Font, (sbyte*)p, size, Spacing(size));
    }

    internal void Draw(string text, Vector2 topLeft, float size, Raylib_cs.Color color)
    {
        fixed (byte* p = Bytes(text)) Raylib.DrawTextEx(Font, (sbyte*)p, topLeft, size, Spacing(size), color);
    }

    private byte[] Bytes(string text)
    {
        if (_utf8.TryGetValue(text, out var bytes)) return bytes;
        // Texts typed into a field change every keystroke; keep the cache from growing without end.
        if (_utf8.Count > 512) _utf8.Clear();
        var count = Encoding.UTF8.GetByteCount(text);
        bytes = new byte[count + 1];
        Encoding.UTF8.GetBytes(text, bytes);
        _utf8[text] = bytes;
        return bytes;
    }

    public void Dispose()
    {
        if (_owned) Raylib.UnloadFont(Font);
    }
}
