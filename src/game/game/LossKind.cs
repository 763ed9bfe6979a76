/// <summary>What lost a level.</summary>
public enum LossKind
{
    /// <summary>A blade ran into an obstacle's spikes.</summary>
    Spikes,

    /// <summary>A blade ran into a chopping board.</summary>
    ChoppingBoard,

    /// <summary>Two blades met.</summary>
    Blades,

    /// <summary>Every blade finished, but some blade did not end on the rack of its own id.</summary>
    OffRack,
}
