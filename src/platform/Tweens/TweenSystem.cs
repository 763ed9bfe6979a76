namespace Slicepath.Engine;

/// <summary>Advances every running tween once per frame.</summary>
internal static class TweenSystem
{
    internal static void Update()
    {
    }

    internal static void Reset()
    {
    }
}
