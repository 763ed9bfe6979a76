namespace Slicepath.Engine;

/// <summary>Writes warnings and errors to standard error, information to standard output.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    public void Write(in LogRecord record)
    {
        var writer = record.Level == LogLevel.Info ? Console.Out : Console.Error;
        writer.WriteLine(record.ToString());
    }
}
