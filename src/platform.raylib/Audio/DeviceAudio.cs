using Raylib_cs;
using Slicepath.Engine;

namespace Slicepath.Desktop;

/// <summary>
/// Plays the engine's audio sources on the sound device. Each clip becomes one sound holding its samples; each
/// playing source gets its own voice on that sound, so sources sharing a clip play over one another. A voice is
/// given back when its source stops.
/// </summary>
internal sealed unsafe class DeviceAudio : IAudioBackend, IDisposable
{
    private readonly Dictionary<AudioClip, Sound> _sounds = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioSource, (AudioClip Clip, Sound Voice)> _voices = new(ReferenceEqualityComparer.Instance);
    private readonly List<AudioSource> _scratch = new();

    internal int VoiceCount => _voices.Count;

    public void Upload(AudioClip clip)
    {
        if (_sounds.ContainsKey(clip) || clip.SampleCount == 0) return;
        Sound sound;
        fixed (float* samples = clip.Samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.SampleCount,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 32,
                Channels = 1,
                Data = samples,
            };
            // Copies (and converts) the samples: the clip keeps its own.
            sound = Raylib.LoadSoundFromWave(wave);
        }
        if (!Raylib.IsSoundValid(sound)) throw new InvalidOperationException($"the sound device refused clip '{clip.Name}'");
        _sounds[clip] = sound;
    }

    public void Release(AudioClip clip)
    {
        foreach (var (source, voice) in _voices)
        {
            if (ReferenceEquals(voice.Clip, clip)) _scratch.Add(source);
        }
        foreach (var source in _scratch) Stop(source);
        _scratch.Clear();
        if (_sounds.Remove(clip, out var sound)) Raylib.UnloadSound(sound);
    }

    public void Play(AudioSource source, AudioClip clip)
    {
        if (!_sounds.TryGetValue(clip, out var sound)) return;
        if (_voices.TryGetValue(source, out var current) && !ReferenceEquals(current.Clip, clip)) Stop(source);
        if (!_voices.TryGetValue(source, out current))
        {
            current = (clip, Raylib.LoadSoundAlias(sound));
            _voices[source] = current;
        }
        Raylib.SetSoundVolume(current.Voice, source.Mute ? 0f : source.Volume);
        Raylib.PlaySound(current.Voice);
    }

    public void Stop(AudioSource source)
    {
        if (!_voices.Remove(source, out var voice)) return;
        Raylib.StopSound(voice.Voice);
        Raylib.UnloadSoundAlias(voice.Voice);
    }

    public void SetVolume(AudioSource source, float volume)
    {
        if (_voices.TryGetValue(source, out var voice) && !source.Mute) Raylib.SetSoundVolume(voice.Voice, volume);
    }

    public void SetMute(AudioSource source, bool mute)
    {
        if (_voices.TryGetValue(source, out var voice)) Raylib.SetSoundVolume(voice.Voice, mute ? 0f : source.Volume);
    }

    public void Dispose()
    {
        foreach (var (_, voice) in _voices)
        {
            Raylib.StopSound(voice.Voice);
            Raylib.UnloadSoundAlias(voice.Voice);
        }
        _voices.Clear();
        foreach (var sound in _sounds.Values) Raylib.UnloadSound(sound);
        _sounds.Clear();
    }
}
