using System.Globalization;

/// <summary>
/// What <see cref="LevelSampler"/> found on one level. With one blade every road is one try; with two, every pairing
/// of a road of each blade is one (<see cref="Tries"/> of them), and a pairing can only be won if each of its roads
/// wins the board alone, so only those pairings are played together.
/// </summary>
public sealed record LevelSample
{
    /// <summary>Roads drawn for each blade.</summary>
    public int Roads { get; init; }

    public int Blades { get; init; }

    /// <summary>Tries the shares are of: the roads, or for two blades every pairing of them.</summary>
    public long Tries { get; init; }

    /// <summary>The share of tries that win.</summary>
    public double Share { get; init; }

    /// <summary>The tries whose roads bend through one waypoint only (each road of a pairing), and the share of them that win.</summary>
    public long OneWaypointTries { get; init; }

    public double OneWaypointShare { get; init; }

    /// <summary>For each blade, how many of its roads win the board alone.</summary>
    public int[] AloneWins { get; init; } = [];

    /// <summary>Pairings of roads that each win alone, played together; how many of those lose together and how many
    /// of those losses are the blades meeting.</summary>
    public int PairsPlayed { get; init; }

    public int PairsLost { get; init; }

    public int PairsMet { get; init; }

    /// <summary>How hard the level is: −log2 of <see cref="Share"/>; for a share of nothing, the bits of one try in
    /// all of them (the level is at least that hard).</summary>
    public double Bits => Share > 0 ? -Math.Log2(Share) : Math.Log2(Math.Max(Tries, 1));

    /// <summary>Of the pairings whose roads each win alone, the share that lose when the blades run together.</summary>
    public double LostTogether => PairsPlayed > 0 ? PairsLost / (double)PairsPlayed : 0;

    /// <summary>"720 roads: 3.1 % win, 1 waypoint 4.6 % (of 240), 5.0 bits" and for two blades "… a blade, each
    /// alone: 31 and 22 win; 30 pairs of those: 21 lose together (18 meeting); of 518400 pairings 0.08 % win, …".</summary>
    public string Line(int level)
    {
        var inv = CultureInfo.InvariantCulture;
        var bits = Share > 0 ? string.Format(inv, "{0:0.0} bits", Bits) : string.Format(inv, "over {0:0.0} bits", Bits);
        var shares = string.Format(inv, "{0} win, 1 waypoint {1} (of {2}), {3}", Percent(Share), Percent(OneWaypointShare), OneWaypointTries, bits);
        if (Blades < 2) return string.Format(inv, "Level_{0}: sampled {1} roads: {2}", level, Roads, shares);
        return string.Format(inv, "Level_{0}: sampled {1} roads a blade, winning alone {2}; {3} pairs of those played together: {4} lose ({5} meeting); of {6} pairings {7}",
            level, Roads, string.Join(" and ", AloneWins), PairsPlayed, PairsLost, PairsMet, Tries, shares);
    }

    private static string Percent(double share) =>
        share >= 0.001 || share == 0 ? share.ToString("0.0 %", CultureInfo.InvariantCulture) : share.ToString("0.000 %", CultureInfo.InvariantCulture);
}
