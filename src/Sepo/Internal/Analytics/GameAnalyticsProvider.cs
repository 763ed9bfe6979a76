using Vantrel.Sepo.Internal.Services;

namespace Vantrel.Sepo.Internal.Analytics;

/// <summary>Turns the pipeline's starts, finishes and custom events into GameAnalytics events.</summary>
public sealed class GameAnalyticsProvider : IAnalyticsProvider
{
    public GameAnalyticsProvider()
    {
        AnalyticsManager.OnGameStartedEvent += OnGameStarted;
        AnalyticsManager.OnGameFinishedEvent += OnGameFinished;
        AnalyticsManager.OnTrackCustomEvent += TrackCustomEvent;
    }

    /// <summary>Without consent GameAnalytics hears nothing more from this provider.</summary>
    public void Initialize(bool consent)
    {
        if (GameAnalyticsWrapper.Initialize(consent)) return;
        AnalyticsManager.OnGameStartedEvent -= OnGameStarted;
        AnalyticsManager.OnGameFinishedEvent -= OnGameFinished;
        AnalyticsManager.OnTrackCustomEvent -= TrackCustomEvent;
    }

    // Properties are not sent.
    private void OnGameStarted(string level, IDictionary<string, object>? eventProperties) =>
        GameAnalyticsWrapper.TrackProgressEvent(GAProgressionStatus.Start, level, null);

    private void OnGameFinished(bool levelComplete, float score, string level, IDictionary<string, object>? eventProperties) =>
        GameAnalyticsWrapper.TrackProgressEvent(levelComplete ? GAProgressionStatus.Complete : GAProgressionStatus.Fail, level, TruncatedScore(score));

    private void TrackCustomEvent(string eventName, IDictionary<string, object>? eventProperties, string? type, List<SepoSDK.AnalyticsProvider> providers)
    {
        if (providers.Contains(SepoSDK.AnalyticsProvider.GameAnalytics)) GameAnalyticsWrapper.TrackDesignEvent(eventName, null);
    }

    /// <summary>Toward zero; a score that is not a number counts as 0 and one beyond the int range as its end.</summary>
    internal static int TruncatedScore(float score)
    {
        if (float.IsNaN(score)) return 0;
        if (score >= int.MaxValue) return int.MaxValue;
        if (score <= int.MinValue) return int.MinValue;
        return (int)score;
    }
}
