namespace Slicepath.Engine;

/// <summary>A UI text drawn inside its rectangle. Like an image, it catches the pointer unless
/// <see cref="Graphic.RaycastTarget"/> is switched off.</summary>
public sealed class Text : Graphic
{
    public string Content { get; set; } = "";

    /// <summary>Font size in canvas units.</summary>
    public float FontSize { get; set; } = 32f;

    public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    /// <summary>Breaks the text into lines that fit the rectangle's width, and draws it smaller (down to half its
    /// size) where the lines would not fit its height; off, the text stays on the lines it has.</summary>
    public bool Wrap { get; set; }
}
