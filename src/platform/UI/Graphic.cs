namespace Slicepath.Engine;

/// <summary>Something a canvas draws in its rectangle: an <see cref="Image"/> or a <see cref="Text"/>.</summary>
public abstract class Graphic : Behaviour
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Catches the pointer: it blocks what lies below and counts for <see cref="UiEvents.IsPointerOverUI()"/>.
    /// On by default for images and texts alike (a tap on a hint text or a label is a tap on the UI, not the game);
    /// switch it off for a graphic the pointer should pass through.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Multiplied into <see cref="Color"/> when drawn; a button sets it on its target graphic to show its state.</summary>
    public Color Tint { get; set; } = Color.White;

    /// <summary>The colour to draw with.</summary>
    public Color DrawColor => Color * Tint;
}
