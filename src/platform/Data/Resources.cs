using System.Diagnostics.CodeAnalysis;
using System.Text.Json;

namespace Slicepath.Engine;

/// <summary>
/// Shipped resources by path without extension, relative to <see cref="Application.AssetsFolder"/>, with "/"
/// between folders: text assets (.json or .txt files), settings assets (.json files naming their class in a
/// "$kind" member, see <see cref="SettingsAsset"/>), and objects the program registers in code under a path.
/// A registered object hides a file at the same path. A settings asset is read once and the same object is
/// handed out afterwards.
/// <para>
/// No file content makes a load throw. A settings file that cannot be read (not UTF-8, not JSON, nested deeper
/// than 64 levels, text that is not valid Unicode, an unknown or ambiguous "$kind", a member of the wrong type)
/// gives one warning ("settings file … cannot be read: …") naming the file and the problem, the first time it is
/// looked at; then <see cref="Load{T}"/> gives null and <see cref="LoadAll{T}"/> skips it. A file that cannot be read
/// and does not even mention "$kind" (a broken level text, say) was never meant as a settings asset and is passed
/// over by <see cref="LoadAll{T}"/> without a word; asked for by <see cref="Load{T}"/>, it gets its one warning.
/// </para>
/// </summary>
public static class Resources
{
    private static readonly Dictionary<string, object> Registered = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, SettingsFile> SettingsFiles = new(StringComparer.Ordinal);

    /// <summary>Makes <paramref name="asset"/> loadable at <paramref name="path"/>, replacing anything registered there.
    /// A registered string is also a text asset.</summary>
    public static void Register(string path, object asset)
    {
        ArgumentNullException.ThrowIfNull(asset);
        if (!TryNormalize(path, allowEmpty: false, out var normal, out var problem))
            throw new ArgumentException($"resource path '{path}' {problem}", nameof(path));
        Registered[normal] = asset;
    }

    /// <summary>Forgets what was registered at <paramref name="path"/>; false when nothing was.</summary>
    public static bool Unregister(string path) => TryNormalize(path, allowEmpty: false, out var normal, out _) && Registered.Remove(normal);

    /// <summary>Lets settings files name <typeparamref name="T"/> as their kind although it does not derive from <see cref="SettingsAsset"/>.</summary>
    public static void RegisterKind<T>() where T : class, new() => SettingsKinds.Register(typeof(T));

    /// <summary>Forgets registered objects and settings assets read so far.</summary>
    public static void Clear()
    {
        Registered.Clear();
        SettingsFiles.Clear();
    }

    /// <summary>Text resources bigger than this are refused: no text the game ships comes near it.</summary>
    public const long MaxTextBytes = 64L * 1024 * 1024;

    /// <summary>The text of path.json, else path.txt, else a registered string; null with a warning when there is none or it cannot be read.</summary>
    public static string? LoadText(string path)
    {
        if (TryLoadText(path, MaxTextBytes, out var text, out var problem)) return text;
        Log.Warning(problem);
        return null;
    }

    /// <summary>Whether there is a text resource at the path (registered, or a .json or .txt file), readable or not.</summary>
    public static bool HasText(string path)
    {
        if (!TryNormalize(path, allowEmpty: false, out var normal, out _)) return false;
        if (Registered.TryGetValue(normal, out var registered)) return registered is string;
        var stem = Path.Combine(Application.AssetsFolder, normal);
        return File.Exists(stem + ".json") || File.Exists(stem + ".txt");
    }

    /// <summary>Like <see cref="LoadText"/>, but logs nothing: <paramref name="problem"/> names the resource (and its
    /// file) and says why there is no text, for the caller to report in its own words. A file bigger than
    /// <paramref name="maxBytes"/> or not UTF-8 is refused.</summary>
    public static bool TryLoadText(string path, long maxBytes, [NotNullWhen(true)] out string? text, out string problem)
    {
        text = null;
        if (!TryNormalize(path, allowEmpty: false, out var normal, out problem))
        {
            problem = $"text resource '{path}' not loaded: the path {problem}";
            return false;
        }
        if (Registered.TryGetValue(normal, out var registered) && registered is string registeredText)
        {
            text = registeredText;
            return true;
        }

        var stem = Path.Combine(Application.AssetsFolder, normal);
        foreach (var extension in new[] { ".json", ".txt" })
        {
            var file = stem + extension;
            if (!File.Exists(file)) continue;
            if (TextFile.TryRead(file, maxBytes, out text, out problem)) return true;
            problem = $"text resource '{normal}' ({file}) cannot be read: {problem}";
            return false;
        }
        problem = $"text resource '{normal}' not found: there is no {stem}.json or .txt";
        return false;
    }

