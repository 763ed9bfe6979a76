/*
 * An event with a name and an optional number, which GameAnalyticsWrapper sends at once or queues.
 */
using Vantrel.Sepo.Internal.Services;

namespace Vantrel.Sepo.Internal.Analytics;

public sealed class DesignEvent(string eventName, float? eventValue) : GameAnalyticsEvent
{
    public string eventName { get; } = eventName;

    public float? eventValue { get; } = eventValue;

    public override string Name => eventName;

    public override void Track()
    {
        // Only null selects the overload without a value; 0 is still sent.
        if (eventValue is { } v) OutsideServices.GameAnalytics.NewDesignEvent(eventName, v);
        else OutsideServices.GameAnalytics.NewDesignEvent(eventName);
    }
}
