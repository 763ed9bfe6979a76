namespace Slicepath.Engine;

/// <summary>Simulates every playing particle system once per frame, and lists the systems the host draws.</summary>
internal static class ParticleSystems
{
    private static uint _nextSeed = 0x9E3779B9u;

    /// <summary>Every system that is active and enabled, in the order it became so, for the simulation step.</summary>
    internal static readonly List<ParticleSystem> Live = new();

    internal static void Update()
    {
        var scaled = Time.DeltaTime;
        // A stalled frame should not fling particles across the screen either.
        var unscaled = MathF.Min(Time.UnscaledDeltaTime, Time.MaximumDeltaTime);
        for (var i = 0; i < Live.Count; i++)
        {
            var system = Live[i];
            system.Simulate(system.UseUnscaledTime ? unscaled : scaled);
        }
    }

    internal static void Add(ParticleSystem system)
    {
        if (!Live.Contains(system)) Live.Add(system);
    }

    internal static void Remove(ParticleSystem system) => Live.Remove(system);

    /// <summary>Seeds for the systems' own random streams. Particles never draw from the game's random numbers, so
    /// the look of an effect cannot change how a seeded run of the game plays.</summary>
    internal static uint NextSeed()
    {
        _nextSeed = _nextSeed * 747796405u + 2891336453u;
        return _nextSeed | 1u;
    }

    internal static void Reset()
    {
        Live.Clear();
        _nextSeed = 0x9E3779B9u;
    }
}
