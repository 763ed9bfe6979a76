/*
 * Produces damaged versions of a text or byte array for the reader tests. Both Mutate methods draw
 * a number of changes and apply them one after another, each to the result of the one before; the
 * byte version mixes byte damage with the text damage of MutateOnce. NestingDepth measures a text
 * independently of the readers. The order of random draws decides the output, so adding or moving
 * a draw changes every later case for the same seed.
 */
using System.Text;

namespace Slicepath.Engine.Tests.Data;

/// <summary>
/// Damages real texts the way disks, crashes and hand edits do (cuts, changed bytes, odd numbers and escapes,
/// half surrogate pairs, deep nesting), deterministically from the random source given.
/// </summary>
internal static class TextMutations
{
    /// <summary>
    /// Mixes numbers past the range of int, float or double, such as 2147483648, one above
    /// int.MaxValue, with forms JSON does not allow, such as 01 or .5, and with valid ones that are
    /// rarely written.
    /// </summary>
    private static readonly string[] OddNumbers =
    [
        "1e999", "-1e999", "1e-999", "3.4028236e38", "-3.5e38", "-0", "0.000000000000000000000000000000000000000000000001",
        "123456789012345678901234567890", "2147483648", "-2147483649", "1E+2", "1.5e", "01", "-", "+1", ".5", "1.",
        "0x1F", "NaN", "Infinity", "\"NaN\"", "\"-Infinity\"", "\"Infinity \"", "1_000", "4.9e-324", "1e38",
    ];

    private static readonly string[] Escapes =
    [
        "\\ud800", "\\udc00", "\\uD83D", "\\uDE00\\uD83D", "\\uD83D\\u0041", "\\u0000", "\\u00", "\\x41", "\\", "\\\"",
        "\\/", "\\uZZZZ", "\\n", "\\t", "\\b", "\\U0041", "\\uD83D\\uDE00",
    ];

    /// <summary>
    /// Pieces of structure that can land anywhere, also inside a string. The byte order mark and
    /// the null here are the real characters, not escapes.
    /// </summary>
    private static readonly string[] Fragments =
    [
        "null", "[]", "{}", "true", "\"", ",", ":", "}", "]", "{", "[", "\uFEFF", "\0", "//", "/*", "'", "\"$kind\": 1,",
        "\"$kind\": \"Nope\",", "\"int\": {},", "\"a\": 1, \"a\": 2,",
    ];

    /// <summary>
    /// A row goes in whole and as bytes, not by way of a string, where decoding would turn whatever
    /// is not UTF-8 into U+FFFD.
    /// </summary>
    private static readonly byte[][] OddBytes =
    [
        [0xED, 0xA0, 0x80], [0xED, 0xBF, 0xBF], [0xC0, 0x80], [0xF0, 0x9F], [0xFF], [0xFE], [0x80], [0xEF, 0xBB, 0xBF],
        [0x00], [0xF4, 0x90, 0x80, 0x80], [0xE2, 0x82],
    ];

    /// <summary>
    /// Step counts for Nest, close to a depth limit of 64 and far past it. The nodes' kind opens
    /// two levels a step and ends in an array, so 63 steps make 127 levels.
    /// </summary>
    private static readonly int[] Depths = [63, 64, 65, 500, 10_000];

    /// <summary>One to three changes to <paramref name="text"/>, which may leave half a surrogate pair in it.</summary>
    public static string Mutate(string text, Random random)
    {
        var changes = Changes(random);
        for (var i = 0; i < changes; i++) text = MutateOnce(text, random);
        return text;
    }

    /// <summary>One to three changes to the bytes: byte-level damage, or text damage written back as bytes.</summary>
    public static byte[] Mutate(byte[] bytes, Random random)
    {
        var changes = Changes(random);
        for (var i = 0; i < changes; i++)
        {
            // Each arm returns a new array, so the caller's seed stays whole for the next case.
            // The last arm decodes first, which turns invalid bytes left by an earlier change into
            // U+FFFD.
            bytes = random.Next(4) switch
            {
                0 => Truncate(bytes, random),
                1 => SetByte(bytes, random),
                2 => Insert(bytes, random.Next(bytes.Length + 1), OddBytes[random.Next(OddBytes.Length)]),
                _ => EncodeKeepingLoneSurrogates(MutateOnce(Encoding.UTF8.GetString(bytes), random)),
            };
        }
        return bytes;
    }

