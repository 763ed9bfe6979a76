using System.Text;
using System.Text.Json;

namespace Slicepath.Engine;

/// <summary>Turns the serialiser's exceptions into one readable line with a 1-based line and column.</summary>
internal static class JsonErrors
{
    /// <summary>"problem (line L, column C, at $.member)" for an error in <paramref name="text"/>.</summary>
    public static string Describe(JsonException exception, string text)
    {
        var message = BareMessage(exception.Message);
        // A string that escapes half a surrogate pair: the reader's own words say which.
        if (exception.InnerException is InvalidOperationException inner) message = $"{message.TrimEnd('.')}: {inner.Message}";
        var where = new List<string>(3);
        if (exception.LineNumber is { } line)
        {
            where.Add($"line {line + 1}");
            if (exception.BytePositionInLine is { } bytes) where.Add($"column {Column(text, line, bytes)}");
        }
        if (!string.IsNullOrEmpty(exception.Path) && exception.Path != "$") where.Add($"at {exception.Path}");
        return where.Count == 0 ? message : $"{message} ({string.Join(", ", where)})";
    }

    /// <summary>
    /// "a lone surrogate U+D800 (line L, column C)" for the first half of a surrogate pair in <paramref name="text"/>
    /// that has no other half, else null. Such text cannot be turned into UTF-8, so no JSON reader takes it.
    /// </summary>
    public static string? FindLoneSurrogate(string text)
    {
        var line = 1;
        var column = 1;
        for (var i = 0; i < text.Length; i++, column++)
        {
            var c = text[i];
            if (c == '\n')
            {
                line++;
                column = 0;
                continue;
            }
            if (!char.IsSurrogate(c)) continue;
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                i++;
                continue;
            }
            return $"a lone surrogate U+{(int)c:X4} (line {line}, column {column})";
        }
        return null;
    }

    // The serialiser appends "Path: … | LineNumber: … | BytePositionInLine: …." with 0-based numbers; we report
    // those ourselves in a form people count in.
    private static string BareMessage(string message)
    {
        foreach (var marker in new[] { " Path: ", " LineNumber: " })
        {
            var cut = message.IndexOf(marker, StringComparison.Ordinal);
            if (cut >= 0) message = message[..cut];
        }
        // Advice meant for whoever declared the record, not for whoever wrote the text.
        return message.Replace(" Consider updating its nullability annotation.", "", StringComparison.Ordinal).TrimEnd();
    }

    // The reader counts bytes of UTF-8; editors count characters.
    private static long Column(string text, long line, long bytePosition)
    {
        var start = 0;
        for (long l = 0; l < line; l++)
        {
            var next = text.IndexOf('\n', start);
            if (next < 0) return bytePosition + 1;
            start = next + 1;
        }
        long bytes = 0;
        var column = 1;
        for (var i = start; i < text.Length && text[i] != '\n' && bytes < bytePosition; i++)
        {
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                bytes += 4;
                i++;
            }
            else
            {
                bytes += Encoding.UTF8.GetByteCount(text.AsSpan(i, 1));
            }
            column++;
        }
        return column;
    }
}
