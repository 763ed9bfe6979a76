using System.Runtime.InteropServices;

namespace Slicepath.Desktop;

/// <summary>
/// SIGTERM (a logout, a `kill`, a script that is done with the game) and SIGINT (Ctrl+C in the terminal that started
/// it) ask the window to close, as its close button does: the frame in progress ends and the game closes in order
/// instead of dying in the middle of a frame. A second signal, while the first one waits for its frame, ends the
/// process at once, so a game that no longer runs frames can still be stopped.
/// </summary>
internal sealed class CloseSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> _registrations = [];
    private volatile bool _requested;

    internal CloseSignals()
    {
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT })
        {
            try
            {
                _registrations.Add(PosixSignalRegistration.Create(signal, OnSignal));
            }
            catch (Exception e) when (e is PlatformNotSupportedException or IOException)
            {
                // The system's own handling stays: the signal ends the process as before.
            }
        }
    }

    /// <summary>A signal has asked the game to close.</summary>
    internal bool Requested => _requested;

    private void OnSignal(PosixSignalContext context)
    {
        if (_requested) return;
        _requested = true;
        context.Cancel = true;
    }

    public void Dispose()
    {
        foreach (var registration in _registrations) registration.Dispose();
        _registrations.Clear();
    }
}
