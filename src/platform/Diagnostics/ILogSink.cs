namespace Slicepath.Engine;

/// <summary>Receives every record the log lets through.</summary>
public interface ILogSink
{
    void Write(in LogRecord record);
}
