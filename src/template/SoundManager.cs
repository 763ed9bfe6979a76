using Corvane;
using Slicepath.Engine;

namespace Kerfline;

/// <summary>Plays the cut sound whenever a slice is announced.</summary>
public sealed class SoundManager : Behaviour
{
    public AudioSource? source;
    public AudioClip? sliceClip;

    protected override void OnCreated() => Events.SuccessfulSlice += OnSuccessfulSlice;

    protected override void OnDestroyed() => Events.SuccessfulSlice -= OnSuccessfulSlice;

    /// <summary>Plays <paramref name="clip"/> from its start on the source; without either, nothing plays.</summary>
    public void PlaySound(AudioClip? clip)
    {
        if (source == null || clip == null) return;
        source.Clip = clip;
        source.Play();
    }

    public void OnSuccessfulSlice(int left, int right) => PlaySound(sliceClip);
}
