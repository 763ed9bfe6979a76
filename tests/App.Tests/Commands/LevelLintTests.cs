using System.Numerics;
using Slicepath.App.Commands.CheckLevels;
using Slicepath.Engine;

namespace Slicepath.App.Tests.Commands;

/// <summary>The level lint: the roads a player tries without thinking, the moved solutions, and the shipped levels
/// held to what each of them allows.</summary>
public sealed class LevelLintTests : EngineTestBase
{
    private static string Shipped => Path.Combine(AppContext.BaseDirectory, "assets", "LevelData");

    /// <summary>The lazy roads each shipped level may be won by: drawing any road at all is the first level's lesson.</summary>
    private static readonly Dictionary<int, string[]> Allowed = new()
    {
        [1] = [LazyRoads.Straight, LazyRoads.LeftEdge, LazyRoads.RightEdge, LazyRoads.Bend],
    };

    [Fact]
    public void Every_shipped_level_needs_thought_and_its_recorded_road_cuts_every_fruit_also_when_drawn_a_little_off()
    {
        var reports = ShippedLevels.Reports;
        Assert.Equal(Enumerable.Range(1, 17), reports.Select(r => r.Level));
        foreach (var report in reports)
        {
            var level = Read(report.Level);
            var lines = string.Join("\n", report.Lines);
            Assert.True(level.bitSet, $"level {report.Level} has no racks, so a tap wins it");
            Assert.True(report.SolutionWon, lines);
            Assert.True(report.FruitsCut == level.fruit.Length, $"{lines}\nof {level.fruit.Length}");
            // Won: moved ±0.2 every time, redrawn ±0.4 nearly every time.
            Assert.True(report.Won, lines);
            var allowed = Allowed.GetValueOrDefault(report.Level, []);
            var beyond = report.LazyWins.Where(w => !allowed.Any(a => w.StartsWith(a + " (", StringComparison.Ordinal))).ToList();
            Assert.True(beyond.Count == 0, lines);
            // Nothing hidden: no piece within crash reach of a start, none overlapping another.
            Assert.True(report.Warnings.Count == 0, lines);
        }
    }

    [Fact]
    public void The_blades_meeting_is_what_loses_the_lazy_roads_of_at_least_three_levels()
    {
        // Decided by the meeting: a pairing of lazy roads that is lost to the two blades meeting, though each of the
        // two roads wins that board when its blade runs alone.
        var decided = ShippedLevels.Reports.Where(r => r.MeetingDecided.Count > 0).ToList();
        Assert.True(decided.Count >= 3, $"decided by the meeting: {string.Join(", ", decided.Select(r => r.Level))}");
        foreach (var report in decided)
        {
            var level = Read(report.Level);
            var pairing = report.MeetingDecided[0].Split(" + ");
            Assert.Contains(report.MeetingDecided[0], report.LazyMeetings);
            Assert.True(WinsAlone(level, 0, pairing[0]) && WinsAlone(level, 1, pairing[1]), $"level {report.Level}: {report.MeetingDecided[0]}");
        }
    }

    [Fact]
    public void No_shipped_level_is_won_by_another_levels_solution_or_road_but_the_open_boards_that_teach_one_and_two_blades()
    {
        // The first board is open, as its lesson is to draw any road to the rack; the first board of two blades is
        // open enough that the finale's blue road, alone, wins it for the blue blade.
        var found = ShippedLevels.Reports.SelectMany(r => r.NearCopies.Select(line => (r.Level, Line: line))).ToList();
        var beyond = found.Where(f => f.Level != 1 && f.Line != "Level_10: warning: the blue (striped) road of level 17 wins the board for the blue (striped) blade alone").ToList();
        Assert.True(beyond.Count == 0, string.Join("\n", beyond.Select(f => f.Line)));
        Assert.Contains(found, f => f.Level == 1);
        // Printed after every level's own lines.
        Assert.EndsWith(found[^1].Line, ShippedLevels.Output.TrimEnd());
    }

