/*
 * Feeds damaged copies of valid texts to the JSON record reader, the preference store and the
 * settings asset loader, and checks how each one ends. The fuzz tests take seeds from SampleLevel,
 * JsonSeeds or StoreSeed, damage them with TextMutations and hand Fuzz a factory that returns a
 * printable form of the input and a check to run. Fuzz makes and runs the cases one after another
 * on a single worker and collects failures. The checks on stores and assets work on the static
 * Preferences, Resources and LogSink, so they clear these as they go, and Dispose puts the rest
 * back.
 */
using System.Diagnostics;
using System.Numerics;
using System.Text;
using System.Text.Json;

namespace Slicepath.Engine.Tests.Data;

/// <summary>
/// Damaged copies of real texts through the three readers of outside text. Every input must end in the documented
/// outcome: a value, or the documented error (a JsonException; for files one warning and a skip or a store set
/// aside), never another exception, a hang or a stack overflow. Seeded, so a failure names an input that repeats.
/// </summary>
public sealed class ReaderFuzzTests : EngineTestBase
{
    /// <summary>
    /// The deepest nesting of arrays and objects the readers accept, counting the outermost object;
    /// their error text must name this number.
    /// </summary>
    private const int MaxDepth = 64;

    public class FuzzPiece
    {
        public int id;
        public Vector3 pos;
        public Quaternion turn = Quaternion.Identity;
        public string label = "";
        public float[] weights = [];
    }

    /// <summary>
    /// Holds nodes of its own type, so a text can nest real records to whatever depth a test needs.
    /// The list starts empty, which ends the recursion when a node is constructed.
    /// </summary>
    public class FuzzNode
    {
        public string name = "";
        public List<FuzzNode> children = [];
    }

    /// <summary>
    /// Derives from SettingsAsset so that one type serves both the record reader and
    /// Resources.Load. Its fields mix numbers, text, arrays, a list, vectors, a nullable and a
    /// recursive record, so damage can land in many kinds of value.
    /// </summary>
    public class FuzzLevel : SettingsAsset
    {
        public int bitnum;
        public string title = "";
        public float speed;
        public FuzzPiece[] pieces = [];
        public List<int> order = [];
        public Color tint = Color.White;
        public Vector2 size;
        public FuzzNode tree = new();
        public double? ratio;
        public long big;
    }

    private readonly TempFolder _temp = new();

