/*
 * Runs LevelChecker.CheckFolder on the shipped levels and on small folders made for one test, and
 * compares the text of each result's Line. A made folder holds pairs of Level_n.json and
 * Level_n.solution.json, and is deleted in a finally block so that a failed assertion leaves
 * nothing behind. Levels come either from typed objects turned into JSON or, for hostile values,
 * from raw text put together by OneBlade, Fruits and Road. Two tests go on to give the same
 * content to LevelFile.Load and read LogSink, which holds the game and the checker to the same
 * refusals.
 */
using System.Numerics;
using Slicepath.App.Commands.CheckLevels;
using Slicepath.Engine;

namespace Slicepath.App.Tests.Commands;

/// <summary>The level checker on the shipped levels and on levels that are not won.</summary>
public sealed class LevelCheckerTests : EngineTestBase
{
    private static string Shipped => Path.Combine(AppContext.BaseDirectory, "assets", "LevelData");

    [Fact]
    public void Every_shipped_level_is_won_by_its_recorded_solution_the_same_way_on_every_run()
    {
        var first = LevelChecker.CheckFolder(Shipped);
        // Assert.All passes on an empty list, so without this check a missing level folder could
        // look like success.
        Assert.NotEmpty(first);
        Assert.All(first, r => Assert.True(r.Won, r.Line));
        // Levels must come back in order and numbered from 1 without a gap: with levels 1, 2 and 4
        // the expected 1, 2, 3 would not match.
        Assert.Equal(Enumerable.Range(1, first.Count), first.Select(r => r.Level));
        // The second run passes explicit sizes instead of the defaults. Only the fruit counts are
        // compared with the first run, so a different number of frames would not fail here.
        var again = LevelChecker.CheckFolder(Shipped, 960, 540);
        Assert.Equal(first.Select(r => r.FruitsCut), again.Select(r => r.FruitsCut));
    }

