using Raylib_cs;
using Slicepath.Engine;

namespace Slicepath.Desktop;

/// <summary>
/// The sound device. Machines without one (build servers, containers) are normal: the game then runs silent after
/// a single log line, and nothing that plays a sound ever touches the audio library.
/// </summary>
internal sealed class AudioDevice : IDisposable
{
    private DeviceAudio? _backend;

    internal bool Ready { get; private set; }

    internal void Open()
    {
        using (RaylibLog.Mute())
        using (NativeStderr.Silence())
        {
            Raylib.InitAudioDevice();
            Ready = Raylib.IsAudioDeviceReady();
        }
        if (!Ready)
        {
            Log.Info("no sound device could be opened; the game runs silent");
            return;
        }
        _backend = new DeviceAudio();
    }

    /// <summary>Makes the opened device the engine's sound, if it opened.</summary>
    internal void Attach()
    {
        if (_backend is not null) Slicepath.Engine.Audio.SetBackend(_backend);
    }

    /// <summary>Keeps looping sounds fed; once a frame.</summary>
    internal void Update() => _backend?.Update();

    public void Dispose()
    {
        if (!Ready) return;
        Ready = false;
        if (_backend is not null)
        {
            if (ReferenceEquals(Slicepath.Engine.Audio.Backend, _backend)) Slicepath.Engine.Audio.SetBackend(null);
            _backend.Dispose();
            _backend = null;
        }
        using (RaylibLog.Mute()) Raylib.CloseAudioDevice();
    }
}
