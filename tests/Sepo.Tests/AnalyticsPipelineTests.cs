/*
 * Checks the way of an analytics event from the SepoSDK calls through AnalyticsManager to the
 * GameAnalytics wrapper, along with the counters kept in the preferences. Events tracked before
 * Initialize wait in a queue; Initialize then sends them if there is consent and drops them if
 * not. Stored counters follow the calls regardless of consent. The tests read what reached the
 * provider through the summaries of the base class, where the initialisation itself is the first
 * entry.
 */
using Slicepath.Engine;
using Vantrel.Sepo.Internal.Analytics;

namespace Sepo.Tests;

public sealed class AnalyticsPipelineTests : SepoTest
{
    [Fact]
    public void Events_tracked_before_initialisation_queue_and_go_out_in_order_when_it_comes_with_consent()
    {
        SepoSDK.OnGameStarted("1");
        SepoSDK.OnGameFinished(true, 41.9f, "1", null);
        SepoSDK.TrackCustomEvent("shop_opened", new Dictionary<string, object> { ["coins"] = 3 }, "ui", null);
        Assert.Empty(Events());
        Assert.Equal(3, GameAnalyticsWrapper.QueuedEvents.Count);
        Assert.Contains(Messages(LogLevel.Info), m => m.EndsWith("Sepo/GameAnalyticsWrapper: GameAnalytics NOT initialized queuing event...Start", StringComparison.Ordinal));

        AnalyticsManager.Initialize(null, consent: true);
        // The initialisation has to come first, followed by the waiting events in the order they
        // were tracked. The score 41.9 arrives as 41.
        Assert.Equal(
        [
            "GameAnalytics Initialize",
            "GameAnalytics NewProgressionEvent: Start, 1",
            "GameAnalytics NewProgressionEvent: Complete, 1, 41",
            "GameAnalytics NewDesignEvent: shop_opened",
        ], EventSummaries());
        Assert.Empty(GameAnalyticsWrapper.QueuedEvents);
        Assert.Contains(Messages(LogLevel.Info), m => m.EndsWith("GameAnalytics initialized, tracking pending events: 3", StringComparison.Ordinal));
        Assert.NotNull(SceneObject.Find("GameAnalytics"));

        // From now on at once.
        SepoSDK.OnGameStarted("2");
        Assert.Equal("GameAnalytics NewProgressionEvent: Start, 2", EventSummaries()[^1]);
        Assert.Contains(Messages(LogLevel.Info), m => m.EndsWith("Sending event Start to GameAnalytics", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_consent_queued_events_are_dropped_and_later_ones_never_queue_while_counters_still_count()
    {
        SepoSDK.OnGameStarted("1");
        AnalyticsManager.Initialize(null, consent: false);
        Assert.Empty(GameAnalyticsWrapper.QueuedEvents);
        Assert.Contains(Messages(LogLevel.Info), m => m.EndsWith("Sepo/GameAnalyticsWrapper: Disabling GameAnalytics No User Consent.", StringComparison.Ordinal));

        // Clears the message about missing consent, so the empty log below proves that later calls
        // are dropped without a word.
        LogSink.Clear();
        SepoSDK.OnGameStarted("2");
        SepoSDK.OnGameFinished(false, 3f, "2", null);
        SepoSDK.TrackCustomEvent("x", null, null, null);
        // Goes past the manager straight to the wrapper, which has to refuse the event by itself.
        GameAnalyticsWrapper.TrackDesignEvent("direct", 2f);

        Assert.Empty(Events());
        Assert.Empty(GameAnalyticsWrapper.QueuedEvents);
        Assert.Empty(LogSink.Records);
        // Two starts make two games, although neither was sent; the finish in between doesn't
        // count as another.
        Assert.Equal(2, AnalyticsStorageHelper.GetGameCount());
        Assert.Equal("2", AnalyticsStorageHelper.GetLevel());
    }

    /// <summary>
    /// A missing level and an empty one differ: null is reported as "game", while an empty string
    /// is passed on as it is. Both leave no stored level. Scores are cut towards zero, so -3.9
    /// becomes -3 and not -4.
    /// </summary>
    [Theory]
    [InlineData("3", false, 12.7f, "GameAnalytics NewProgressionEvent: Fail, 3, 12", "3", 0)]
    [InlineData("7", true, 99.2f, "GameAnalytics NewProgressionEvent: Complete, 7, 99", "7", 1)]
    [InlineData("", true, 5f, "GameAnalytics NewProgressionEvent: Complete, , 5", null, 1)]
    [InlineData(null, false, -3.9f, "GameAnalytics NewProgressionEvent: Fail, game, -3", null, 0)]
    public void A_finish_stores_the_level_counts_successes_and_reports_the_truncated_score(
        string? level, bool complete, float score, string reported, string? storedLevel, int successes)
    {
        // An older level is in place beforehand, so the rows without a stored level show that a
        // finish removes it instead of merely not writing one.
        Preferences.SetString(AnalyticsStorageHelper.LevelKey, "old");
        AnalyticsManager.Initialize(null, consent: true);
        string? heard = null;
        AnalyticsManager.OnGameFinishedEvent += (_, _, l, _) => heard = l;

        SepoSDK.OnGameFinished(complete, score, level, null);

        Assert.Equal(reported, EventSummaries()[^1]);
        Assert.Equal(level ?? AnalyticsManager.NO_GAME_LEVEL, heard);
        Assert.Equal(storedLevel is not null, AnalyticsStorageHelper.HasLevel());
        if (storedLevel is not null) Assert.Equal(storedLevel, AnalyticsStorageHelper.GetLevel());
        Assert.Equal(successes, AnalyticsStorageHelper.GetSuccessfulGameCount());
        Assert.False(AnalyticsManager.HasGameStarted);
    }

    [Fact]
    public void A_game_listening_before_the_first_tracked_event_hears_it_after_gameanalytics_has_it()
    {
        // A game may subscribe before the SDK object wakes; the provider was there first all the same.
        var recordedWhenHeard = new List<int>();
        // Records how many events the provider has at the moment the game's handler runs. The
        // handler is added before Initialize, the case in which it could most easily end up ahead
        // of the provider.
        AnalyticsManager.OnGameStartedEvent += (_, _) => recordedWhenHeard.Add(Events().Count);
        AnalyticsManager.Initialize(null, consent: true);

        SepoSDK.OnGameStarted("1");

        // Two means the initialisation and the start were both recorded by then; a handler called
        // before the provider would have seen 1.
        Assert.Equal([2], recordedWhenHeard);
        Assert.Equal("GameAnalytics NewProgressionEvent: Start, 1", EventSummaries()[^1]);
    }

    /// <summary>
    /// The parameters given with the second start change neither the count nor the reported level.
    /// </summary>
    [Fact]
    public void A_start_without_level_counts_a_game_and_reports_the_level_game()
    {
        AnalyticsManager.Initialize(null, consent: true);
        SepoSDK.OnGameStarted(null);
        SepoSDK.OnGameStarted(null, new Dictionary<string, object> { ["mode"] = "daily" });
        Assert.Equal(2, AnalyticsStorageHelper.GetGameCount());
        Assert.Equal(2, EventSummaries().Count(e => e == "GameAnalytics NewProgressionEvent: Start, game"));
    }

    /// <summary>
    /// The short form with a score alone stands for success, so it raises the count of successful
    /// games. It stores no level, and 250.5 is reported as 250.
    /// </summary>
    [Fact]
    public void A_finish_with_only_a_score_is_a_completed_level_without_a_name()
    {
        AnalyticsManager.Initialize(null, consent: true);
        SepoSDK.OnGameFinished(250.5f);
        Assert.Equal("GameAnalytics NewProgressionEvent: Complete, game, 250", EventSummaries()[^1]);
        Assert.Equal(1, AnalyticsStorageHelper.GetSuccessfulGameCount());
        Assert.False(AnalyticsStorageHelper.HasLevel());
    }

    [Fact]
    public void Custom_events_reach_gameanalytics_as_design_events_without_value_only_when_it_is_named_or_none_is()
    {
        AnalyticsManager.Initialize(null, consent: true);
        List<SepoSDK.AnalyticsProvider>? heard = null;
        AnalyticsManager.OnTrackCustomEvent += (_, _, _, providers) => heard = providers;

        SepoSDK.TrackCustomEvent("none_given", null, null, null);
        // Listeners don't get the null that was passed in: the list is filled with the default
        // provider before the event is raised.
        Assert.Equal([SepoSDK.AnalyticsProvider.GameAnalytics], heard);
        SepoSDK.TrackCustomEvent("empty_list", null, "t", []);
        // This one must be missing from the summaries, because the list names a provider and it
        // isn't GameAnalytics.
        SepoSDK.TrackCustomEvent("sepo_only", null, null, [SepoSDK.AnalyticsProvider.SepoAnalytics]);
        SepoSDK.TrackCustomEvent("named", null, null, [SepoSDK.AnalyticsProvider.SepoAnalytics, SepoSDK.AnalyticsProvider.GameAnalytics]);

        // The first summary is skipped because it belongs to the initialisation.
        Assert.Equal(
        [
            "GameAnalytics NewDesignEvent: none_given",
            "GameAnalytics NewDesignEvent: empty_list",
            "GameAnalytics NewDesignEvent: named",
        ], EventSummaries().Skip(1));
    }

    /// <summary>
    /// Without a listener the score of 50 is not stored, so the same 50 counts as a new high once
    /// someone listens. After that 20 is lower, and NaN must neither count as a high nor replace
    /// the stored 50. The game count stays at 1 throughout, since it grows with starts and not with
    /// finishes.
    /// </summary>
    [Fact]
    public void The_high_score_is_kept_only_while_someone_listens_for_played_games()
    {
        SepoSDK.OnGameStarted("1");
        SepoSDK.OnGameFinished(true, 50f, "1", null);
        Assert.False(AnalyticsStorageHelper.HasGameHighestScore());

        var played = new List<(int Count, bool NewHigh)>();
        AnalyticsManager.OnGamePlayed += (count, high) => played.Add((count, high));
        SepoSDK.OnGameFinished(true, 50f, "1", null);
        SepoSDK.OnGameFinished(true, 20f, "1", null);
        SepoSDK.OnGameFinished(true, float.NaN, "1", null);

        Assert.Equal([(1, true), (1, false), (1, false)], played);
        Assert.Equal(50f, AnalyticsStorageHelper.GetGameHighestScore());
    }

    /// <summary>
    /// Four games and one win give 0.25. Counters that disagree must still give a rate between 0
    /// and 1: five wins in two games are capped at 1, and wins without any game give 0 instead of a
    /// division by zero.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0.0)]
    [InlineData(4, 1, 0.25)]
    [InlineData(3, 3, 1.0)]
    [InlineData(2, 5, 1.0)]
    [InlineData(0, 4, 0.0)]
    public void The_win_rate_is_successes_over_games_zero_without_games_and_never_above_one(int games, int wins, double rate)
    {
        // Checked before the counters are written, so that the true at the end is a real change.
        Assert.False(AnalyticsStorageHelper.HasWinRate());
        Preferences.SetInt(AnalyticsStorageHelper.GameCountKey, games);
        Preferences.SetInt(AnalyticsStorageHelper.SuccessfulGameCountKey, wins);
        Assert.Equal(rate, AnalyticsStorageHelper.GetWinRate(), 9);
        Assert.True(AnalyticsStorageHelper.HasWinRate());
    }

    [Fact]
    public void Launch_and_advert_counters_count_and_the_first_launch_is_announced_once()
    {
        var first = 0;
        var launches = 0;
        AnalyticsManager.OnApplicationFirstLaunchEvent += () => first++;
        AnalyticsManager.OnApplicationLaunchEvent += () => launches++;

        AnalyticsManager.TrackApplicationLaunch();
        // Still true after the first launch has been tracked, so code running during that launch
        // can ask. The second tracked launch turns it false.
        Assert.True(AnalyticsStorageHelper.IsFirstAppLaunch());
        AnalyticsManager.TrackApplicationLaunch();

        Assert.Equal((1, 2), (first, launches));
        Assert.False(AnalyticsStorageHelper.IsFirstAppLaunch());
        // The increment returns the new count, not the old one. Interstitials and rewarded videos
        // are counted apart, as 2 and 1 show at the end.
        Assert.Equal(1, AnalyticsStorageHelper.IncrementInterstitialShownCount());
        Assert.Equal(2, AnalyticsStorageHelper.IncrementInterstitialShownCount());
        Assert.Equal(1, AnalyticsStorageHelper.IncrementRewardedVideoShownCount());
        Assert.Equal((2, 1), (AnalyticsStorageHelper.GetInterstitialShownCount(), AnalyticsStorageHelper.GetRewardedVideoShownCount()));
    }
}
