/*
 * Stands in for a sound device in the audio source tests: each interface call becomes one line of
 * text, so a test can compare the whole sequence, order included.
 */
namespace Slicepath.Engine.Tests.Sound;

/// <summary>An audio backend that writes every call into a journal, and can be told to fail.</summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    public readonly List<string> Calls = new();

    public bool Fail;

    public void Upload(AudioClip clip) => Record($"upload {clip.Name}");

    public void Release(AudioClip clip) => Record($"release {clip.Name}");

    /// <summary>
    /// The line holds the mute state and volume the source has at the moment of the call.
    /// </summary>
    public void Play(AudioSource source, AudioClip clip, bool loop) =>
        Record($"play {clip.Name}{(loop ? " looping" : "")} on {source.Name}{(source.Mute ? " muted" : "")} at {source.Volume}");

    public void Stop(AudioSource source) => Record($"stop {source.Name}");

    public void SetVolume(AudioSource source, float volume) => Record($"volume {source.Name} {volume}");

    public void SetMute(AudioSource source, bool mute) => Record($"mute {source.Name} {mute}");

    private void Record(string call)
    {
        // Added before the throw, so failed calls are in the journal too and a test can count the
        // attempts.
        Calls.Add(call);
        if (Fail) throw new IOException("device lost");
    }
}
