using System.Numerics;
using Raylib_cs;
using Slicepath.Engine;

namespace Slicepath.Desktop;

/// <summary>
/// The mouse and the keyboard as the engine's input source. Positions go from the window's top-left origin to the
/// engine's bottom-left one; the engine itself presents the primary button as the first touch. Typed characters are
/// passed on as text. A key pressed and released between two frames is still seen: its press is passed on from the
/// window's queue of pressed keys, and the engine reads it as going down in that frame.
/// When the window loses its focus, touches in progress are cancelled, since their release will never be seen.
/// </summary>
internal sealed class DeviceInput : IInputSource
{
    private static readonly MouseButton[] Buttons = [MouseButton.Left, MouseButton.Right, MouseButton.Middle];
    private const int KeyCodes = 512;

    private static readonly Func<KeyboardKey, bool> HeldNow = static key => Raylib.IsKeyDown(key);

    private readonly bool[] _pressedThisFrame = new bool[KeyCodes];
    private bool _cancelPending;

    /// <summary>Takes the keys pressed since the last frame from the window's queue; once per frame, before reading.</summary>
    internal void Poll()
    {
        Array.Clear(_pressedThisFrame);
        for (var key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
        {
            if ((uint)key < KeyCodes) _pressedThisFrame[key] = true;
        }
    }

    /// <summary>Held now, or pressed at some moment since the last frame.</summary>
    internal bool IsDown(KeyboardKey key) => Raylib.IsKeyDown(key) || ((uint)key < KeyCodes && _pressedThisFrame[(int)key]);

    /// <summary>Went down since the last frame, however briefly.</summary>
    internal bool WasPressed(KeyboardKey key) => Raylib.IsKeyPressed(key) || ((uint)key < KeyCodes && _pressedThisFrame[(int)key]);

    /// <summary>The window lost its focus; the next read cancels what the pointer was doing.</summary>
    internal void FocusLost() => _cancelPending = true;

    public void Read(RawInput frame)
    {
        var mouse = Raylib.GetMousePosition();
        frame.PointerPosition = new Vector2(mouse.X, Slicepath.Engine.Screen.Height - mouse.Y);
        for (var i = 0; i < Buttons.Length; i++) frame.SetButton(i, Raylib.IsMouseButtonDown(Buttons[i]));
        AddKeys(frame, _pressedThisFrame, HeldNow);
        for (var codepoint = Raylib.GetCharPressed(); codepoint != 0; codepoint = Raylib.GetCharPressed()) AddCodepoint(frame, codepoint);
        if (_cancelPending)
        {
            frame.CancelTouches = true;
            _cancelPending = false;
        }
    }

    /// <summary>Every mapped key held now, and every one pressed since the last read, however briefly.</summary>
    internal static void AddKeys(RawInput frame, bool[] pressedSinceLastRead, Func<KeyboardKey, bool> heldNow)
    {
        foreach (var (key, device) in KeyMap.Pairs)
        {
            if (heldNow(device)) frame.SetKey(key, true);
            if ((uint)device < (uint)pressedSinceLastRead.Length && pressedSinceLastRead[(int)device]) frame.PressKey(key);
        }
    }

    internal static void AddCodepoint(RawInput frame, int codepoint)
    {
        if (codepoint is < 0 or > 0x10FFFF or (>= 0xD800 and <= 0xDFFF)) return;
        if (codepoint < 0x10000)
        {
            frame.AddText((char)codepoint);
            return;
        }
        var v = codepoint - 0x10000;
        frame.AddText((char)(0xD800 + (v >> 10)));
        frame.AddText((char)(0xDC00 + (v & 0x3FF)));
    }
}
