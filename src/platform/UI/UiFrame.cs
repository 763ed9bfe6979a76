using System.Numerics;

namespace Slicepath.Engine;

/// <summary>
/// The coordinate space of one UI element: its layout rectangle in its own units and the map from those units to
/// screen pixels (screen = Offset + Scale * local). A child's frame follows from its parent's in constant time.
/// </summary>
internal readonly struct UiFrame
{
    public readonly RectangleF Rect;
    public readonly Vector2 Offset;
    public readonly Vector2 Scale;

    public UiFrame(RectangleF rect, Vector2 offset, Vector2 scale)
    {
        Rect = rect;
        Offset = offset;
        Scale = scale;
    }

    /// <summary>The whole screen, one unit a pixel: where elements outside every canvas are laid out.</summary>
    public static UiFrame Screen => new(new RectangleF(0, 0, Engine.Screen.Width, Engine.Screen.Height), Vector2.Zero, Vector2.One);

    public static UiFrame OfCanvas(Canvas canvas)
    {
        var s = canvas.ScaleFactor;
        var size = canvas.Size;
        return new UiFrame(new RectangleF(0, 0, size.X, size.Y), Vector2.Zero, new Vector2(s, s));
    }

    /// <summary>The frame of <paramref name="rt"/> placed in this frame; its local scale acts about its pivot.</summary>
    public UiFrame Child(RectTransform rt)
    {
        var rect = rt.RectIn(Rect);
        var pivot = new Vector2(rect.X + rect.Width * rt.Pivot.X, rect.Y + rect.Height * rt.Pivot.Y);
        var s = new Vector2(rt.LocalScale.X, rt.LocalScale.Y);
        return new UiFrame(rect, Offset + Scale * pivot * (Vector2.One - s), Scale * s);
    }

    public RectangleF ScreenRect
    {
        get
        {
            var a = Offset + Scale * new Vector2(Rect.X, Rect.Y);
            var b = Offset + Scale * new Vector2(Rect.XMax, Rect.YMax);
            var min = Vector2.Min(a, b);
            var max = Vector2.Max(a, b);
            return new RectangleF(min.X, min.Y, max.X - min.X, max.Y - min.Y);
        }
    }
}
