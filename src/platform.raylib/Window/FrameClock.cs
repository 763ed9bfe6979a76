using Slicepath.Engine;

namespace Slicepath.Desktop;

/// <summary>
/// Measures the real duration of each frame. The first frame, and the first one after the game resumes from a pause
/// (a minimised window), get a nominal duration: the time spent away is not a frame and must not reach the game.
/// Any other stall is cut at <see cref="Time.MaximumDeltaTime"/>.
/// </summary>
internal sealed class FrameClock
{
    internal const float NominalFrame = 1f / 60f;

    private readonly Func<double> _now;
    private double _last;
    private bool _restart = true;

    internal FrameClock(Func<double> now)
    {
        _now = now;
    }

    /// <summary>Seconds since the previous tick, clamped as described above.</summary>
    internal float Tick()
    {
        var now = _now();
        var elapsed = now - _last;
        _last = now;
        if (_restart)
        {
            _restart = false;
            return NominalFrame;
        }
        if (double.IsNaN(elapsed) || elapsed < 0) return 0f;
        return (float)Math.Min(elapsed, Time.MaximumDeltaTime);
    }

    /// <summary>The next tick starts a fresh measure (after a pause).</summary>
    internal void Restart() => _restart = true;
}
