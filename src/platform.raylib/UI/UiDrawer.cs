using System.Numerics;
using Raylib_cs;
using Slicepath.Engine;
using Image = Slicepath.Engine.Image;

namespace Slicepath.Desktop;

/// <summary>
/// Draws the UI on top of the world, in the engine's draw order (canvases by sort order, parents before children):
/// pictures as sprites or plain rectangles (rounded on buttons), texts in the UI font scaled with the canvas, and the
/// caret of the input field being edited. Rectangles come in screen pixels with y up; raylib draws with y down, so
/// each one is turned over once here.
/// </summary>
internal sealed class UiDrawer : IDisposable
{
    private const float ButtonRoundness = 0.35f;

    private readonly FontLibrary _fonts;
    private readonly GpuTextureCache _textures;
    private readonly List<UiDrawItem> _items = new();
    private readonly Dictionary<Text, TextWrap> _wraps = new(ReferenceEqualityComparer.Instance);
    private readonly Func<string, float, Vector2> _measure;

    /// <summary>Draws with <paramref name="font"/>, started before the window opened (see <see cref="FontLibrary.StartLoading"/>).</summary>
    internal UiDrawer(GpuTextureCache textures, Task<FontAtlas?>? font)
    {
        _textures = textures;
        _fonts = new FontLibrary(font);
        _measure = _fonts.Measure;
    }

    internal FontLibrary Fonts => _fonts;

    internal void Draw()
    {
        UiLayout.CollectDrawList(_items);
        foreach (var item in _items)
        {
            switch (item.Graphic)
            {
                case Image image:
                    DrawImage(image, item);
                    break;
                case Text text when text.Content.Length > 0:
                    DrawText(text, item);
                    break;
            }
        }
        DrawCaret();
        Rlgl.DrawRenderBatchActive();
    }

    private void DrawImage(Image image, in UiDrawItem item)
    {
        var dest = ToRaylib(item.Rect);
        if (dest.Width <= 0f || dest.Height <= 0f) return;
        var tint = SurfaceShader.ToRaylib(item.Color);
        if (image.Sprite is { } sprite && sprite && sprite.Texture)
        {
            var texture = _textures.Get(sprite.Texture);
            var px = sprite.PixelRect;
            // Engine pictures are stored bottom row first; a negative height draws them upright.
            var source = new Rectangle(px.X, px.Y, px.Width, -px.Height);
            Raylib.DrawTexturePro(texture, source, dest, Vector2.Zero, 0f, tint);
        }
        else if (image.GetComponent<Button>() is not null) Raylib.DrawRectangleRounded(dest, ButtonRoundness, 12, tint);
        else Raylib.DrawRectangleRec(dest, tint);
    }

    private void DrawText(Text text, in UiDrawItem item)
    {
        var size = MathF.Max(1f, text.FontSize * item.PixelsPerUnit);
        var dest = ToRaylib(item.Rect);
        var color = SurfaceShader.ToRaylib(item.Color);
        if (!text.Wrap)
        {
            var measured = _fonts.Measure(text.Content, size);
            DrawLine(text.Content, text.Alignment, dest, measured.X, dest.Y + (dest.Height - measured.Y) * 0.5f, size, color);
            return;
        }
        if (!_wraps.TryGetValue(text, out var wrap))
        {
            // Texts of scenes that are gone leave their entries; a few dozen at most.
            if (_wraps.Count > 256) _wraps.Clear();
            _wraps[text] = wrap = new TextWrap();
        }
        wrap.Fit(text.Content, size, dest.Width, dest.Height, _measure);
        var block = _fonts.Measure(wrap.Lines, wrap.Size);
        var lineHeight = block.Y / wrap.LineList.Length;
        var top = dest.Y + (dest.Height - block.Y) * 0.5f;
        for (var i = 0; i < wrap.LineList.Length; i++)
        {
            var line = wrap.LineList[i];
            if (line.Length == 0) continue;
            DrawLine(line, text.Alignment, dest, _fonts.Measure(line, wrap.Size).X, top + i * lineHeight, wrap.Size, color);
        }
    }

    private void DrawLine(string line, TextAlignment alignment, Rectangle dest, float width, float y, float size, Raylib_cs.Color color)
    {
        var x = alignment switch
        {
            TextAlignment.Left => dest.X,
            TextAlignment.Right => dest.X + dest.Width - width,
            _ => dest.X + (dest.Width - width) * 0.5f,
        };
        _fonts.Draw(line, new Vector2(MathF.Round(x), MathF.Round(y)), size, color);
    }

    /// <summary>A blinking bar after the text of the field being edited.</summary>
    private void DrawCaret()
    {
        if (UiEvents.FocusedField is not { TextComponent: { } text } || !text.IsActiveAndEnabled) return;
        if ((long)(Raylib.GetTime() * 2.0) % 2 == 1) return;
        if (text.SceneObject.RectTransform is not { } rt) return;
        var rect = UiLayout.ScreenRect(rt);
        var size = MathF.Max(1f, text.FontSize * UiLayout.PixelsPerUnit(rt));
        var dest = ToRaylib(rect);
        var width = text.Content.Length > 0 ? _fonts.Measure(text.Content, size).X : 0f;
        var x = text.Alignment switch
        {
            TextAlignment.Left => dest.X + width,
            TextAlignment.Right => dest.X + dest.Width,
            _ => dest.X + (dest.Width + width) * 0.5f,
        };
        var top = dest.Y + (dest.Height - size) * 0.5f;
        Raylib.DrawRectangleRec(new Rectangle(MathF.Round(x) + 1f, top, MathF.Max(2f, size / 16f), size), SurfaceShader.ToRaylib(text.DrawColor));
    }

    /// <summary>A y-up screen rectangle as raylib's y-down one.</summary>
    internal static Rectangle ToRaylib(RectangleF r) =>
        new(r.X, Slicepath.Engine.Screen.Height - (r.Y + r.Height), r.Width, r.Height);

    public void Dispose() => _fonts.Dispose();
}
