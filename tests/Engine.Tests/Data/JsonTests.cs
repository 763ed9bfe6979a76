/*
 * Checks how Json turns records into text and back through ToJson, FromJson, TryFromJson and
 * FromJsonOverwrite. Small nested record types carry the field shapes under test, and SampleBoard
 * fills one with awkward values that several tests share. Tests compare exact text, read text back
 * and compare members, or feed in bad text and look for fragments of the error. Bad text often
 * goes through more than one entry point, which must then agree. A record's compact text taken
 * before and after a call shows that it did not change.
 */
using System.Numerics;
using System.Text.Json;

namespace Slicepath.Engine.Tests.Data;

public sealed class JsonTests
{
    public enum Kind
    {
        First,
        Second,
    }

    public class Entry
    {
        /// <summary>
        /// Declared in the base class, so it has to come before Piece's own members in the text,
        /// although Piece is the type being written.
        /// </summary>
        public int id;
    }

    public class Piece : Entry
    {
        public Vector3 pos;
        public Kind kind;
        public string Label { get; set; } = "";
        public bool flag;
        /// <summary>
        /// Has no setter and must stay out of the text: the expected JSON for a piece has no entry
        /// for it.
        /// </summary>
        public int Doubled => id * 2;
    }

    /// <summary>
    /// Some initial values differ from the defaults of their types, so a test can tell a member
    /// left alone from one that was cleared: title stays "untitled" when it is missing, while size
    /// must lose its 7 when only y is given.
    /// </summary>
    public class Board
    {
        public int count;
        public Piece[] pieces = [];
        public bool flag;
        public List<Piece> more = [];
        public Quaternion turn = Quaternion.Identity;
        public float[] weights = [];
        public string title = "untitled";
        public Vector2 size = new(7, 7);
        public Piece[] empty = [];
        public Color tint = Color.White;
    }

    /// <summary>
    /// Holds a float in four kinds of place, a plain field, an array, a list and a vector
    /// component, so that each way of reading one is covered.
    /// </summary>
    public class Floats
    {
        public float single;
        public float[] array = [];
        public List<float> list = [];
        public Vector4 vector;
    }

    /// <summary>
    /// Builds a new board on each call, so a test may overwrite it freely. turn and empty keep
    /// their initial values.
    /// </summary>
    private static Board SampleBoard() => new()
    {
        count = 2,
        pieces = [new Piece { id = 1, pos = new Vector3(1.5f, -2f, 0.25f), kind = Kind.Second, Label = "a\"b", flag = true }],
        flag = true,
        more = [new Piece { id = 3, Label = "刀片" }],
        weights = [0.1f, -0f, float.Epsilon],
        title = "level",
        size = new Vector2(3, 4),
        tint = new Color(1, 0.5f, 0, 0.25f),
    };

    [Fact]
    public void Pretty_text_lists_members_in_declaration_order_base_first_with_four_space_indentation()
    {
        const string expected = """
            {
                "count": 2,
                "pieces": [
                    {
                        "id": 1,
                        "pos": {
                            "x": 1.5,
                            "y": -2,
                            "z": 0.25
                        },
                        "kind": 1,
                        "Label": "a\"b",
                        "flag": true
                    }
                ],
                "flag": true,
                "more": [
                    {
                        "id": 3,
                        "pos": {
                            "x": 0,
                            "y": 0,
                            "z": 0
                        },
                        "kind": 0,
                        "Label": "刀片",
                        "flag": false
                    }
                ],
                "turn": {
                    "x": 0,
                    "y": 0,
                    "z": 0,
                    "w": 1
                },
                "weights": [
                    0.1,
                    -0,
                    1E-45
                ],
                "title": "level",
                "size": {
                    "x": 3,
                    "y": 4
                },
                "empty": [],
                "tint": {
                    "r": 1,
                    "g": 0.5,
                    "b": 0,
                    "a": 0.25
                }
            }
            """;
        var board = SampleBoard();

        // The raw literal loses the indentation of its closing quotes, so the comparison covers
        // the remaining spaces and line breaks exactly.
        Assert.Equal(expected, Json.ToJson(board, pretty: true));
        Assert.Equal(Json.ToJson(board), Json.ToJson(Json.FromJson<Board>(expected)));
        Assert.StartsWith("""{"count":2,"pieces":[{"id":1,"pos":{"x":1.5,"y":-2,"z":0.25},"kind":1,""", Json.ToJson(board));
    }

