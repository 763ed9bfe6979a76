using Slicepath.Engine;

namespace Vantrel.Sepo.Internal.Services;

/// <summary>The outside services the SDK talks to: the local stand-ins unless replaced (tests).</summary>
public static class OutsideServices
{
    static OutsideServices() => ResetRegistry.Register(typeof(OutsideServices).FullName!, UseLocal);

    public static IFacebookSdk Facebook { get; set; } = new LocalFacebookSdk();

    public static IAppsFlyerSdk AppsFlyer { get; set; } = new LocalAppsFlyerSdk();

    public static IGameAnalyticsSdk GameAnalytics { get; set; } = new LocalGameAnalyticsSdk();

    public static IAdvertisingIdSource AdvertisingId { get; set; } = new LocalAdvertisingIdSource();

    /// <summary>Fresh local stand-ins for all four.</summary>
    public static void UseLocal()
    {
        Facebook = new LocalFacebookSdk();
        AppsFlyer = new LocalAppsFlyerSdk();
        GameAnalytics = new LocalGameAnalyticsSdk();
        AdvertisingId = new LocalAdvertisingIdSource();
    }
}
