/*
 * Feeds level texts to the game and checks which are refused, which are played with corrections,
 * and that a written level reads back unchanged. UseLevel puts a text in the place of a stored
 * level, and StartLevel makes the game read it. Faults are then looked for in the log and the
 * result on the board. The last test needs no board and works on the text alone.
 */
using Slicepath.Engine;

namespace Slicepath.Game.Tests;

/// <summary>Level texts that cannot be played, and odd ones that can.</summary>
public sealed class LevelFileTests : GameTest
{
    /// <summary>
    /// Its blade stands at x = 1, which is how a test can tell that this level was the one put on
    /// the board.
    /// </summary>
    private const string Good = """{"bitnum":1,"bits":[{"id":1,"pos":{"x":1,"y":0.7,"z":-4}}],"bitSet":false,"bitsets":[],"fruit":[],"rubnum":0,"rubs":[],"haveanban":false,"anbans":[]}""";

    /// <summary>
    /// The cases break the rules on counts, ids, racks and finite numbers, with a piece of the
    /// expected message beside them. A list shorter than its count is refused, and so is a blade
    /// without a rack of its own id when racks are on. "NaN" and "Infinity" get through the parser
    /// as numbers, so it is the later check that has to catch them.
    /// </summary>
    [Theory]
    [InlineData("{\"bitnum\":1,\"bits\":[", "not a level record")]
    [InlineData("""{"bitnum":2,"bits":[{"id":1}]}""", "bits holds 1 entries but bitnum is 2")]
    [InlineData("""{"bitnum":3,"bits":[{"id":1},{"id":2},{"id":1}]}""", "at most 2 blades")]
    [InlineData("""{"bitnum":0}""", "bitnum is 0")]
    [InlineData("""{"bitnum":1,"bits":[{"id":3}]}""", "bits[0].id is 3")]
    [InlineData("""{"bitnum":1,"bits":[{"id":1}],"bitSet":true,"bitsets":[]}""", "bitsets holds 0 entries")]
    [InlineData("""{"bitnum":1,"bits":[{"id":1}],"bitSet":true,"bitsets":[{"id":2}]}""", "no rack among the first 1 bitsets")]
    [InlineData("""{"bitnum":1,"bits":[{"id":1}],"rubnum":2,"rubs":[{"id":0}]}""", "rubs holds 1 entries but rubnum is 2")]
    [InlineData("""{"bitnum":1,"bits":[{"id":1,"pos":{"x":"NaN","y":0.7,"z":0}}]}""", "bits[0].pos is <NaN, 0.7, 0>")]
    [InlineData("""{"bitnum":1,"bits":[{"id":1}],"bitSet":true,"bitsets":[{"id":1,"rote":{"x":0,"y":"Infinity","z":0}}]}""", "bitsets[0].rote")]
    [InlineData("""{"bitnum":1,"bits":[{"id":1}],"fruit":[{"fruittype":1,"pos":{"x":0,"y":"-Infinity","z":0}}]}""", "fruit[0].pos")]
    [InlineData("""{"bitnum":1,"bits":[{"id":1}],"rubnum":1,"rubs":[{"id":0,"rote":{"x":"NaN","y":0,"z":0}}]}""", "rubs[0].rote")]
    [InlineData("""{"bitnum":1,"bits":[{"id":1}],"haveanban":true,"anbans":[{"pos":{"x":0,"y":0,"z":0},"scale":{"x":"Infinity","y":1,"z":1}}]}""", "anbans[0].scale is <Infinity, 1, 1>")]
    public void A_level_that_cannot_be_played_is_named_in_one_error_and_the_next_playable_level_is_played_instead(string text, string fault)
    {
        UseLevel(1, text);
        UseLevel(2, Good);
        StartLevel(1);

        // One error has to name both the level and its fault; that another level stands in is a
        // separate warning.
        var error = Assert.Single(LogSink.Messages(LogLevel.Error));
        Assert.Contains("LevelData/Level_1", error);
        Assert.Contains(fault, error);
        Assert.Equal(1f, Assert.Single(Control.Bits).Transform.Position.X);
        Assert.Contains(LogSink.Messages(LogLevel.Warning), w => w.Contains("LevelData/Level_2 is played in its place", StringComparison.Ordinal));
    }

