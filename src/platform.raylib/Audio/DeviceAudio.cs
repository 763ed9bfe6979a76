using Raylib_cs;
using Slicepath.Engine;

namespace Slicepath.Desktop;

/// <summary>
/// Plays the engine's audio sources on the sound device. Each clip becomes one sound holding its samples; each
/// playing source gets its own voice on that sound, so sources sharing a clip play over one another. A voice is
/// given back when its source stops. A looping source plays through a stream of its own instead, fed each frame
/// (<see cref="Update"/>) with the clip's samples round and round, so its end runs into its start without a gap.
/// </summary>
internal sealed unsafe class DeviceAudio : IAudioBackend, IDisposable
{
    /// <summary>Samples a loop's stream takes at a time. It holds two such parts, about 0.7 s at 44.1 kHz, which
    /// carries it over the slow frames of a start; volume and stopping do not wait for the parts.</summary>
    internal const int LoopChunk = 16384;

    private sealed class Loop(AudioClip clip, AudioStream stream)
    {
        public readonly AudioClip Clip = clip;
        public readonly AudioStream Stream = stream;
        public int Cursor;
    }

    private readonly Dictionary<AudioClip, Sound> _sounds = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioSource, (AudioClip Clip, Sound Voice)> _voices = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioSource, Loop> _loops = new(ReferenceEqualityComparer.Instance);
    private readonly List<AudioSource> _scratch = new();
    private readonly float[] _chunk = new float[LoopChunk];

    internal int VoiceCount => _voices.Count + _loops.Count;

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
        foreach (var (source, loop) in _loops)
        {
            if (ReferenceEquals(loop.Clip, clip)) _scratch.Add(source);
        }
        foreach (var source in _scratch) Stop(source);
        _scratch.Clear();
        if (_sounds.Remove(clip, out var sound)) Raylib.UnloadSound(sound);
    }

    public void Play(AudioSource source, AudioClip clip, bool loop)
    {
        if (!_sounds.TryGetValue(clip, out var sound)) return;
        if (loop)
        {
            PlayRound(source, clip);
            return;
        }
        if (_loops.ContainsKey(source)) Stop(source);
        if (_voices.TryGetValue(source, out var current) && !ReferenceEquals(current.Clip, clip)) Stop(source);
        if (!_voices.TryGetValue(source, out current))
        {
            current = (clip, Raylib.LoadSoundAlias(sound));
            _voices[source] = current;
        }
        Raylib.SetSoundVolume(current.Voice, source.Mute ? 0f : source.Volume);
        Raylib.PlaySound(current.Voice);
    }

    /// <summary>Starts <paramref name="clip"/> from its start on a stream of the source's own, both parts of the
    /// stream filled before it plays.</summary>
    private void PlayRound(AudioSource source, AudioClip clip)
    {
        Stop(source);
        Raylib.SetAudioStreamBufferSizeDefault(LoopChunk);
        var stream = Raylib.LoadAudioStream((uint)clip.SampleRate, 32, 1);
        Raylib.SetAudioStreamBufferSizeDefault(0);
        if (!Raylib.IsAudioStreamValid(stream)) throw new InvalidOperationException($"the sound device refused a stream for clip '{clip.Name}'");
        var loop = new Loop(clip, stream);
        _loops[source] = loop;
        Feed(loop);
        Raylib.SetAudioStreamVolume(stream, source.Mute ? 0f : source.Volume);
        Raylib.PlayAudioStream(stream);
    }

    /// <summary>Tops up every looping stream; once a frame. Allocates nothing.</summary>
    internal void Update()
    {
        foreach (var loop in _loops.Values) Feed(loop);
    }

    private void Feed(Loop loop)
    {
        // A stream takes a whole part at a time, and has a part free while the other plays.
        for (var parts = 0; parts < 2 && Raylib.IsAudioStreamProcessed(loop.Stream); parts++)
        {
            loop.Cursor = FillRound(loop.Clip.Samples, loop.Cursor, _chunk);
            fixed (float* data = _chunk) Raylib.UpdateAudioStream(loop.Stream, data, _chunk.Length);
        }
    }

    /// <summary>Copies the clip into <paramref name="destination"/> from <paramref name="cursor"/> on, going round
    /// to its start as often as it takes; returns where the next copy goes on from.</summary>
    internal static int FillRound(ReadOnlySpan<float> clip, int cursor, Span<float> destination)
    {
        if (clip.Length == 0)
        {
            destination.Clear();
            return 0;
        }
        cursor %= clip.Length;
        var written = 0;
        while (written < destination.Length)
        {
            var run = Math.Min(clip.Length - cursor, destination.Length - written);
            clip.Slice(cursor, run).CopyTo(destination[written..]);
            written += run;
            cursor = (cursor + run) % clip.Length;
        }
        return cursor;
    }

    public void Stop(AudioSource source)
    {
        if (_loops.Remove(source, out var loop))
        {
            Raylib.StopAudioStream(loop.Stream);
            Raylib.UnloadAudioStream(loop.Stream);
        }
        if (!_voices.Remove(source, out var voice)) return;
        Raylib.StopSound(voice.Voice);
        Raylib.UnloadSoundAlias(voice.Voice);
    }

    public void SetVolume(AudioSource source, float volume)
    {
        if (source.Mute) return;
        if (_voices.TryGetValue(source, out var voice)) Raylib.SetSoundVolume(voice.Voice, volume);
        if (_loops.TryGetValue(source, out var loop)) Raylib.SetAudioStreamVolume(loop.Stream, volume);
    }

    public void SetMute(AudioSource source, bool mute)
    {
        if (_voices.TryGetValue(source, out var voice)) Raylib.SetSoundVolume(voice.Voice, mute ? 0f : source.Volume);
        if (_loops.TryGetValue(source, out var loop)) Raylib.SetAudioStreamVolume(loop.Stream, mute ? 0f : source.Volume);
    }

    public void Dispose()
    {
        foreach (var (_, loop) in _loops)
        {
            Raylib.StopAudioStream(loop.Stream);
            Raylib.UnloadAudioStream(loop.Stream);
        }
        _loops.Clear();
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
