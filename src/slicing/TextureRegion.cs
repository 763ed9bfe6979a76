using System.Numerics;

namespace Halvex;

/// <summary>A rectangle of a texture in normalised coordinates (0 to 1 across the texture).</summary>
public struct TextureRegion
{
    internal float pos_start_x;
    internal float pos_start_y;
    internal float pos_end_x;
    internal float pos_end_y;

    public TextureRegion(float startX, float startY, float endX, float endY)
    {
        pos_start_x = startX;
        pos_start_y = startY;
        pos_end_x = endX;
        pos_end_y = endY;
    }

    /// <summary>The region used wherever none is given: the whole texture.</summary>
    internal static TextureRegion Whole => new(0.0f, 0.0f, 1.0f, 1.0f);

    public readonly float startX => pos_start_x;

    public readonly float startY => pos_start_y;

    public readonly float endX => pos_end_x;

    public readonly float endY => pos_end_y;

    public readonly Vector2 start => new(pos_start_x, pos_start_y);

    public readonly Vector2 end => new(pos_end_x, pos_end_y);

    /// <summary>Places a point of the unit square into this region.</summary>
    public readonly Vector2 Map(Vector2 uv) => Map(uv.X, uv.Y);

    /// <summary>Places a point of the unit square into this region.</summary>
    public readonly Vector2 Map(float x, float y) =>
        new(pos_start_x + (pos_end_x - pos_start_x) * x, pos_start_y + (pos_end_y - pos_start_y) * y);

    /// <summary>Linearly re-maps <paramref name="x"/> from one interval onto another.</summary>
    public static float MAP(float x, float in_min, float in_max, float out_min, float out_max) =>
        (x - in_min) * (out_max - out_min) / (in_max - in_min) + out_min;
}
