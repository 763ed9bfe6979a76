namespace Slicepath.Engine;

/// <summary>Severity of a log record, lowest first.</summary>
public enum LogLevel
{
    Info = 0,
    Warning = 1,
    Error = 2,
    Exception = 3,
}
