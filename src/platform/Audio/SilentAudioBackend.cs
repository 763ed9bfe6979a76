namespace Slicepath.Engine;

/// <summary>Makes no sound: for headless runs and machines without an audio device. Sources still play, in time
/// (their <see cref="AudioSource.IsPlaying"/> and <see cref="AudioSource.Time"/> follow the clip), since the
/// engine keeps that itself.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    public void Upload(AudioClip clip)
    {
    }

    public void Release(AudioClip clip)
    {
    }

    public void Play(AudioSource source, AudioClip clip, bool loop)
    {
    }

    public void Stop(AudioSource source)
    {
    }

    public void SetVolume(AudioSource source, float volume)
    {
    }

    public void SetMute(AudioSource source, bool mute)
    {
    }
}
