using System.Numerics;

namespace Slicepath.Engine;

/// <summary>
/// One read of an <see cref="IInputSource"/>. Owned and reused by the input system, so reading a frame allocates
/// nothing. Positions are pixels from the bottom-left corner of the screen (flip y if the device counts from the top).
/// </summary>
public sealed class RawInput
{
    /// <summary>Mouse buttons tracked: 0 primary, 1 secondary, 2 middle.</summary>
    public const int ButtonCount = 3;

    /// <summary>Real fingers taken per frame; more are ignored.</summary>
    public const int MaxFingers = 10;

    internal static readonly int KeyCount = (int)Enum.GetValues<Key>().Max() + 1;

    internal readonly bool[] Buttons = new bool[ButtonCount];
    internal readonly bool[] Keys = new bool[KeyCount];
    internal readonly bool[] KeysPressed = new bool[KeyCount];
    internal readonly int[] FingerIds = new int[MaxFingers];
    internal readonly Vector2[] FingerPositions = new Vector2[MaxFingers];
    internal int FingerCount;
    internal char[] Text = new char[16];
    internal int TextLength;
    private bool _warnedFingers;

    public Vector2 PointerPosition { get; set; } = new(-1, -1);

    /// <summary>The platform took every touch away this frame (focus lost, a system gesture).</summary>
    public bool CancelTouches { get; set; }

    public void SetButton(int button, bool held)
    {
        if ((uint)button >= ButtonCount)
        {
            Log.Warning($"RawInput.SetButton: mouse button {button} is not tracked (0 to {ButtonCount - 1})");
            return;
        }
        Buttons[button] = held;
    }

    public void SetKey(Key key, bool held)
    {
        if ((uint)key >= (uint)KeyCount || key == Key.None)
        {
            Log.Warning($"RawInput.SetKey: {(int)key} is not a key");
            return;
        }
        Keys[(int)key] = held;
    }

    /// <summary>The key went down at some moment since the last read, however briefly. A key pressed and released
    /// between two reads is not held at the read, yet its press is here; held or not is still said by
    /// <see cref="SetKey"/>.</summary>
    public void PressKey(Key key)
    {
        if ((uint)key >= (uint)KeyCount || key == Key.None)
        {
            Log.Warning($"RawInput.PressKey: {(int)key} is not a key");
            return;
        }
        KeysPressed[(int)key] = true;
    }

    public void AddText(char c)
    {
        if (TextLength == Text.Length) Array.Resize(ref Text, Text.Length * 2);
        Text[TextLength++] = c;
    }

    public void AddText(string? text)
    {
        if (text is null) return;
        foreach (var c in text) AddText(c);
    }

    /// <summary>A finger on the screen at the time of the read. Ids identify a finger from its touch-down to its lift.</summary>
    public void AddFinger(int fingerId, Vector2 position)
    {
        for (var i = 0; i < FingerCount; i++)
        {
            if (FingerIds[i] != fingerId) continue;
            FingerPositions[i] = position;
            return;
        }
        if (FingerCount == MaxFingers)
        {
            if (!_warnedFingers) Log.Warning($"RawInput.AddFinger: more than {MaxFingers} fingers; finger {fingerId} and later ones are ignored");
            _warnedFingers = true;
            return;
        }
        FingerIds[FingerCount] = fingerId;
        FingerPositions[FingerCount] = position;
        FingerCount++;
    }

    internal void Clear()
    {
        Array.Clear(Buttons);
        Array.Clear(Keys);
        Array.Clear(KeysPressed);
        FingerCount = 0;
        TextLength = 0;
        CancelTouches = false;
    }
}