    public static TheoryData<string, float[]> FloatClasses()
    {
        var random = new Random(20240611);
        var patterns = new float[4000];
        // Next() is never negative, so alone it would leave the sign bit clear; the second draw, 0
        // or 1 shifted to bit 31, sets it about half the time. Some patterns are NaN, which the
        // test handles value by value.
        for (var i = 0; i < patterns.Length; i++) patterns[i] = BitConverter.Int32BitsToSingle(random.Next() ^ (random.Next(2) << 31));
        // The rows sit on the edges of the format: 0x007FFFFF is the largest subnormal, 0x00800000
        // the smallest normal number and 0x7F7FFFFE the value just below float.MaxValue. 16777217f
        // is stored as 16777216, as a float has 24 bits of precision.
        return new TheoryData<string, float[]>
        {
            { "random bit patterns", patterns },
            { "subnormals", [float.Epsilon, -float.Epsilon, BitConverter.Int32BitsToSingle(0x007FFFFF), BitConverter.Int32BitsToSingle(0x00400001), BitConverter.Int32BitsToSingle(unchecked((int)0x80012345))] },
            { "extremes", [float.MaxValue, float.MinValue, BitConverter.Int32BitsToSingle(0x00800000), BitConverter.Int32BitsToSingle(0x7F7FFFFE)] },
            { "zeros", [0f, -0f] },
            { "decimals", [0.1f, 1f / 3f, 16777217f, 123456.789f, -2.5e-7f, 3.14159265f] },
            { "non-finite", [float.NaN, -float.NaN, float.PositiveInfinity, float.NegativeInfinity, BitConverter.Int32BitsToSingle(0x7FC12345)] },
        };
    }

    /// <summary>
    /// Bits are compared instead of using ==, because 0f == -0f is true and would hide a lost sign.
    /// The row's name only serves the failure message.
    /// </summary>
    [Theory]
    [MemberData(nameof(FloatClasses))]
    public void Every_float_reads_back_to_the_same_32_bit_value(string floatClass, float[] values)
    {
        foreach (var pretty in new[] { false, true })
        {
            foreach (var value in values)
            {
                // The second component holds the negated value, so it is checked apart from the
                // others, against a different expectation.
                var record = new Floats { single = value, array = [value], list = [value], vector = new Vector4(value, -value, value, 1) };
                var back = Json.FromJson<Floats>(Json.ToJson(record, pretty));

                foreach (var read in new[] { back.single, back.array[0], back.list[0], back.vector.X })
                {
                    // NaN has no number form; it comes back as a NaN (its payload bits are not kept).
                    if (float.IsNaN(value)) Assert.True(float.IsNaN(read), $"{floatClass}: NaN came back as {read}");
                    else Assert.True(BitConverter.SingleToInt32Bits(value) == BitConverter.SingleToInt32Bits(read), $"{floatClass}: {value:R} came back as {read:R}");
                }
                if (!float.IsNaN(value)) Assert.Equal(BitConverter.SingleToInt32Bits(-value), BitConverter.SingleToInt32Bits(back.vector.Y));
            }
        }
    }

    [Fact]
    public void Non_finite_floats_are_named_strings_and_out_of_range_numbers_are_refused()
    {
        var text = Json.ToJson(new Floats { single = float.NaN, array = [float.PositiveInfinity, float.NegativeInfinity] });
        Assert.StartsWith("""{"single":"NaN","array":["Infinity","-Infinity"]""", text);

        // Read as a double this is a finite number; as a float it would silently become infinity.
        Assert.False(Json.TryFromJson<Floats>("""{"single": 3.5e39}""", out _, out var error));
        Assert.Contains("3.5e39 does not fit in a 32-bit float", error);
        Assert.Contains("$.single", error);

        Assert.False(Json.TryFromJson<Floats>("""{"vector": {"x": 1, "y": "big"}}""", out _, out error));
        Assert.Contains("member 'y'", error);
        Assert.Contains("$.vector", error);
    }

