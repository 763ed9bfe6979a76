namespace Vantrel.Sepo.Internal.Analytics;

/// <summary>An event waiting for GameAnalytics to be initialised.</summary>
public abstract class GameAnalyticsEvent
{
    /// <summary>The name the wrapper logs it by.</summary>
    public abstract string Name { get; }

    /// <summary>Sends the event to GameAnalytics.</summary>
    public abstract void Track();
}
