using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Slicepath.Engine;

/// <summary>
/// The preferences file: one JSON object with the sections "int", "float" and "string", each mapping keys to
/// values of that type, keys in ordinal order.
/// </summary>
internal static class PreferencesFile
{
    /// <summary>
    /// These names are used for writing as well as reading. Renaming one makes existing files
    /// report an unknown section and lose its entries.
    /// </summary>
    private const string IntSection = "int";
    private const string FloatSection = "float";
    private const string StringSection = "string";

    /// <summary>A store bigger than this is set aside unread: the game keeps a few dozen keys, and a store of
    /// megabytes would make every save a long frame.</summary>
    public const long MaxBytes = 1024 * 1024;

    /// <summary>A store of more keys than this is set aside, for the same reason.</summary>
    public const int MaxEntries = 10_000;

    /// <summary>Why a store of <paramref name="entries"/> keys written as <paramref name="text"/> is too big to be
    /// kept, or null.</summary>
    public static string? TooBig(int entries, string text)
    {
        if (entries > MaxEntries) return string.Create(CultureInfo.InvariantCulture, $"it would hold {entries} keys, more than the {MaxEntries} a store may hold");
        var bytes = Encoding.UTF8.GetByteCount(text);
        return bytes > MaxBytes ? string.Create(CultureInfo.InvariantCulture, $"it would be {bytes} bytes, more than the {TextFile.Size(MaxBytes)} a store may be") : null;
    }

    /// <summary>
    /// Takes boxed int, float and string values; an entry of another type matches no section and is
    /// left out. Sections and keys have a fixed order, so equal stores give equal text.
    /// </summary>
    public static string Format(IReadOnlyDictionary<string, object> values)
    {
        var buffer = new ArrayBufferWriter<byte>();
        var options = new JsonWriterOptions
        {
            Indented = true,
            IndentSize = 4,
            NewLine = "\n",
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        };
        // The writer holds back output until it is flushed, so it must be disposed before the
        // buffer is read below.
        using (var writer = new Utf8JsonWriter(buffer, options))
        {
            writer.WriteStartObject();
            WriteSection<int>(writer, IntSection, values, static (w, v) => w.WriteNumberValue(v));
            WriteSection<float>(writer, FloatSection, values, JsonFloat.Write);
            WriteSection<string>(writer, StringSection, values, static (w, v) => w.WriteStringValue(v));
            writer.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan) + "\n";
    }

    /// <summary>
    /// The entries that could be read from the file at <paramref name="path"/>; every problem found is added to
    /// <paramref name="problems"/>. A missing file is no problem and gives no entries.
    /// </summary>
    public static Dictionary<string, object> Read(string path, List<string> problems)
    {
        var values = new Dictionary<string, object>(StringComparer.Ordinal);
        // A missing file is a first start; one that is there and not a regular file, too big or not UTF-8 is a problem.
        if (!TextFile.TryRead(path, MaxBytes, out var text, out var problem, out var missing))
        {
            if (!missing) problems.Add(problem);
            return values;
        }
        try
        {
            using var document = JsonDocument.Parse(text);
            ReadRoot(document.RootElement, values, problems);
            if (values.Count > MaxEntries)
            {
                // Nothing of it is kept in play, so that saves stay quick; the file is kept aside whole.
                problems.Add(string.Create(CultureInfo.InvariantCulture, $"it holds {values.Count} keys, more than the {MaxEntries} a store may hold"));
                values.Clear();
            }
        }
        catch (JsonException e)
        {
            problems.Add($"it is not valid JSON: {JsonErrors.Describe(e, text)}");
        }
        return values;
    }

    private static void WriteSection<T>(Utf8JsonWriter writer, string name, IReadOnlyDictionary<string, object> values,
        Action<Utf8JsonWriter, T> write)
    {
        writer.WriteStartObject(name);
        foreach (var key in values.Where(e => e.Value is T).Select(e => e.Key).Order(StringComparer.Ordinal))
        {
            writer.WritePropertyName(key);
            write(writer, (T)values[key]);
        }
        writer.WriteEndObject();
    }

