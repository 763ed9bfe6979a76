using System.Numerics;

namespace Slicepath.Engine;

/// <summary>
/// This frame's input: touches, the mouse and the keyboard. The primary mouse button is also the first touch
/// (Began on the press frame, Moved or Stationary while held, Ended on the release frame), so the touch code paths
/// are the ones played on the desktop. Positions are pixels from the bottom-left corner of the screen.
/// </summary>
public static class Input
{
    private static bool _warnedButton;
    private static bool _warnedKey;

    /// <summary>Where raw input comes from; null means nothing is ever held.</summary>
    public static IInputSource? Source => InputSystem.Source;

    /// <summary>Uses <paramref name="source"/> from the next frame on.</summary>
    public static void SetSource(IInputSource? source) => InputSystem.Source = source;

    public static int TouchCount => InputSystem.TouchCount;

    /// <summary>Touch <paramref name="index"/> of this frame, 0 to <see cref="TouchCount"/> - 1; the mouse touch comes first.</summary>
    public static Touch GetTouch(int index) => InputSystem.GetTouch(index);

    public static Vector2 MousePosition => InputSystem.MousePosition;

    /// <summary>Text typed since the last frame, "" when none.</summary>
    public static string InputString => InputSystem.InputString;

    /// <summary>The button is held (0 primary, 1 secondary, 2 middle).</summary>
    public static bool GetMouseButton(int button) => CheckButton(button) && InputSystem.IsButtonHeld(button);

    /// <summary>The button went down this frame.</summary>
    public static bool GetMouseButtonDown(int button) => CheckButton(button) && InputSystem.ButtonState(button, true, false);

    /// <summary>The button came up this frame.</summary>
    public static bool GetMouseButtonUp(int button) => CheckButton(button) && InputSystem.ButtonState(button, false, true);

    public static bool GetKey(Key key) => CheckKey(key) && InputSystem.IsKeyHeld(key);

    /// <summary>The key went down this frame, also when it was pressed and let go again since the last frame (it then
    /// reads as held for this frame and comes up in the next).</summary>
    public static bool GetKeyDown(Key key) => CheckKey(key) && InputSystem.KeyWentDown(key);

    public static bool GetKeyUp(Key key) => CheckKey(key) && InputSystem.KeyCameUp(key);

    /// <summary>Lets the next bad button or key warn again; the engine's reset calls it with the rest of the input state.</summary>
    internal static void ResetWarnings()
    {
        _warnedButton = false;
        _warnedKey = false;
    }

    private static bool CheckButton(int button)
    {
        if ((uint)button < RawInput.ButtonCount) return true;
        if (!_warnedButton) Log.Warning($"Input: mouse button {button} does not exist (0 primary, 1 secondary, 2 middle); read as not held");
        _warnedButton = true;
        return false;
    }

    private static bool CheckKey(Key key)
    {
        if ((uint)key < (uint)RawInput.KeyCount && key != Key.None) return true;
        if (!_warnedKey) Log.Warning($"Input: {(int)key} is not a key; read as not held");
        _warnedKey = true;
        return false;
    }
}
