/*
 * Checks the analytics session, the user and advertising ids, and the config's description of
 * itself. Time comes from a clock the tests move by hand, so session expiry needs no waiting. The
 * session helper is one shared instance that takes its count from preferences when it is made, so
 * a test stores its starting values before the first call to DefaultHelper.
 */
using Slicepath.Engine;
using Vantrel.Sepo.Internal.Analytics;
using Vantrel.Sepo.Internal.PrivacyHelpers;
using Vantrel.Sepo.Internal.Services;

namespace Sepo.Tests;

public sealed class SessionAndIdentityTests : SepoTest
{
    private DateTimeOffset _now = new(2026, 3, 1, 10, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// The lambda reads the field at each call, so assigning _now later moves the clock. It is
    /// installed after the base constructor has reset the world.
    /// </summary>
    public SessionAndIdentityTests() => WallClock.Set(() => _now);

    [Fact]
    public void A_session_is_renewed_only_after_300_seconds_without_events()
    {
        // With no session count stored, the first session takes the launch count as it is, 4; the
        // renewal below makes it 5.
        Preferences.SetInt(AnalyticsStorageHelper.AppLaunchCountKey, 4);
        var session = AnalyticsSessionHelper.DefaultHelper();
        Assert.Same(session, AnalyticsSessionHelper.DefaultHelper());
        var first = session.SessionId;
        Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", first);
        Assert.Equal(4, session.SessionCount);

        // Events 299 s apart keep the session alive however long it runs.
        for (var i = 0; i < 3; i++)
        {
            // Three gaps of 299 s add up to 897 s, well over the limit, but each event restarts
            // the wait and no single gap reaches 300.
            _now = _now.AddSeconds(299);
            session.OnNewEvent();
        }
        Assert.Equal(first, session.SessionId);

        _now = _now.AddSeconds(301);
        session.OnNewEvent();
        Assert.NotEqual(first, session.SessionId);
        Assert.Equal(5, session.SessionCount);
        Assert.Equal(5, Preferences.GetInt(AnalyticsSessionHelper.SessionCountKey));
        Assert.Contains(Messages(LogLevel.Info), m => m.EndsWith("Analytics - SessionHelper: New session id: " + session.SessionId, StringComparison.Ordinal));
        Assert.Contains(Messages(LogLevel.Info), m => m.EndsWith("Session count incremented to: 5", StringComparison.Ordinal));
        Assert.Equal(0, session.SessionLength);
    }

    /// <summary>
    /// A stored 9 becomes 10, while int.MaxValue stays put, since adding one would wrap to a
    /// negative count.
    /// </summary>
    [Theory]
    [InlineData(9, 10)]
    [InlineData(int.MaxValue, int.MaxValue)]
    public void A_stored_session_count_is_counted_on_at_the_next_start_and_stays_at_the_top_of_the_range(int stored, int counted)
    {
        Preferences.SetInt(AnalyticsSessionHelper.SessionCountKey, stored);
        Assert.Equal(counted, AnalyticsSessionHelper.DefaultHelper().SessionCount);
        Assert.Equal(counted, Preferences.GetInt(AnalyticsSessionHelper.SessionCountKey));
    }

    [Fact]
    public void The_length_counter_loses_no_tick_when_ticks_come_from_several_threads()
    {
        var session = AnalyticsSessionHelper.DefaultHelper();
        // A gap of 400 s exceeds the 300 s limit, so the event opens a new session and the count
        // starts from its fresh length.
        _now = _now.AddSeconds(400);
        session.OnNewEvent();
        var before = session.SessionLength;
        // Four threads of 50,000 ticks make 200,000. An increment that is not atomic would lose
        // some when threads overlap and fall below that lower bound.
        var threads = Enumerable.Range(0, 4).Select(_ => new Thread(() =>
        {
            for (var i = 0; i < 50_000; i++) session.Tick();
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());
        // The one-second timer may have ticked meanwhile as well.
        Assert.InRange(session.SessionLength - before, 200_000, 200_010);
    }

    [Fact]
    public void The_user_id_is_made_once_and_kept()
    {
        var id = AnalyticsUserIdHelper.GetUserId();
        Assert.True(Guid.TryParse(id, out _));
        // Saving and reloading makes the second read depend on the stored id and not on a value
        // held in memory.
        Preferences.Save();
        Preferences.Reload();
        Assert.Equal(id, AnalyticsUserIdHelper.GetUserId());
    }

    /// <summary>
    /// The rows show that both conditions are needed: limited tracking without the zeros flag still
    /// gives the real id, as in the second row.
    /// </summary>
    [Theory]
    [InlineData(true, true, "real-id")]
    [InlineData(false, false, "real-id")]
    [InlineData(false, true, IdfaHelper.LimitedAdTrackingId)]
    public void The_advertising_id_is_zeros_only_when_tracking_is_limited_and_zeros_are_asked_for(bool trackingEnabled, bool forceZerosAndroid, string expected)
    {
        OutsideServices.AdvertisingId = new FixedAdvertisingId("real-id", trackingEnabled);
        (string Id, bool Tracking)? answer = null;
        // The fake source answers before this call returns, so the answer can be checked straight
        // away.
        IdfaHelper.RequestAdvertisingId((id, tracking, _) => answer = (id, tracking), forceZerosForLimitedAdTrackingIos: false, forceZerosAndroid);
        Assert.Equal((expected, trackingEnabled), answer);
    }

    [Fact]
    public void The_session_helper_asks_for_the_advertising_id_once_and_reports_limited_tracking()
    {
        var source = new FixedAdvertisingId("abc", trackingEnabled: false);
        OutsideServices.AdvertisingId = source;
        var answers = new List<(string, bool)>();
        AnalyticsSessionHelper.GetAdvertisingId((id, limited) => answers.Add((id, limited)));
        AnalyticsSessionHelper.GetAdvertisingId((id, limited) => answers.Add((id, limited)));
        // The second value means limited, the opposite of trackingEnabled, so false turns into
        // true. Both callers are answered, yet the source is asked once because the first answer
        // is kept.
        Assert.Equal([("abc", true), ("abc", true)], answers);
        Assert.Equal(1, source.Requests);
    }

    /// <summary>
    /// The list is split at "|", so two names count as 2 and are shown joined by a comma; an empty
    /// list counts 0 and is shown as "all".
    /// </summary>
    [Theory]
    [InlineData("", "all", 0)]
    [InlineData("level_start|level_end", "level_start, level_end", 2)]
    public void The_config_lists_its_enabled_events_and_describes_itself(string enabled, string shown, int count)
    {
        var config = new AnalyticsConfig { enabledEvents = enabled };
        Assert.Equal(count, config.EnabledEvents().Count);
        Assert.Equal(300, config.SessionIdRenewalIntervalInSeconds());
        Assert.Equal(
            "- wait interval: 5\n- max number of events per file: 50\n- session id renewal interval: 300\n- enabled events: " + shown,
            config.ToString());
    }

    /// <summary>
    /// Answers synchronously with fixed values and counts the requests, which lets a test tell a
    /// kept answer from a repeated question.
    /// </summary>
    private sealed class FixedAdvertisingId(string id, bool trackingEnabled) : IAdvertisingIdSource
    {
        public int Requests;

        public void Request(Action<string, bool, string> answer)
        {
            Requests++;
            answer(id, trackingEnabled, "");
        }
    }
}
