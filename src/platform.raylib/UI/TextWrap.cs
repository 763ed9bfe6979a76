using System.Text;

namespace Slicepath.Desktop;

/// <summary>
/// Breaks a text into lines that fit a width, at spaces where it can and inside a word only when the word alone is
/// wider (a long path), and finds the size at which those lines fit a height too, going down to half the size asked
/// for. What it made is kept per text and made again only when the text, the size or the room changes, so a frame
/// that draws the same texts allocates nothing.
/// </summary>
internal sealed class TextWrap
{
    /// <summary>A text is never drawn smaller than this part of its size to make it fit.</summary>
    internal const float SmallestScale = 0.5f;

    private string _text = "";
    private float _size;
    private float _width;
    private float _height;

    /// <summary>The lines last made, joined by new lines.</summary>
    internal string Lines { get; private set; } = "";

    /// <summary>The same lines one by one, for drawing each at its own alignment.</summary>
    internal string[] LineList { get; private set; } = [];

    /// <summary>The size they are drawn at.</summary>
    internal float Size { get; private set; }

    /// <summary>Lines of <paramref name="text"/> that fit <paramref name="width"/> at the largest size up to
    /// <paramref name="size"/> whose lines also fit <paramref name="height"/>; <paramref name="measure"/> gives
    /// the drawn width and height of a text at a size.</summary>
    internal void Fit(string text, float size, float width, float height, Func<string, float, System.Numerics.Vector2> measure)
    {
        if (text == _text && size == _size && width == _width && height == _height && Lines.Length > 0) return;
        _text = text;
        _size = size;
        _width = width;
        _height = height;
        var tried = size;
        while (true)
        {
            Lines = Wrap(text, width, s => measure(s, tried).X);
            Size = tried;
            if (measure(Lines, tried).Y <= height || tried <= size * SmallestScale) break;
            tried = MathF.Max(size * SmallestScale, tried * 0.9f);
        }
        LineList = Lines.Split('\n');
    }

    /// <summary>The text with new lines put in so that no line is wider than <paramref name="width"/> (by
    /// <paramref name="widthOf"/>); new lines already in the text stay.</summary>
    internal static string Wrap(string text, float width, Func<string, float> widthOf)
    {
        var result = new StringBuilder(text.Length + 8);
        foreach (var paragraph in text.Split('\n'))
        {
            if (result.Length > 0) result.Append('\n');
            var line = new StringBuilder();
            foreach (var word in paragraph.Split(' '))
            {
                var candidate = line.Length == 0 ? word : $"{line} {word}";
                if (widthOf(candidate) <= width)
                {
                    line.Clear().Append(candidate);
                    continue;
                }
                if (line.Length > 0)
                {
                    result.Append(line).Append('\n');
                    line.Clear();
                }
                // A word wider than the room is cut where it must be.
                var rest = word;
                while (rest.Length > 1 && widthOf(rest) > width)
                {
                    var fits = 1;
                    while (fits < rest.Length && widthOf(rest[..(fits + 1)]) <= width) fits++;
                    result.Append(rest, 0, fits).Append('\n');
                    rest = rest[fits..];
                }
                line.Append(rest);
            }
            result.Append(line);
        }
        return result.ToString();
    }
}
