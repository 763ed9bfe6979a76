using Slicepath.Engine;

namespace Slicepath.App.Scenes.Game;

/// <summary>Plays the cutting sound on its audio source for every fruit really cut.</summary>
public sealed class CutSoundPlayer : Behaviour
{
    private readonly Action<SceneObject, SceneObject> _onCut;

    public CutSoundPlayer() => _onCut = (_, _) => GetComponent<AudioSource>()?.Play();

    protected override void OnEnabled() => SelfRotate.FruitCut += _onCut;

    protected override void OnDisabled() => SelfRotate.FruitCut -= _onCut;
}
