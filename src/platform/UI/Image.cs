namespace Slicepath.Engine;

/// <summary>A UI picture: a sprite (or a plain rectangle without one) tinted by <see cref="Graphic.Color"/>.</summary>
public sealed class Image : Graphic
{
    public Sprite? Sprite { get; set; }
}
