namespace Slicepath.Engine;

/// <summary>
/// Plays one clip at a time. The engine keeps its time on real frame time (sound is not slowed by the time scale):
/// <see cref="IsPlaying"/> holds from <see cref="Play"/> until the clip's length has passed (for ever with
/// <see cref="Loop"/>, which the backend plays round without a seam) or <see cref="Stop"/>. A muted source plays on silently. A source that is switched off
/// stops; <see cref="PlayOnAwake"/> plays it whenever it is switched on.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private AudioClip? _clip;
    private float _volume = 1f;
    private bool _mute;
    private bool _loop;
    private bool _playOnAwake = true;

    [NotCloned] private bool _playing;
    [NotCloned] private float _time;
    [NotCloned] private AudioClip? _playingClip;
    [NotCloned] private bool _loopsOnBackend;
    [NotCloned] private bool _missingClipReported;

    /// <summary>The clip to play; changing it stops what is playing.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            _clip = value;
            _missingClipReported = false;
            if (_playing) Stop();
        }
    }

    /// <summary>0 (silent) to 1 (full).</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            if (float.IsNaN(value))
            {
                Log.Warning($"AudioSource on '{Name}': volume {value} is not a number; kept {_volume}");
                return;
            }
            var clamped = Math.Clamp(value, 0f, 1f);
            if (clamped == _volume) return;
            _volume = clamped;
            if (_playing) Audio.SetVolume(this, clamped);
        }
    }

    public bool Mute
    {
        get => _mute;
        set
        {
            if (_mute == value) return;
            _mute = value;
            if (_playing) Audio.SetMute(this, value);
        }
    }

    /// <summary>Starts the clip again from its start whenever it ends, without a gap. Switched off while it plays,
    /// the clip stops at the end of the round it is in.</summary>
    public bool Loop
    {
        get => _loop;
        set => _loop = value;
    }

    /// <summary>Plays whenever the source is switched on (created active, enabled, its object activated), if it has a
    /// clip by then: set the clip on a template or an inactive object. On by default.</summary>
    public bool PlayOnAwake
    {
        get => _playOnAwake;
        set => _playOnAwake = value;
    }

    public bool IsPlaying => _playing;

    /// <summary>Seconds into the clip that is playing; 0 when stopped.</summary>
    public float Time => _time;

    /// <summary>The backend plays the clip round by itself: it was looping when it started.</summary>
    internal bool LoopsOnBackend => _playing && _loopsOnBackend;

    internal AudioClip? PlayingClip => _playingClip;

    /// <summary>Plays <see cref="Clip"/> from its start, restarting it if it was playing. Without a clip, or on a
    /// source that is switched off, nothing plays and a warning says why.</summary>
    public void Play()
    {
        var clip = _clip;
        if (clip is null || clip.IsDestroyed || clip.SampleCount == 0)
        {
            if (!_missingClipReported)
            {
                _missingClipReported = true;
                var why = clip is null ? "has no clip" : clip.IsDestroyed ? $"has a destroyed clip '{clip.Name}'" : $"has an empty clip '{clip.Name}'";
                Log.Warning($"AudioSource on '{Name}' {why}; nothing plays");
            }
            return;
        }
        if (!IsActiveAndEnabled)
        {
            Log.Warning($"AudioSource on '{Name}' is switched off or inactive; it cannot play '{clip.Name}'");
            return;
        }
        _playing = true;
        _time = 0f;
        _playingClip = clip;
        _loopsOnBackend = _loop;
        Audio.Play(this, clip, _loop);
    }

    public void Stop()
    {
        if (!_playing) return;
        _playing = false;
        _time = 0f;
        _playingClip = null;
        _loopsOnBackend = false;
        Audio.Stop(this);
    }

    protected internal override void OnEnabled()
    {
        if (_playOnAwake && _clip is not null) Play();
    }

    protected internal override void OnDisabled() => Stop();

    protected internal override void OnUpdate()
    {
        if (!_playing) return;
        var clip = _playingClip;
        if (clip is null || clip.IsDestroyed)
        {
            Stop();
            return;
        }
        _time += Engine.Time.UnscaledDeltaTime;
        var length = clip.Length;
        if (_time < length) return;
        if (_loop)
        {
            _time %= length;
            // Looping since it started, the backend goes round by itself; switched on since, it starts round now.
            if (_loopsOnBackend) return;
            _loopsOnBackend = true;
            Audio.Play(this, clip, loop: true);
        }
        else
        {
            Stop();
        }
    }
}
