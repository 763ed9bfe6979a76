namespace Slicepath.Engine;

/// <summary>An axis-aligned rectangle: bottom-left corner (X, Y), Width and Height; y grows upwards.</summary>
public readonly record struct RectangleF(float X, float Y, float Width, float Height)
{
    public float XMax => X + Width;

    public float YMax => Y + Height;

    public bool Contains(System.Numerics.Vector2 p) => p.X >= X && p.X <= XMax && p.Y >= Y && p.Y <= YMax;
}
