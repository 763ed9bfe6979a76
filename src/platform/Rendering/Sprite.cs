namespace Slicepath.Engine;

/// <summary>A rectangle of a texture used as a UI picture; the whole texture when no rectangle is given.</summary>
public sealed class Sprite : EngineObject
{
    public Sprite(Texture texture, RectangleF? pixelRect = null, string? name = null)
    {
        Texture = texture;
        PixelRect = pixelRect ?? new RectangleF(0, 0, texture.Width, texture.Height);
        Name = name ?? texture.Name;
    }

    public Texture Texture { get; }

    public RectangleF PixelRect { get; }
}
