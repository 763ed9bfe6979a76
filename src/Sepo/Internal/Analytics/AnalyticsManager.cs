using System.Diagnostics.CodeAnalysis;
using Slicepath.Engine;

namespace Vantrel.Sepo.Internal.Analytics;

/// <summary>
/// The hub of the analytics pipeline: keeps the play counters and raises its notifications, to which the
/// providers listen. Listeners run in the order they subscribed.
/// </summary>
public static class AnalyticsManager
{
    public const string NO_GAME_LEVEL = "game";

    private static List<SepoSDK.AnalyticsProvider> _defaultAnalyticsProvider;
    private static List<IAnalyticsProvider> _analyticsProviders;

    // Made at the first use of any kind, a subscription included, so the provider always listens first.
    static AnalyticsManager()
    {
        ResetRegistry.Register(typeof(AnalyticsManager).FullName!, Reset);
        CreateProviders();
    }

    public static event Action<int, bool>? OnGamePlayed;
    public static event Action<string, IDictionary<string, object>?>? OnGameStartedEvent;
    public static event Action<bool, float, string, IDictionary<string, object>?>? OnGameFinishedEvent;

    private static Action<string, float>? _onTrackCustomValueEvent;

    /// <summary>Declared for games that track custom values; nothing raises it.</summary>
    public static event Action<string, float>? OnTrackCustomValueEvent
    {
        add => _onTrackCustomValueEvent += value;
        remove => _onTrackCustomValueEvent -= value;
    }

    public static event Action? OnApplicationFirstLaunchEvent;
    public static event Action? OnApplicationLaunchEvent;
    public static event Action? OnApplicationResumeEvent;
    public static event Action<string, IDictionary<string, object>?, string?, List<SepoSDK.AnalyticsProvider>>? OnTrackCustomEvent;

    /// <summary>True between a tracked start and the next tracked finish.</summary>
    public static bool HasGameStarted { get; private set; }

    public static List<SepoSDK.AnalyticsProvider> DefaultAnalyticsProvider => _defaultAnalyticsProvider;

    public static List<IAnalyticsProvider> AnalyticsProviders => _analyticsProviders;

    /// <summary>Starts every provider in list order; the settings are not needed by any of them.</summary>
    public static void Initialize(SepoSettings? settings, bool consent)
    {
        foreach (var provider in AnalyticsProviders.ToArray()) provider.Initialize(consent);
    }

    public static void TrackGameStarted(string? level, IDictionary<string, object>? eventProperties)
    {
        HasGameStarted = true;
        AnalyticsStorageHelper.IncrementGameCount();
        OnGameStartedEvent?.Invoke(level ?? NO_GAME_LEVEL, eventProperties);
    }

    public static void TrackGameFinished(bool levelComplete, float score, string? level, IDictionary<string, object>? eventProperties)
    {
        HasGameStarted = false;
        AnalyticsStorageHelper.UpdateLevel(level);
        if (levelComplete) AnalyticsStorageHelper.IncrementSuccessfulGameCount();
        // The high score is only kept for someone who listens.
        if (OnGamePlayed is { } played)
        {
            var count = AnalyticsStorageHelper.GetGameCount();
            var newHighScore = AnalyticsStorageHelper.UpdateGameHighestScore(score);
            played(count, newHighScore);
        }
        OnGameFinishedEvent?.Invoke(levelComplete, score, level ?? NO_GAME_LEVEL, eventProperties);
    }

    public static void TrackCustomEvent(string eventName, IDictionary<string, object>? eventProperties, string? type,
        List<SepoSDK.AnalyticsProvider>? analyticsProviders)
    {
        if (analyticsProviders is null || analyticsProviders.Count == 0) analyticsProviders = _defaultAnalyticsProvider;
        OnTrackCustomEvent?.Invoke(eventName, eventProperties, type, analyticsProviders);
    }

    public static void OnApplicationResume()
    {
        OnApplicationResumeEvent?.Invoke();
    }

    public static void TrackApplicationLaunch()
    {
        var count = AnalyticsStorageHelper.IncrementAppLaunchCount();
        if (count == 1) OnApplicationFirstLaunchEvent?.Invoke();
        OnApplicationLaunchEvent?.Invoke();
    }

    [MemberNotNull(nameof(_defaultAnalyticsProvider), nameof(_analyticsProviders))]
    private static void CreateProviders()
    {
        _defaultAnalyticsProvider = [SepoSDK.AnalyticsProvider.GameAnalytics];
        _analyticsProviders = [];
        _analyticsProviders.Add(new GameAnalyticsProvider());
    }

    private static void Reset()
    {
        HasGameStarted = false;
        OnGamePlayed = null;
        OnGameStartedEvent = null;
        OnGameFinishedEvent = null;
        _onTrackCustomValueEvent = null;
        OnApplicationFirstLaunchEvent = null;
        OnApplicationLaunchEvent = null;
        OnApplicationResumeEvent = null;
        OnTrackCustomEvent = null;
        CreateProviders();
    }
}