    [Fact]
    public void Missing_members_keep_the_fresh_values_and_unknown_or_differently_cased_members_are_ignored()
    {
        // "Title" and "X" differ from real members only in case, and the "title" inside "extra"
        // has the right name at the wrong depth. Matching any of them would change title from
        // "untitled" or turn x into 99.
        const string text = """
            {
                "count": 4,
                "Title": "wrong case",
                "extra": {"deep": [1, {"a": null}], "title": "nested"},
                "pieces": [
                    {"id": 9, "pos": {"x": 1, "z": 3, "X": 99, "w": 5}, "kind": 6, "unknown": true},
                    {"kind": -1}
                ],
                "size": {"y": 2}
            }
            """;

        var board = Json.FromJson<Board>(text);

        Assert.Equal(4, board.count);
        Assert.Equal("untitled", board.title);
        Assert.Equal(Quaternion.Identity, board.turn);
        Assert.Equal(Color.White, board.tint);
        Assert.Empty(board.more);
        Assert.False(board.flag);
        Assert.Equal(new Vector3(1, 0, 3), board.pieces[0].pos);
        Assert.Equal(9, board.pieces[0].id);
        Assert.Equal("", board.pieces[1].Label);
        // Enum values outside the declared names are kept as their integers.
        Assert.Equal((Kind)6, board.pieces[0].kind);
        Assert.Equal((Kind)(-1), board.pieces[1].kind);
        // A vector is read whole: its missing components are 0, not the fresh record's.
        Assert.Equal(new Vector2(0, 2), board.size);
    }

    /// <summary>
    /// Pairs each text with fragments that must all appear in the error. Lines and columns count
    /// from 1, and columns count characters, not UTF-8 bytes: with 刀片 before it, x stands at column
    /// 26, whereas three bytes for each of the two would give 30.
    /// </summary>
    public static TheoryData<string, string[]> MalformedTexts() => new()
    {
        { "{\"count\": 1,\n  \"pieces\": [}", ["line 2, column 14", "'}' is an invalid start of a value"] },
        { "{\"count\": \"three\"}", ["line 1", "$.count", "System.Int32"] },
        { "{\"count\": 1, \"pieces\": [{\"id\": 2", ["line 1"] },
        { "", ["does not contain any JSON tokens"] },
        { "{\"count\": 1,}", ["line 1, column 13"] },
        { "{\"title\": \"刀片\", \"count\": x}", ["line 1, column 26"] },
        { "{\"title\": null}", ["'title'", "null"] },
        { "null", ["null"] },
        { "[1, 2]", ["Board"] },
    };

    [Theory]
    [MemberData(nameof(MalformedTexts))]
    public void Malformed_text_is_reported_with_its_problem_and_position(string text, string[] fragments)
    {
        var thrown = Assert.Throws<JsonException>(() => Json.FromJson<Board>(text));
        Assert.False(Json.TryFromJson<Board>(text, out var value, out var error));

        Assert.Null(value);
        Assert.Equal(thrown.Message, error);
        Assert.StartsWith("cannot read Board from JSON: ", error);
        foreach (var fragment in fragments) Assert.Contains(fragment, error);
        // System.Text.Json ends its own messages with a zero-based line and byte position; that
        // suffix must not appear beside the one-based position expected here.
        Assert.DoesNotContain("BytePositionInLine", error);
    }

