using Slicepath.Engine;

namespace Kerfline;

/// <summary>The horizontal drag of the current frame, published by the touch pad for whoever steers by it.</summary>
public sealed class InputManager : Behaviour
{
    public static float horizontal;

    static InputManager() => ResetRegistry.Register(typeof(InputManager).FullName!, static () => horizontal = 0f);

    public static float GetHorizontal() => horizontal;

    public static void SetHorizontal(float value) => horizontal = value;
}
