using System.Numerics;

namespace Slicepath.Engine;

/// <summary>
/// Pointer events of the UI, dispatched in the input phase of every frame, right after the input is read and
/// before any behaviour's per-frame step. Each touch (the mouse being the first) presses the topmost element
/// under it; the pressed element and its parents up to the first button, input field or pointer area receive the
/// press, the drags and the release; a button clicks when released over itself.
/// </summary>
public static class UiEvents
{
    private struct Pointer
    {
        public bool InUse;
        public bool Seen;
        public bool Over;
        public int FingerId;
        public SceneObject? Target;
        public Button? Button;
        public InputField? Field;
        public PointerArea? Area;
    }

    private static readonly Pointer[] Pointers = new Pointer[2 * RawInput.MaxFingers + 1];
    private static bool _pointerOverUi;
    private static InputField? _focused;

    /// <summary>
    /// Whether the pointer (the first touch, else the mouse) was over an element that catches the pointer when
    /// this frame's input was read. Taken before any handler ran, so a button that hides its own panel on release
    /// still counts as under the pointer for the rest of the frame.
    /// </summary>
    public static bool IsPointerOverUI() => _pointerOverUi;

    /// <summary>Raised after any button's click handlers have run, with the button: one place for what every
    /// button does alike, such as its sound.</summary>
    public static event Action<Button>? ButtonClicked;

    internal static void RaiseButtonClicked(Button button) => ButtonClicked?.Invoke(button);

    /// <summary>Whether <paramref name="screenPoint"/> is over an element that catches the pointer, right now.</summary>
    public static bool IsPointerOverUI(Vector2 screenPoint) => UiLayout.Raycast(screenPoint) is not null;

    /// <summary>The input field that takes typing, if any.</summary>
    public static InputField? FocusedField => _focused is { IsActiveAndEnabled: true } ? _focused : null;

    internal static bool IsPressedOver(Button button)
    {
        foreach (ref var p in Pointers.AsSpan())
        {
            if (p.InUse && p.Over && ReferenceEquals(p.Button, button)) return true;
        }
        return false;
    }

    internal static bool IsPressing(PointerArea area)
    {
        foreach (ref var p in Pointers.AsSpan())
        {
            if (p.InUse && ReferenceEquals(p.Area, area)) return true;
        }
        return false;
    }

    internal static void SetFocus(InputField? field)
    {
        if (ReferenceEquals(_focused, field)) return;
        var previous = _focused;
        _focused = field;
        if (previous is not null && !previous.IsDestroyed) previous.NotifyEndEdit();
    }

    internal static void DropFocus(InputField field)
    {
        if (ReferenceEquals(_focused, field)) _focused = null;
    }

    internal static void Process()
    {
        var count = Input.TouchCount;
        var pointer = count > 0 ? Input.GetTouch(0).Position : Input.MousePosition;
        _pointerOverUi = UiLayout.Raycast(pointer) is not null;

        for (var i = 0; i < Pointers.Length; i++) Pointers[i].Seen = false;
        for (var i = 0; i < count; i++)
        {
            var touch = Input.GetTouch(i);
            switch (touch.Phase)
            {
                case TouchPhase.Began:
                    Press(touch);
                    break;
                case TouchPhase.Moved:
                case TouchPhase.Stationary:
                    Hold(touch);
                    break;
                case TouchPhase.Ended:
                    Lift(touch, click: true);
                    break;
                case TouchPhase.Canceled:
                    Lift(touch, click: false);
                    break;
            }
        }
        // A pointer whose touch vanished without a lift lets go without a click.
        for (var i = 0; i < Pointers.Length; i++)
        {
            ref var p = ref Pointers[i];
            if (p.InUse && !p.Seen) Let(ref p, default, click: false);
        }

        if (FocusedField is { } field) Lifecycle.Call(field, static f => ((InputField)f).TakeTyping());
        else _focused = null;
    }