    private static void ReadRoot(JsonElement root, Dictionary<string, object> values, List<string> problems)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            problems.Add($"expected an object at the top, got {Kind(root)}");
            return;
        }
        foreach (var section in root.EnumerateObject())
        {
            if (NameOf(section, "a section", problems) is not { } sectionName) continue;
            if (sectionName is not (IntSection or FloatSection or StringSection))
            {
                problems.Add($"unknown section '{sectionName}'");
                continue;
            }
            if (section.Value.ValueKind != JsonValueKind.Object)
            {
                problems.Add($"section '{sectionName}' is {Kind(section.Value)}, not an object");
                continue;
            }
            foreach (var entry in section.Value.EnumerateObject())
            {
                if (NameOf(entry, $"a key in section '{sectionName}'", problems) is not { } key) continue;
                // One dictionary serves all sections, so a key in both "int" and "float" is a
                // duplicate and the first readable value wins. With {"int": {"a": "x", "a": 3}}
                // the first is reported as unusable and never stored, so 3 is kept.
                if (values.ContainsKey(key))
                {
                    problems.Add($"key '{key}' appears more than once");
                    continue;
                }
                if (ReadValue(sectionName, entry.Value, out var broken) is { } value) values.Add(key, value);
                else problems.Add($"{sectionName} '{key}' has the unusable value {Excerpt(entry.Value)}{broken}");
            }
        }
    }

    // A name that escapes half of a surrogate pair is no text; the reader refuses to give it out.
    private static string? NameOf(JsonProperty property, string what, List<string> problems)
    {
        // The name is unescaped only when asked for, so a bad escape surfaces here and not during
        // parsing.
        try
        {
            return property.Name;
        }
        catch (InvalidOperationException e)
        {
            problems.Add($"{what} is not valid Unicode ({Excerpt(property)}: {e.Message.TrimEnd('.')})");
            return null;
        }
    }

    /// <summary>
    /// Catches the exception GetString throws for half a surrogate pair, so one bad string costs
    /// only its own entry; the reason goes into broken.
    /// </summary>
    private static object? ReadValue(string section, JsonElement element, out string broken)
    {
        broken = "";
        try
        {
            return ReadValue(section, element);
        }
        catch (InvalidOperationException e)
        {
            broken = $" ({e.Message.TrimEnd('.')})";
            return null;
        }
    }

    /// <summary>
    /// Null means unusable. The boxed type must match the section, because Preferences looks values
    /// up by exact type.
    /// </summary>
    private static object? ReadValue(string section, JsonElement element)
    {
        switch (section)
        {
            case IntSection:
                // TryGetInt32 refuses 1.5 and 3000000000 alike, so nothing is rounded or wrapped.
                return element.ValueKind == JsonValueKind.Number && element.TryGetInt32(out var i) ? i : null;
            case FloatSection when element.ValueKind == JsonValueKind.Number:
                // A number such as 1e39 can come back as infinity; only the named strings below
                // may give that.
                return element.TryGetSingle(out var f) && float.IsFinite(f) ? f : null;
            case FloatSection when element.ValueKind == JsonValueKind.String:
                return element.GetString() switch
                {
                    JsonFloat.NaN => float.NaN,
                    JsonFloat.PositiveInfinity => float.PositiveInfinity,
                    JsonFloat.NegativeInfinity => float.NegativeInfinity,
                    _ => null,
                };
            case StringSection:
                return element.ValueKind == JsonValueKind.String ? element.GetString() : null;
            default:
                return null;
        }
    }

    private static string Kind(JsonElement element) => element.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        _ => "null",
    };

    private static string Excerpt(JsonElement element) => Excerpt(element.GetRawText());

    /// <summary>
    /// ToString gives the raw name and value without unescaping, so it works even where reading
    /// Name has just failed.
    /// </summary>
    private static string Excerpt(JsonProperty property) => Excerpt(property.ToString());

    // Raw text keeps escapes as written, so an excerpt is always printable.
    private static string Excerpt(string raw) => raw.Length <= 40 ? raw : raw[..40] + "…";
}
