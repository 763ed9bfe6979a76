namespace Vantrel.Sepo.Internal.Services;

/// <summary>Stands in for Facebook on this machine: starts at once and records every call in the event log.</summary>
public sealed class LocalFacebookSdk : IFacebookSdk
{
    public const string Service = "Facebook";

    public bool IsInitialized { get; private set; }

    public string SdkVersion => "local stand-in 1.0";

    public void Init(Action onInitComplete, Action<bool> onHideUnity)
    {
        EventLog.Append(Service, "Init");
        IsInitialized = true;
        onInitComplete();
    }

    public void ActivateApp() => EventLog.Append(Service, "ActivateApp");

    public void LogAppEvent(string logEvent, float? valueToSum, IReadOnlyDictionary<string, object>? parameters) =>
        EventLog.Append(Service, "LogAppEvent", ("logEvent", logEvent), ("valueToSum", valueToSum), ("parameters", parameters));
}
