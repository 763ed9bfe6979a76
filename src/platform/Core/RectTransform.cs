using System.Numerics;

namespace Slicepath.Engine;

/// <summary>
/// Placement of a UI element: a rectangle anchored inside its parent's rectangle. Anchors and pivot are fractions
/// of the parent's size (0,0 bottom-left, 1,1 top-right); the anchored position is the pivot's offset from the
/// anchor point, in canvas units; the size delta is the size beyond the anchors' own extent.
/// </summary>
public class RectTransform : Transform
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchoredPosition { get; set; }

    public Vector2 SizeDelta { get; set; } = new(100, 100);

    /// <summary>Anchors, pivot and position in one call: a fixed-size box at one anchor point.</summary>
    public void Place(Vector2 anchor, Vector2 anchoredPosition, Vector2 size)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        AnchoredPosition = anchoredPosition;
        SizeDelta = size;
    }

    /// <summary>Stretches the rectangle over the whole parent, inset by the given margins.</summary>
    public void Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        AnchoredPosition = new Vector2((left - right) / 2f, (bottom - top) / 2f);
        SizeDelta = new Vector2(-(left + right), -(bottom + top));
    }

    /// <summary>
    /// A band across the parent's width, inset by <paramref name="left"/> and <paramref name="right"/>, of a fixed
    /// <paramref name="height"/> hanging from the pivot at its top edge; <paramref name="top"/> moves it from the
    /// parent's top edge (negative is down).
    /// </summary>
    public void StretchAlongTop(float top, float height, float left = 0, float right = 0)
    {
        AnchorMin = new Vector2(0f, 1f);
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 1f);
        AnchoredPosition = new Vector2((left - right) / 2f, top);
        SizeDelta = new Vector2(-(left + right), height);
    }

    /// <summary>
    /// This rectangle in the coordinates of <paramref name="parentRect"/>'s space: (x, y) bottom-left corner and size.
    /// </summary>
    public RectangleF RectIn(RectangleF parentRect)
    {
        var anchorMinX = parentRect.X + parentRect.Width * AnchorMin.X;
        var anchorMinY = parentRect.Y + parentRect.Height * AnchorMin.Y;
        var anchorMaxX = parentRect.X + parentRect.Width * AnchorMax.X;
        var anchorMaxY = parentRect.Y + parentRect.Height * AnchorMax.Y;
        var width = anchorMaxX - anchorMinX + SizeDelta.X;
        var height = anchorMaxY - anchorMinY + SizeDelta.Y;
        var pivotX = anchorMinX + (anchorMaxX - anchorMinX) * Pivot.X + AnchoredPosition.X;
        var pivotY = anchorMinY + (anchorMaxY - anchorMinY) * Pivot.Y + AnchoredPosition.Y;
        return new RectangleF(pivotX - width * Pivot.X, pivotY - height * Pivot.Y, width, height);
    }
}
