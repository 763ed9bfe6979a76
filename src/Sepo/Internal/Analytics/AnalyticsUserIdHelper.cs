using Slicepath.Engine;

namespace Vantrel.Sepo.Internal.Analytics;

/// <summary>A random id for this player, made once and kept in the preferences store.</summary>
public static class AnalyticsUserIdHelper
{
    public const string UserIdKey = "SEPO_ANALYTICS_USER_IDENTIFIER";

    public static string GetUserId()
    {
        if (!Preferences.HasKey(UserIdKey)) Preferences.SetString(UserIdKey, Guid.NewGuid().ToString("D"));
        return Preferences.GetString(UserIdKey);
    }
}
