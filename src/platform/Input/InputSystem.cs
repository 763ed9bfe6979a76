namespace Slicepath.Engine;

/// <summary>Reads the input source at the start of every frame.</summary>
internal static class InputSystem
{
    internal static void BeginFrame()
    {
    }

    internal static void Reset()
    {
    }
}
