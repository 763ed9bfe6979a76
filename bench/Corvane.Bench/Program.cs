/*
 * Subscribes ten counters to a parameterless and a two-argument event, then has Measure time a
 * million raises of each. The counters double as a check: their sum must equal the number of
 * handler calls the constants imply, or the process exits with 1.
 */
using System.Diagnostics;
using Corvane;

// Measures what raising a hub event costs: bytes allocated and time per raise, with ten subscribers.
const int Subscribers = 10;
const int Raises = 1_000_000;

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
    // The second argument is 1, so Add raises Count by one per call just as Tick does, and one
    // expected total covers both events.
    for (var i = 0; i < Raises; i++) pair.Call(i, 1);
});

// Two events, each looped twice by Measure (warm-up and timed): 2 x 10 x 1,000,000 x 2 =
// 40,000,000.
var total = handlers.Sum(h => h.Count);
Console.WriteLine($"handler calls: {total} (expected {2L * Subscribers * Raises * 2})");
return total == 2L * Subscribers * Raises * 2 ? 0 : 1;

void Measure(string label, Action run)
{
    run(); // warm-up: JIT and tiering, so only steady-state raising is counted
    var before = GC.GetAllocatedBytesForCurrentThread();
    var start = Stopwatch.GetTimestamp();
    run();
    var elapsed = Stopwatch.GetElapsedTime(start);
    var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
    Console.WriteLine($"{label}: {Raises:N0} raises x {Subscribers} subscribers: {bytes} bytes allocated, " +
                      $"{elapsed.TotalMilliseconds * 1e6 / Raises:F1} ns per raise");
}

internal sealed class Counter
{
    public long Count;

    public void Tick() => Count++;

    public void Add(int a, int b) => Count += b;
}
