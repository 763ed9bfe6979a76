using Slicepath.Engine;

namespace Vantrel.Sepo.Internal;

/// <summary>Puts the SDK into a scene: what a scene builder calls once while it builds the scene.</summary>
public static class SepoSceneRoot
{
    public const string ObjectName = "Sepo";

    /// <summary>
    /// Adds the SDK object at the root of the scene being built: the bootstrap, AppsFlyer's start-up and the debug
    /// overlay's tap watcher. The first one of the run survives scene loads; the one of a later scene removes itself.
    /// </summary>
    public static SceneObject AddTo()
    {
        var root = new SceneObject(ObjectName);
        // Switched off while it is put together, so the bootstrap wakes with its companions in place.
        root.SetActive(false);
        root.AddComponent<SepoBehaviour>();
        var appsFlyer = root.AddComponent<AppsFlyerStartup>();
        appsFlyer.isDebug = false;
        appsFlyer.getConversionData = true;
        root.AddComponent<SepoDebugUIManager>().debugUIPrefab = SepoDebugUITemplate.Shared;
        root.SetActive(true);
        return root;
    }
}
