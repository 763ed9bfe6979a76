using System.Numerics;

namespace Slicepath.Engine;

/// <summary>
/// Reads the input source at the start of every frame, derives button and key edges and touch phases, then lets
/// the UI dispatch its pointer events, all before any behaviour's per-frame step. Allocates nothing per frame
/// except the string of text typed in that frame.
/// </summary>
internal static class InputSystem
{
    private const int TouchCapacity = 2 * RawInput.MaxFingers + 1;

    private static readonly RawInput Raw = new();
    private static IInputSource? _source;

    private static readonly bool[] ButtonHeld = new bool[RawInput.ButtonCount];
    private static readonly bool[] ButtonWasHeld = new bool[RawInput.ButtonCount];
    private static readonly bool[] KeyHeld = new bool[RawInput.KeyCount];
    private static readonly bool[] KeyWasHeld = new bool[RawInput.KeyCount];
    private static readonly bool[] KeyPressed = new bool[RawInput.KeyCount];

    private static readonly Touch[] Touches = new Touch[TouchCapacity];
    private static int _touchCount;

    // The primary mouse button as a touch.
    private static bool _mouseTouchActive;
    private static bool _mouseTouchSuppressed;
    private static Vector2 _mouseTouchPosition;

    // Real fingers that were down after the last frame, and fingers whose touch was cancelled and are not lifted yet.
    private static int[] _fingerIds = new int[RawInput.MaxFingers];
    private static Vector2[] _fingerPositions = new Vector2[RawInput.MaxFingers];
    private static int _fingerCount;
    private static int[] _nextFingerIds = new int[RawInput.MaxFingers];
    private static Vector2[] _nextFingerPositions = new Vector2[RawInput.MaxFingers];
    private static readonly int[] IgnoredFingers = new int[RawInput.MaxFingers];
    private static int _ignoredCount;

    internal static IInputSource? Source
    {
        get => _source;
        set => _source = value;
    }

    internal static Vector2 MousePosition { get; private set; } = new(-1, -1);

    internal static string InputString { get; private set; } = "";

    internal static int TouchCount => _touchCount;

