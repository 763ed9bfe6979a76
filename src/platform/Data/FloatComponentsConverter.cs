/*
 * Turns a struct into a JSON object and back through a fixed buffer of four floats, whose slot i
 * belongs to name i. Write has the split delegate fill the buffer and emits the named slots; Read
 * fills slots by member name and hands them to the join delegate. Both delegates must therefore
 * use the order of the names array.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Slicepath.Engine;

/// <summary>
/// Writes a small struct of floats (a vector, a quaternion) as an object with one lower-case member per component,
/// in component order. Reading ignores unknown members and leaves missing components at 0.
/// </summary>
internal sealed class FloatComponentsConverter<T> : JsonConverter<T> where T : struct
{
    public delegate void Split(in T value, Span<float> components);

    public delegate T Join(ReadOnlySpan<float> components);

    private readonly string[] _names;
    private readonly JsonEncodedText[] _encodedNames;
    private readonly Split _split;
    private readonly Join _join;

    public FloatComponentsConverter(string[] names, Split split, Join join)
    {
        // Four is the size of the stack buffers in Read and Write, so a fifth name would index
        // past them.
        if (names.Length is < 1 or > 4) throw new ArgumentException("one to four components", nameof(names));
        _names = names;
        _encodedNames = Array.ConvertAll(names, n => JsonEncodedText.Encode(n));
        _split = split;
        _join = join;
    }

    public override T Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.StartObject)
            throw new JsonException($"expected an object with members {string.Join(", ", _names)} for a {typeof(T).Name}, got {JsonFloat.TokenName(reader.TokenType)}");

        Span<float> components = stackalloc float[4];
        // Stack memory is not guaranteed to start zeroed, and a missing member must read as 0.
        components.Clear();
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            var index = -1;
            for (var i = 0; i < _names.Length; i++)
            {
                if (reader.ValueTextEquals(_names[i])) index = i;
            }
            reader.Read();
            // Skip passes over a whole nested object or array, leaving the loop at the next name.
            // With names x and y, {"y":2,"q":[1],"y":3} gives 0 and 3: the last duplicate wins.
            if (index < 0) reader.Skip();
            else components[index] = JsonFloat.Read(ref reader, _names[index]);
        }
        return _join(components[.._names.Length]);
    }

    public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options)
    {
        Span<float> components = stackalloc float[4];
        _split(value, components);
        writer.WriteStartObject();
        for (var i = 0; i < _names.Length; i++)
        {
            writer.WritePropertyName(_encodedNames[i]);
            JsonFloat.Write(writer, components[i]);
        }
        writer.WriteEndObject();
    }
}
