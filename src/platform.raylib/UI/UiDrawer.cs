using System.Numerics;
using Raylib_cs;
using Slicepath.Engine;
using Image = Slicepath.Engine.Image;

namespace Slicepath.Desktop;

/// <summary>
/// Draws the UI on top of the world: every active UI object in hierarchy order (parents under their children,
/// siblings in order), its picture first and its text over it. Rectangles come in screen pixels with y up; raylib
/// draws with y down, so every rectangle is turned over once here.
/// </summary>
internal sealed class UiDrawer : IDisposable
{
    private readonly FontLibrary _fonts = new();
    private readonly GpuTextureCache _textures;

    internal UiDrawer(GpuTextureCache textures)
    {
        _textures = textures;
    }

    internal FontLibrary Fonts => _fonts;

    internal void Draw()
    {
        var screen = new RectangleF(0, 0, Slicepath.Engine.Screen.Width, Slicepath.Engine.Screen.Height);
        var roots = ObjectRegistry.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            var root = roots[i];
            if (root.RectTransform is { } rect && root.ActiveInHierarchy) DrawTree(rect, screen);
        }
        Rlgl.DrawRenderBatchActive();
    }

    private void DrawTree(RectTransform rect, RectangleF parent)
    {
        var area = rect.RectIn(parent);
        DrawElement(rect.SceneObject, area);
        for (var i = 0; i < rect.ChildCount; i++)
        {
            if (rect.GetChild(i) is RectTransform child && child.SceneObject.ActiveInHierarchy) DrawTree(child, area);
        }
    }

    private void DrawElement(SceneObject element, RectangleF area)
    {
        var image = element.GetComponent<Image>();
        if (image is not null && image.IsActiveAndEnabled) DrawImage(image, area);
        var text = element.GetComponent<Text>();
        if (text is not null && text.IsActiveAndEnabled && text.Content.Length > 0) DrawText(text.Content, text.Color, text.FontSize, text.Alignment, area);
    }

    private void DrawImage(Image image, RectangleF area)
    {
        var dest = ToRaylib(area);
        var tint = SurfaceShader.ToRaylib(image.Color);
        if (image.Sprite is { } sprite && sprite && sprite.Texture)
        {
            var texture = _textures.Get(sprite.Texture);
            var px = sprite.PixelRect;
            // Engine pictures are stored bottom row first; a negative height draws them upright.
            var source = new Rectangle(px.X, px.Y, px.Width, -px.Height);
            Raylib.DrawTexturePro(texture, source, dest, Vector2.Zero, 0f, tint);
        }
        else Raylib.DrawRectangleRec(dest, tint);
    }

    internal void DrawText(string content, Slicepath.Engine.Color color, float fontSize, TextAlignment alignment, RectangleF area)
    {
        var dest = ToRaylib(area);
        var size = MathF.Max(1f, fontSize);
        var measured = _fonts.Measure(content, size);
        var x = alignment switch
        {
            TextAlignment.Left => dest.X,
            TextAlignment.Right => dest.X + dest.Width - measured.X,
            _ => dest.X + (dest.Width - measured.X) * 0.5f,
        };
        var y = dest.Y + (dest.Height - measured.Y) * 0.5f;
        _fonts.Draw(content, new Vector2(MathF.Round(x), MathF.Round(y)), size, SurfaceShader.ToRaylib(color));
    }

    /// <summary>A y-up screen rectangle as raylib's y-down one.</summary>
    internal static Rectangle ToRaylib(RectangleF r) =>
        new(r.X, Slicepath.Engine.Screen.Height - (r.Y + r.Height), r.Width, r.Height);

    public void Dispose() => _fonts.Dispose();
}