    internal static Touch GetTouch(int index)
    {
        if ((uint)index >= (uint)_touchCount)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"there are {_touchCount} touches this frame");
        return Touches[index];
    }

    internal static bool ButtonState(int button, bool now, bool before)
    {
        if ((uint)button >= RawInput.ButtonCount) return false;
        return ButtonHeld[button] == now && ButtonWasHeld[button] == before;
    }

    internal static bool IsButtonHeld(int button) => (uint)button < RawInput.ButtonCount && ButtonHeld[button];

    /// <summary>Went down this frame: held now and not before, or pressed again since the last read (a key tapped in
    /// two frames running reads as down in both).</summary>
    internal static bool KeyWentDown(Key key)
    {
        var k = (int)key;
        if ((uint)k >= (uint)RawInput.KeyCount) return false;
        return KeyPressed[k] || (KeyHeld[k] && !KeyWasHeld[k]);
    }

    internal static bool KeyCameUp(Key key)
    {
        var k = (int)key;
        if ((uint)k >= (uint)RawInput.KeyCount) return false;
        return !KeyHeld[k] && KeyWasHeld[k];
    }

    internal static bool IsKeyHeld(Key key) => (uint)key < (uint)RawInput.KeyCount && KeyHeld[(int)key];

    internal static void BeginFrame()
    {
        Raw.Clear();
        if (_source is not null)
        {
            try
            {
                _source.Read(Raw);
            }
            catch (Exception e) when (!Lifecycle.ThrowExceptions)
            {
                // A broken device read counts as a frame with nothing held.
                Log.Exception(e);
                Raw.Clear();
            }
        }
        Derive();
        UiEvents.Process();
    }

    private static void Derive()
    {
        MousePosition = Raw.PointerPosition;
        Array.Copy(ButtonHeld, ButtonWasHeld, ButtonHeld.Length);
        Array.Copy(Raw.Buttons, ButtonHeld, ButtonHeld.Length);
        Array.Copy(KeyHeld, KeyWasHeld, KeyHeld.Length);
        // A key pressed since the last read counts as held for this frame even if it is already up again, so its
        // press is seen now and its release in the next frame.
        for (var k = 0; k < KeyHeld.Length; k++)
        {
            KeyPressed[k] = Raw.KeysPressed[k];
            KeyHeld[k] = Raw.Keys[k] || KeyPressed[k];
        }
        InputString = Raw.TextLength == 0 ? "" : new string(Raw.Text, 0, Raw.TextLength);

        _touchCount = 0;
        DeriveMouseTouch(Raw.CancelTouches);
        DeriveFingers(Raw.CancelTouches);
    }

    private static void DeriveMouseTouch(bool cancel)
    {
        var held = ButtonHeld[0];
        var position = MousePosition;
        if (_mouseTouchActive)
        {
            var delta = position - _mouseTouchPosition;
            _mouseTouchPosition = position;
            if (cancel)
            {
                AddTouch(Touch.MouseFingerId, position, delta, TouchPhase.Canceled);
                _mouseTouchActive = false;
            }
            else if (!held)
            {
                AddTouch(Touch.MouseFingerId, position, delta, TouchPhase.Ended);
                _mouseTouchActive = false;
            }
            else
            {
                AddTouch(Touch.MouseFingerId, position, delta, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved);
            }
        }
        else if (held && !cancel && !_mouseTouchSuppressed)
        {
            AddTouch(Touch.MouseFingerId, position, Vector2.Zero, TouchPhase.Began);
            _mouseTouchActive = true;
            _mouseTouchPosition = position;
        }

        // After a cancel the button has to come up before it can start a new touch.
        if (cancel && held) _mouseTouchSuppressed = true;
        else if (!held) _mouseTouchSuppressed = false;
    }

    private static void DeriveFingers(bool cancel)
    {
        var nextCount = 0;
        for (var i = 0; i < _fingerCount; i++)
        {
            var id = _fingerIds[i];
            var at = IndexOfRawFinger(id);
            var previous = _fingerPositions[i];
            if (at < 0)
            {
                AddTouch(id, previous, Vector2.Zero, cancel ? TouchPhase.Canceled : TouchPhase.Ended);
                continue;
            }
            var position = Raw.FingerPositions[at];
            var delta = position - previous;
            if (cancel)
            {
                AddTouch(id, position, delta, TouchPhase.Canceled);
                Ignore(id);
                continue;
            }
            AddTouch(id, position, delta, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved);
            _nextFingerIds[nextCount] = id;
            _nextFingerPositions[nextCount] = position;
            nextCount++;
        }

        for (var r = 0; r < Raw.FingerCount; r++)
        {
            var id = Raw.FingerIds[r];
            if (IndexOf(_fingerIds, _fingerCount, id) >= 0 || IndexOf(IgnoredFingers, _ignoredCount, id) >= 0) continue;
            if (cancel)
            {
                Ignore(id);
                continue;
            }
            AddTouch(id, Raw.FingerPositions[r], Vector2.Zero, TouchPhase.Began);
            _nextFingerIds[nextCount] = id;
            _nextFingerPositions[nextCount] = Raw.FingerPositions[r];
            nextCount++;
        }

        // A cancelled finger is forgotten once it is lifted.
        for (var i = 0; i < _ignoredCount; i++)
        {
            if (IndexOfRawFinger(IgnoredFingers[i]) >= 0) continue;
            IgnoredFingers[i--] = IgnoredFingers[--_ignoredCount];
        }

        (_fingerIds, _nextFingerIds) = (_nextFingerIds, _fingerIds);
        (_fingerPositions, _nextFingerPositions) = (_nextFingerPositions, _fingerPositions);
        _fingerCount = nextCount;
    }

    private static void Ignore(int id)
    {
        if (IndexOf(IgnoredFingers, _ignoredCount, id) < 0 && _ignoredCount < IgnoredFingers.Length) IgnoredFingers[_ignoredCount++] = id;
    }

    private static int IndexOfRawFinger(int id) => IndexOf(Raw.FingerIds, Raw.FingerCount, id);

    private static int IndexOf(int[] ids, int count, int id)
    {
        for (var i = 0; i < count; i++)
        {
            if (ids[i] == id) return i;
        }
        return -1;
    }

    private static void AddTouch(int id, Vector2 position, Vector2 delta, TouchPhase phase)
    {
        if (_touchCount < Touches.Length) Touches[_touchCount++] = new Touch(id, position, delta, phase);
    }

    internal static void Reset()
    {
        _source = null;
        Raw.Clear();
        Raw.PointerPosition = new Vector2(-1, -1);
        Array.Clear(ButtonHeld);
        Array.Clear(ButtonWasHeld);
        Array.Clear(KeyHeld);
        Array.Clear(KeyWasHeld);
        Array.Clear(KeyPressed);
        MousePosition = Raw.PointerPosition;
        InputString = "";
        _touchCount = 0;
        _mouseTouchActive = false;
        _mouseTouchSuppressed = false;
        _fingerCount = 0;
        _ignoredCount = 0;
        Input.ResetWarnings();
        UiEvents.Reset();
    }
}
