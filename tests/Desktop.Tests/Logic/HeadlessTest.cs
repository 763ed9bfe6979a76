using Slicepath.Engine;

namespace Slicepath.Desktop.Tests.Logic;

/// <summary>Logic of the host that needs no window: each test starts from an empty engine and reads the log.</summary>
public abstract class HeadlessTest : IDisposable
{
    protected HeadlessTest()
    {
        GameLoop.ResetAll();
        Lifecycle.ThrowExceptions = true;
        LogSink = Log.Capture();
    }

    protected MemoryLogSink LogSink { get; }

    public void Dispose()
    {
        Log.RemoveSink(LogSink);
        GameLoop.ResetAll();
        GC.SuppressFinalize(this);
    }
}
