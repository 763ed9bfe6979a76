/*
 * Gathers frame durations in seconds and reduces those added since the last clear to one summary,
 * leaving the list as it was.
 */
namespace Slicepath.Desktop;

/// <summary>Frame durations of a measuring run, summed up as frames per second and frame-time percentiles.</summary>
internal sealed class FrameStats
{
    private readonly List<double> _durations = new(4096);

    internal readonly record struct Summary(int Frames, double Seconds, double Fps, double MedianMs, double P95Ms, double WorstMs, double BytesPerFrame)
    {
        public override string ToString() =>
            $"frames={Frames} seconds={Seconds:F2} fps={Fps:F1} median_ms={MedianMs:F2} p95_ms={P95Ms:F2} worst_ms={WorstMs:F2} alloc_bytes_per_frame={BytesPerFrame:F0}";
    }

    internal void Clear() => _durations.Clear();

    internal void Add(double seconds) => _durations.Add(seconds);

    internal Summary Summarise(double elapsed, long allocatedBytes)
    {
        // With no frames, indexing the sorted array below would throw.
        if (_durations.Count == 0) return new Summary(0, elapsed, 0, 0, 0, 0, 0);
        var sorted = _durations.ToArray();
        Array.Sort(sorted);
        // Picks a recorded duration without interpolating: of 4 frames, 0.5 takes index 2 and 0.95
        // takes index 3 (3.8 cut down).
        double At(double q) => sorted[Math.Min(sorted.Length - 1, (int)(q * sorted.Length))] * 1000.0;
        // The frame rate rests on the caller's elapsed time, not on the sum of the durations.
        return new Summary(sorted.Length, elapsed, sorted.Length / elapsed, At(0.5), At(0.95), sorted[^1] * 1000.0, (double)allocatedBytes / sorted.Length);
    }
}
