using Slicepath.Engine;

namespace Vantrel.Sepo.Internal.Services;

/// <summary>The scene object GameAnalytics works through. Like the library's own, it stays across scene loads.</summary>
public sealed class GameAnalytics : Behaviour
{
    protected override void OnCreated() => SceneObject.KeepAcrossSceneLoads();
}
