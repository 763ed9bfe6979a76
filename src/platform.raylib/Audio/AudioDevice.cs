using Raylib_cs;
using Slicepath.Engine;

namespace Slicepath.Desktop;

/// <summary>
/// The sound device. Machines without one (build servers, containers) are normal: the game then runs silent after
/// a single log line, and nothing that plays a sound ever touches the audio library.
/// </summary>
internal sealed class AudioDevice : IDisposable
{
    internal bool Ready { get; private set; }

    internal void Open()
    {
        using (RaylibLog.Mute())
        using (NativeStderr.Silence())
        {
            Raylib.InitAudioDevice();
            Ready = Raylib.IsAudioDeviceReady();
        }
        if (!Ready) Log.Info("no sound device could be opened; the game runs silent");
    }

    public void Dispose()
    {
        if (!Ready) return;
        Ready = false;
        using (RaylibLog.Mute()) Raylib.CloseAudioDevice();
    }
}
