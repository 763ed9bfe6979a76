/*
 * Turns each GameAnalytics call into one EventLog line under a shared service name. Overloads
 * write the same call name, so only the extra argument, score or eventValue, tells their lines
 * apart. Events do not depend on Initialize having run.
 */
using Slicepath.Engine;

namespace Vantrel.Sepo.Internal.Services;

/// <summary>Stands in for GameAnalytics on this machine and records every call in the event log.</summary>
public sealed class LocalGameAnalyticsSdk : IGameAnalyticsSdk
{
    public const string Service = "GameAnalytics";

    public string SdkVersion => "local stand-in 1.0";

    public void Initialize()
    {
        // Only warns: nothing in this class uses the scene object, so the call is recorded either
        // way.
        if (SceneObject.FindComponent<GameAnalytics>() is null)
            Log.Warning("GameAnalytics is initialised without a GameAnalytics object in the scene; events are recorded all the same");
        EventLog.Append(Service, "Initialize");
    }

    public void NewProgressionEvent(GAProgressionStatus progressionStatus, string progression01) =>
        EventLog.Append(Service, "NewProgressionEvent", ("progressionStatus", progressionStatus), ("progression01", progression01));

    /// <summary>
    /// The status goes in as an enum value, which EventLog writes as text such as "Complete".
    /// </summary>
    public void NewProgressionEvent(GAProgressionStatus progressionStatus, string progression01, int score) =>
        EventLog.Append(Service, "NewProgressionEvent", ("progressionStatus", progressionStatus), ("progression01", progression01), ("score", score));

    public void NewDesignEvent(string eventName) => EventLog.Append(Service, "NewDesignEvent", ("eventName", eventName));

    public void NewDesignEvent(string eventName, float eventValue) =>
        EventLog.Append(Service, "NewDesignEvent", ("eventName", eventName), ("eventValue", eventValue));
}
