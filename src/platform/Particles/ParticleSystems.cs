namespace Slicepath.Engine;

/// <summary>Simulates every playing particle system once per frame.</summary>
internal static class ParticleSystems
{
    internal static void Update()
    {
    }

    internal static void Reset()
    {
    }
}
