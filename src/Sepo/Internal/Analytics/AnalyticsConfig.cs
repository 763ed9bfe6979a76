/*
 * Holds the tuning values for batching, event filtering and session renewal, and prints them
 * through ToString. The renewal interval is static and so shared by all instances, while the other
 * settings belong to one instance.
 */
using Slicepath.Engine;
using Vantrel.Analytics;

namespace Vantrel.Sepo.Internal.Analytics;

/// <summary>How the analytics sender batches events and how long a session lasts without events.</summary>
public sealed class AnalyticsConfig : IConfig
{
    public const int DefaultSessionIdRenewalIntervalInSeconds = 300;

    /// <summary>
    /// AnalyticsSessionHelper copies this once, when its default helper is made, so a later change
    /// does not reach a helper that already exists.
    /// </summary>
    public static int sessionIdRenewalIntervalInSeconds = DefaultSessionIdRenewalIntervalInSeconds;

    static AnalyticsConfig() => ResetRegistry.Register(typeof(AnalyticsConfig).FullName!,
        () => sessionIdRenewalIntervalInSeconds = DefaultSessionIdRenewalIntervalInSeconds);

    public int waitIntervalSeconds = 5;
    public int maxNumberOfEventsPerFile = 50;

    /// <summary>Event names separated by "|"; empty means all.</summary>
    public string enabledEvents = "";

    public int GetSenderWaitIntervalSeconds() => waitIntervalSeconds;

    public int GetMaxNumberOfEventsPerFile() => maxNumberOfEventsPerFile;

    /// <summary>
    /// "a|b" gives two names, while "a||b" gives three, the middle one empty, because Split keeps
    /// empty entries.
    /// </summary>
    public List<string> EnabledEvents() => enabledEvents.Length == 0 ? [] : [.. enabledEvents.Split('|')];

    public int SessionIdRenewalIntervalInSeconds() => sessionIdRenewalIntervalInSeconds;

    public override string ToString()
    {
        var events = EnabledEvents();
        return "- wait interval: " + waitIntervalSeconds + "\n" +
               "- max number of events per file: " + maxNumberOfEventsPerFile + "\n" +
               "- session id renewal interval: " + SessionIdRenewalIntervalInSeconds() + "\n" +
               "- enabled events: " + (events.Count == 0 ? "all" : string.Join(", ", events));
    }
}
