/*
 * Stores the chosen server of each api as an integer in the preferences, under a key of its own.
 */
using Slicepath.Engine;

namespace Vantrel.Sepo.Internal.EnvironmentSettings;

/// <summary>The chosen servers, kept in the preferences store.</summary>
public static class EnvironmentSettingsLocalStorage
{
    /// <summary>
    /// Renaming a key makes choices saved under the old name unreachable.
    /// </summary>
    public const string RemoteConfigServerKey = "RemoteConfigServer";
    public const string AnalyticsServerKey = "AnalyticsServer";
    public const string RemoteConfigVersionKey = "RemoteConfigVersion";

    /// <summary>
    /// Tech is the answer when nothing is saved. The stored number is cast without a range check,
    /// so a number that Server does not define comes back as it is.
    /// </summary>
    public static EnvironmentSettings.Server GetAnalyticsServer() =>
        (EnvironmentSettings.Server)Preferences.GetInt(AnalyticsServerKey, (int)EnvironmentSettings.Server.Tech);

    /// <summary>
    /// Saves the enum's number, not its name, so renumbering Server would change what saved choices
    /// mean.
    /// </summary>
    public static void SaveRemoteConfigServer(EnvironmentSettings.Server server) => Preferences.SetInt(RemoteConfigServerKey, (int)server);

    public static void SaveAnalyticsServer(EnvironmentSettings.Server server) => Preferences.SetInt(AnalyticsServerKey, (int)server);
}
