namespace Vantrel.Sepo.Internal.Services;

/// <summary>Receives AppsFlyer's attribution answers, each as text.</summary>
public interface IAppsFlyerConversionData
{
    void onConversionDataSuccess(string conversionData);

    void onConversionDataFail(string error);

    void onAppOpenAttribution(string attributionData);

    void onAppOpenAttributionFailure(string error);
}
