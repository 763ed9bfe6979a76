namespace Slicepath.Engine;

/// <summary>The rigid-body world stepped once per frame after the behaviours' steps.</summary>
internal static class PhysicsWorld
{
    internal static void Step(float deltaTime)
    {
    }

    internal static void Reset()
    {
    }
}
