/*
 * Checks how ScriptableManager fills its registry from JSON files and from objects registered in
 * code, and how Get looks them up by class. Each test puts its assets in a temporary folder that
 * the constructor hands to Application, calls Load, then asserts on Get or on the log. An asset
 * has to be in place before Load runs, because Get reads only what Load found.
 */
using Corvane.Scriptable;
using Slicepath.Engine;

namespace Corvane.Tests.Scriptable;

public class ScriptableManagerTests : EngineTestBase
{
    public class CutterSettings : AutoLoadableScriptable
    {
        public float speed = 1f;
    }

    /// <summary>
    /// Derives from CutterSettings, so a lookup that accepted subclasses could hand this object out
    /// for its base; the speeds 2.5 and 9 tell the two apart.
    /// </summary>
    public sealed class FastCutterSettings : CutterSettings
    {
    }

    public sealed class SoundSettings : AutoLoadableScriptable
    {
        public string clip = "";
    }

    /// <summary>
    /// No test makes an asset of this class, so Get has to throw for it and name it.
    /// </summary>
    public sealed class UnshippedSettings : AutoLoadableScriptable
    {
    }

    private readonly string _assets = Directory.CreateTempSubdirectory("corvane-assets-").FullName;

    public ScriptableManagerTests() => Application.UseAssetsFolder(_assets);

    public override void Dispose()
    {
        // The base class cleans up first, while the folder still exists.
        base.Dispose();
        Directory.Delete(_assets, recursive: true);
    }

    private void Asset(string relative, string json)
    {
        var file = Path.Combine(_assets, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, json);
    }

    [Fact]
    public void Assets_from_every_folder_are_registered_under_their_exact_class()
    {
        Asset("Settings/Cutter.json", """{"$kind": "CutterSettings", "speed": 2.5}""");
        Asset("Deep/er/Fast.json", """{"$kind": "FastCutterSettings", "speed": 9}""");
        // Carries no $kind, so Load must get past a JSON file that names no class.
        Asset("LevelData/Level_1.json", """{"bitnum": 1}""");
        var sound = new SoundSettings { clip = "slice" };
        Resources.Register("Registered/Sound", sound);

        ScriptableManager.Load();

        Assert.Equal(2.5f, ScriptableManager.Get<CutterSettings>().speed);
        Assert.Equal(9f, ScriptableManager.Get<FastCutterSettings>().speed);
        Assert.Same(sound, ScriptableManager.Get<SoundSettings>());
        var missing = Assert.Throws<KeyNotFoundException>(() => ScriptableManager.Get<UnshippedSettings>());
        Assert.Contains(nameof(UnshippedSettings), missing.Message);
    }

    [Fact]
    public void A_second_asset_of_a_class_is_reported_and_the_first_by_path_kept()
    {
        // Both files name the same class; a/ sorts before b/, so speed 1 has to win.
        Asset("a/Cutter.json", """{"$kind": "CutterSettings", "speed": 1}""");
        Asset("b/Cutter.json", """{"$kind": "CutterSettings", "speed": 2}""");
        var sink = Log.Capture();
        try
        {
            ScriptableManager.Load();

            Assert.True(sink.Contains(LogLevel.Warning, nameof(CutterSettings)));
        }
        finally
        {
            // Removed even when the assertion fails, so the sink does not stay attached after this
            // test.
            Log.RemoveSink(sink);
        }
        Assert.Equal(1f, ScriptableManager.Get<CutterSettings>().speed);
    }

    [Fact]
    public void Loading_again_finds_the_same_assets_and_reports_no_collision()
    {
        Asset("Settings/Cutter.json", """{"$kind": "CutterSettings", "speed": 3}""");
        Resources.Register("Registered/Sound", new SoundSettings());

        ScriptableManager.Load();
        var cutter = ScriptableManager.Get<CutterSettings>();
        ScriptableManager.Load();

        // The same instance, not merely equal values: a second Load must not replace objects that
        // callers already hold.
        Assert.Same(cutter, ScriptableManager.Get<CutterSettings>());
        Assert.Empty(LogSink.Messages(LogLevel.Warning));
    }

    [Fact]
    public void The_lookup_never_loads_assets_added_after_the_registry_was_filled()
    {
        ScriptableManager.Load();
        Resources.Register("Late/Sound", new SoundSettings());

        Assert.Throws<KeyNotFoundException>(() => ScriptableManager.Get<SoundSettings>());
    }
}
