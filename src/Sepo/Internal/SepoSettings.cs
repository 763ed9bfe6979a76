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

    /// <summary>The settings asset, or null (with a warning naming what is wrong) when there is none.</summary>
    public static SepoSettings? Load()
    {
        if (Resources.Load<SepoSettings>(SETTING_RESOURCES_PATH) is { } settings) return settings;

        // A scan of all resources that ran before this assembly was loaded took the file for one of an unknown
        // kind and remembers it so; it is read here as what it is.
        var file = Path.Combine(Application.AssetsFolder, SETTING_RESOURCES_PATH) + ".json";
        if (!File.Exists(file)) return null;
        var text = Resources.LoadText(SETTING_RESOURCES_PATH);
        if (text is null) return null;
        if (!Json.TryFromJson<SepoSettings>(text, out var read, out var problem))
        {
            Log.Warning($"SDK settings {file} cannot be read: {problem}");
            return null;
        }
        Resources.Register(SETTING_RESOURCES_PATH, read);
        return read;
    }
}
