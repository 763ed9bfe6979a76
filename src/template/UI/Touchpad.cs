using System.Numerics;
using Corvane;
using Slicepath.Engine;

namespace Kerfline.UI;

/// <summary>
/// A screen area to steer with: the sideways drag it saw since the last frame becomes the frame's horizontal input,
/// and pressing and letting go of it are announced on the hub.
/// </summary>
public sealed class Touchpad : PointerArea
{
    public float sensitivity = 1.0f;

    private float _pixelDelta;

    protected override void OnDragged(Vector2 delta)
    {
        // A later drag in the same frame replaces the earlier one.
        _pixelDelta = sensitivity * delta.X * 0.001f;
    }

    protected override void OnPressed(Vector2 position) => Events.PointerDown.Call();

    protected override void OnReleased(Vector2 position) => Events.PointerUp.Call();

    protected override void OnUpdate()
    {
        InputManager.SetHorizontal(_pixelDelta);
        _pixelDelta = 0f;
    }
}
