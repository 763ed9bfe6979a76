using System.Numerics;

namespace Slicepath.Engine;

/// <summary>
/// A screen area that reports a pointer pressing it, dragging and letting go. Once pressed here, the pointer keeps
/// dragging this area wherever it moves, until it is released. Positions and the drag delta are screen pixels.
/// Derive and override the On… methods, or listen to the events; both are called.
/// </summary>
public class PointerArea : Behaviour
{
    /// <summary>A pointer pressed this area; the argument is where.</summary>
    public event Action<Vector2>? Pressed;

    /// <summary>A pointer that pressed this area was released (or its touch was cancelled); the argument is where.</summary>
    public event Action<Vector2>? Released;

    /// <summary>A pointer that pressed this area moved; the argument is the movement since its last drag event.</summary>
    public event Action<Vector2>? Dragged;

    /// <summary>A pointer that pressed this area is still down.</summary>
    public bool IsPressed => UiEvents.IsPressing(this);

    protected virtual void OnPressed(Vector2 position)
    {
    }

    protected virtual void OnReleased(Vector2 position)
    {
    }

    protected virtual void OnDragged(Vector2 delta)
    {
    }

    internal void DispatchPressed(Vector2 position)
    {
        OnPressed(position);
        Pressed?.Invoke(position);
    }

    internal void DispatchReleased(Vector2 position)
    {
        OnReleased(position);
        Released?.Invoke(position);
    }

    internal void DispatchDragged(Vector2 delta)
    {
        OnDragged(delta);
        Dragged?.Invoke(delta);
    }
}
