/*
 * Checks the random roads that measure a level's difficulty and the statistics drawn from them,
 * with delegates deciding wins in place of the game. RandomRoads.Draw makes a road for one blade,
 * ending on its rack or elsewhere. LevelSampler.Sample plays such roads for each blade alone, then
 * pairs the ones that won and scales the result to all pairings. Because the delegates record what
 * they are asked, the tests can recount the sampler's figures independently.
 */
using System.Numerics;
using Slicepath.Engine;

namespace Slicepath.Game.Tests;

/// <summary>The difficulty meter's roads and its sums, with a stand-in for playing: the shipped levels are sampled by
/// the real checker in the app's tests.</summary>
public sealed class LevelSamplerTests
{
    /// <summary>
    /// The racks are swapped left to right, so the two blades have to cross over and their roads
    /// can conflict.
    /// </summary>
    private static readonly LevelJsonData Two = Level([Blade(1, -2f, -5f), Blade(2, 2f, -5f)], racks: [Rack(1, 2f, 5f), Rack(2, -2f, 5f)]);

    private static readonly LevelJsonData One = Level([Blade(1, -2f, -5f)], racks: [Rack(1, 2f, 5f)]);

    /// <summary>
    /// Compares the last point with the rack's position brought down to y = 0, the height roads are
    /// drawn at. A blade without a rack gives false.
    /// </summary>
    private static bool EndsAtRack(LevelJsonData level, SolutionRoad road) =>
        LevelPieces.RackOf(level, road.blade) is { } rack && Vector3.Distance(road.points[^1], rack.pos with { Y = 0f }) < 1e-4f;

