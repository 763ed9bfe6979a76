using System.Globalization;

namespace Vantrel.Sepo.Internal.EnvironmentSettings;

/// <summary>Which backend server the SDK's remote config and analytics would use.</summary>
public static class EnvironmentSettings
{
    public enum Server
    {
        Tech = 0,
        Staging = 1,
        Dev = 2,
    }

    public enum Api
    {
        RemoteConfig = 0,
        Analytics = 1,
    }

    public static Server GetServer(Api api) =>
        api == Api.Analytics ? EnvironmentSettingsLocalStorage.GetAnalyticsServer() : Server.Tech;

    /// <summary><paramref name="path"/> with its {0} filled by the server name; every api uses Tech.</summary>
    public static string GetURL(string path, Api api) => string.Format(CultureInfo.InvariantCulture, path, Server.Tech);

    public static void SaveRemoteConfigServer(Server server, Api api)
    {
        switch (api)
        {
            case Api.RemoteConfig:
                EnvironmentSettingsLocalStorage.SaveRemoteConfigServer(server);
                break;
            case Api.Analytics:
                EnvironmentSettingsLocalStorage.SaveAnalyticsServer(server);
                break;
        }
    }
}
