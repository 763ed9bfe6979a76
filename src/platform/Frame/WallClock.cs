namespace Slicepath.Engine;

/// <summary>
/// The date and time of day, for what must carry one (log lines, analytics records, session timeouts). Game
/// logic runs on <see cref="Time"/> instead, so that a replay comes out the same. Tests set a clock of their own.
/// </summary>
public static class WallClock
{
    private static Func<DateTimeOffset>? _override;

    /// <summary>Now, in UTC.</summary>
    public static DateTimeOffset UtcNow => _override?.Invoke().ToUniversalTime() ?? DateTimeOffset.UtcNow;

    /// <summary>Now, in the machine's local time zone.</summary>
    public static DateTimeOffset Now => _override?.Invoke().ToLocalTime() ?? DateTimeOffset.Now;

    /// <summary>Replaces the clock (tests); null returns to the system clock. <see cref="GameLoop.ResetAll"/> does too.</summary>
    public static void Set(Func<DateTimeOffset>? clock) => _override = clock;

    internal static void Reset() => _override = null;
}
