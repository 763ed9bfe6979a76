using Slicepath.Engine;

/// <summary>
/// A difficulty meter for a level: it plays many <see cref="RandomRoads"/> on it and says how many of them win. With
/// two blades each blade gets its roads, each road is played on the board alone, and pairings of roads that both win
/// alone are played together (a pairing with a road that loses alone loses together too: the other blade can only
/// get in its way); so the share of all pairings that win is known without playing every one, and so is how often
/// roads that win alone lose together. Works on a level record in memory; <paramref name="play"/> plays one try.
/// </summary>
public static class LevelSampler
{
    /// <summary>The seed of the roads unless another is given: the same roads on every run.</summary>
    public const int DefaultSeed = 26;

    /// <summary>Pairings of winners played together, at most, per road a blade (besides every one-waypoint pairing);
    /// beyond that an even draw of them stands for all.</summary>
    public const int MaxPairsPerRoad = 1;

    /// <summary>Samples <paramref name="level"/> with <paramref name="roads"/> roads a blade; with two blades at most
    /// <paramref name="maxPairs"/> pairings of winners with more than one waypoint are played (by default as many
    /// as there are roads), an even draw of them standing for all.</summary>
    public static LevelSample Sample(LevelJsonData level, int roads, PlayRoads play, int seed = DefaultSeed, int? maxPairs = null)
    {
        var blades = LevelPieces.Blades(level);
        var drawn = new List<RandomRoad[]>();
        foreach (var blade in blades)
        {
            var random = new RandomSequence(seed * 7919 + blade.id);
            drawn.Add(Enumerable.Range(0, roads).Select(_ => RandomRoads.Draw(level, blade, random)).ToArray());
        }
        if (blades.Length == 1) return One(drawn[0], level, play);
        if (blades.Length != 2) return new LevelSample { Roads = roads, Blades = blades.Length };

        // Each road alone.
        var winners = new List<RandomRoad>[2];
        for (var b = 0; b < 2; b++)
        {
            var alone = LevelPieces.Alone(level, blades[b]);
            winners[b] = drawn[b].Where(r => play(alone, new LevelSolution { roads = [r.Road] }).Won).ToList();
        }

        // Every pairing of one-waypoint winners, and an even draw of the others when there are many.
        var ones = new List<(RandomRoad A, RandomRoad B)>();
        var others = new List<(RandomRoad A, RandomRoad B)>();
        foreach (var a in winners[0])
        {
            foreach (var b in winners[1]) (a.Waypoints == 1 && b.Waypoints == 1 ? ones : others).Add((a, b));
        }
        var otherCandidates = others.Count;
        var cap = Math.Max(1, maxPairs ?? roads * MaxPairsPerRoad);
        if (others.Count > cap)
        {
            var random = new RandomSequence(seed);
            others = others.OrderBy(_ => random.Value).Take(cap).ToList();
        }

        var (oneLost, oneMet) = Together(level, ones, play);
        var (otherLost, otherMet) = Together(level, others, play);
        static double Won(int played, int lost) => played > 0 ? (played - lost) / (double)played : 0;

        long tries = (long)roads * roads;
        long oneTries = (long)drawn[0].Count(r => r.Waypoints == 1) * drawn[1].Count(r => r.Waypoints == 1);
        var oneWins = ones.Count - oneLost;
        var otherWins = otherCandidates * Won(others.Count, otherLost);
        return new LevelSample
        {
            Roads = roads,
            Blades = 2,
            Tries = tries,
            Share = (oneWins + otherWins) / tries,
            OneWaypointTries = oneTries,
            OneWaypointShare = oneTries > 0 ? oneWins / (double)oneTries : 0,
            AloneWins = [winners[0].Count, winners[1].Count],
            PairsPlayed = ones.Count + others.Count,
            PairsLost = oneLost + otherLost,
            PairsMet = oneMet + otherMet,
        };
    }

    /// <summary>Plays each pairing with both blades; how many are lost, and how many of those by the blades meeting.</summary>
    private static (int Lost, int Met) Together(LevelJsonData level, List<(RandomRoad A, RandomRoad B)> pairs, PlayRoads play)
    {
        int lost = 0, met = 0;
        foreach (var (a, b) in pairs)
        {
            var outcome = play(level, new LevelSolution { roads = [a.Road, b.Road] });
            if (outcome.Won) continue;
            lost++;
            if (outcome.BladesMet) met++;
        }
        return (lost, met);
    }

    private static LevelSample One(RandomRoad[] roads, LevelJsonData level, PlayRoads play)
    {
        int won = 0, one = 0, oneWon = 0;
        foreach (var road in roads)
        {
            var win = play(level, new LevelSolution { roads = [road.Road] }).Won;
            if (win) won++;
            if (road.Waypoints != 1) continue;
            one++;
            if (win) oneWon++;
        }
        return new LevelSample
        {
            Roads = roads.Length,
            Blades = 1,
            Tries = roads.Length,
            Share = roads.Length > 0 ? won / (double)roads.Length : 0,
            OneWaypointTries = one,
            OneWaypointShare = one > 0 ? oneWon / (double)one : 0,
            AloneWins = [won],
        };
    }
}
