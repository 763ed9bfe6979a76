namespace Slicepath.Engine;

/// <summary>
/// The audio backend in use (silent until the host sets one) and the guarded calls into it. A backend that throws
/// is reported once, with the operation that failed, and the game goes on; later calls are still tried, so a
/// device that comes back is heard again.
/// </summary>
public static class Audio
{
    private static readonly HashSet<AudioClip> Uploaded = new(ReferenceEqualityComparer.Instance);
    private static readonly List<AudioSource> Playing = new();
    private static IAudioBackend _backend = new SilentAudioBackend();
    private static bool _failureReported;

    public static IAudioBackend Backend => _backend;

    /// <summary>Makes <paramref name="backend"/> the one that sounds (null: silence). Sources playing on the old
    /// backend are stopped there; a looping one starts its clip again on the new one, the others go on, in time,
    /// from their next play.</summary>
    public static void SetBackend(IAudioBackend? backend)
    {
        backend ??= new SilentAudioBackend();
        if (ReferenceEquals(backend, _backend)) return;
        foreach (var source in Playing) Guard(nameof(IAudioBackend.Stop), source, null, static (b, s, _) => b.Stop(s!));
        foreach (var clip in Uploaded) Guard(nameof(IAudioBackend.Release), null, clip, static (b, _, c) => b.Release(c!));
        Uploaded.Clear();
        _backend = backend;
        _failureReported = false;
        foreach (var source in Playing.ToArray())
        {
            if (source.LoopsOnBackend && source.PlayingClip is { } clip) Play(source, clip, loop: true);
        }
    }

    internal static void Play(AudioSource source, AudioClip clip, bool loop)
    {
        if (!Playing.Contains(source)) Playing.Add(source);
        if (!Uploaded.Contains(clip))
        {
            if (!Guard(nameof(IAudioBackend.Upload), null, clip, static (b, _, c) => b.Upload(c!))) return;
            Uploaded.Add(clip);
        }
        try
        {
            _backend.Play(source, clip, loop);
        }
        catch (Exception e)
        {
            Report(nameof(IAudioBackend.Play), e);
        }
    }

    internal static void Stop(AudioSource source)
    {
        Playing.Remove(source);
        Guard(nameof(IAudioBackend.Stop), source, null, static (b, s, _) => b.Stop(s!));
    }

    internal static void SetVolume(AudioSource source, float volume)
    {
        try
        {
            _backend.SetVolume(source, volume);
        }
        catch (Exception e)
        {
            Report(nameof(IAudioBackend.SetVolume), e);
        }
    }

    internal static void SetMute(AudioSource source, bool mute)
    {
        try
        {
            _backend.SetMute(source, mute);
        }
        catch (Exception e)
        {
            Report(nameof(IAudioBackend.SetMute), e);
        }
    }

    internal static void Release(AudioClip clip)
    {
        if (Uploaded.Remove(clip)) Guard(nameof(IAudioBackend.Release), null, clip, static (b, _, c) => b.Release(c!));
    }

    internal static void Reset()
    {
        Uploaded.Clear();
        Playing.Clear();
        _backend = new SilentAudioBackend();
        _failureReported = false;
    }

    private static bool Guard(string operation, AudioSource? source, AudioClip? clip, Action<IAudioBackend, AudioSource?, AudioClip?> call)
    {
        try
        {
            call(_backend, source, clip);
            return true;
        }
        catch (Exception e)
        {
            Report(operation, e);
            return false;
        }
    }

    private static void Report(string operation, Exception e)
    {
        if (_failureReported) return;
        _failureReported = true;
        Log.Write(new LogRecord(LogLevel.Error,
            $"Audio backend {_backend.GetType().Name} failed in {operation} ({e.Message}); the game goes on, sounds may be missing", e));
    }
}