    /// <summary>The deepest nesting of arrays and objects outside strings.</summary>
    public static int NestingDepth(string text)
    {
        int depth = 0, deepest = 0;
        var inString = false;
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (inString)
            {
                // Skips the character after a backslash, so an escaped quote does not end the
                // string. In {"a":"\"["} the bracket is text and the depth is 1.
                if (c == '\\') i++;
                else if (c == '"') inString = false;
                continue;
            }
            switch (c)
            {
                case '"':
                    inString = true;
                    break;
                case '[' or '{':
                    deepest = Math.Max(deepest, ++depth);
                    break;
                case ']' or '}':
                    // Unmatched closers take the depth below zero, while the deepest value stays:
                    // "]][" gives 0.
                    depth--;
                    break;
            }
        }
        return deepest;
    }

    /// <summary>UTF-8, except that half a surrogate pair becomes the three bytes it would be as a character; such
    /// bytes are what a careless writer leaves, and not UTF-8.</summary>
    public static byte[] EncodeKeepingLoneSurrogates(string text)
    {
        var bytes = new List<byte>(text.Length + 16);
        // Four bytes are the longest UTF-8 form of one character.
        Span<byte> buffer = stackalloc byte[4];
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            // Whole pairs are tested first, and ++i takes the second half along; otherwise each
            // half would be written on its own as three bytes.
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                var length = new Rune(c, text[++i]).EncodeToUtf8(buffer);
                for (var b = 0; b < length; b++) bytes.Add(buffer[b]);
            }
            else if (char.IsSurrogate(c))
            {
                // The three-byte pattern of UTF-8 done by hand, because Rune refuses half a pair:
                // U+D83D becomes ED A0 BD.
                bytes.Add((byte)(0xE0 | (c >> 12)));
                bytes.Add((byte)(0x80 | ((c >> 6) & 0x3F)));
                bytes.Add((byte)(0x80 | (c & 0x3F)));
            }
            else
            {
                var length = new Rune(c).EncodeToUtf8(buffer);
                for (var b = 0; b < length; b++) bytes.Add(buffer[b]);
            }
        }
        return bytes.ToArray();
    }

    // Mostly one change, so that damage of one kind often reaches the reader on its own.
    private static int Changes(Random random) => random.Next(10) switch { < 6 => 1, < 9 => 2, _ => 3 };

    private static string MutateOnce(string text, Random random)
    {
        // The end of the text is a possible place too, so inserting also works on an empty text.
        var at = random.Next(text.Length + 1);
        // One of 13 equal chances, with 9 going to the default. Damage to an escape has two of
        // them, and an escape put into a string has two as well, as 4 and 12 do the same.
        switch (random.Next(13))
        {
            case 10 or 11:
                // Where the text has no complete escape to damage, the second half of a pair goes
                // in alone instead.
                return DamageAnEscape(text, random) ?? text.Insert(InsideAString(text, random) ?? at, "\\uDE00");
            case 12:
                return text.Insert(InsideAString(text, random) ?? at, Escapes[random.Next(Escapes.Length)]);
            case 0:
                return text[..at];
            case 1:
                {
                    // At most 40 characters and never past the end; a length of 0 leaves the text
                    // as it was.
                    var length = random.Next(Math.Min(40, text.Length - at) + 1);
                    return text.Remove(at, length);
                }
            case 2:
                {
                    var length = random.Next(Math.Min(40, text.Length - at) + 1);
                    // Repeats a stretch right where it stands: "abc" at 1 with length 1 becomes
                    // "abbc". Longer stretches can double keys or whole values.
                    return text.Insert(at, text.Substring(at, length));
                }
            case 3:
                return text.Insert(at, Fragments[random.Next(Fragments.Length)]);
            case 4:
                return text.Insert(InsideAString(text, random) ?? at, Escapes[random.Next(Escapes.Length)]);
            case 5:
                return ReplaceANumber(text, random);
            case 6:
                // The upper bound is exclusive, so this gives some half of a pair from D800 to
                // DFFF.
                return text.Insert(at, ((char)random.Next(0xD800, 0xE000)).ToString());
            case 7:
                return CutAPair(text, random) ?? text.Insert(at, "\uD83D");
            case 8:
                return text.Insert(at, Nest(Depths[random.Next(Depths.Length)], random));
            default:
                // Replaces one character with printable ASCII; at the end there is none to
                // replace, so a closing brace too many is added.
                return at < text.Length ? text.Remove(at, 1).Insert(at, ((char)random.Next(0x20, 0x7F)).ToString()) : text + "}";
        }
    }

    /// <summary><paramref name="depth"/> arrays, objects or nodes' children nested in one another, closed or not.</summary>
    public static string Nest(int depth, Random random)
    {
        var kind = random.Next(3);
        var open = kind switch { 0 => "[", 1 => "{\"a\":", _ => "[{\"name\":\"x\",\"children\":" };
        var close = kind switch { 0 => "]", 1 => "}", _ => "}]" };
        var builder = new StringBuilder(depth * (open.Length + close.Length) + 2);
        for (var i = 0; i < depth; i++) builder.Append(open);
        // The nodes' kind needs an array for the innermost "children"; the other two can hold a
        // number.
        builder.Append(kind == 2 ? "[]" : "1");
        // Half of the results stay open, so a reader meets deep nesting with and without a proper
        // end.
        if (random.Next(2) == 0)
        {
            for (var i = 0; i < depth; i++) builder.Append(close);
        }
        return builder.ToString();
    }

    /// <summary>
    /// Gives the place right behind a quote found from a random start. That quote may also be a
    /// closing one, and then the place is just after the string. Null when eight starts find no
    /// quote, so callers use a place of their own.
    /// </summary>
    private static int? InsideAString(string text, Random random)
    {
        for (var tries = 0; tries < 8; tries++)
        {
            var quote = text.IndexOf('"', random.Next(text.Length + 1));
            if (quote >= 0) return quote + 1;
        }
        return null;
    }

    // One hex digit of a \\u escape changed: one damaged byte of an emoji written as a pair of escapes.
    private static string? DamageAnEscape(string text, Random random)
    {
        var from = random.Next(text.Length + 1);
        var escape = text.IndexOf("\\u", from, StringComparison.Ordinal);
        // The random start may lie behind the last escape, so a second search begins at the front.
        if (escape < 0) escape = text.IndexOf("\\u", StringComparison.Ordinal);
        // A whole escape takes six characters; one cut off at the end has no four digits to choose
        // from.
        if (escape < 0 || escape + 6 > text.Length) return null;
        var digit = escape + 2 + random.Next(4);
        return text.Remove(digit, 1).Insert(digit, "0123456789ABCDEFabcdef"[random.Next(22)].ToString());
    }

    /// <summary>
    /// Finds a digit from a random start, widens it to the number around it and puts an odd number
    /// in its place. Digits inside strings and escapes count too.
    /// </summary>
    private static string ReplaceANumber(string text, Random random)
    {
        var start = -1;
        for (var tries = 0; tries < 8 && start < 0; tries++)
        {
            var from = random.Next(text.Length + 1);
            for (var i = from; i < text.Length; i++)
            {
                if (!char.IsAsciiDigit(text[i])) continue;
                start = i;
                break;
            }
        }
        // Without a digit in reach after eight tries, the odd number is added at the end.
        if (start < 0) return text + OddNumbers[random.Next(OddNumbers.Length)];
        while (start > 0 && (char.IsAsciiDigit(text[start - 1]) || text[start - 1] is '-' or '.')) start--;
        // The way left stops at an exponent's letter, while the way right passes it. In -2E-07 a
        // start at the 2 replaces the whole number, a start at the 0 only -07.
        var end = start;
        while (end < text.Length && (char.IsAsciiDigit(text[end]) || text[end] is '-' or '.' or 'e' or 'E' or '+')) end++;
        return text[..start] + OddNumbers[random.Next(OddNumbers.Length)] + text[end..];
    }

    /// <summary>
    /// Removes one half of a surrogate pair, either one. The search starts at a random place and
    /// wraps round, visiting each index once, so null means that the text has no pair.
    /// </summary>
    private static string? CutAPair(string text, Random random)
    {
        var from = random.Next(text.Length + 1);
        for (var n = 0; n < text.Length; n++)
        {
            var i = (from + n) % text.Length;
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
                return text.Remove(i + random.Next(2), 1);
        }
        return null;
    }

    private static byte[] Truncate(byte[] bytes, Random random) => bytes[..random.Next(bytes.Length + 1)];

    private static byte[] SetByte(byte[] bytes, Random random)
    {
        // An empty array has no byte to change, so it becomes one random byte.
        if (bytes.Length == 0) return [(byte)random.Next(256)];
        var copy = (byte[])bytes.Clone();
        var at = random.Next(copy.Length);
        // Either a random byte, which may equal the old one, or a single flipped bit, which always
        // differs.
        copy[at] = random.Next(2) == 0 ? (byte)random.Next(256) : (byte)(copy[at] ^ (1 << random.Next(8)));
        return copy;
    }

    private static byte[] Insert(byte[] bytes, int at, byte[] inserted) => [.. bytes[..at], .. inserted, .. bytes[at..]];
}
