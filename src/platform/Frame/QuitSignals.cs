using System.Runtime.InteropServices;

namespace Slicepath.Engine;

/// <summary>
/// A logout (SIGHUP), Ctrl+C (SIGINT) or a request to end (SIGTERM) asks the program to quit, as closing the window
/// does: the frame loop ends after its frame and the program leaves through its normal path, so the last change and
/// the exit save are kept. A second signal while the first is still being obeyed ends the program at once.
/// </summary>
public static class QuitSignals
{
    private static readonly PosixSignal[] Handled = [PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP];

    private static int _received;

    /// <summary>Starts listening; dispose the result to stop (the signals then end the program as before).</summary>
    public static IDisposable Listen()
    {
        Interlocked.Exchange(ref _received, 0);
        var registrations = new List<PosixSignalRegistration>();
        foreach (var signal in Handled)
        {
            try
            {
                registrations.Add(PosixSignalRegistration.Create(signal, OnSignal));
            }
            catch (PlatformNotSupportedException)
            {
                // Windows knows no SIGHUP of its own; the others still count.
            }
        }
        return new Registrations(registrations);
    }

    private static void OnSignal(PosixSignalContext context)
    {
        if (Interlocked.Increment(ref _received) > 1) return;
        context.Cancel = true;
        Log.Info($"{context.Signal} received: the game ends after this frame");
        Application.Quit();
    }

    private sealed class Registrations(List<PosixSignalRegistration> registrations) : IDisposable
    {
        public void Dispose()
        {
            foreach (var registration in registrations) registration.Dispose();
            registrations.Clear();
        }
    }
}
