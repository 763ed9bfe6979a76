namespace Slicepath.Engine;

/// <summary>A UI text drawn inside its rectangle.</summary>
public sealed class Text : Behaviour
{
    public string Content { get; set; } = "";

    public Color Color { get; set; } = Color.White;

    /// <summary>Font size in canvas units.</summary>
    public float FontSize { get; set; } = 32f;

    public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    public bool RaycastTarget { get; set; }
}
