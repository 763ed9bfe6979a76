namespace Slicepath.Engine;

/// <summary>
/// Class-wide state outside the engine (the framework's hub and pools, the game's shared counters, the SDK's
/// caches) registers how to put itself back here, once, from its static constructor. <see cref="GameLoop.ResetAll"/>
/// runs every registered reset after the engine's own, so each test starts from the same world.
/// </summary>
public static class ResetRegistry
{
    private static readonly List<(string Owner, Action Reset)> Entries = [];

    /// <summary>Adds a reset; registering the same owner again replaces its reset.</summary>
    public static void Register(string owner, Action reset)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(reset);
        for (var i = 0; i < Entries.Count; i++)
        {
            if (!string.Equals(Entries[i].Owner, owner, StringComparison.Ordinal)) continue;
            Entries[i] = (owner, reset);
            return;
        }
        Entries.Add((owner, reset));
    }

    /// <summary>Owners registered so far, in registration order.</summary>
    public static IReadOnlyList<string> Owners => Entries.Select(e => e.Owner).ToArray();

    internal static void RunAll()
    {
        // A reset may touch another owner's state and so register it; walk a snapshot.
        foreach (var (owner, reset) in Entries.ToArray())
        {
            try
            {
                reset();
            }
            catch (Exception e)
            {
                Log.Error($"ResetRegistry: the reset of '{owner}' failed: {e.Message}");
            }
        }
    }
}
