namespace Slicepath.Engine;

/// <summary>A UI picture: a sprite (or a plain rectangle without one) tinted by <see cref="Color"/>.</summary>
public sealed class Image : Behaviour
{
    public Color Color { get; set; } = Color.White;

    public Sprite? Sprite { get; set; }

    /// <summary>Catches the pointer (buttons, the pointer-over-UI test).</summary>
    public bool RaycastTarget { get; set; } = true;
}
