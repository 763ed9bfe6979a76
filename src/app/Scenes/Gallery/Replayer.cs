using Slicepath.Engine;

namespace Slicepath.App.Scenes.Gallery;

/// <summary>Plays the one-shot effects on its object and children again every few seconds, with a sound if it has one (the gallery's splashes).</summary>
public sealed class Replayer : Behaviour
{
    public float Every = 1.6f;

    /// <summary>Seconds before the first replay after the object wakes.</summary>
    public float First;

    private float _wait;

    protected override void OnCreated() => _wait = First;

    protected override void OnUpdate()
    {
        _wait -= Time.DeltaTime;
        if (_wait > 0f) return;
        _wait = Every;
        Replay(Transform);
        GetComponent<AudioSource>()?.Play();
    }

    private static void Replay(Transform transform)
    {
        transform.GetComponent<ParticleSystem>()?.Play();
        for (var i = 0; i < transform.ChildCount; i++) Replay(transform.GetChild(i));
    }
}
