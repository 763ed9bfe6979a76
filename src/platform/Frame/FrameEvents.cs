namespace Slicepath.Engine;

/// <summary>The named per-frame event counters: whoever raises the event counts it, whoever logs frames reads it.</summary>
public static class FrameEvents
{
    private static readonly Dictionary<string, FrameEventCounter> ByName = new(StringComparer.Ordinal);

    static FrameEvents() => ResetRegistry.Register(nameof(FrameEvents), () =>
    {
        foreach (var counter in ByName.Values) counter.Clear();
    });

    /// <summary>The counter called <paramref name="name"/>, made at its first use; the same object ever after.</summary>
    public static FrameEventCounter Counter(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!ByName.TryGetValue(name, out var counter))
        {
            counter = new FrameEventCounter(name);
            ByName.Add(name, counter);
        }
        return counter;
    }
}