    [Fact]
    public void A_level_that_is_not_won_says_why()
    {
        var folder = Directory.CreateTempSubdirectory("slicepath-levels-").FullName;
        try
        {
            // Writes one numbered level with its solution beside it. A null solution writes no
            // second file, which is how level 4 comes to have none.
            void Write(int n, LevelJsonData level, string? solution)
            {
                File.WriteAllText(Path.Combine(folder, $"Level_{n}.json"), Json.ToJson(level, pretty: true));
                if (solution is not null) File.WriteAllText(Path.Combine(folder, LevelFileName.Solution(n)), solution);
            }
            // The road runs along x = 0 from z = -4.5 to z = 4. Level 2 puts an obstacle on it at
            // (0, 0), and level 3 puts the rack at x = 3, three units to the side of the road's
            // end.
            const string straight = """{"roads":[{"blade":1,"points":[{"x":0,"y":0,"z":-4.5},{"x":0,"y":0,"z":0},{"x":0,"y":0,"z":4}]}]}""";
            Write(1, Level([Blade(1, 0f, -4.5f)]), straight);
            Write(2, Level([Blade(1, 0f, -4.5f)], rubs: [Obstacle(0f, 0f)]), straight);
            Write(3, Level([Blade(1, 0f, -4.5f)], racks: [Rack(1, 3f, 4f)]), straight);
            Write(4, Level([Blade(1, 0f, -4.5f)]), null);
            // The road names blade 2 while the level holds only blade 1, so the pair is reported
            // as invalid and not as lost.
            Write(5, Level([Blade(1, 0f, -4.5f)]), """{"roads":[{"blade":2,"points":[{"x":0,"y":0,"z":-4.5},{"x":0,"y":0,"z":4}]}]}""");
            // The level claims three blades and lists none. It has no solution file either, yet
            // the expected line names the level's own fault, not the missing solution.
            File.WriteAllText(Path.Combine(folder, "Level_6.json"), """{"bitnum":3}""");

            // The results are read by index below, so lines[0] has to belong to Level_1, lines[1]
            // to Level_2 and so on.
            var lines = LevelChecker.CheckFolder(folder).Select(r => r.Line).ToArray();
            // The frame count is matched as a pattern, so a change in timing alone does not break
            // the test.
            Assert.Matches(@"^Level_1: won in \d+ frames, 0 fruits cut$", lines[0]);
            Assert.Equal("Level_2: lost (crash: obstacle at (0, 0))", lines[1]);
            Assert.Equal("Level_3: lost (blade 1 off its rack)", lines[2]);
            Assert.Equal("Level_4: invalid (no recorded solution Level_4.solution.json)", lines[3]);
            Assert.Equal("Level_5: invalid (the solution draws blade 2, which the level does not have)", lines[4]);
            Assert.StartsWith("Level_6: invalid (bitnum is 3", lines[5]);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void The_checker_reads_the_games_own_outcome_a_win_kept_after_a_hop_that_brushes_a_board_and_blades_that_share_an_id()
    {
        var folder = Directory.CreateTempSubdirectory("slicepath-levels-").FullName;
        try
        {
            // The rack catches the blade running across in front of it, and its hop brushes a tall board on the way up.
            var hop = Level([Blade(1, -3.5f, 3.45f)], racks: [Rack(1, 0f, 4.5f)],
                boards: [new AnBan { pos = new Vector3(-0.35f, 0.075f, 4.2f), scale = new Vector3(1f, 3.5f, 0.2f) }]);
            File.WriteAllText(Path.Combine(folder, "Level_1.json"), Json.ToJson(hop, pretty: true));
            // The road keeps to z = 3.45 and ends at x = 3, while the rack stands at (0, 4.5). Its
            // end is well past the rack, so the win has to come from the catch on the way, near x
            // = 0.
            File.WriteAllText(Path.Combine(folder, "Level_1.solution.json"),
                """{"roads":[{"blade":1,"points":[{"x":-3.5,"y":0,"z":3.45},{"x":-1.5,"y":0,"z":3.45},{"x":1.5,"y":0,"z":3.45},{"x":3,"y":0,"z":3.45}]}]}""");
            // Both blades and both racks carry id 1, so an id alone cannot tell which blade or
            // rack is meant.
            var twins = Level([Blade(1, -1.5f, -4.5f), Blade(1, 1.5f, -4.5f)], racks: [Rack(1, -1.5f, 4f), Rack(1, 1.5f, 4f)]);
            File.WriteAllText(Path.Combine(folder, "Level_2.json"), Json.ToJson(twins, pretty: true));
            // Both roads name blade 1 and differ only in their points. They are listed in the
            // order of the blades, x = -1.5 first and then x = 1.5.
            File.WriteAllText(Path.Combine(folder, "Level_2.solution.json"),
                """{"roads":[{"blade":1,"points":[{"x":-1.5,"y":0,"z":-4.5},{"x":-1.5,"y":0,"z":4}]},{"blade":1,"points":[{"x":1.5,"y":0,"z":-4.5},{"x":1.5,"y":0,"z":4}]}]}""");

            var lines = LevelChecker.CheckFolder(folder).Select(r => r.Line).ToArray();
            Assert.Matches(@"^Level_1: won in \d+ frames, 0 fruits cut$", lines[0]);
            // A shared id does not make the level invalid: it is still won, and the line adds a
            // note about the id.
            Assert.Matches(@"^Level_2: won in \d+ frames, 0 fruits cut \(blades share id 1: one road line, one colour\)$", lines[1]);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// The object is left open on purpose: whoever uses it adds further fields, starting with a
    /// comma, and the closing brace. Used alone it is not valid JSON.
    /// </summary>
    private const string OneBlade = """{"bitnum":1,"bits":[{"id":1,"pos":{"x":0,"y":0.7,"z":-4.5}}]""";

    /// <summary>
    /// Starts where OneBlade puts its blade, at x = 0 and z = -4.5, so the solution fits the levels
    /// built on it and the fault can only lie in the level.
    /// </summary>
    private const string Straight = """{"roads":[{"blade":1,"points":[{"x":0,"y":0,"z":-4.5},{"x":0,"y":0,"z":4}]}]}""";

    /// <summary>
    /// Repeats one fruit count times and closes the object that OneBlade leaves open. pos is pasted
    /// in as raw JSON, which lets a row place the fruit off the board, as with z = 11.01 against
    /// the limit of 11.
    /// </summary>
    private static string Fruits(int count, string pos = """{"x":0,"y":0.7,"z":0}""") =>
        OneBlade + ""","fruit":[""" + string.Join(",", Enumerable.Repeat($$"""{"fruittype":1,"pos":{{pos}}}""", count)) + "]}";

    /// <summary>
    /// Builds a solution with one road for blade 1, with y at 0 throughout. Invariant formatting
    /// keeps the decimal point: under a culture that writes -4,5 the text would no longer be valid
    /// JSON.
    /// </summary>
    private static string Road(IEnumerable<(float X, float Z)> points) =>
        """{"roads":[{"blade":1,"points":[""" + string.Join(",", points.Select(p => FormattableString.Invariant($$"""{"x":{{p.X}},"y":0,"z":{{p.Z}}}"""))) + "]}]}";

    /// <summary>Level texts that fell short before, each with a solution that would win it: the line names the field and
    /// the value, and the game refuses the same text for the same reason.</summary>
    public static TheoryData<string, string, string> HostileLevels() => new()
    {
        { "101 fruits", Fruits(101), "fruit holds 101 entries, more than the 100 a level can hold" },
        { "100 000 obstacles", OneBlade + ""","rubnum":0,"rubs":[""" + string.Join(",", Enumerable.Repeat("{}", 100_000)) + "]}", "rubs holds 100000 entries" },
        { "a blade far away", """{"bitnum":1,"bits":[{"id":1,"pos":{"x":1e30,"y":0.7,"z":-4.5}}]}""", "bits[0].pos is <1E+30, 0.7, -4.5>, off the board: positions stay within x ±8.5, z ±11 and y ±5" },
        { "a fruit just off the margin", Fruits(1, """{"x":0,"y":0.7,"z":11.01}"""), "fruit[0].pos is <0, 0.7, 11.01>, off the board" },
        { "a board scaled 1e30", OneBlade + ""","haveanban":true,"anbans":[{"pos":{"x":0,"y":0,"z":0},"scale":{"x":1e30,"y":1,"z":1}}]}""", "anbans[0].scale is <1E+30, 1, 1>: scales stay from 0.05 to 20" },
        { "a board of no size", OneBlade + ""","haveanban":true,"anbans":[{"pos":{"x":0,"y":0,"z":0},"scale":{"x":0,"y":1,"z":1}}]}""", "anbans[0].scale is <0, 1, 1>" },
        { "an obstacle turned a million degrees", OneBlade + ""","rubnum":1,"rubs":[{"rote":{"x":0,"y":1e6,"z":0}}]}""", "rubs[0].rote is <0, 1000000, 0>: angles stay within ±3600 degrees" },
    };

    [Theory]
    [MemberData(nameof(HostileLevels))]
    public void A_level_beyond_what_the_board_holds_is_invalid_with_its_field_and_value_and_the_game_refuses_it_too(string situation, string level, string fault)
    {
        var folder = Directory.CreateTempSubdirectory("slicepath-levels-").FullName;
        try
        {
            // The text is written as it stands, without a round trip through LevelJsonData, so the
            // reader meets exactly the fields and values of the row.
            File.WriteAllText(Path.Combine(folder, "Level_1.json"), level);
            File.WriteAllText(Path.Combine(folder, "Level_1.solution.json"), Straight);

            var line = Assert.Single(LevelChecker.CheckFolder(folder)).Line;
            // fault is compared as the start of the message, so a row may give only its first
            // part, such as "rubs holds 100000 entries". situation serves only to name the row
            // when the check fails.
            Assert.True(line.StartsWith("Level_1: invalid (" + fault, StringComparison.Ordinal), $"{situation}: {line}");

            UseLevel(1, level);
            Assert.Null(LevelFile.Load(1));
            // Exactly one error may be logged. The fault is looked for anywhere in it, because the
            // game's message has its own wording around the shared reason.
            Assert.Contains(fault, Assert.Single(LogSink.Messages(LogLevel.Error)));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>Solutions that made the checker queue finger steps without end, throw, or call them "not finished".</summary>
    public static TheoryData<string, string, string> HostileSolutions() => new()
    {
        { "a null road", """{"roads":[null]}""", "roads[0] is null" },
        { "roads null", """{"roads":null}""", "roads is empty" },
        { "no roads", """{}""", "roads is empty" },
        { "points null", """{"roads":[{"blade":1,"points":null}]}""", "roads[0].points holds 0 points: a road needs its start and at least one more" },
        { "no points", """{"roads":[{"blade":1,"points":[]}]}""", "roads[0].points holds 0 points" },
        { "one point", Road([(0f, -4.5f)]), "roads[0].points holds 1 points" },
        { "a NaN point", """{"roads":[{"blade":1,"points":[{"x":0,"y":0,"z":-4.5},{"x":"NaN","y":0,"z":0}]}]}""", "roads[0].points[1] is <NaN, 0, 0>, not a finite number" },
        { "an infinite point", """{"roads":[{"blade":1,"points":[{"x":0,"y":0,"z":-4.5},{"x":0,"y":0,"z":"Infinity"}]}]}""", "roads[0].points[1] is <0, 0, Infinity>, not a finite number" },
        { "a point 1e8 away", Road([(0f, -4.5f), (1e8f, 0f)]), "roads[0].points[1] is <100000000, 0, 0>, off the board" },
        { "a point 1e6 away", Road([(0f, -4.5f), (0f, 1e6f)]), "roads[0].points[1] is <0, 0, 1000000>, off the board" },
        { "a road longer than a blade runs", Road(Enumerable.Range(0, 40).Select(i => (0f, i % 2 == 0 ? -4.5f : 4.5f))), "roads[0] is 351 units long, more than the 240" },
        { "more points than the road buffer", Road(Enumerable.Range(0, 10_001).Select(i => (0f, -4.5f + i * 0.0001f))), "roads[0].points holds 10001 points, more than the 10000" },
        { "nine roads", """{"roads":[""" + string.Join(",", Enumerable.Repeat("""{"blade":1,"points":[{"x":0,"y":0,"z":-4.5},{"x":0,"y":0,"z":4}]}""", 9)) + "]}", "roads holds 9 roads, more than the 8" },
        { "not JSON", "roads: none", "not a solution: cannot read LevelSolution from JSON" },
    };

    [Theory]
    [MemberData(nameof(HostileSolutions))]
    public void A_solution_that_cannot_be_played_is_invalid_naming_its_file_the_field_and_the_value(string situation, string solution, string fault)
    {
        var folder = Directory.CreateTempSubdirectory("slicepath-levels-").FullName;
        try
        {
            // Level 1 itself is playable, so whatever the checker reports about it comes from the
            // solution under test.
            File.WriteAllText(Path.Combine(folder, "Level_1.json"), Json.ToJson(Level([Blade(1, 0f, -4.5f)])));
            File.WriteAllText(Path.Combine(folder, "Level_1.solution.json"), solution);
            File.WriteAllText(Path.Combine(folder, "Level_2.json"), Json.ToJson(Level([Blade(1, 0f, -4.5f)])));
            File.WriteAllText(Path.Combine(folder, "Level_2.solution.json"), Straight);

            var lines = LevelChecker.CheckFolder(folder).Select(r => r.Line).ToArray();
            // The file name in the expected prefix shows that the solution is blamed and not the
            // level. As above, fault may be just the beginning of the reason.
            Assert.True(lines[0].StartsWith("Level_1: invalid (Level_1.solution.json: " + fault, StringComparison.Ordinal), $"{situation}: {lines[0]}");
            // The next level is checked all the same.
            Assert.StartsWith("Level_2: won in ", lines[1]);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Each row names the file to spoil, its new content and the expected reason. Null content
    /// stands for a file over the size limit, built in the test. The byte 0xFF cannot occur in
    /// UTF-8, so the offset in the message is its place in the array, counted from 0: 3 in the
    /// first row and 0 in the second.
    /// </summary>
    [Theory]
    [InlineData("Level_1.json", new byte[] { 0x7B, 0x22, 0x62, 0xFF, 0x22, 0x7D }, "Level_1.json: it is not UTF-8 text (byte 0xFF at offset 3)")]
    [InlineData("Level_1.solution.json", new byte[] { 0xFF, 0xFE, 0x7B, 0x00, 0x7D, 0x00 }, "Level_1.solution.json: it is not UTF-8 text (byte 0xFF at offset 0)")]
    [InlineData("Level_1.json", null, "Level_1.json: it is 1048577 bytes, more than the 1 MiB such a file can be")]
    public void A_file_that_is_not_utf8_or_too_big_is_invalid_in_the_checker_and_refused_by_the_game(string file, byte[]? bytes, string fault)
    {
        var folder = Directory.CreateTempSubdirectory("slicepath-levels-").FullName;
        try
        {
            // Both files start out valid and just one is overwritten below, so the reported fault
            // has a single possible cause.
            File.WriteAllText(Path.Combine(folder, "Level_1.json"), Json.ToJson(Level([Blade(1, 0f, -4.5f)])));
            File.WriteAllText(Path.Combine(folder, "Level_1.solution.json"), Straight);
            // Too big: a whole level with spaces after it, one byte over the megabyte.
            var level = File.ReadAllBytes(Path.Combine(folder, "Level_1.json"));
            // The padding brings the total to 1024 × 1024 + 1 = 1048577 bytes, the number in the
            // expected message. Spaces after a JSON value are allowed, so only the size can be the
            // reason for refusal.
            File.WriteAllBytes(Path.Combine(folder, file), bytes ?? [.. level, .. Enumerable.Repeat((byte)' ', 1024 * 1024 + 1 - level.Length)]);

            Assert.Equal($"Level_1: invalid ({fault})", Assert.Single(LevelChecker.CheckFolder(folder)).Line);

            // The rest concerns the game's level reader, so the row that spoils the solution ends
            // here. The finally block still deletes the folder.
            if (file != "Level_1.json") return;
            // The game reads the same bytes as a shipped level and refuses them for the same reason, with no word of
            // a missing resource or a settings asset.
            Directory.CreateDirectory(Path.Combine(folder, "assets", "LevelData"));
            File.Copy(Path.Combine(folder, file), Path.Combine(folder, "assets", "LevelData", "Level_1.json"));
            // The assets folder is a setting of the whole process, so it is put back in a finally
            // block of its own. Otherwise later tests would look for assets in a deleted folder.
            Application.UseAssetsFolder(Path.Combine(folder, "assets"));
            try
            {
                Assert.Null(LevelFile.Load(1));
            }
            finally
            {
                Application.UseAssetsFolder(null);
            }
            // All records are counted, not only errors, so an additional warning would fail the
            // test too.
            var error = Assert.Single(LogSink.Records);
            Assert.Equal(LogLevel.Error, error.Level);
            Assert.Contains("level LevelData/Level_1: text resource 'LevelData/Level_1'", error.Message);
            // The game names the resource instead of the file, so the prefix "Level_1.json: " is
            // cut off and only the reason, such as "it is not UTF-8 text (byte 0xFF at offset 3)",
            // is looked for.
            Assert.Contains(fault[("Level_1.json: ".Length)..], error.Message);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
