/*
 * Covers the two loggers, the stored choice of server and the loading of the settings asset. The
 * logger tests set the build kind, level or clock first and then read the captured records or the
 * formatted line. The settings tests point the engine at an assets folder, either the shipped one
 * or one written on the spot, and load from there. The log switch, the preferences and the assets
 * folder are program-wide, so the order of calls within a test matters.
 */
using Slicepath.Engine;
using Vantrel.Analytics;
using Vantrel.Sepo.Internal;
using Vantrel.Sepo.Internal.EnvironmentSettings;
using Env = Vantrel.Sepo.Internal.EnvironmentSettings.EnvironmentSettings;

namespace Sepo.Tests;

public sealed class LoggingAndSettingsTests : SepoTest
{
    /// <summary>
    /// Outside the editor even the ERROR level lets info and warning lines through. Inside it, a
    /// line is written when it is at least as severe as the level, so WARNING leaves "we".
    /// </summary>
    [Theory]
    [InlineData(false, SepoLogLevel.ERROR, "iwe")]
    [InlineData(true, SepoLogLevel.WARNING, "we")]
    [InlineData(true, SepoLogLevel.ERROR, "e")]
    [InlineData(true, SepoLogLevel.DEBUG, "iwe")]
    public void The_level_filter_applies_only_inside_the_editor(bool inEditor, SepoLogLevel level, string written)
    {
        BuildKind.InEditor = inEditor;
        SepoLog.Initialize(level);
        SepoLog.Log("T", "info");
        SepoLog.LogW("T", "warn");
        SepoLog.LogE("T", "error");
        // Turns the records into one letter each, in the order written, so that a missing, extra
        // or misplaced line changes the string.
        var levels = string.Concat(LogSink.Records.Select(r => r.Level switch
        {
            LogLevel.Info => "i",
            LogLevel.Warning => "w",
            _ => "e",
        }));
        Assert.Equal(written, levels);
    }

    [Fact]
    public void Lines_carry_the_local_time_the_sdk_tag_and_the_callers_tag()
    {
        WallClock.Set(() => new DateTimeOffset(2026, 5, 4, 13, 2, 1, TimeSpan.Zero));
        // The expected text is converted to local time and formatted with the current culture, so
        // the test holds in other time zones and languages.
        var local = new DateTimeOffset(2026, 5, 4, 13, 2, 1, TimeSpan.Zero).ToLocalTime().DateTime.ToString();
        Assert.Equal(local + " - Sepo/Wrapper: hello", SepoLog.Format("Wrapper", "hello"));
        Assert.Equal(local + " - AnalyticsLog/Sender: hi", AnalyticsLog.Format("Sender", "hi"));
    }

    [Fact]
    public void Switching_the_sdk_logs_off_silences_the_whole_program_and_initialising_switches_them_on()
    {
        SepoLog.DisableLogs();
        // This line goes through the engine's logger and not the SDK's, which shows how far the
        // switch reaches.
        Log.Warning("game line");
        Assert.False(SepoLog.IsLogsEnabled());
        Assert.Empty(LogSink.Records);
        SepoLog.Initialize(SepoLogLevel.WARNING);
        Assert.True(SepoLog.IsLogsEnabled());

        // The analytics logger keeps its hands off the switch.
        SepoLog.DisableLogs();
        AnalyticsLog.Initialize(AnalyticsLogLevel.DEBUG);
        Assert.False(SepoLog.IsLogsEnabled());
        // Ends with the switch on, since it belongs to the whole program and not to this test.
        SepoLog.EnableLogs();
    }

    [Fact]
    public void The_analytics_server_is_stored_and_read_back_while_remote_config_always_uses_tech()
    {
        // With nothing saved yet, the answer is Tech.
        Assert.Equal(Env.Server.Tech, Env.GetServer(Env.Api.Analytics));
        Env.SaveRemoteConfigServer(Env.Server.Staging, Env.Api.Analytics);
        Env.SaveRemoteConfigServer(Env.Server.Dev, Env.Api.RemoteConfig);
        Assert.Equal(Env.Server.Staging, Env.GetServer(Env.Api.Analytics));
        Assert.Equal(Env.Server.Tech, Env.GetServer(Env.Api.RemoteConfig));
        // The choice for remote config does reach the preferences under its own key; it is on
        // reading that GetServer answers Tech regardless.
        Assert.Equal(2, Preferences.GetInt(EnvironmentSettingsLocalStorage.RemoteConfigServerKey));
        Assert.Equal("https://Tech.example/config", Env.GetURL("https://{0}.example/config", Env.Api.Analytics));
    }

    [Fact]
    public void The_shipped_settings_hold_placeholders_for_every_key()
    {
        var settings = ShippedSettings;
        string[] values = [settings.gaIosGameKey, settings.gaIosSecretKey, settings.gaAndroidGameKey, settings.gaAndroidSecretKey,
            settings.facebookAppId, settings.appflyerDevKey, settings.appflyerIosAppId];
        Assert.All(values, v => Assert.False(string.IsNullOrWhiteSpace(v)));
        // The filter looks at the text of the value and not at the field's name, so a value
        // without "key" in it is only checked for not being blank.
        Assert.All(values.Where(v => v.Contains("key", StringComparison.Ordinal)), v => Assert.StartsWith("local-", v));
        Assert.Equal("", settings.EditorIdfa);
    }

    [Fact]
    public void Settings_a_resource_scan_took_for_an_unknown_kind_are_still_read()
    {
        // A scan that ran before this library was loaded remembers the file as unreadable.
        var folder = Path.Combine(DataFolder, "assets");
        Directory.CreateDirectory(Path.Combine(folder, "Sepo"));
        File.WriteAllText(Path.Combine(folder, "Sepo", "Settings.json"), """{ "$kind": "NotLoadedYet", "appflyerDevKey": "k-123456" }""");
        Application.UseAssetsFolder(folder);
        // Confirms that the usual resource lookup finds nothing here, so the key read below must
        // have come by SepoSettings.Load's own way to the file.
        Assert.Null(Resources.Load<SepoSettings>(SepoSettings.SETTING_RESOURCES_PATH));

        Assert.Equal("k-123456", SepoSettings.Load()?.appflyerDevKey);
        // A second call returns the same object, so a change made to the loaded settings is seen
        // by later callers.
        Assert.Same(SepoSettings.Load(), SepoSettings.Load());
    }

    [Fact]
    public void Settings_that_are_not_valid_give_a_warning_naming_the_file_and_no_settings()
    {
        var folder = Path.Combine(DataFolder, "assets");
        Directory.CreateDirectory(Path.Combine(folder, "Sepo"));
        // The kind is right but the key is a number where text is expected, so the failure comes
        // from reading the content. Load answers with null and a warning, not an exception.
        File.WriteAllText(Path.Combine(folder, "Sepo", "Settings.json"), """{ "$kind": "Vantrel.Sepo.Internal.SepoSettings", "appflyerDevKey": 5 }""");
        Application.UseAssetsFolder(folder);
        Assert.Null(SepoSettings.Load());
        Assert.Contains(Messages(LogLevel.Warning), m => m.Contains(Path.Combine(folder, "Sepo", "Settings.json"), StringComparison.Ordinal));
    }
}
