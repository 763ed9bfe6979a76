namespace Vantrel.Sepo.Internal.Services;

/// <summary>
/// Stands in for AppsFlyer on this machine and records every call in the event log, the developer key masked.
/// Started with a conversion-data receiver, it answers as the service does for an install without a campaign.
/// </summary>
public sealed class LocalAppsFlyerSdk : IAppsFlyerSdk
{
    public const string Service = "AppsFlyer";

    internal const string OrganicConversionData = "{\"af_status\":\"Organic\",\"af_message\":\"local stand-in\",\"is_first_launch\":false}";

    private IAppsFlyerConversionData? _receiver;

    public string? GetSdkVersion() => "AppsFlyer local stand-in@1.0.0";

    public void SetIsDebug(bool shouldEnable) => EventLog.Append(Service, "SetIsDebug", ("shouldEnable", shouldEnable));

    public void InitSDK(string devKey, string appId, IAppsFlyerConversionData? conversionDataReceiver)
    {
        _receiver = conversionDataReceiver;
        EventLog.Append(Service, "InitSDK", ("devKey", SecretText.Mask(devKey)), ("appId", appId), ("conversionDataReceiver", conversionDataReceiver is not null));
    }

    public void StartSDK()
    {
        EventLog.Append(Service, "StartSDK");
        _receiver?.onConversionDataSuccess(OrganicConversionData);
    }

    public void SendEvent(string eventName, IReadOnlyDictionary<string, string> eventValues) =>
        EventLog.Append(Service, "SendEvent", ("eventName", eventName), ("eventValues", eventValues));

    public void AFLog(string methodName, string text) =>
        EventLog.Append(Service, "AFLog", ("methodName", methodName), ("text", text));
}
