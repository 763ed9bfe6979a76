/*
 * Checks the sampling of levels in two ways. The first test reads the sample lines from the shared
 * ShippedLevels.Reports, takes the winning share out of each with Share, and uses Spearman to see
 * whether the shares fall as the level number rises. The second calls LevelSampling.Sample
 * directly, for repeatability and for a level that cannot be read.
 */
using Slicepath.App.Commands.CheckLevels;
using Slicepath.Engine;

namespace Slicepath.App.Tests.Commands;

/// <summary>The difficulty meter played by the checker: its line per level, and the shipped set's curve as a modest
/// number of roads already shows it (the figures of docs/levels.md come from 720 roads a blade).</summary>
public sealed class LevelSamplingTests : EngineTestBase
{
    private static string Shipped => ShippedLevels.Folder;

    /// <summary>
    /// Taken from ShippedLevels so that the expected lines name the number of roads the shared
    /// reports were sampled with.
    /// </summary>
    private const int Roads = ShippedLevels.SampleRoads;

    [Fact]
    public void The_shipped_levels_get_harder_to_win_by_chance_with_the_level_number_and_the_first_is_the_easiest()
    {
        var sampled = ShippedLevels.Reports.Select(r => r.Sample).ToList();
        Assert.Equal(17, sampled.Count(l => l.Contains(": sampled ", StringComparison.Ordinal)));
        Assert.StartsWith($"Level_1: sampled {Roads} roads: ", sampled[0]);
        Assert.StartsWith($"Level_17: sampled {Roads} roads a blade, winning alone ", sampled[16]);
        // Each level's difficulty is printed with its other lines.
        Assert.All(ShippedLevels.Reports, r => Assert.Contains(r.Sample, r.Lines));

        var shares = sampled.Select(Share).ToList();
        Assert.All(shares.Skip(1), s => Assert.True(s < shares[0], $"a level as easy as the first: {string.Join(", ", shares)}"));
        // The result is -1 if the share falls at every level and 0 if there is no trend. The limit
        // of -0.5 leaves room for some levels out of order.
        var rho = Spearman(Enumerable.Range(1, 17).Select(n => (double)n).ToList(), shares);
        Assert.True(rho <= -0.5, $"the share that wins follows the level number by {rho:0.00}: {string.Join(", ", shares)}");
    }

    [Fact]
    public void The_same_level_is_sampled_the_same_way_on_every_run_and_a_level_the_reader_refuses_is_not_sampled()
    {
        var level = Path.Combine(Shipped, LevelFileName.Level(10));
        var first = LevelSampling.Sample(10, level, 12)!;
        var again = LevelSampling.Sample(10, level, 12)!;
        // AloneWins is made equal here and compared separately below, since record equality
        // compares a collection by reference while xUnit compares its items.
        Assert.Equal(first, again with { AloneWins = first.AloneWins });
        Assert.Equal(first.AloneWins, again.AloneWins);
        // Twelve roads for each of two blades, tried in every pairing, give 12 × 12 = 144.
        Assert.Equal(144, first.Tries);

        var folder = Directory.CreateTempSubdirectory("slicepath-sample-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(folder, "Level_1.json"), """{"bitnum":3}""");
            Assert.Null(LevelSampling.Sample(1, Path.Combine(folder, "Level_1.json"), 12));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>The share a sample line says wins, e.g. 0.031 for "… 3.1 % win, …".</summary>
    private static double Share(string line)
    {
        var match = System.Text.RegularExpressions.Regex.Match(line, @"([0-9.]+) % win");
        Assert.True(match.Success, line);
        // The invariant culture reads "3.1" as 3.1 even where the point separates thousands.
        return double.Parse(match.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture) / 100;
    }

    /// <summary>Spearman's rank correlation, ties ranked by their mean rank.</summary>
    private static double Spearman(IReadOnlyList<double> a, IReadOnlyList<double> b)
    {
        static double[] Ranks(IReadOnlyList<double> v)
        {
            // Holds the indexes of v from its smallest value to its largest, so ranks can be
            // written back in the original order.
            var order = Enumerable.Range(0, v.Count).OrderBy(i => v[i]).ToArray();
            var ranks = new double[v.Count];
            for (var i = 0; i < order.Length;)
            {
                var j = i;
                while (j + 1 < order.Length && v[order[j + 1]] == v[order[i]]) j++;
                // Positions i to j hold equal values and share the mean of their ranks, counted
                // from 1. For 0.3, 0.1, 0.1 the two ties get (0 + 1) / 2 + 1 = 1.5 each, and 0.3
                // gets 3.
                for (var k = i; k <= j; k++) ranks[order[k]] = (i + j) / 2.0 + 1;
                i = j + 1;
            }
            return ranks;
        }
        var (x, y) = (Ranks(a), Ranks(b));
        var (mx, my) = (x.Average(), y.Average());
        var cov = x.Zip(y, (p, q) => (p - mx) * (q - my)).Sum();
        // If all values of one list are equal, this is 0 / 0, which gives NaN, and the caller's
        // test for at most -0.5 then fails.
        return cov / Math.Sqrt(x.Sum(p => (p - mx) * (p - mx)) * y.Sum(q => (q - my) * (q - my)));
    }
}