    [Fact]
    public void A_missing_level_text_is_reported_and_with_no_playable_level_the_board_stays_empty()
    {
        // With levels 1 to 17 all unreadable, the search for a replacement has to end with an
        // error, not go round for ever or throw.
        for (var n = 1; n <= 17; n++) UseLevel(n, "not json");
        StartLevel(1);
        Assert.Empty(Control.Bits);
        Assert.Contains(LogSink.Messages(LogLevel.Error), e => e.Contains("no stored level can be played", StringComparison.Ordinal));
        Assert.Empty(LogSink.Messages(LogLevel.Exception));
    }

    [Fact]
    public void Unknown_fruit_kinds_are_watermelons_with_a_warning_and_extra_entries_are_ignored()
    {
        // The counts and switches decide, not the lists: bitnum 1 takes only the first blade, and
        // the rack, obstacle and board are left out because their switch or count is off. The
        // unknown member "extra" is passed over.
        UseLevel(1, """
            {"bitnum":1,"bits":[{"id":1,"pos":{"x":0,"y":0.7,"z":-4}},{"id":2}],"bitSet":false,"bitsets":[{"id":1}],
             "fruit":[{"fruittype":9,"pos":{"x":1,"y":0.5,"z":0}},{"fruittype":-1},{"fruittype":3}],
             "rubnum":0,"rubs":[{"id":0}],"haveanban":false,"anbans":[{"pos":{"x":0,"y":0,"z":0}}],"extra":1}
            """);
        StartLevel(1);
        Assert.Single(Control.Bits);
        Assert.Empty(Control.BitSet);
        Assert.Empty(Control.Rubs);
        Assert.Empty(Control.anbans);
        // Kinds 9 and -1 are outside the known range and become watermelons; 3 is valid and stays
        // a blueberry.
        Assert.Equal([FruitType.FT_WaterMelon, FruitType.FT_WaterMelon, FruitType.FT_BlueBerry],
            Control.Fruits.Select(f => f.GetComponent<BeCut>()!.fruittype));
        Assert.Contains(LogSink.Messages(LogLevel.Warning), w => w.Contains("fruit[0].fruittype is 9", StringComparison.Ordinal));
        Assert.False(BitMove.有刀架);
    }

    [Fact]
    public void A_level_written_by_the_engine_reads_back_the_same_with_its_members_in_file_order()
    {
        var level = Level([Blade(1, 0.1f, -4.4f), Blade(2, 1.1f, -4.2f)], racks: [Rack(2, 1f, 2f), Rack(1, -1f, 2f)],
            fruits: [AFruit(FruitType.FT_Banana, 0.3f, 0.7f)], rubs: [Obstacle(0.5f, 0.25f)],
            boards: [new AnBan { pos = new(1, 0, 1), scale = new(2, 1, 0.5f), rote = new(0, 45, 0) }]);
        var text = Json.ToJson(level, pretty: true);
        var keys = new[] { "\"bitnum\"", "\"bits\"", "\"bitSet\"", "\"bitsets\"", "\"fruit\"", "\"rubnum\"", "\"rubs\"", "\"haveanban\"", "\"anbans\"" };
        // The quotes are part of the search, so "bits" cannot match inside "bitsets". A member
        // missing after a found one gives -1 and breaks the rising order.
        var at = keys.Select(k => text.IndexOf(k, StringComparison.Ordinal)).ToArray();
        Assert.Equal(at.Order(), at);
        // The boards come last in the file, so the last "rote" is the board's own and must follow
        // its "scale".
        Assert.True(text.IndexOf("\"scale\"", StringComparison.Ordinal) < text.LastIndexOf("\"rote\"", StringComparison.Ordinal));
        // Comparing texts covers the members that are written, including fractions such as 0.1
        // that have no exact binary form.
        Assert.Equal(text, Json.ToJson(Json.FromJson<LevelJsonData>(text), pretty: true));
        Assert.True(LevelFile.TryParse(text, out _, out var fault), fault);
    }
}