    /// <summary>
    /// Preferences and the assets folder may still point into the temp folder, so they are moved
    /// off it before it is deleted. The base class goes last.
    /// </summary>
    public override void Dispose()
    {
        Preferences.ResetForTests();
        Application.UseDataFolder(TestDataFolder.Path);
        Resources.Clear();
        Application.UseAssetsFolder(null);
        _temp.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Builds a new object on each call, because CheckRecordReaders overwrites the one it gets. The
    /// values sit at the edges of what JSON text can carry: NaN, infinity, minus zero, the smallest
    /// float, int and long minimum, quotes, a newline and a surrogate pair.
    /// </summary>
    private static FuzzLevel SampleLevel() => new()
    {
        bitnum = 1031,
        title = "Level 7 \"刀片\" 😀\n\\ end",
        speed = float.NaN,
        pieces =
        [
            new FuzzPiece { id = 1, pos = new Vector3(1.5f, -2e-7f, 3.4e38f), label = "a", weights = [0.1f, -0f, float.Epsilon, float.PositiveInfinity] },
            new FuzzPiece { id = -2147483648, turn = new Quaternion(0.5f, 0.5f, 0.5f, 0.5f) },
        ],
        order = [3, 1, 2],
        tint = new Color(1, 0.5f, 0, 0.25f),
        size = new Vector2(540, 960),
        tree = new FuzzNode { name = "root", children = [new FuzzNode { name = "leaf" }, new FuzzNode { children = [new FuzzNode()] }] },
        ratio = 1.0 / 3,
        big = long.MinValue,
    };

    private static string[] JsonSeeds()
    {
        var level = SampleLevel();
        var pretty = Json.ToJson(level, pretty: true);
        return
        [
            pretty,
            Json.ToJson(level),
            // As a person would type it: the emoji raw, a byte order mark in front, the kind of a settings asset.
            "\uFEFF" + pretty.Replace("\\uD83D\\uDE00", "😀", StringComparison.OrdinalIgnoreCase),
            """{"$kind": "Fuzz\u004Cevel", "bitnum": 2, "pieces": null, "tree": {"children": [{"children": []}]}, "ti\u0074le": "\uD83D\uDE00"}""",
        ];
    }

    [Fact]
    public void Damaged_record_texts_read_as_a_value_or_a_json_error()
    {
        var seeds = JsonSeeds();
        var random = new Random(81);
        Fuzz(3000, i =>
        {
            // All cases draw from one generator in order, so case 17 comes out the same only if
            // cases 0 to 16 were made before it.
            var text = TextMutations.Mutate(seeds[i % seeds.Length], random);
            return (Shown(text), () => CheckRecordReaders(text));
        });
    }

    /// <summary>
    /// The outer object adds one level and each loop step adds two. Depth 62 gives 31 steps and 63
    /// levels, which is read; depth 65 gives 32 steps and 65 levels, which is refused.
    /// </summary>
    [Theory]
    [InlineData(MaxDepth - 2, true)]
    [InlineData(MaxDepth + 1, false)]
    [InlineData(100_000, false)]
    public void Deep_nesting_is_refused_with_a_clear_error_not_a_stack_overflow(int depth, bool readable)
    {
        // Nodes in nodes: every level is a real record, so the reader goes as deep as the text does.
        var chain = new StringBuilder();
        for (var i = 0; i < depth / 2; i++) chain.Append("{\"children\":[");
        for (var i = 0; i < depth / 2; i++) chain.Append("]}");
        var text = $$"""{"tree": {{chain}}}""";

        Assert.Equal(readable, Json.TryFromJson<FuzzLevel>(text, out _, out var error));
        if (!readable) Assert.Contains($"maximum configured depth of {MaxDepth}", error);

        // The file has to exist before UseFolder, which reads it at once: the warning is expected
        // before any value is asked for.
        var store = Directory.CreateDirectory(_temp["store"]).FullName;
        File.WriteAllText(Path.Combine(store, Preferences.FileName), $$"""{"int": {"Level": 3}, "string": {{chain}}}""");
        Preferences.UseFolder(store);
        // Nodes are no strings, so the store is unusable either way; only its warning differs.
        var warning = Assert.Single(LogSink.Messages(LogLevel.Warning));
        Assert.Equal(!readable, warning.Contains($"maximum configured depth of {MaxDepth}", StringComparison.Ordinal));
        // At a readable depth the "int" part still counts although "string" is unusable, so Level
        // is 3. Past the limit nothing is taken from the file and GetInt gives its default of 0.
        Assert.Equal(readable ? 3 : 0, Preferences.GetInt("Level"));
    }

    [Fact]
    public void Damaged_preference_stores_load_or_are_set_aside_with_one_warning()
    {
        var seed = StoreSeed();
        var random = new Random(82);
        Fuzz(400, i =>
        {
            var bytes = TextMutations.Mutate(seed, random);
            return (Shown(bytes), () => CheckStore(bytes, i));
        });
    }

    [Fact]
    public void Damaged_settings_assets_load_or_are_skipped_with_one_warning()
    {
        // The first seed is the pretty text with its opening brace cut off and a new one with
        // "$kind" put in front, which makes a record text into a settings asset.
        var seeds = new[]
        {
            Encoding.UTF8.GetBytes("{\"$kind\": \"FuzzLevel\", " + JsonSeeds()[0][1..]),
            Encoding.UTF8.GetBytes(JsonSeeds()[3]),
        };
        Application.UseAssetsFolder(_temp["assets"]);
        // Written empty only to create the folder and get the path; each case overwrites the file
        // with its own bytes.
        var file = _temp.Write("assets/fuzz/level.json", "");
        var random = new Random(83);
        Fuzz(400, i =>
        {
            var bytes = TextMutations.Mutate(seeds[i % seeds.Length], random);
            return (Shown(bytes), () => CheckSettingsAsset(bytes, file));
        });
    }

    /// <summary>
    /// Runs one text through the three ways to read a record, which must agree: where TryFromJson
    /// gives a value FromJsonOverwrite must succeed, and where it fails both others must throw.
    /// </summary>
    private static void CheckRecordReaders(string text)
    {
        var read = Json.TryFromJson<FuzzLevel>(text, out var value, out var error);
        if (read)
        {
            Assert.NotNull(value);
            // What was read is written and read back the same.
            var written = Json.ToJson(value);
            // Compared as text, because FuzzLevel has no equality of its own and a NaN field would
            // need special care.
            Assert.Equal(written, Json.ToJson(Json.FromJson<FuzzLevel>(written)));
            // NestingDepth counts brackets without using the reader, so a limit that the reader
            // fails to apply shows up here.
            Assert.True(TextMutations.NestingDepth(text) <= MaxDepth, "read text nested deeper than the limit");
        }
        else
        {
            Assert.StartsWith("cannot read FuzzLevel from JSON: ", error);
            // The throwing reader must give the very message that TryFromJson returned.
            Assert.Equal(error, Assert.Throws<JsonException>(() => Json.FromJson<FuzzLevel>(text)).Message);
        }

        var target = SampleLevel();
        // The target starts filled with sample values, so a refused text that had already changed
        // some fields would show as a difference from this copy.
        var before = Json.ToJson(target);
        if (read)
        {
            Json.FromJsonOverwrite(text, target);
        }
        else
        {
            Assert.Throws<JsonException>(() => Json.FromJsonOverwrite(text, target));
            Assert.Equal(before, Json.ToJson(target));
        }
    }

    /// <summary>
    /// Saves a store through Preferences itself and returns the file's bytes, so the damage starts
    /// from the real format. Save must come before the file is read, and the reset afterwards lets
    /// go of the seed folder.
    /// </summary>
    private byte[] StoreSeed()
    {
        var folder = _temp["seed"];
        Preferences.UseFolder(folder);
        Preferences.SetInt("Level", 12);
        Preferences.SetInt("min", int.MinValue);
        Preferences.SetFloat("Sepo_HighScore", 12.7f);
        Preferences.SetFloat("nan", float.NaN);
        Preferences.SetFloat("minus zero", -0f);
        Preferences.SetFloat("tiny", float.Epsilon);
        Preferences.SetString("name", "刀片 😀 \"quoted\"\n\\");
        Preferences.SetString("名前", "");
        Preferences.SetInt("best 😀", 3);
        Preferences.Save();
        var bytes = File.ReadAllBytes(Path.Combine(folder, Preferences.FileName));
        Preferences.ResetForTests();
        return bytes;
    }

    /// <summary>
    /// Each case gets a folder named by its index, so a file set aside by one case is never counted
    /// in another.
    /// </summary>
    private void CheckStore(byte[] bytes, int index)
    {
        LogSink.Clear();
        var folder = Directory.CreateDirectory(_temp[$"stores/{index}"]).FullName;
        var store = Path.Combine(folder, Preferences.FileName);
        File.WriteAllBytes(store, bytes);

        Preferences.UseFolder(folder);
        // The default of -1 differs from the 12 in the seed and from 0, so a lost value is told
        // apart. The result is compared again after the save and reload below.
        var level = Preferences.GetInt("Level", -1);

        var warnings = LogSink.Messages(LogLevel.Warning).ToArray();
        var asides = Directory.GetFiles(folder, Preferences.FileName + ".bad-*");
        // No warning means the store was taken as it is: nothing set aside and the file untouched.
        // A warning must name both the store and the copy set aside, and that copy must hold the
        // damaged bytes unchanged.
        if (warnings.Length == 0)
        {
            Assert.Empty(asides);
            Assert.Equal(bytes, File.ReadAllBytes(store));
        }
        else
        {
            var warning = Assert.Single(warnings);
            Assert.Contains(store, warning);
            var aside = Assert.Single(asides);
            Assert.Contains(aside, warning);
            Assert.Equal(bytes, File.ReadAllBytes(aside));
        }

        // Whatever was there, the store works from here on and keeps what it had in memory.
        Preferences.SetInt("fuzz", index);
        Preferences.Save();
        Preferences.Reload();
        Assert.Equal(index, Preferences.GetInt("fuzz", -1));
        Assert.Equal(level, Preferences.GetInt("Level", -1));
        // The sink was not cleared in between, so an equal count shows that the store reads its
        // own saved file without a new warning.
        Assert.Equal(warnings.Length, LogSink.Messages(LogLevel.Warning).Count());
        if (warnings.Length > 0) Assert.Equal(bytes, File.ReadAllBytes(Assert.Single(asides)));
        Preferences.ResetForTests();
    }

    private void CheckSettingsAsset(byte[] bytes, string file)
    {
        LogSink.Clear();
        File.WriteAllBytes(file, bytes);

        // Cleared before each load, so that an asset kept from the previous case or from Load
        // cannot answer for the bytes just written.
        Resources.Clear();
        var loaded = Resources.Load<FuzzLevel>("fuzz/level");
        var loadWarnings = LogSink.Messages(LogLevel.Warning).ToArray();
        Resources.Clear();
        var all = Resources.LoadAll<FuzzLevel>("fuzz");
        // The sink still holds the warnings from Load, so they are subtracted to leave those of
        // LoadAll.
        var allWarnings = LogSink.Messages(LogLevel.Warning).Count() - loadWarnings.Length;

        if (loaded is not null)
        {
            Assert.Empty(loadWarnings);
            Assert.Equal(0, allWarnings);
            Assert.Equal(Json.ToJson(loaded), Json.ToJson(Assert.Single(all)));
        }
        else
        {
            Assert.Contains("fuzz/level", Assert.Single(loadWarnings));
            Assert.Empty(all);
            // A file that never mentions "$kind" is no settings asset: passed over by LoadAll, worth a word (why it is
            // not one, or cannot be read) only when asked for.
            var mentionsKind = bytes.AsSpan().IndexOf("$kind"u8) >= 0;
            // Expects silence from LoadAll when Load said the file is not a settings asset or when
            // the bytes lack "$kind", and otherwise one warning from each. A text cut right after
            // "$kind" is warned about twice in all.
            Assert.Equal(loadWarnings[0].Contains("is not a settings asset", StringComparison.Ordinal) || !mentionsKind ? 0 : 1, allWarnings);
        }
    }

    // Runs the cases on a worker with a deadline, so a hang fails the test and names the input.
    private static void Fuzz(int cases, Func<int, (string Shown, Action Check)> makeCase)
    {
        // Filled by the worker and read only after Wait has returned true, so it needs no lock.
        var failures = new List<string>();
        var current = "";
        var worker = Task.Run(() =>
        {
            for (var i = 0; i < cases; i++)
            {
                // Stands outside the try: an exception while making a case ends the worker, and
                // Wait throws it, instead of being counted as a reader's failure.
                var (shown, check) = makeCase(i);
                // Published before the check starts, so that when the check hangs the waiting
                // thread can name its input.
                Volatile.Write(ref current, $"case {i}: {shown}");
                try
                {
                    check();
                }
                catch (Exception e)
                {
                    // Failed assertions arrive here as exceptions too, so one bad input does not
                    // hide the ones after it.
                    failures.Add($"case {i}: {shown}\n    {e.GetType().Name}: {e.Message}");
                }
            }
        });
        var clock = Stopwatch.StartNew();
        // The message is built after Wait returns, so it carries the time really waited and the
        // case then running.
        Assert.True(worker.Wait(TimeSpan.FromSeconds(120)), $"no outcome after {clock.Elapsed.TotalSeconds:F0} s at {Volatile.Read(ref current)}");
        Assert.True(failures.Count == 0, $"{failures.Count} of {cases} inputs ended otherwise than documented:\n{string.Join("\n", failures.Take(5))}");
    }

    private static string Shown(string text)
    {
        var builder = new StringBuilder();
        foreach (var c in text.Length > 300 ? text[..300] : text)
        {
            if (c is < ' ' or > '~') builder.Append($"\\u{(int)c:X4}");
            else builder.Append(c);
        }
        return $"\"{builder}\"{(text.Length > 300 ? $" … ({text.Length} characters)" : "")}";
    }

    /// <summary>
    /// Bytes that are not UTF-8 decode to U+FFFD, so the text alone could not bring the input back;
    /// the hex of the first 200 bytes is added.
    /// </summary>
    private static string Shown(byte[] bytes) => $"{Shown(Encoding.UTF8.GetString(bytes))} (bytes {Convert.ToHexString(bytes.AsSpan(0, Math.Min(bytes.Length, 200)))}{(bytes.Length > 200 ? "…" : "")})";
}
