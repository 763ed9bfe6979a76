namespace Slicepath.Engine;

/// <summary>One graphic to draw: its rectangle in screen pixels (origin bottom-left), its colour with any button
/// tint applied, and the pixels per canvas unit (for font sizes).</summary>
public readonly record struct UiDrawItem(Graphic Graphic, RectangleF Rect, Color Color, float PixelsPerUnit);
