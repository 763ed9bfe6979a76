using Slicepath.Engine;
using Vantrel.Sepo.Internal.PrivacyHelpers;

namespace Vantrel.Sepo.Internal.Analytics;

/// <summary>
/// The analytics session: an id that is renewed when events stop coming for the renewal interval, a session count
/// kept across runs, and the session's length in seconds, counted by a one-second timer on a thread of its own.
/// </summary>
public sealed class AnalyticsSessionHelper
{
    public const string SessionCountKey = "SEPO_ANALYTICS_SESSION_COUNT";

    private const string TAG = "Analytics - SessionHelper";

    private static AnalyticsSessionHelper? _defaultHelper;
    private static string? _advertisingId;
    private static bool _trackingEnabled;

    private DateTimeOffset _lastEventCreationDate;
    private Timer? _sessionLengthTimer;
    private int _sessionIdRenewalIntervalInSeconds;

    // Ticked on the timer's thread and reset on the main thread, so it is only touched atomically.
    private int _sessionLength;

    static AnalyticsSessionHelper() => ResetRegistry.Register(typeof(AnalyticsSessionHelper).FullName!, Reset);

    private AnalyticsSessionHelper()
    {
        _lastEventCreationDate = WallClock.Now;
    }

    public int SessionLength => Volatile.Read(ref _sessionLength);

    public string SessionId { get; private set; } = "";

    public int SessionCount { get; private set; } = -1;

    public static AnalyticsSessionHelper DefaultHelper()
    {
        if (_defaultHelper is not null) return _defaultHelper;
        _defaultHelper = new AnalyticsSessionHelper();
        _defaultHelper.Init();
        return _defaultHelper;
    }

    /// <summary>A new session when the last event is longer ago than the renewal interval; the clock restarts either way.</summary>
    public void OnNewEvent()
    {
        var now = WallClock.Now;
        if (_lastEventCreationDate.AddSeconds(_sessionIdRenewalIntervalInSeconds) < now)
        {
            ResetSession();
            IncrementSessionCount();
            _lastEventCreationDate = now;
        }
        _lastEventCreationDate = now;
    }

    /// <summary>Calls back with (id, limit ad tracking), asking the platform only the first time.</summary>
    public static void GetAdvertisingId(Action<string, bool> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (_advertisingId is not null)
        {
            callback(_advertisingId, !_trackingEnabled);
            return;
        }
        IdfaHelper.RequestAdvertisingId((id, trackingEnabled, _) =>
        {
            _advertisingId = id;
            _trackingEnabled = trackingEnabled;
            callback(id, !trackingEnabled);
        }, forceZerosForLimitedAdTrackingIos: true, forceZerosForLimitedAdTrackingAndroid: false);
    }

    /// <summary>One second of session; runs on the timer's thread.</summary>
    internal void Tick() => Interlocked.Increment(ref _sessionLength);

    private void Init()
    {
        _sessionIdRenewalIntervalInSeconds = new AnalyticsConfig().SessionIdRenewalIntervalInSeconds();
        _sessionLengthTimer ??= new Timer(static state => ((AnalyticsSessionHelper)state!).Tick(), this, 1000, 1000);
        if (!Preferences.HasKey(SessionCountKey)) Preferences.SetInt(SessionCountKey, AnalyticsStorageHelper.GetAppLaunchCount());
        else IncrementSessionCount();
        SessionCount = Preferences.GetInt(SessionCountKey);
        ResetSession();
        _lastEventCreationDate = WallClock.Now;
    }

    private void ResetSession()
    {
        SessionId = Guid.NewGuid().ToString("D");
        Interlocked.Exchange(ref _sessionLength, 0);
        SepoLog.Log(TAG, "New session id: " + SessionId);
    }

    private void IncrementSessionCount()
    {
        SessionCount = AnalyticsStorageHelper.Increment(SessionCountKey);
        SepoLog.Log(TAG, "Session count incremented to: " + SessionCount);
    }

    private static void Reset()
    {
        _defaultHelper?._sessionLengthTimer?.Dispose();
        _defaultHelper = null;
        _advertisingId = null;
        _trackingEnabled = false;
    }
}
