namespace Slicepath.Engine;

/// <summary>
/// The engine's debug log. Records go to every attached sink (the console by default).
/// <see cref="Enabled"/> switches all output on and off at once.
/// </summary>
public static class Log
{
    private static readonly List<ILogSink> Sinks = new() { new ConsoleLogSink() };

    /// <summary>When false, nothing is written to any sink.</summary>
    public static bool Enabled { get; set; } = true;

    /// <summary>Records below this level are dropped.</summary>
    public static LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    public static void AddSink(ILogSink sink)
    {
        lock (Sinks) Sinks.Add(sink);
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (Sinks) Sinks.Remove(sink);
    }

    /// <summary>Removes every sink, the console one included (tests that want silence).</summary>
    public static void ClearSinks()
    {
        lock (Sinks) Sinks.Clear();
    }

    /// <summary>Attaches a fresh memory sink and gives it back; pair with <see cref="RemoveSink"/>.</summary>
    public static MemoryLogSink Capture()
    {
        var sink = new MemoryLogSink();
        AddSink(sink);
        return sink;
    }

    public static void Info(string message) => Write(new LogRecord(LogLevel.Info, message));

    public static void Warning(string message) => Write(new LogRecord(LogLevel.Warning, message));

    public static void Error(string message) => Write(new LogRecord(LogLevel.Error, message));

    /// <summary>A logged exception record: the exception is reported, never thrown.</summary>
    public static void Exception(Exception exception) =>
        Write(new LogRecord(LogLevel.Exception, exception.Message, exception));

    public static void Write(in LogRecord record)
    {
        if (!Enabled || record.Level < MinimumLevel) return;
        lock (Sinks)
        {
            foreach (var sink in Sinks) sink.Write(record);
        }
    }
}
