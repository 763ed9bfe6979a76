namespace Slicepath.Engine;

/// <summary>Something a canvas draws in its rectangle: an <see cref="Image"/> or a <see cref="Text"/>.</summary>
public abstract class Graphic : Behaviour
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Catches the pointer: it blocks what lies below and counts for <see cref="UiEvents.IsPointerOverUI()"/>.</summary>
    public bool RaycastTarget { get; set; }

    /// <summary>Multiplied into <see cref="Color"/> when drawn; a button sets it on its target graphic to show its state.</summary>
    public Color Tint { get; set; } = Color.White;

    /// <summary>The colour to draw with.</summary>
    public Color DrawColor => Color * Tint;
}
