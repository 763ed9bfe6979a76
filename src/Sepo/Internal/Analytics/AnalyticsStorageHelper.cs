using Slicepath.Engine;

namespace Vantrel.Sepo.Internal.Analytics;

/// <summary>The play counters, kept in the preferences store across runs.</summary>
public static class AnalyticsStorageHelper
{
    public const string GameCountKey = "Sepo_GameCount";
    public const string SuccessfulGameCountKey = "Sepo_SuccessfulGameCount";
    public const string LevelKey = "Sepo_Level";
    public const string HighScoreKey = "Sepo_HighScore";
    public const string AppLaunchCountKey = "Sepo_AppLaunchCount";
    public const string InterstitialShownCountKey = "Sepo_FSShownCount";
    public const string RewardedVideoShownCountKey = "Sepo_RVShownCount";

    public static int GetGameCount() => Preferences.GetInt(GameCountKey);

    public static int IncrementGameCount() => Increment(GameCountKey);

    public static int GetSuccessfulGameCount() => Preferences.GetInt(SuccessfulGameCountKey);

    public static int IncrementSuccessfulGameCount() => Increment(SuccessfulGameCountKey);

    /// <summary>Successful games over games: 0 without games, never above 1.</summary>
    public static double GetWinRate()
    {
        var games = GetGameCount();
        if (games <= 0) return 0.0;
        return Math.Clamp((double)GetSuccessfulGameCount() / games, 0.0, 1.0);
    }

    public static bool HasWinRate() => Preferences.HasKey(GameCountKey) && Preferences.HasKey(SuccessfulGameCountKey);

    public static string GetLevel() => Preferences.GetString(LevelKey);

    /// <summary>Stores the level; an absent or empty one removes the stored level.</summary>
    public static void UpdateLevel(string? level)
    {
        if (string.IsNullOrEmpty(level))
        {
            if (Preferences.HasKey(LevelKey)) Preferences.DeleteKey(LevelKey);
            return;
        }
        Preferences.SetString(LevelKey, level);
    }

    public static bool HasLevel() => Preferences.HasKey(LevelKey);

    public static float GetGameHighestScore() => Preferences.GetFloat(HighScoreKey);

    public static bool HasGameHighestScore() => Preferences.HasKey(HighScoreKey);

    /// <summary>Keeps <paramref name="score"/> when it beats the stored one; true when it did.</summary>
    public static bool UpdateGameHighestScore(float score)
    {
        if (!(GetGameHighestScore() < score)) return false;
        // Kept as a best, so another copy's higher score saved meanwhile stays.
        Preferences.SetFloatIfHigher(HighScoreKey, score);
        return true;
    }

    public static int GetAppLaunchCount() => Preferences.GetInt(AppLaunchCountKey);

    public static bool IsFirstAppLaunch() => GetAppLaunchCount() == 1;

    public static int IncrementAppLaunchCount() => Increment(AppLaunchCountKey);

    public static int GetInterstitialShownCount() => Preferences.GetInt(InterstitialShownCountKey);

    public static int IncrementInterstitialShownCount() => Increment(InterstitialShownCountKey);

    public static int GetRewardedVideoShownCount() => Preferences.GetInt(RewardedVideoShownCountKey);

    public static int IncrementRewardedVideoShownCount() => Increment(RewardedVideoShownCountKey);

    // Capped, so a counter at the top of the range stays there instead of wrapping to a negative count; saved as
    // one more, so two copies of the game started together count two.
    internal static int Increment(string key) => Preferences.AddInt(key, 1);
}