    /// <summary>The object registered at the path, else the settings asset in path.json; null with a warning when
    /// there is none or it is not a <typeparamref name="T"/>.</summary>
    public static T? Load<T>(string path) where T : class
    {
        if (!TryNormalize(path, allowEmpty: false, out var normal, out var problem))
        {
            Log.Warning($"resource '{path}' not loaded: the path {problem}");
            return null;
        }
        if (Registered.TryGetValue(normal, out var registered))
        {
            if (registered is T match) return match;
            Log.Warning($"resource '{normal}' is a {registered.GetType().Name}, not a {typeof(T).Name}");
            return null;
        }

        var file = Path.Combine(Application.AssetsFolder, normal) + ".json";
        if (!File.Exists(file))
        {
            Log.Warning($"resource '{normal}' not found: there is no {file}");
            return null;
        }
        var settings = ReadSettingsFile(file);
        switch (settings.Asset)
        {
            case T asset:
                return asset;
            case null when settings.Kind == SettingsFileKind.NotSettings:
                // Asked for as settings, a file that cannot even be read says why, once.
                if (settings.Problem is { } unreadable) Report(settings, $"settings file {file} cannot be read: {unreadable}");
                else Report(settings, $"resource '{normal}' ({file}) is not a settings asset: it has no \"$kind\" member");
                return null;
            case null:
                return null; // already reported when the file was read
            default:
                Log.Warning($"resource '{normal}' is a {settings.Asset.GetType().Name}, not a {typeof(T).Name}");
                return null;
        }
    }

    /// <summary>
    /// Every registered object and every settings asset that is a <typeparamref name="T"/> in the folder and the
    /// folders below it ("" for all resources), ordered by path. Files that are not settings assets are passed
    /// over; a settings file that cannot be read is skipped with one warning.
    /// </summary>
    public static List<T> LoadAll<T>(string folder) where T : class
    {
        var found = new List<(string Path, T Asset)>();
        if (!TryNormalize(folder, allowEmpty: true, out var normal, out var problem))
        {
            Log.Warning($"resources in '{folder}' not loaded: the path {problem}");
            return [];
        }

        foreach (var (path, asset) in Registered)
        {
            if (asset is T match && IsWithin(path, normal)) found.Add((path, match));
        }

        var root = Application.AssetsFolder;
        var files = new List<string>();
        var folderPath = normal.Length == 0 ? root : Path.Combine(root, normal);
        if (normal.Length > 0 && File.Exists(folderPath + ".json")) files.Add(folderPath + ".json");
        if (Directory.Exists(folderPath))
        {
            files.AddRange(Directory.EnumerateFiles(folderPath, "*.json", new EnumerationOptions
            {
                RecurseSubdirectories = true,
                IgnoreInaccessible = true,
                MatchCasing = MatchCasing.CaseSensitive,
            }));
        }
        foreach (var file in files)
        {
            var path = Path.GetRelativePath(root, file)[..^".json".Length].Replace(Path.DirectorySeparatorChar, '/');
            if (Registered.ContainsKey(path)) continue;
            if (ReadSettingsFile(file).Asset is T asset) found.Add((path, asset));
        }

        found.Sort((a, b) => string.CompareOrdinal(a.Path, b.Path));
        return found.ConvertAll(f => f.Asset);
    }

    private static bool IsWithin(string path, string folder) =>
        folder.Length == 0 || path == folder || (path.StartsWith(folder, StringComparison.Ordinal) && path.Length > folder.Length && path[folder.Length] == '/');

    // Resource paths stay inside the assets folder.
    private static bool TryNormalize(string path, bool allowEmpty, out string normal, out string problem)
    {
        ArgumentNullException.ThrowIfNull(path);
        normal = "";
        problem = "";
        if (path.Contains('\0'))
        {
            problem = "contains a NUL character";
            return false;
        }
        if (Path.IsPathRooted(path) || path.StartsWith('/') || path.StartsWith('\\'))
        {
            problem = "is absolute; resource paths are relative to the assets folder";
            return false;
        }
        var parts = path.Split('/', '\\').Where(p => p.Length > 0 && p != ".").ToArray();
        if (parts.Contains(".."))
        {
            problem = "leads out of the assets folder";
            return false;
        }
        normal = string.Join('/', parts);
        if (normal.Length == 0 && !allowEmpty)
        {
            problem = "is empty";
            return false;
        }
        return true;
    }