    [Fact]
    public void A_level_that_is_another_with_a_fruit_moved_is_named_and_a_spike_on_the_road_makes_it_new()
    {
        var folder = Directory.CreateTempSubdirectory("slicepath-copies-").FullName;
        try
        {
            const string road = """{"roads":[{"blade":1,"points":[{"x":0,"y":0,"z":-4.5},{"x":-1.5,"y":0,"z":-1},{"x":-1.5,"y":0,"z":2},{"x":0,"y":0,"z":4}]}]}""";
            void Write(int n, LevelJsonData level)
            {
                File.WriteAllText(Path.Combine(folder, $"Level_{n}.json"), Json.ToJson(level, pretty: true));
                File.WriteAllText(Path.Combine(folder, LevelFileName.Solution(n)), road);
            }
            Write(1, Level([Blade(1, 0f, -4.5f)], racks: [Rack(1, 0f, 4f)], rubs: [Obstacle(0f, 0f)], fruits: [AFruit(FruitType.FT_Apple, -1.5f, 0f)]));
            Write(2, Level([Blade(1, 0f, -4.5f)], racks: [Rack(1, 0f, 4f)], rubs: [Obstacle(0f, 0f)], fruits: [AFruit(FruitType.FT_Apple, -1.5f, 1.5f)]));
            Write(3, Level([Blade(1, 0f, -4.5f)], racks: [Rack(1, 0f, 4f)], rubs: [Obstacle(0f, 0f), Obstacle(-2.2f, 0.5f)]));
            // Level 3's own road goes round the other side.
            File.WriteAllText(Path.Combine(folder, LevelFileName.Solution(3)), road.Replace("-1.5", "1.5", StringComparison.Ordinal));

            var found = NearCopies.Among(NearCopies.Read(folder)).Select(f => f.Warning.Line(f.Level)).ToList();
            Assert.Equal(
            [
                "Level_1: warning: the solution of level 2 wins it",
                "Level_1: warning: the orange (dotted) road of level 2 wins the board for the orange (dotted) blade alone",
                "Level_1: warning: the solution of level 3 wins it",
                "Level_1: warning: the orange (dotted) road of level 3 wins the board for the orange (dotted) blade alone",
                "Level_2: warning: the solution of level 1 wins it",
                "Level_2: warning: the orange (dotted) road of level 1 wins the board for the orange (dotted) blade alone",
                "Level_2: warning: the solution of level 3 wins it",
                "Level_2: warning: the orange (dotted) road of level 3 wins the board for the orange (dotted) blade alone",
            ], found);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void The_lazy_roads_are_a_tap_straight_to_the_rack_along_each_edge_and_one_bend_and_every_pairing_for_two_blades()
    {
        var one = Level([Blade(1, -1f, -4.5f)], racks: [Rack(1, 2f, 4f)]);
        var roads = LazyRoads.For(one);
        Assert.Equal(LazyRoads.Kinds, roads.Select(r => r.Name));
        var start = new Vector3(-1f, 0f, -4.5f);
        var rack = new Vector3(2f, 0f, 4f);
        var e = LazyRoads.EdgeX;
        Assert.Equal([start, start + new Vector3(0f, 0f, 0.3f)], Points(roads, LazyRoads.Tap));
        Assert.Equal([start, rack], Points(roads, LazyRoads.Straight));
        Assert.Equal([start, new Vector3(-e, 0f, -4.5f), new Vector3(-e, 0f, 4f), rack], Points(roads, LazyRoads.LeftEdge));
        Assert.Equal([start, new Vector3(e, 0f, -4.5f), new Vector3(e, 0f, 4f), rack], Points(roads, LazyRoads.RightEdge));
        Assert.Equal([start, Vector3.Zero, rack], Points(roads, LazyRoads.Bend));

        // No racks: the road runs to the far end of the board, straight ahead.
        Assert.Equal([start, new Vector3(-1f, 0f, LazyRoads.FarEndZ)], Points(LazyRoads.For(Level([Blade(1, -1f, -4.5f)])), LazyRoads.Straight));

        // Two blades: each blade's own rack (the racks in either order), blade 1's road first.
        var two = LazyRoads.For(Level([Blade(1, -2f, -4.5f), Blade(2, 2f, -4.5f)], racks: [Rack(2, -2f, 4f), Rack(1, 2f, 4f)]));
        Assert.Equal(25, two.Count);
        var pair = Assert.Single(two, r => r.Name == "straight + left edge").Roads;
        Assert.Equal([1, 2], pair.roads.Select(r => r.blade));
        Assert.Equal(new Vector3(2f, 0f, 4f), pair.roads[0].points[^1]);
        Assert.Equal(new Vector3(-2f, 0f, 4f), pair.roads[1].points[^1]);
    }

    [Fact]
    public void A_moved_solution_has_every_point_within_the_wobble_and_the_same_moves_for_the_same_seed()
    {
        var points = Enumerable.Range(0, 40).Select(i => new Vector3(i * 0.1f, 0f, -i * 0.2f)).ToArray();
        var solution = new LevelSolution { roads = [new SolutionRoad { blade = 2, points = points }] };
        var moved = LevelLint.Moved(solution, 7);
        Assert.Equal(2, moved.roads[0].blade);
        Assert.Equal(points, solution.roads[0].points.ToArray());
        var offsets = moved.roads[0].points.Zip(points, (m, p) => m - p).ToList();
        Assert.All(offsets, d => Assert.True(MathF.Abs(d.X) <= LevelLint.Wobble && MathF.Abs(d.Z) <= LevelLint.Wobble && d.Y == 0f, $"{d}"));
        Assert.True(offsets.Count(d => MathF.Abs(d.X) > 0.1f) > 5, "the points were hardly moved");
        Assert.Equal(moved.roads[0].points, LevelLint.Moved(solution, 7).roads[0].points);
        Assert.NotEqual(moved.roads[0].points, LevelLint.Moved(solution, 8).roads[0].points);
    }

    [Fact]
    public void The_lint_names_the_lazy_roads_that_win_and_fails_a_solution_that_only_wins_drawn_exactly()
    {
        var folder = Directory.CreateTempSubdirectory("slicepath-lint-").FullName;
        try
        {
            void Write(int n, LevelJsonData level, string solution)
            {
                File.WriteAllText(Path.Combine(folder, $"Level_{n}.json"), Json.ToJson(level, pretty: true));
                File.WriteAllText(Path.Combine(folder, LevelFileName.Solution(n)), solution);
            }
            // An open board: everything but the tap reaches the rack.
            Write(1, Level([Blade(1, 0f, -4.5f)], racks: [Rack(1, 0f, 4f)], fruits: [AFruit(FruitType.FT_Apple, 0f, 0f)]),
                """{"roads":[{"blade":1,"points":[{"x":0,"y":0,"z":-4.5},{"x":0,"y":0,"z":0},{"x":0,"y":0,"z":4}]}]}""");
            // A door in a wall just wider than the star: the exact road passes it, a hand's road does not.
            Write(2, Level([Blade(1, 0f, -4.5f)], racks: [Rack(1, 2f, 4f)], boards: [Wall(-3.5f, -0.66f), Wall(0.66f, 3.5f)]),
                """{"roads":[{"blade":1,"points":[{"x":0,"y":0,"z":-4.5},{"x":0,"y":0,"z":-2},{"x":0,"y":0,"z":0},{"x":0,"y":0,"z":1.5},{"x":2,"y":0,"z":4}]}]}""");

            var output = new StringWriter();
            var exit = CheckLevelsCommand.Run(folder, output, lazy: true);
            var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

            Assert.Equal(1, exit);
            Assert.Matches(@"^Level_1: won in \d+ frames, 1 fruits cut$", lines[0]);
            Assert.Equal("Level_1: lazy roads: 4 of 5 win: straight (1 of 1 fruits cut), left edge (0 of 1 fruits cut), "
                         + "right edge (0 of 1 fruits cut), bend (1 of 1 fruits cut); moved ±0.2: won 6 of 6, every fruit cut in 6; redrawn ±0.4: won 20 of 20", lines[1]);
            Assert.Matches(@"^Level_2: won in \d+ frames, 0 fruits cut$", lines[2]);
            Assert.Matches(@"^Level_2: lazy roads: none of 5 wins; moved ±0.2: won [0-5] of 6, every fruit cut in [0-5]; redrawn ±0.4: won ([0-9]|1[0-7]) of 20$", lines[3]);
            Assert.Equal(4, lines.Length);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static AnBan Wall(float x0, float x1) =>
        new() { pos = new Vector3((x0 + x1) / 2f, 0.075f, 0f), scale = new Vector3(x1 - x0, 1f, 0.8f) };

    private static Vector3[] Points(List<(string Name, LevelSolution Roads)> roads, string name) =>
        roads.Single(r => r.Name == name).Roads.roads.Single().points;

    private static LevelJsonData Read(int number)
    {
        Assert.True(LevelFile.TryParse(File.ReadAllText(Path.Combine(Shipped, LevelFileName.Level(number))), out var level, out var fault), fault);
        return level;
    }

    /// <summary>Whether the lazy road of one kind wins the board with only that blade (and its rack) on it.</summary>
    private static bool WinsAlone(LevelJsonData level, int blade, string kind)
    {
        var bit = level.bits[blade];
        var alone = Json.FromJson<LevelJsonData>(Json.ToJson(level));
        alone.bitnum = 1;
        alone.bits = [bit];
        alone.bitsets = level.bitsets.Where(r => r.id == bit.id).ToArray();
        var road = new LevelSolution { roads = [LazyRoads.Road(alone, bit, kind)] };
        return LevelChecker.Check(1, Json.ToJson(alone, pretty: true), road).Won;
    }
}
