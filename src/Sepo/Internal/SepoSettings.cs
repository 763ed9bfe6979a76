using Slicepath.Engine;

namespace Vantrel.Sepo.Internal;

/// <summary>
/// The SDK's keys and ids, shipped as the settings asset "Sepo/Settings". The shipped file holds placeholders;
/// a release build gets its real values there. Secret values are never logged, and shown or recorded only masked.
/// </summary>
public sealed class SepoSettings : SettingsAsset
{
    public const string SETTING_RESOURCES_PATH = "Sepo/Settings";

    public string gaIosGameKey = "";
    public string gaIosSecretKey = "";
    public string gaAndroidGameKey = "";
    public string gaAndroidSecretKey = "";
    public string facebookAppId = "";
    public string appflyerDevKey = "";
    public string appflyerIosAppId = "";

    // Not for editing by hand: the authoring tool fills it.
    public string EditorIdfa = "";

    // A file that is there but cannot be used is said once, by whoever read it first; later loads are quiet.
    private static bool _unreadable;

    static SepoSettings() => ResetRegistry.Register(typeof(SepoSettings).FullName!, () => _unreadable = false);

    /// <summary>True once the settings file was found but could not be read (a warning said why).</summary>
    public static bool IsUnreadable => _unreadable;

    /// <summary>The settings asset, or null when there is none (see <see cref="IsUnreadable"/> for one that is there
    /// but cannot be read; its one warning names the file and the reason).</summary>
    public static SepoSettings? Load()
    {
        if (_unreadable) return null;
        if (Resources.Load<SepoSettings>(SETTING_RESOURCES_PATH) is { } settings) return settings;

        var file = Path.Combine(Application.AssetsFolder, SETTING_RESOURCES_PATH) + ".json";
        if (!File.Exists(file)) return null;
        _unreadable = true;
        // A scan of all resources that ran before this assembly was loaded took the file for one of an unknown
        // kind and remembers it so; it is read here as what it is. Where the engine has already said what is wrong
        // with the file, that one line stands.
        var said = Resources.SettingsProblem(SETTING_RESOURCES_PATH) is not null;
        if (!Resources.TryLoadText(SETTING_RESOURCES_PATH, Resources.MaxTextBytes, out var text, out var problem))
        {
            if (!said) Log.Warning($"SDK settings {file} cannot be read: {problem}");
            return null;
        }
        if (!Json.TryFromJson<SepoSettings>(text, out var read, out problem))
        {
            if (!said) Log.Warning($"SDK settings {file} cannot be read: {problem}");
            return null;
        }
        _unreadable = false;
        Resources.Register(SETTING_RESOURCES_PATH, read);
        return read;
    }
}
