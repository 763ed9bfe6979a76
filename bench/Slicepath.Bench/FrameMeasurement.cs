/*
 * Runs an action a given number of times, timing each call separately, and reduces the results to
 * median, 95th percentile, mean bytes per call and generation 0 collections.
 */
using System.Diagnostics;

namespace Slicepath.Bench;

/// <summary>Times a per-frame action many times over and counts what it allocated on this thread.</summary>
public readonly record struct FrameMeasurement(int Frames, double MedianMicroseconds, double P95Microseconds, double BytesPerFrame, int Gen0Collections)
{
    public static FrameMeasurement Run(int frames, Action frame)
    {
        // Allocated before the byte counter is read, so the array is not charged to the frames.
        var times = new double[frames];
        var before = GC.GetAllocatedBytesForCurrentThread();
        // Counts collections of the whole process, while the bytes cover this thread only.
        var gcBefore = GC.CollectionCount(0);
        for (var i = 0; i < frames; i++)
        {
            var start = Stopwatch.GetTimestamp();
            frame();
            times[i] = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        var collections = GC.CollectionCount(0) - gcBefore;
        Array.Sort(times);
        // The indexes rely on sorted times and at least one frame: 5000 frames read entries 2500
        // and 4750.
        return new FrameMeasurement(frames, times[frames / 2], times[frames * 95 / 100], (double)allocated / frames, collections);
    }

    /// <summary>The columns every frame benchmark prints.</summary>
    public override string ToString() =>
        $"frames={Frames} median_us={MedianMicroseconds:F1} p95_us={P95Microseconds:F1} alloc_bytes_per_frame={BytesPerFrame:F2} gen0_collections={Gen0Collections}";
}
