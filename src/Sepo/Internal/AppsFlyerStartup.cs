/*
 * Brings AppsFlyer up once, from OnStart, using the trimmed key and app id of the loaded settings.
 * The component can also pass itself as the listener for conversion data. The answers that then
 * arrive are written to AppsFlyer's log, and the successful ones are checked for being a JSON
 * object.
 */
using System.Text.Json;
using Slicepath.Engine;
using Vantrel.Sepo.Internal;
using Vantrel.Sepo.Internal.Services;

/// <summary>Starts AppsFlyer on its first frame with the key and app id of the SDK settings.</summary>
public sealed class AppsFlyerStartup : Behaviour, IAppsFlyerConversionData
{
    /// <summary>
    /// Both flags are read once, in OnStart, so a change after that has no effect on the running
    /// SDK.
    /// </summary>
    public bool isDebug;
    public bool getConversionData;

    internal SepoSettings? _sepoSettings;

    protected override void OnStart()
    {
        _sepoSettings = SepoSettings.Load();
        // Without settings there is no key to start with, so AppsFlyer stays off and the callbacks
        // are not registered.
        if (_sepoSettings is null) return;
        var devKey = _sepoSettings.appflyerDevKey.Trim();
        var appId = _sepoSettings.appflyerIosAppId.Trim();
        var appsFlyer = OutsideServices.AppsFlyer;
        appsFlyer.SetIsDebug(isDebug);
        // With getConversionData off the listener is null. The debug flag is set before this call
        // and StartSDK follows it, because starting needs the key and app id given here.
        appsFlyer.InitSDK(devKey, appId, getConversionData ? this : null);
        appsFlyer.StartSDK();
    }

    public void onConversionDataSuccess(string conversionData)
    {
        // Logged before the check, so even an answer that fails to parse leaves its raw text in
        // the log.
        OutsideServices.AppsFlyer.AFLog("didReceiveConversionData", conversionData);
        CheckJsonObject("conversion data", conversionData);
    }

    public void onConversionDataFail(string error) => OutsideServices.AppsFlyer.AFLog("didReceiveConversionDataWithError", error);

    public void onAppOpenAttribution(string attributionData)
    {
        OutsideServices.AppsFlyer.AFLog("onAppOpenAttribution", attributionData);
        CheckJsonObject("app-open attribution", attributionData);
    }

    public void onAppOpenAttributionFailure(string error) => OutsideServices.AppsFlyer.AFLog("onAppOpenAttributionFailure", error);

    // The answer is read and not used; one that is not a JSON object is reported, never thrown.
    private static void CheckJsonObject(string what, string text)
    {
        // Valid JSON such as [1] or null parses but has the wrong kind, so it is reported by the
        // first warning; text that does not parse ends in the catch.
        try
        {
            using var document = JsonDocument.Parse(text);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
                Log.Warning($"AppsFlyer {what} is a JSON {document.RootElement.ValueKind}, not an object; it is ignored");
        }
        catch (JsonException e)
        {
            Log.Warning($"AppsFlyer {what} is not JSON ({e.Message}); it is ignored");
        }
    }
}
