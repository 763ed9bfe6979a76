/*
 * Checks how Resources turns a path without extension into text or a settings object, from files
 * in a temporary assets folder and from objects registered in code. xUnit makes a new instance for
 * each case, so the constructor lays the files out afresh and Dispose takes them away. Resources,
 * Application and Log keep state behind static calls, so registrations are cleared at both ends.
 * The tests compare the result and the captured warnings, because a silent failure and a needless
 * warning both count as errors.
 */
namespace Slicepath.Engine.Tests.Data;

public sealed class ResourcesTests : IDisposable
{
    /// <summary>
    /// A member absent from a file keeps its initialiser: a/b/Loud.json names no track, so it loads
    /// with "none" and volume 1.
    /// </summary>
    public class AudioSettings : SettingsAsset
    {
        public float volume = 1;
        public string track = "none";
    }

    public class LoudAudioSettings : AudioSettings
    {
        public int boost;
    }

    public class CounterSettings : SettingsAsset
    {
        public int start;
    }

    public class ToolConfig
    {
        public int x;
    }

    /// <summary>
    /// Two nested classes share the short name Twin, so that name alone is ambiguous as a $kind;
    /// the full name, with + between nested types, picks one.
    /// </summary>
    public static class FirstPack
    {
        public class Twin : SettingsAsset
        {
            public int n;
        }
    }

    public static class SecondPack
    {
        public class Twin : SettingsAsset
        {
            public int n;
        }
    }

    private readonly TempFolder _temp = new();
    private readonly MemoryLogSink _log = Log.Capture();

    public ResourcesTests()
    {
        Resources.Clear();
        Application.UseAssetsFolder(_temp["assets"]);
        Asset("LevelData/Level_7.json", "{\"bitnum\": 1}");
        Asset("LevelData/Level_8.json", "{ broken level");
        // Asset runs first to create the folder and returns the path to overwrite. 0xFF cannot
        // occur in UTF-8, so this file fails at decoding, while Level_8 fails at parsing.
        File.WriteAllBytes(Asset("LevelData/Level_9.json", ""), [0x7B, 0xFF, 0x7D]);
        Asset("Notes/readme.txt", "plain text");
        Asset("both.json", "[\"from json\"]");
        Asset("both.txt", "from txt");
        Asset("Sepo/Settings.json", """{"$kind": "AudioSettings", "volume": 0.5, "unknown": [1]}""");
        // $kind comes second here: it has to be found wherever it stands in the object.
        Asset("a/Audio.json", """{"track": "forest", "$kind": "Slicepath.Engine.Tests.Data.ResourcesTests+AudioSettings"}""");
        Asset("a/b/Loud.json", """{"$kind": "LoudAudioSettings", "boost": 3}""");
        Asset("a/b/Count.json", """{"$kind": "CounterSettings", "start": 10}""");
        Asset("a/twin.json", """{"$kind": "Slicepath.Engine.Tests.Data.ResourcesTests+SecondPack+Twin", "n": 2}""");
    }

    public void Dispose()
    {
        Resources.Clear();
        // Comes before the folder is deleted, so the engine is not left pointing at a missing one.
        Application.UseAssetsFolder(null);
        Log.RemoveSink(_log);
        _temp.Dispose();
    }

    private string Asset(string relative, string text) => _temp.Write(Path.Combine("assets", relative), text);

    private string[] Warnings => _log.Messages(LogLevel.Warning).ToArray();

    /// <summary>
    /// With both.json and both.txt in place the .json wins, and a doubled slash counts as one.
    /// </summary>
    [Theory]
    [InlineData("LevelData/Level_7", "{\"bitnum\": 1}")]
    [InlineData("Notes/readme", "plain text")]
    [InlineData("both", "[\"from json\"]")]
    [InlineData("Notes//readme", "plain text")]
    [InlineData("code/level", "registered text")]
    public void Text_is_loaded_by_path_without_extension(string path, string expected)
    {
        Resources.Register("code/level", "registered text");

        Assert.Equal(expected, Resources.LoadText(path));
        Assert.Empty(Warnings);
    }

