/*
 * Raises a parameterless and a two-argument event a million times each, with the same ten counters
 * subscribed to both. Measure runs each loop once untimed and once timed, then prints the bytes
 * and nanoseconds. Afterwards the counters' sum is compared with the total worked out from the
 * constants, which shows whether the raises reached the handlers.
 */
using System.Diagnostics;
using Corvane;

namespace Slicepath.Bench;

/// <summary>Raising a hub event with ten subscribers: bytes allocated (expected 0) and time per raise.</summary>
public sealed class EventsBenchmark : IBenchmark
{
    private const int Subscribers = 10;
    private const int Raises = 1_000_000;

    public string Verb => "events";

    public string Description => $"raise a hub event with {Subscribers} subscribers {Raises:N0} times: allocation and time";

    public void Run(string[] args)
    {
        var handlers = Enumerable.Range(0, Subscribers).Select(_ => new Counter()).ToArray();
        var plain = new Event("BenchPlain");
        var pair = new Event<int, int>("BenchPair");
        foreach (var h in handlers)
        {
            plain += h.Tick;
            pair += h.Add;
        }

        Measure("Event.Call()", () =>
        {
            for (var i = 0; i < Raises; i++) plain.Call();
        });
        Measure("Event<int,int>.Call(a, b)", () =>
        {
            // b is fixed at 1, so Add counts calls exactly as Tick does and both events can share
            // one total.
            for (var i = 0; i < Raises; i++) pair.Call(i, 1);
        });

        // Two measured runs plus two warm-ups, each raising both events on every handler.
        var expected = 2L * 2 * Raises * Subscribers;
        var total = handlers.Sum(h => h.Count);
        Console.WriteLine($"handler calls: {total} (expected {expected})");
        if (total != expected) Environment.ExitCode = 1;
    }

    private static void Measure(string label, Action run)
    {
        run(); // warm-up: JIT and tiering, so only steady-state raising is counted
        // Read after the warm-up, so what the first run allocates stays out, and outside the two
        // timestamps, so reading it is not timed. It covers this thread only.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var start = Stopwatch.GetTimestamp();
        run();
        var elapsed = Stopwatch.GetElapsedTime(start);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        // Milliseconds times 1e6 are nanoseconds: 25 ms for 1,000,000 raises prints 25.0 ns, with
        // all ten handler calls included.
        Console.WriteLine($"{label}: {Raises:N0} raises x {Subscribers} subscribers: {bytes} bytes allocated, " +
                          $"{elapsed.TotalMilliseconds * 1e6 / Raises:F1} ns per raise");
    }

    private sealed class Counter
    {
        /// <summary>
        /// The increments are not atomic, so the total is exact only while the handlers run on one
        /// thread.
        /// </summary>
        public long Count;

        public void Tick() => Count++;

        public void Add(int a, int b) => Count += b;
    }
}