    // Attribute arguments cannot hold a lone surrogate (they are stored as UTF-8), so '§' stands for it.
    [Theory]
    [InlineData("in a string", "{\"count\": 1,\n\"title\": \"a§b\"}", 0xD800, "line 2, column 12")]
    [InlineData("in a member name", "{\"ti§tle\": \"x\"}", 0xDC00, "line 1, column 5")]
    [InlineData("outside any string", "{\"count\": 1}§", 0xDBFF, "line 1, column 13")]
    [InlineData("a pair cut in two", "{\"title\": \"刀😀§\"}", 0xD83D, "line 1, column 14")]
    public void A_raw_lone_surrogate_is_reported_as_bad_text_with_its_position(string where, string template, int surrogate, string position)
    {
        // A surrogate pair counts as one column. In the last case the opening quote is at 11, 刀 at
        // 12 and 😀 at 13, so the lone half is at 14, though it is the fifteenth UTF-16 unit.
        var text = template.Replace('§', (char)surrogate);
        var board = SampleBoard();
        var before = Json.ToJson(board);

        Assert.False(Json.TryFromJson<Board>(text, out _, out var error), where);
        Assert.Contains("lone surrogate", error);
        Assert.Contains(position, error);
        Assert.Equal(error, Assert.Throws<JsonException>(() => Json.FromJson<Board>(text)).Message);
        // The first text has a valid count of 1 before the damage while the board holds 2, so
        // members applied before the error was found would show in the comparison below.
        Assert.Throws<JsonException>(() => Json.FromJsonOverwrite(text, board));
        Assert.Equal(before, Json.ToJson(board));
    }

    [Fact]
    public void An_escaped_lone_surrogate_is_refused_with_the_member_it_is_in()
    {
        // Raw literals keep the escapes as typed, so the reader has to decode them. The ordinary
        // literal expected further down holds the real characters.
        Assert.False(Json.TryFromJson<Board>("""{"title": "ok \uD83D\uDE00 but \uD800"}""", out _, out var error));
        Assert.Contains("$.title", error);
        Assert.Contains("surrogate", error);
        // A whole escaped pair is a character like any other.
        Assert.Equal("\uD83D\uDE00", Json.FromJson<Board>("""{"title": "\uD83D\uDE00"}""").title);
    }

    /// <summary>
    /// Each member starts as null or contains one, to show which nulls become empty collections:
    /// arrays and lists do, the list interface included, while the dictionary is written as null.
    /// </summary>
    public class Unfilled
    {
        public int[] cells = null!;
        public List<Piece> pieces = null!;
        public IReadOnlyList<float>? weights;
        public float[][] rows = [null!, [1]];
        public Dictionary<string, int>? names;
    }

    [Fact]
    public void Unset_arrays_and_lists_are_written_as_empty_and_null_reads_as_empty()
    {
        var text = Json.ToJson(new Unfilled());

        // Only the members themselves: an element of an array or a dictionary keeps its null.
        Assert.Equal("""{"cells":[],"pieces":[],"weights":[],"rows":[null,[1]],"names":null}""", text);
        var back = Json.FromJson<Unfilled>(text);
        Assert.Equal(text, Json.ToJson(back));

        var read = Json.FromJson<Unfilled>("""{"cells": null, "pieces": null, "weights": null, "rows": null}""");
        Assert.Empty(read.cells);
        Assert.Empty(read.pieces);
        Assert.Empty(read.weights!);
        Assert.Empty(read.rows);
        // Each record gets a list of its own.
        read.pieces.Add(new Piece());
        Assert.Empty(Json.FromJson<Unfilled>("""{"pieces": null}""").pieces);

        var board = SampleBoard();
        Json.FromJsonOverwrite("""{"pieces": null, "more": null}""", board);
        Assert.Empty(board.pieces);
        Assert.Empty(board.more);
    }

    [Fact]
    public void Overwrite_replaces_only_the_members_in_the_text_and_bad_text_leaves_the_target_alone()
    {
        var board = SampleBoard();
        var before = Json.ToJson(board);

        // flag comes last and 3 is no boolean, so the read fails after two good members; neither
        // of them may reach the target.
        Assert.Throws<JsonException>(() => Json.FromJsonOverwrite("""{"count": 8, "title": "new", "flag": 3}""", board));
        Assert.Equal(before, Json.ToJson(board));

        var pieces = board.pieces;
        Json.FromJsonOverwrite("""{"count": 8, "more": [{"id": 5}], "\u0024kind": "ignored"}""", board);

        Assert.Equal(8, board.count);
        Assert.Equal("level", board.title);
        Assert.Same(pieces, board.pieces);
        Assert.Equal(5, Assert.Single(board.more).id);
        Assert.True(board.flag);
    }
}