    [Fact]
    public void Random_roads_run_from_the_blade_over_the_board_in_small_steps_to_its_rack_or_an_end_of_their_own_the_same_for_a_seed()
    {
        var random = new RandomSequence(3);
        // ToList draws all 300 roads now, in order, so the sequence is used once and the later
        // replay can match it road by road.
        var roads = Enumerable.Range(0, 300).Select(_ => RandomRoads.Draw(One, One.bits[0], random)).ToList();
        var half = LevelLimits.BoardSize / 2f;
        int steps = 0, sharp = 0;
        foreach (var (road, waypoints, toRack) in roads)
        {
            Assert.Equal(1, road.blade);
            Assert.Equal(new Vector3(-2f, 0f, -5f), road.points[0]);
            Assert.InRange(waypoints, 1, RandomRoads.MaxWaypoints);
            Assert.Equal(toRack, EndsAtRack(One, road));
            for (var i = 1; i < road.points.Length; i++)
            {
                var p = road.points[i];
                // Points keep more than 0.25 inside the edges of the board, which is centred on
                // the origin.
                Assert.True(MathF.Abs(p.X) < half.X - 0.25f && MathF.Abs(p.Z) < half.Y - 0.25f && p.Y == 0f, $"{p} is off the board");
                Assert.InRange(Vector3.Distance(road.points[i - 1], p), 0f, 1f);
            }
            // Starts at 2 because a turn needs two steps, and so three points.
            for (var i = 2; i < road.points.Length; i++)
            {
                var a = road.points[i - 1] - road.points[i - 2];
                var b = road.points[i] - road.points[i - 1];
                steps++;
                // A dot product of unit vectors below 0.5 is a turn of more than 60 degrees. Steps
                // of 0.2 or less count in the total but not as sharp, since their direction says
                // little.
                if (a.Length() > 0.2f && b.Length() > 0.2f && Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b)) < 0.5f) sharp++;
            }
        }
        // Smooth: few steps turn by more than 60 degrees from the one before (only a waypoint behind makes a hairpin).
        Assert.True(sharp < steps / 20, $"{sharp} sharp turns in {steps} steps");
        Assert.Equal([1, 2, 3], roads.Select(r => r.Waypoints).Distinct().Order());
        // About half of the roads should aim at the rack: 40 to 60 percent of 300 is 120 to 180.
        Assert.InRange(roads.Count(r => r.ToRack), 120, 180);

        var again = new RandomSequence(3);
        // Assert.All goes through the list in order, so each road is compared with the same draw
        // of a fresh sequence with seed 3.
        Assert.All(roads, r => Assert.Equal(r.Road.points, RandomRoads.Draw(One, One.bits[0], again).Road.points));
    }

    [Fact]
    public void With_one_blade_every_road_is_a_try_and_a_level_nothing_wins_is_at_least_as_hard_as_one_try_in_all()
    {
        var calls = 0;
        var sample = LevelSampler.Sample(One, 200, (level, roads) =>
        {
            calls++;
            return new RoadsOutcome(EndsAtRack(level, roads.roads.Single()), false);
        });
        Assert.Equal(200, calls);
        Assert.Equal(200, sample.Tries);
        Assert.InRange(sample.Share, 0.4, 0.6);
        // Difficulty is the negative base-2 logarithm of the share: half the tries won is 1 bit, a
        // quarter is 2.
        Assert.Equal(-Math.Log2(sample.Share), sample.Bits, 1e-9);
        Assert.Equal([(int)Math.Round(sample.Share * 200)], sample.AloneWins);
        Assert.InRange(sample.OneWaypointTries, 40, 100);

        var none = LevelSampler.Sample(One, 200, (_, _) => default);
        Assert.Equal((0.0, 0.0), (none.Share, none.OneWaypointShare));
        // A share of 0 has no finite logarithm, so the level is rated as if one try in 200 had
        // won: log2(200) is about 7.64, printed as "over 7.6".
        Assert.Equal(Math.Log2(200), none.Bits, 1e-9);
        Assert.EndsWith("0.0 % win, 1 waypoint 0.0 % (of " + none.OneWaypointTries + "), over 7.6 bits", none.Line(4));
    }

    [Fact]
    public void With_two_blades_only_roads_that_win_alone_are_paired_and_the_share_of_every_pairing_comes_out_as_if_all_were_played()
    {
        // Alone a road wins if it ends on its rack; together two winners meet when their point counts are both odd or
        // both even, a rule the sampler cannot guess.
        var alone = new Dictionary<int, List<(SolutionRoad Road, bool Won)>> { [1] = [], [2] = [] };
        var together = new List<(SolutionRoad A, SolutionRoad B)>();
        static bool Meet(SolutionRoad a, SolutionRoad b) => a.points.Length % 2 == b.points.Length % 2;
        RoadsOutcome Play(LevelJsonData level, LevelSolution roads)
        {
            // The sampler asks about a single blade with a level cut down to that blade, so the
            // blade count tells a lone try from a pairing.
            if (level.bitnum == 1)
            {
                var won = EndsAtRack(level, roads.roads[0]);
                alone[level.bits[0].id].Add((roads.roads[0], won));
                return new RoadsOutcome(won, false);
            }
            together.Add((roads.roads[0], roads.roads[1]));
            var met = Meet(roads.roads[0], roads.roads[1]);
            // The pair wins only if the roads do not meet, and a loss is reported as a meeting,
            // which is why PairsLost and PairsMet must agree later.
            return new RoadsOutcome(!met, met);
        }

        // The limit on pairs is lifted so that every pairing of winners is played and the share
        // can be checked exactly.
        var sample = LevelSampler.Sample(Two, 60, Play, maxPairs: int.MaxValue);
        Assert.Equal(60, alone[1].Count);
        Assert.Equal(60, alone[2].Count);
        var winners1 = alone[1].Where(r => r.Won).Select(r => r.Road).ToList();
        var winners2 = alone[2].Where(r => r.Won).Select(r => r.Road).ToList();
        Assert.Equal([winners1.Count, winners2.Count], sample.AloneWins);
        Assert.Equal(winners1.Count * winners2.Count, together.Count);
        Assert.All(together, p => Assert.True(winners1.Contains(p.A) && winners2.Contains(p.B), "a pairing with a road that loses alone was played"));
        Assert.Equal((1, 2), (together[0].A.blade, together[0].B.blade));

        // The divisor is all 60 * 60 = 3600 pairings, those with a lone loser counting as lost
        // unplayed. With 30 winners each, 900 pairs would be played, and 450 wins among them would
        // make a share of 0.125.
        var truth = winners1.Sum(a => winners2.Count(b => !Meet(a, b))) / 3600.0;
        Assert.Equal(3600, sample.Tries);
        Assert.Equal(truth, sample.Share, 1e-12);
        Assert.Equal(together.Count(p => Meet(p.A, p.B)), sample.PairsLost);
        Assert.Equal(sample.PairsLost, sample.PairsMet);
        Assert.Equal(sample.PairsLost / (double)together.Count, sample.LostTogether, 1e-12);

        // Played as the command plays it, an even draw of the pairings stands for the others.
        together.Clear();
        // With the default limit only some pairs are played, so the share is an estimate, allowed
        // 20 percent either way. The winners' lists were copied above, so the lone tries added now
        // do not change them.
        var drawn = LevelSampler.Sample(Two, 60, Play);
        Assert.True(together.Count < winners1.Count * winners2.Count, "every pairing was played");
        Assert.InRange(drawn.Share, truth * 0.8, truth * 1.2);
    }
}