    [Theory]
    [InlineData("LevelData/Level_99", "not found")]
    [InlineData("LevelData/Level_7.json", "not found")]
    [InlineData("../outside", "leads out of the assets folder")]
    [InlineData("/etc/passwd", "absolute")]
    [InlineData("", "empty")]
    [InlineData("Bad/latin1", "not UTF-8 text (byte 0xE9 at offset 3)")]
    public void A_text_that_cannot_be_loaded_is_null_with_a_warning_naming_it(string path, string problem)
    {
        Directory.CreateDirectory(_temp["assets/Bad"]);
        // 0xE9 opens a three-byte sequence, but the file ends there; offsets count from 0, hence
        // offset 3.
        File.WriteAllBytes(_temp["assets/Bad/latin1.txt"], [0x63, 0x61, 0x66, 0xE9]);
        // This file exists, so the null for ../outside must come from the path check and not from
        // a missing file.
        _temp.Write("outside.json", "beside the assets folder");

        Assert.Null(Resources.LoadText(path));

        var warning = Assert.Single(Warnings);
        Assert.Contains($"'{path}'", warning);
        Assert.Contains(problem, warning);
    }

    [Fact]
    public void Settings_assets_of_a_kind_are_found_across_folders_in_path_order()
    {
        var registered = new LoudAudioSettings { track = "code" };
        Resources.Register("m/Code", registered);
        // Registered at the path of a/b/Count.json, it hides a CounterSettings, which is why the
        // search for that kind below comes back empty.
        Resources.Register("a/b/Count", new AudioSettings { track = "hides the file" });
        Resources.Register("m/NotSettings", new ToolConfig());

        var all = Resources.LoadAll<AudioSettings>("");

        // The order is ordinal by path: Sepo/Settings, a/Audio, a/b/Count, a/b/Loud, m/Code, since
        // upper case S (0x53) sorts before a (0x61).
        Assert.Equal(new[] { "none", "forest", "hides the file", "none", "code" }, all.Select(a => a.track));
        Assert.Equal(new[] { 0.5f, 1f, 1f, 1f, 1f }, all.Select(a => a.volume));
        Assert.Equal(3, Assert.IsType<LoudAudioSettings>(all[3]).boost);
        Assert.Same(registered, all[4]);

        Assert.Equal(new[] { "forest", "hides the file", "none" }, Resources.LoadAll<AudioSettings>("a").Select(a => a.track));
        Assert.Equal(new[] { "none" }, Resources.LoadAll<LoudAudioSettings>("a/b").Select(a => a.track));
        Assert.Empty(Resources.LoadAll<CounterSettings>(""));
        // The argument may also be the path of one asset, not just a folder.
        Assert.Equal(2, Assert.IsType<SecondPack.Twin>(Assert.Single(Resources.LoadAll<SettingsAsset>("a/twin"))).n);
        Assert.Empty(Resources.LoadAll<AudioSettings>("nowhere"));

        // The level files are no settings assets, not even the broken ones (not JSON, not UTF-8).
        Assert.Empty(Warnings);
    }

    [Fact]
    public void A_settings_asset_is_read_once_and_handed_out_by_path_and_kind()
    {
        var settings = Resources.Load<AudioSettings>("Sepo/Settings");

        Assert.NotNull(settings);
        Assert.Equal(0.5f, settings.volume);
        // The object is kept by path, whatever type it is asked for, so a base type and a folder
        // search yield the same instance.
        Assert.Same(settings, Resources.Load<SettingsAsset>("Sepo/Settings"));
        Assert.Same(settings, Resources.LoadAll<AudioSettings>("Sepo").Single());
        Assert.Empty(Warnings);

        var mine = new CounterSettings();
        // Registering takes over a path even after its file was loaded.
        Resources.Register("Sepo/Settings", mine);
        Assert.Same(mine, Resources.Load<CounterSettings>("Sepo/Settings"));

        Assert.Null(Resources.Load<AudioSettings>("Sepo/Settings"));
        Assert.Null(Resources.Load<AudioSettings>("Sepo/Missing"));
        // This JSON has no $kind, which LoadAll passes over in silence but a request by path
        // reports.
        Assert.Null(Resources.Load<AudioSettings>("LevelData/Level_7"));
        Assert.Collection(Warnings,
            w => Assert.Equal("resource 'Sepo/Settings' is a CounterSettings, not a AudioSettings", w),
            w => Assert.Contains("'Sepo/Missing' not found", w),
            w => Assert.Contains("'LevelData/Level_7'", w));
    }

