using System.Numerics;

namespace Slicepath.Desktop.Tests.Logic;

public sealed class TextWrapTests
{
    // Every character as wide as the size, every line as high: easy to count by hand.
    private static Vector2 Measure(string text, float size)
    {
        var lines = text.Split('\n');
        return new Vector2(lines.Max(l => l.Length) * size, lines.Length * size);
    }

    [Theory]
    [InlineData("short", 10, "short")]
    [InlineData("the level cannot be saved", 12, "the level\ncannot be\nsaved")]
    [InlineData("kept\nas written here", 10, "kept\nas written\nhere")]
    // A word wider than the room (a path) is cut where it has to be.
    [InlineData("in /very/long/folder/name", 8, "in\n/very/lo\nng/folde\nr/name")]
    public void Lines_break_at_spaces_and_inside_a_word_only_when_it_alone_is_too_wide(string text, int columns, string expected)
    {
        Assert.Equal(expected, TextWrap.Wrap(text, columns, s => s.Length));
    }

    [Fact]
    public void A_text_too_tall_for_its_room_is_drawn_smaller_down_to_half_its_size_and_kept_until_it_changes()
    {
        var wrap = new TextWrap();
        var calls = 0;
        Vector2 Counting(string s, float size)
        {
            calls++;
            return Measure(s, size);
        }

        // 39 characters at size 10 in a room 200 wide and 15 high: the two lines they need are 20 high at size 10.
        var text = "aaaa bbbb cccc dddd eeee ffff gggg hhhh";
        wrap.Fit(text, 10f, 200f, 15f, Counting);
        Assert.True(wrap.Size < 10f && wrap.Size >= 5f, $"size {wrap.Size}");
        Assert.True(Measure(wrap.Lines, wrap.Size).Y <= 15f);
        Assert.All(wrap.LineList, l => Assert.True(l.Length * wrap.Size <= 200f));

        var made = calls;
        wrap.Fit(text, 10f, 200f, 15f, Counting);
        Assert.Equal(made, calls);

        // However long, never below half the size.
        wrap.Fit(string.Join(' ', Enumerable.Repeat("word", 200)), 10f, 200f, 20f, Counting);
        Assert.Equal(5f, wrap.Size);
    }
}
