using System.Text;
using System.Text.Json;

namespace Slicepath.Engine;

/// <summary>
/// How a 32-bit float is written and read: finite values as the shortest round-trip number, NaN and the
/// infinities as named strings, since a JSON number cannot hold them.
/// </summary>
internal static class JsonFloat
{
    public const string NaN = "NaN";
    public const string PositiveInfinity = "Infinity";
    public const string NegativeInfinity = "-Infinity";

    public static void Write(Utf8JsonWriter writer, float value)
    {
        if (float.IsFinite(value)) writer.WriteNumberValue(value);
        else if (float.IsNaN(value)) writer.WriteStringValue(NaN);
        else writer.WriteStringValue(value > 0 ? PositiveInfinity : NegativeInfinity);
    }

    /// <summary>Reads the current token; <paramref name="member"/> names it in error messages when given.</summary>
    public static float Read(ref Utf8JsonReader reader, string? member = null)
    {
        switch (reader.TokenType)
        {
            case JsonTokenType.Number:
                // The reader turns a number beyond the float range into infinity; that would corrupt the value.
                if (reader.TryGetSingle(out var value) && float.IsFinite(value)) return value;
                throw new JsonException($"{Subject(member)}the number {RawText(ref reader)} does not fit in a 32-bit float");
            case JsonTokenType.String:
                if (reader.ValueTextEquals(NaN)) return float.NaN;
                if (reader.ValueTextEquals(PositiveInfinity)) return float.PositiveInfinity;
                if (reader.ValueTextEquals(NegativeInfinity)) return float.NegativeInfinity;
                throw new JsonException($"{Subject(member)}expected a number, got the string \"{reader.GetString()}\"");
            default:
                throw new JsonException($"{Subject(member)}expected a number, got {TokenName(reader.TokenType)}");
        }
    }

    public static string TokenName(JsonTokenType token) => token switch
    {
        JsonTokenType.StartObject => "an object",
        JsonTokenType.StartArray => "an array",
        JsonTokenType.String => "a string",
        JsonTokenType.Number => "a number",
        JsonTokenType.True or JsonTokenType.False => "a boolean",
        JsonTokenType.Null => "null",
        _ => token.ToString(),
    };

    private static string Subject(string? member) => member is null ? "" : $"member '{member}': ";

    private static string RawText(ref Utf8JsonReader reader) =>
        Encoding.UTF8.GetString(reader.HasValueSequence ? System.Buffers.BuffersExtensions.ToArray(reader.ValueSequence) : reader.ValueSpan);
}