    [Fact]
    public void A_class_registered_as_a_kind_loads_without_deriving_from_the_settings_base()
    {
        Asset("tools/config.json", """{"$kind": "ToolConfig", "x": 3}""");
        Resources.RegisterKind<ToolConfig>();

        Assert.Equal(3, Resources.Load<ToolConfig>("tools/config")?.x);
        Assert.Single(Resources.LoadAll<ToolConfig>("tools"));
    }

    public static TheoryData<string, string, string> BadSettingsFiles() => new()
    {
        { "truncated", """{"$kind": "AudioSettings", "volume": """, "not valid JSON" },
        { "unknown kind", """{"$kind": "NoSuchSettings"}""", "'NoSuchSettings' is not a known settings class" },
        { "ambiguous kind", """{"$kind": "Twin"}""", "ambiguous" },
        { "kind not a string", """{"$kind": 4}""", "not a string" },
        { "bad member", """{"$kind": "AudioSettings", "volume": "loud"}""", "$.volume" },
        { "null member", """{"$kind": "AudioSettings", "track": null}""", "'track'" },
        { "escaped lone surrogate in a member", """{"$kind": "AudioSettings", "track": "\uDC00"}""", "surrogate" },
        { "escaped lone surrogate in the kind", """{"$kind": "Audio\uD800Settings"}""", "\"$kind\"" },
        { "escaped lone surrogate in a member name", """{"tr\uD800ack": "x", "$kind": "AudioSettings"}""", "surrogate" },
    };

    [Theory]
    [MemberData(nameof(BadSettingsFiles))]
    public void A_bad_settings_file_is_skipped_with_one_warning_naming_it(string situation, string text, string problem)
    {
        var file = Asset("x/bad.json", text);

        var found = Resources.LoadAll<AudioSettings>("x");
        // Meets the same bad file again, as does the load by path below; one warning has to do for
        // all three.
        Resources.LoadAll<SettingsAsset>("");
        var loaded = Resources.Load<AudioSettings>("x/bad");

        Assert.Empty(found);
        Assert.Null(loaded);
        var warning = Assert.Single(Warnings, w => w.Contains(file, StringComparison.Ordinal));
        Assert.Contains(problem, warning);
        // The broken level beside it never claimed to be a settings asset: no word about it.
        Assert.True(Warnings.Length == 1, situation + ": " + string.Join("\n", Warnings));
    }

    /// <summary>
    /// The byte order mark is dropped from the text, while 0xFF 0xFE is refused rather than read as
    /// UTF-16. An encoded surrogate (0xED 0xA0 0x80) is not UTF-8 either, and the limit counts
    /// bytes, not characters.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0xEF, 0xBB, 0xBF, 0x61, 0xC3, 0xA9 }, 10, "aé", "")]
    [InlineData(new byte[] { 0x61, 0xC3 }, 10, null, "it is not UTF-8 text (byte 0xC3 at offset 1)")]
    [InlineData(new byte[] { 0xFF, 0xFE, 0x61, 0x00 }, 10, null, "it is not UTF-8 text (byte 0xFF at offset 0)")]
    [InlineData(new byte[] { 0x61, 0xED, 0xA0, 0x80 }, 10, null, "it is not UTF-8 text (byte 0xED at offset 1)")]
    [InlineData(new byte[] { 0x61, 0x62, 0x63 }, 2, null, "it is 3 bytes, more than the 2 bytes such a file can be")]
    public void A_text_file_is_read_as_utf8_within_its_size_or_refused_with_the_reason(byte[] bytes, long max, string? text, string problem)
    {
        var file = _temp["text.json"];
        File.WriteAllBytes(file, bytes);

        Assert.Equal(text is not null, TextFile.TryRead(file, max, out var read, out var why));
        Assert.Equal(text, read);
        Assert.Equal(problem, why);
    }
}
