/*
 * Forwards game starts, game finishes and custom events to AnalyticsManager, keeping no state and
 * checking no arguments. The shorter OnGameFinished overloads fill in defaults and hand on to the
 * four-argument one, which alone calls TrackGameFinished. SepoBehaviour reports a start here on
 * its first frame, with a null level.
 */
using Vantrel.Sepo.Internal.Analytics;

/// <summary>How a game reports play to the publisher: every call goes to the analytics pipeline.</summary>
public static class SepoSDK
{
    public const string Version = "1.0.6";

    public enum AnalyticsProvider
    {
        SepoAnalytics = 0,
        GameAnalytics = 1,
    }

    public static void OnGameStarted(string? levelNumber) => AnalyticsManager.TrackGameStarted(levelNumber, null);

    public static void OnGameStarted(string? levelNumber, IDictionary<string, object>? eventProperties) =>
        AnalyticsManager.TrackGameStarted(levelNumber, eventProperties);

    /// <summary>A completed level without a level name.</summary>
    public static void OnGameFinished(float score) => OnGameFinished(true, score, null);

    /// <summary>
    /// The extra null is the level number; the argument count makes this reach the overload below,
    /// not itself.
    /// </summary>
    public static void OnGameFinished(bool levelComplete, float score, IDictionary<string, object>? eventProperties) =>
        OnGameFinished(levelComplete, score, null, eventProperties);

    public static void OnGameFinished(bool levelComplete, float score, string? levelNumber, IDictionary<string, object>? eventProperties) =>
        AnalyticsManager.TrackGameFinished(levelComplete, score, levelNumber, eventProperties);

    public static void TrackCustomEvent(string eventName, IDictionary<string, object>? eventProperties, string? type,
        List<AnalyticsProvider>? analyticsProviders) =>
        AnalyticsManager.TrackCustomEvent(eventName, eventProperties, type, analyticsProviders);
}