    private static SettingsFile ReadSettingsFile(string file)
    {
        if (SettingsFiles.TryGetValue(file, out var known)) return known;
        var read = ReadSettingsFileNow(file);
        SettingsFiles[file] = read;
        return read;
    }

    /// <summary>Why the settings file of <paramref name="path"/> could not be used, once it was looked at and found
    /// unreadable or broken (and said so in the log); null otherwise.</summary>
    public static string? SettingsProblem(string path)
    {
        if (!TryNormalize(path, allowEmpty: false, out var normal, out _)) return null;
        return SettingsFiles.TryGetValue(Path.Combine(Application.AssetsFolder, normal) + ".json", out var known) ? known.Problem : null;
    }

    private static SettingsFile ReadSettingsFileNow(string file)
    {
        if (!TextFile.TryRead(file, MaxTextBytes, out var text, out var problem))
            return Mentions(file, KindMember) ? Bad(file, problem) : new SettingsFile(SettingsFileKind.NotSettings, null, problem);

        string? kindName;
        try
        {
            using var document = JsonDocument.Parse(text.Length > 0 && text[0] == '\uFEFF' ? text[1..] : text);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("$kind", out var kind))
                return new SettingsFile(SettingsFileKind.NotSettings, null);
            if (kind.ValueKind != JsonValueKind.String) return Bad(file, "its \"$kind\" member is not a string");
            kindName = kind.GetString()!;
        }
        catch (JsonException e)
        {
            // Any JSON file of the assets is looked at (a level, say); one that does not even mention "$kind" was
            // never meant as a settings asset, whatever is wrong with it.
            if (!text.Contains(KindMember, StringComparison.Ordinal)) return new SettingsFile(SettingsFileKind.NotSettings, null, $"it is not valid JSON: {JsonErrors.Describe(e, text)}");
            return Bad(file, $"it is not valid JSON: {JsonErrors.Describe(e, text)}");
        }
        catch (InvalidOperationException e)
        {
            // The kind escapes half of a surrogate pair.
            return Bad(file, $"its \"$kind\" member is not valid Unicode ({e.Message.TrimEnd('.')})");
        }

        if (!SettingsKinds.TryResolve(kindName, out var type, out problem)) return Bad(file, problem);
        try
        {
            return new SettingsFile(SettingsFileKind.Settings, Json.FromJson(text, type));
        }
        catch (Exception e) when (e is JsonException or NotSupportedException)
        {
            return Bad(file, e.Message);
        }
    }

    private const string KindMember = "$kind";

    // Looks for the word in the raw bytes, a piece at a time: the file may be big or not text at all.
    private static bool Mentions(string file, string word)
    {
        var needle = System.Text.Encoding.ASCII.GetBytes(word);
        // What is not a regular file (a pipe, a device that never ends) is no settings file either.
        if (!RegularFile.TryOpenRead(file, out var opened, out _)) return false;
        try
        {
            using var stream = opened;
            var buffer = new byte[64 * 1024 + needle.Length];
            var kept = 0;
            int read;
            while ((read = stream.Read(buffer, kept, buffer.Length - kept)) > 0)
            {
                var filled = kept + read;
                if (buffer.AsSpan(0, filled).IndexOf(needle) >= 0) return true;
                kept = Math.Min(needle.Length - 1, filled);
                buffer.AsSpan(filled - kept, kept).CopyTo(buffer);
            }
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return true;
        }
    }

    private static SettingsFile Bad(string file, string problem)
    {
        var bad = new SettingsFile(SettingsFileKind.Bad, null, problem);
        Report(bad, $"settings file {file} cannot be read: {problem}");
        return bad;
    }

    private static void Report(SettingsFile settings, string line)
    {
        if (settings.Reported) return;
        settings.Reported = true;
        Log.Warning(line);
    }

    private enum SettingsFileKind
    {
        Settings,
        NotSettings,
        Bad,
    }

    private sealed class SettingsFile(SettingsFileKind kind, object? asset, string? problem = null)
    {
        public SettingsFileKind Kind { get; } = kind;

        public object? Asset { get; } = asset;

        /// <summary>Why it cannot be read or used, if so.</summary>
        public string? Problem { get; } = problem;

        public bool Reported { get; set; }
    }
}
