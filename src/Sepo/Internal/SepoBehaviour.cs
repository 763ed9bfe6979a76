using Slicepath.Engine;
using Vantrel.Sepo.Internal.Analytics;
using Vantrel.Sepo.Internal.Services;

namespace Vantrel.Sepo.Internal;

/// <summary>
/// The SDK's bootstrap on a root object of the first scene: starts Facebook and the analytics pipeline, reports a
/// game start on its first frame and the start events to the three services two seconds later. The first one
/// survives scene loads; a later copy destroys itself.
/// </summary>
public sealed class SepoBehaviour : Behaviour
{
    public const string TAG = "Sepo";

    internal static SepoBehaviour? _instance;

    internal SepoSettings? _sepoSettings;

    static SepoBehaviour() => ResetRegistry.Register(typeof(SepoBehaviour).FullName!, () => _instance = null);

    /// <summary>The surviving instance, or null.</summary>
    public static SepoBehaviour? Instance => _instance ? _instance : null;

    protected override void OnCreated()
    {
        InitFacebook();
        if (Transform.Parent is not null)
        {
            Log.Error("Sepo prefab HAS to be at the ROOT level!");
            return;
        }
        _sepoSettings = SepoSettings.Load();
        if (_sepoSettings is null)
        {
            // A file that is there but damaged has had its line, with the reason; it is not missing.
            if (!SepoSettings.IsUnreadable) Log.Error("Can't find Sepo sepoSettings file.");
            return;
        }
        if (_instance)
        {
            Destroy(SceneObject);
            return;
        }
        _instance = this;
        SceneObject.KeepAcrossSceneLoads();
        SepoLog.Initialize(SepoLogLevel.WARNING);
        InitAnalytics();
    }

    protected override void OnStart()
    {
        if (!ReferenceEquals(_instance, this)) return;
        SepoSDK.OnGameStarted(null);
        Invoke(nameof(_lazyReport), 2f);
    }

    protected override void OnPauseChanged(bool paused)
    {
        if (!paused) AnalyticsManager.OnApplicationResume();
    }

    private void InitFacebook()
    {
        var facebook = OutsideServices.Facebook;
        if (facebook.IsInitialized) facebook.ActivateApp();
        else facebook.Init(InitCallback, OnHideUnity);
    }

    private void InitAnalytics()
    {
        SepoLog.Log(TAG, "Initializing Analytics");
        AnalyticsManager.Initialize(_sepoSettings, consent: true);
    }

    private static void InitCallback()
    {
        var facebook = OutsideServices.Facebook;
        if (facebook.IsInitialized) facebook.ActivateApp();
        else Log.Info("Failed to Initialize the Facebook SDK");
    }

    // Facebook covers the game with its own interface at times; the game stands still meanwhile.
    private static void OnHideUnity(bool isGameShown) => Time.TimeScale = isGameShown ? 1f : 0f;

    private void _lazyReport()
    {
        sendAppflyerEvent();
        sendGAEvent();
        sendFBEvent();
    }

    private static void sendAppflyerEvent() =>
        OutsideServices.AppsFlyer.SendEvent("seposdk_start_event", new Dictionary<string, string> { ["bundle"] = "com.xx.yy" });

    // Straight to GameAnalytics, not through the queueing wrapper.
    private static void sendGAEvent() => OutsideServices.GameAnalytics.NewDesignEvent("seposdk_start_event", 1.0f);

    private static void sendFBEvent()
    {
        var facebook = OutsideServices.Facebook;
        if (!facebook.IsInitialized) return;
        facebook.LogAppEvent("fb_mobile_activate_app", null, null);
        facebook.LogAppEvent("seposdk_start_event", 8.0f, null);
    }
}