    private static void Press(in Touch touch)
    {
        var at = Find(touch.FingerId);
        if (at >= 0) Let(ref Pointers[at], touch.Position, click: false);
        at = Free();
        if (at < 0) return;

        ref var p = ref Pointers[at];
        var target = HandlerAt(touch.Position, out var button, out var field, out var area);
        p = new Pointer
        {
            InUse = true,
            Seen = true,
            Over = true,
            FingerId = touch.FingerId,
            Target = target,
            Button = button,
            Field = field,
            Area = area,
        };

        // A press anywhere but on the focused field ends its edit.
        if (_focused is not null && !ReferenceEquals(_focused, field)) Lifecycle.Call(_focused, static f => SetFocus(null));
        if (area is not null) Lifecycle.Call(area, touch.Position, static (a, pos) => ((PointerArea)a).DispatchPressed(pos));
        button?.RefreshVisual();
        if (field is not null) Lifecycle.Call(field, static f => ((InputField)f).Focus());
    }

    private static void Hold(in Touch touch)
    {
        var at = Find(touch.FingerId);
        if (at < 0) return;
        ref var p = ref Pointers[at];
        p.Seen = true;
        if (p.Target is null) return;
        if (touch.DeltaPosition != Vector2.Zero) Drag(ref p, touch.DeltaPosition);
        var over = ReferenceEquals(HandlerAt(touch.Position, out _, out _, out _), p.Target);
        if (over == p.Over) return;
        p.Over = over;
        p.Button?.RefreshVisual();
    }

    private static void Lift(in Touch touch, bool click)
    {
        var at = Find(touch.FingerId);
        if (at < 0) return;
        ref var p = ref Pointers[at];
        if (p.Target is not null && touch.DeltaPosition != Vector2.Zero) Drag(ref p, touch.DeltaPosition);
        Let(ref p, touch.Position, click);
    }

    private static void Drag(ref Pointer p, Vector2 delta)
    {
        if (p.Area is { IsActiveAndEnabled: true } area)
            Lifecycle.Call(area, delta, static (a, d) => ((PointerArea)a).DispatchDragged(d));
    }

    /// <summary>Releases the pointer: the area hears it, the button clicks if asked and the pointer is over it.</summary>
    private static void Let(ref Pointer p, Vector2 position, bool click)
    {
        var target = p.Target;
        var button = p.Button;
        var area = p.Area;
        p = default;
        if (target is null) return;

        var over = click && ReferenceEquals(HandlerAt(position, out _, out _, out _), target);
        if (area is { IsActiveAndEnabled: true }) Lifecycle.Call(area, position, static (a, pos) => ((PointerArea)a).DispatchReleased(pos));
        if (button is null) return;
        button.RefreshVisual();
        if (over) Lifecycle.Call(button, static b => ((Button)b).Click());
    }

    /// <summary>The element that takes the pointer at a point: the topmost hit, or its nearest parent with a handler.</summary>
    private static SceneObject? HandlerAt(Vector2 point, out Button? button, out InputField? field, out PointerArea? area)
    {
        button = null;
        field = null;
        area = null;
        for (var t = UiLayout.Raycast(point)?.Transform; t is not null; t = t.Parent)
        {
            var components = t.SceneObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                switch (components[i])
                {
                    case Button { IsActiveAndEnabled: true } b:
                        button ??= b;
                        break;
                    case InputField { IsActiveAndEnabled: true } f:
                        field ??= f;
                        break;
                    case PointerArea { IsActiveAndEnabled: true } a:
                        area ??= a;
                        break;
                }
            }
            if (button is not null || field is not null || area is not null) return t.SceneObject;
        }
        return null;
    }

    private static int Find(int fingerId)
    {
        for (var i = 0; i < Pointers.Length; i++)
        {
            if (Pointers[i].InUse && Pointers[i].FingerId == fingerId) return i;
        }
        return -1;
    }

    private static int Free()
    {
        for (var i = 0; i < Pointers.Length; i++)
        {
            if (!Pointers[i].InUse) return i;
        }
        return -1;
    }

    internal static void Reset()
    {
        Array.Clear(Pointers);
        _pointerOverUi = false;
        _focused = null;
        ButtonClicked = null;
        Canvas.LiveCanvases.Clear();
    }
}
