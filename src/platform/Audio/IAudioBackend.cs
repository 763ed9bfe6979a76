namespace Slicepath.Engine;

/// <summary>
/// What makes the sound: the desktop host implements it on its audio device. The engine keeps the time of every
/// source itself, the same with every backend, so a backend starts and stops sounds and plays a looping one round
/// and round by itself: only the device can join the end of a clip to its start without a gap. Every call comes
/// from the main thread. A backend that throws is logged once and never stops the game.
/// </summary>
public interface IAudioBackend
{
    /// <summary>Makes <paramref name="clip"/> ready to play; called once per clip before it first plays.</summary>
    void Upload(AudioClip clip);

    /// <summary>The clip has been destroyed or the backend replaced: free what <see cref="Upload"/> made.</summary>
    void Release(AudioClip clip);

    /// <summary>Plays <paramref name="clip"/> on <paramref name="source"/> from its start at the source's volume,
    /// silently if the source is muted, replacing whatever the source played. Sources may share a clip. With
    /// <paramref name="loop"/> the clip plays round and round, its last sample followed by its first, until
    /// <see cref="Stop"/>.</summary>
    void Play(AudioSource source, AudioClip clip, bool loop);

    void Stop(AudioSource source);

    /// <summary>The volume (0 to 1) of a playing source changed.</summary>
    void SetVolume(AudioSource source, float volume);

    /// <summary>A playing source was muted or unmuted; it plays on silently meanwhile.</summary>
    void SetMute(AudioSource source, bool mute);
}
