using Slicepath.Engine;

namespace Slicepath.Engine.Tests;

/// <summary>Every engine test starts from an empty world and leaves one behind.</summary>
public abstract class EngineTest : IDisposable
{
    protected EngineTest()
    {
        GameLoop.ResetAll();
        Lifecycle.ThrowExceptions = true;
        LogSink = Log.Capture();
    }

    protected MemoryLogSink LogSink { get; }

    protected static void Frames(int count, float dt = 1f / 60f)
    {
        for (var i = 0; i < count; i++) GameLoop.RunFrame(dt);
    }

    public virtual void Dispose()
    {
        Log.RemoveSink(LogSink);
        GameLoop.ResetAll();
        GC.SuppressFinalize(this);
    }
}
