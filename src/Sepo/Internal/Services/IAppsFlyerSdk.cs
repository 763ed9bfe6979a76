namespace Vantrel.Sepo.Internal.Services;

/// <summary>What the SDK asks of the AppsFlyer service.</summary>
public interface IAppsFlyerSdk
{
    /// <summary>The library's version as "name@version", or null when it reports none.</summary>
    string? GetSdkVersion();

    void SetIsDebug(bool shouldEnable);

    void InitSDK(string devKey, string appId, IAppsFlyerConversionData? conversionDataReceiver);

    void StartSDK();

    void SendEvent(string eventName, IReadOnlyDictionary<string, string> eventValues);

    /// <summary>One line in the library's own log.</summary>
    void AFLog(string methodName, string text);
}
