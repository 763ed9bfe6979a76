using System.Diagnostics.CodeAnalysis;
using System.Text.Json;

namespace Slicepath.Engine;

/// <summary>
/// JSON text for plain records: public fields and public settable properties, written in declaration order with
/// base-class members first; arrays and lists; enums as integers; Vector2/3/4 and Quaternion as objects with
/// members "x", "y", "z" (and "w"), and Color as an object with members "r", "g", "b", "a".
/// <para>
/// Floats are written in the shortest form that reads back to the same 32-bit value. NaN and the infinities, which
/// a JSON number cannot hold, are written as the strings "NaN", "Infinity" and "-Infinity" and read back from
/// them; a number too large for a float is rejected rather than read as infinity.
/// </para>
/// <para>
/// An array or list member is never null in the text: one that is unset is written as [], and null in the text
/// reads as an empty array or list (a fresh list for each record). Null elements of an array or list stay null.
/// Members of other kinds are written as null when unset, and reading refuses null for those not declared nullable.
/// </para>
/// <para>
/// Reading is strict JSON with exact, case-sensitive member names. Members missing from the text keep the values
/// of the fresh record and unknown members are ignored. A vector, quaternion or colour object with a member
/// missing reads that component as 0.
/// </para>
/// </summary>
public static class Json
{
    /// <summary>The record as JSON; pretty text has one member per line, indented by four spaces per level.</summary>
    public static string ToJson(object value, bool pretty = false)
    {
        ArgumentNullException.ThrowIfNull(value);
        return JsonSerializer.Serialize(value, value.GetType(), pretty ? JsonContract.Pretty : JsonContract.Compact);
    }

    /// <summary>A fresh <typeparamref name="T"/> filled from the text.</summary>
    /// <exception cref="JsonException">The text is not valid JSON for <typeparamref name="T"/>, nests deeper than 64
    /// levels, or is not valid Unicode (half of a surrogate pair, raw or escaped); the message starts
    /// "cannot read T from JSON: " and names the problem, its line and column and the member it concerns.</exception>
    public static T FromJson<T>(string text) => (T)FromJson(text, typeof(T));

    /// <summary>Like <see cref="FromJson{T}"/>, but reports a problem as false and the exception's message instead of
    /// throwing; whatever the text, it never throws.</summary>
    public static bool TryFromJson<T>(string text, [NotNullWhen(true)] out T? value, out string error)
    {
        ArgumentNullException.ThrowIfNull(text);
        try
        {
            // FromJson throws rather than give null.
            value = FromJson<T>(text)!;
            error = "";
            return true;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException)
        {
            value = default;
            error = e.Message;
            return false;
        }
    }

    /// <summary>
    /// Overwrites the members of <paramref name="target"/> that the text names; the others keep their values.
    /// Nested records and lists named in the text are read fresh. Text that cannot be read leaves the target
    /// untouched.
    /// </summary>
    /// <exception cref="JsonException">The text is not valid JSON for the target's class.</exception>
    public static void FromJsonOverwrite(string text, object target)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(target);
        var type = target.GetType();
        if (type.IsValueType || JsonContract.Compact.GetTypeInfo(type).Kind != System.Text.Json.Serialization.Metadata.JsonTypeInfoKind.Object)
            throw new ArgumentException($"{type.Name} is not a record object that JSON can overwrite", nameof(target));

        // A trial read into a fresh record first, so that bad text fails before the target is touched.
        FromJson(text, type);
        var read = JsonContract.DeserializeInto(StripByteOrderMark(text), target);
        if (!ReferenceEquals(read, target))
            throw new NotSupportedException($"{type.Name} cannot be overwritten from JSON: it needs a public parameterless constructor");
    }

    internal static object FromJson(string text, Type type)
    {
        ArgumentNullException.ThrowIfNull(text);
        var body = StripByteOrderMark(text);
        if (JsonErrors.FindLoneSurrogate(body) is { } broken)
            throw new JsonException($"cannot read {type.Name} from JSON: the text is not valid Unicode: it holds {broken}");
        object? value;
        try
        {
            value = JsonSerializer.Deserialize(body, type, JsonContract.Compact);
        }
        catch (JsonException e)
        {
            throw new JsonException($"cannot read {type.Name} from JSON: {JsonErrors.Describe(e, body)}", e.Path, e.LineNumber, e.BytePositionInLine, e);
        }
        return value ?? throw new JsonException($"cannot read {type.Name} from JSON: the text is null, not an object");
    }

    private static string StripByteOrderMark(string text) =>
        text.Length > 0 && text[0] == '\uFEFF' ? text[1..] : text;
}
