/*
 * Fills the information tab's rows from the application, the service SDKs and the settings handed
 * over by the overlay. UpdateInfo writes everything known at once, then asks for the advertising
 * id, whose answer arrives through a callback and fills the last two rows. The answer is kept in
 * googleAAID and googleAAIDStatus, so a later refresh shows it without asking again.
 */
using Slicepath.Engine;
using Vantrel.Sepo.Internal.IdfaAuthorization;
using Vantrel.Sepo.Internal.Services;

namespace Vantrel.Sepo.Internal;

/// <summary>The information tab: the application, the services' versions and the SDK settings, secrets masked.</summary>
public sealed class SepoDebugUIScreenInfo : SepoDebugUIScreen
{
    public Text? appName;
    public Text? appBundleID;
    public Text? appVersion;
    public Text? gaTitle;
    public Text? gaIosGameKey;
    public Text? gaIosSecretKey;
    public Text? gaAndroidGameKey;
    public Text? gaAndroidSecretKey;
    public Text? fbTitle;
    public Text? fbAppID;
    public Text? adjustTitle;
    public Text? adjustIosToken;
    public Text? adjustAndroidToken;
    public Text? appflyerTitle;
    public Text? appflyerDevKey;
    public Text? appflyerIosAppId;
    public Text? idfaTitle;
    public Text? idfaStatusTitle;
    public Text? idfaIDTitle;
    public Text? idfaStatus;
    public Text? idfaID;
    public string notDeterminedText = "Not determined";
    /// <summary>
    /// Meaningful only once googleAAID is filled; until then false just means that no answer has
    /// come.
    /// </summary>
    public bool googleAAIDStatus;
    public string googleAAID = "";

    public override void UpdateInfo()
    {
        // May be null when no settings were loaded; the plain keys and ids then show as empty text
        // while versions and application details still appear.
        var settings = _sepoSettings;
        Show(appName, Application.ProductName);
        Show(appBundleID, Application.Identifier);
        Show(appVersion, Application.Version);

        Show(gaTitle, "GameAnalytics - v. " + OutsideServices.GameAnalytics.SdkVersion);
        Show(gaIosGameKey, settings?.gaIosGameKey ?? "");
        // Secret keys and the AppsFlyer dev key go through the mask; game keys and app ids are
        // shown in full.
        Show(gaIosSecretKey, SecretText.Mask(settings?.gaIosSecretKey));
        Show(gaAndroidGameKey, settings?.gaAndroidGameKey ?? "");
        Show(gaAndroidSecretKey, SecretText.Mask(settings?.gaAndroidSecretKey));

        Show(fbTitle, "Facebook - v. " + OutsideServices.Facebook.SdkVersion);
        Show(fbAppID, settings?.facebookAppId ?? "");

        Show(appflyerTitle, AppsFlyerTitle(OutsideServices.AppsFlyer.GetSdkVersion()));
        Show(appflyerDevKey, SecretText.Mask(settings?.appflyerDevKey));
        Show(appflyerIosAppId, settings?.appflyerIosAppId ?? "");

        Show(idfaTitle, " Google AAID");
        Show(idfaStatusTitle, "  AAID Status:");
        Show(idfaIDTitle, "  AAID:");

        // Text here means an earlier request was answered, even if the answer was the "Not
        // determined" text. An empty id is not remembered, so the next refresh asks again.
        if (googleAAID.Length > 0)
        {
            UpdateGoogleAdId();
            return;
        }
        OutsideServices.AdvertisingId.Request((id, trackingEnabled, _) =>
        {
            // The answer may come after the overlay was closed.
            if (IsDestroyed) return;
            googleAAIDStatus = trackingEnabled;
            // With tracking off the id itself is dropped and the placeholder text is stored, which
            // also marks the request as answered.
            googleAAID = trackingEnabled ? id : notDeterminedText;
            UpdateGoogleAdId();
        });
    }

    public void UpdateGoogleAdId()
    {
        // The tracking flag has two values, so the row reads either Authorized or Denied.
        Show(idfaStatus, (googleAAIDStatus ? IdfaAuthorizationStatus.Authorized : IdfaAuthorizationStatus.Denied).ToString());
        Show(idfaID, googleAAID);
    }

    /// <summary>"Appflyer - v. " and the part after "@"; a version without "@" is shown whole.</summary>
    internal static string AppsFlyerTitle(string? version)
    {
        // With no version known, the title is the bare name, without the "v." part.
        if (string.IsNullOrEmpty(version)) return "Appflyer";
        var parts = version.Split('@');
        return "Appflyer - v. " + (parts.Length > 1 ? parts[1] : version);
    }
}
