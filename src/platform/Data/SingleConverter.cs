using System.Text.Json;
using System.Text.Json.Serialization;

namespace Slicepath.Engine;

/// <summary>Every float member, array element and list item goes through <see cref="JsonFloat"/>.</summary>
internal sealed class SingleConverter : JsonConverter<float>
{
    public override float Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
        JsonFloat.Read(ref reader);

    public override void Write(Utf8JsonWriter writer, float value, JsonSerializerOptions options) =>
        JsonFloat.Write(writer, value);
}
