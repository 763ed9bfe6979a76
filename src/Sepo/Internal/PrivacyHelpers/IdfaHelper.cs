using Vantrel.Sepo.Internal.Services;

namespace Vantrel.Sepo.Internal.PrivacyHelpers;

/// <summary>The advertising identifier, with zeros in its place when the player limits ad tracking (if asked to).</summary>
public static class IdfaHelper
{
    public const string LimitedAdTrackingId = "00000000-0000-0000-0000-000000000000";

    public delegate void RequestAdvertisingIdCallback(string advertisingId, bool trackingEnabled, string error);

    /// <summary>This build is the Android one, so <paramref name="forceZerosForLimitedAdTrackingIos"/> changes nothing.</summary>
    public static void RequestAdvertisingId(RequestAdvertisingIdCallback callBack, bool forceZerosForLimitedAdTrackingIos,
        bool forceZerosForLimitedAdTrackingAndroid)
    {
        ArgumentNullException.ThrowIfNull(callBack);
        OutsideServices.AdvertisingId.Request((advertisingId, trackingEnabled, error) =>
        {
            var id = trackingEnabled || !forceZerosForLimitedAdTrackingAndroid ? advertisingId : LimitedAdTrackingId;
            callBack(id, trackingEnabled, error);
        });
    }
}
