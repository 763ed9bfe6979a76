using System.Numerics;
using System.Reflection;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Slicepath.Engine;

/// <summary>
/// The serialiser settings behind <see cref="Json"/>: which members of a record are written, in which order, and
/// how engine value types look.
/// </summary>
internal static class JsonContract
{
    // Set only for the duration of one overwrite; the root record's factory hands it out instead of a new object.
    [ThreadStatic] private static object? _overwriteTarget;

    public static readonly JsonSerializerOptions Compact = Create(pretty: false);
    public static readonly JsonSerializerOptions Pretty = Create(pretty: true);

    /// <summary>Reads <paramref name="text"/> into <paramref name="target"/> and gives back what the reader built.</summary>
    public static object? DeserializeInto(string text, object target)
    {
        _overwriteTarget = target;
        try
        {
            return JsonSerializer.Deserialize(text, target.GetType(), Compact);
        }
        finally
        {
            _overwriteTarget = null;
        }
    }

    private static JsonSerializerOptions Create(bool pretty)
    {
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            IgnoreReadOnlyFields = true,
            IgnoreReadOnlyProperties = true,
            PropertyNameCaseInsensitive = false,
            RespectNullableAnnotations = true,
            NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
            WriteIndented = pretty,
            IndentSize = 4,
            NewLine = "\n",
            // Text stays readable UTF-8; these files are never embedded in HTML.
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
            TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { ArrangeMembers, NeverNullCollections, AllowOverwrite } },
        };
        options.Converters.Add(new SingleConverter());
        options.Converters.Add(new FloatComponentsConverter<Vector2>(["x", "y"],
            (in Vector2 v, Span<float> c) => { c[0] = v.X; c[1] = v.Y; },
            c => new Vector2(c[0], c[1])));
        options.Converters.Add(new FloatComponentsConverter<Vector3>(["x", "y", "z"],
            (in Vector3 v, Span<float> c) => { c[0] = v.X; c[1] = v.Y; c[2] = v.Z; },
            c => new Vector3(c[0], c[1], c[2])));
        options.Converters.Add(new FloatComponentsConverter<Vector4>(["x", "y", "z", "w"],
            (in Vector4 v, Span<float> c) => { c[0] = v.X; c[1] = v.Y; c[2] = v.Z; c[3] = v.W; },
            c => new Vector4(c[0], c[1], c[2], c[3])));
        options.Converters.Add(new FloatComponentsConverter<Quaternion>(["x", "y", "z", "w"],
            (in Quaternion q, Span<float> c) => { c[0] = q.X; c[1] = q.Y; c[2] = q.Z; c[3] = q.W; },
            c => new Quaternion(c[0], c[1], c[2], c[3])));
        options.Converters.Add(new FloatComponentsConverter<Color>(["r", "g", "b", "a"],
            (in Color k, Span<float> c) => { c[0] = k.R; c[1] = k.G; c[2] = k.B; c[3] = k.A; },
            c => new Color(c[0], c[1], c[2], c[3])));
        options.MakeReadOnly(populateMissingResolver: false);
        return options;
    }

    // Declaration order, base class first. The serialiser on its own lists derived members first and properties
    // before fields.
    private static void ArrangeMembers(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object) return;

        var members = new List<(int Depth, int Token, JsonPropertyInfo Property)>(info.Properties.Count);
        foreach (var property in info.Properties)
        {
            var member = property.AttributeProvider as MemberInfo;
            // Writing a null never fails; reading still refuses null where the member is not declared nullable.
            if (!property.PropertyType.IsValueType || Nullable.GetUnderlyingType(property.PropertyType) is not null)
                property.IsGetNullable = true;
            members.Add((Depth(member?.DeclaringType), DeclarationToken(member), property));
        }
        members.Sort((a, b) => a.Depth != b.Depth ? a.Depth.CompareTo(b.Depth) : a.Token.CompareTo(b.Token));

        info.Properties.Clear();
        foreach (var entry in members) info.Properties.Add(entry.Property);
    }

    private static int Depth(Type? type)
    {
        var depth = 0;
        for (var t = type?.BaseType; t is not null; t = t.BaseType) depth++;
        return depth;
    }

    // Fields are numbered in the order they are declared, and an auto-property's hidden field sits among them in
    // its place. Properties with hand-written bodies have no such field and follow the fields.
    private static int DeclarationToken(MemberInfo? member)
    {
        switch (member)
        {
            case FieldInfo field:
                return field.MetadataToken;
            case PropertyInfo property:
                var backing = property.DeclaringType?.GetField($"<{property.Name}>k__BackingField",
                    BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
                return backing?.MetadataToken ?? property.MetadataToken;
            default:
                return int.MaxValue;
        }
    }

    // An array or list member is never null in the text or after a read: level files write empty lists as [], and
    // records saved by the editor often leave arrays they did not use unset.
    private static void NeverNullCollections(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object) return;
        foreach (var property in info.Properties)
        {
            var type = property.PropertyType;
            if (type.IsValueType || !IsArrayOrList(type)) continue;
            var empty = EmptyCollection(type, info.Options);
            if (property.Get is { } get) property.Get = owner => get(owner) ?? empty();
            if (property.Set is { } set)
            {
                property.IsSetNullable = true;
                property.Set = (owner, value) => set(owner, value ?? empty());
            }
        }
    }

    private static bool IsArrayOrList(Type type)
    {
        if (type.IsArray) return type.GetArrayRank() == 1;
        if (!type.IsGenericType) return false;
        var definition = type.GetGenericTypeDefinition();
        return definition == typeof(List<>) || definition == typeof(IList<>) || definition == typeof(IReadOnlyList<>) ||
               definition == typeof(ICollection<>) || definition == typeof(IReadOnlyCollection<>) || definition == typeof(IEnumerable<>);
    }

    // A fresh one each time, so that no two records share a list; an empty array cannot change, so it is shared.
    private static Func<object> EmptyCollection(Type type, JsonSerializerOptions options)
    {
        if (type.IsArray)
        {
            var array = Array.CreateInstance(type.GetElementType()!, 0);
            return () => array;
        }
        return () => JsonSerializer.Deserialize("[]", type, options)!;
    }

    private static void AllowOverwrite(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object || info.Type.IsValueType || info.CreateObject is not { } create) return;
        var type = info.Type;
        info.CreateObject = () =>
        {
            var target = _overwriteTarget;
            if (target is null || target.GetType() != type) return create();
            _overwriteTarget = null;
            return target;
        };
    }
}
