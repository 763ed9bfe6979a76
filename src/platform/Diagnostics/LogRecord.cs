namespace Slicepath.Engine;

/// <summary>One line that was logged: its level, its text and, for exception records, the exception.</summary>
public readonly record struct LogRecord(LogLevel Level, string Message, Exception? Exception = null)
{
    public override string ToString() => Exception is null
        ? $"[{Level}] {Message}"
        : $"[{Level}] {Message}: {Exception.GetType().Name}: {Exception.Message}";
}
