/*
 * Decides for each event whether it is dropped, sent or queued, using two static flags and one
 * queue. The Track methods wrap their arguments in an event object, so a waiting event can later
 * send itself. Initialize either empties the queue into GameAnalytics or disables the wrapper, and
 * GameAnalyticsProvider unsubscribes when it returns false.
 */
using Slicepath.Engine;
using Vantrel.Sepo.Internal.Services;

namespace Vantrel.Sepo.Internal.Analytics;

/// <summary>
/// A thin layer over GameAnalytics: events wait in a queue until it is initialised and then go out in the order
/// they were tracked; without the player's consent everything is dropped, for good.
/// </summary>
public static class GameAnalyticsWrapper
{
    private const string Tag = "GameAnalyticsWrapper";

    private static bool _isInitialized;
    private static bool _isDisabled;

    static GameAnalyticsWrapper() => ResetRegistry.Register(typeof(GameAnalyticsWrapper).FullName!, Reset);

    public static Queue<GameAnalyticsEvent> QueuedEvents { get; } = new();

    public static bool IsInitialized => _isInitialized;

    public static bool IsDisabled => _isDisabled;

    public static bool Initialize(bool consent)
    {
        if (!consent) Disable();
        else
        {
            InstantiateGameAnalytics();
            SepoLog.Log(Tag, "GameAnalytics initialized, tracking pending events: " + QueuedEvents.Count);
            while (QueuedEvents.TryDequeue(out var pending)) pending.Track();
            // Raised after the queue is drained, so on the first call an event tracked during the
            // loop joins the queue's end and keeps its turn.
            _isInitialized = true;
        }
        return _isInitialized;
    }

    public static void TrackProgressEvent(GAProgressionStatus status, string progress, int? score) =>
        Track(new ProgressEvent(status, progress, score));

    public static void TrackDesignEvent(string eventName, float? eventValue) => Track(new DesignEvent(eventName, eventValue));

    public static void InstantiateGameAnalytics()
    {
        // An existing component is reused and only renamed, so repeated calls do not add a second
        // one.
        var existing = SceneObject.FindComponent<GameAnalytics>();
        if (existing is not null) existing.SceneObject.Name = "GameAnalytics";
        else
        {
            var obj = new SceneObject("GameAnalytics");
            obj.AddComponent<GameAnalytics>();
            obj.SetActive(true);
        }
        SepoLog.Log(Tag, "Initialize GameAnalytics .InstantiateGameAnalytics");
        OutsideServices.GameAnalytics.Initialize();
    }

    public static void Disable()
    {
        SepoLog.Log(Tag, "Disabling GameAnalytics No User Consent.");
        // Only Reset lowers this flag; a later Initialize(true) does not bring tracking back.
        _isDisabled = true;
        QueuedEvents.Clear();
    }

    private static void Track(GameAnalyticsEvent e)
    {
        // Tested before the initialised flag, so disabling also stops events after a successful
        // start.
        if (_isDisabled) return;
        if (_isInitialized)
        {
            SepoLog.Log(Tag, "Sending event " + e.Name + " to GameAnalytics");
            e.Track();
            return;
        }
        SepoLog.Log(Tag, "GameAnalytics NOT initialized queuing event..." + e.Name);
        QueuedEvents.Enqueue(e);
    }

    private static void Reset()
    {
        _isInitialized = false;
        _isDisabled = false;
        QueuedEvents.Clear();
    }
}
