namespace Slicepath.Engine;

/// <summary>How a button looks.</summary>
public enum ButtonState
{
    Normal = 0,

    /// <summary>A pointer pressed it and is still over it.</summary>
    Pressed = 1,

    /// <summary>Not interactable.</summary>
    Disabled = 2,
}
