using Slicepath.Engine;

namespace Slicepath.Tests.Shared;

/// <summary>
/// Every test that touches the engine starts from the same world and leaves one behind: no objects, engine
/// services and registered class-wide state reset (<see cref="GameLoop.ResetAll"/>), random numbers from their
/// reset seed, an empty data folder of this test process (so no preferences or editor files of an earlier test),
/// lifecycle faults thrown where they happen, and the log captured in <see cref="LogSink"/>. The tests deriving
/// from it run one at a time (<see cref="EngineCollection"/>).
/// </summary>
[Collection(EngineCollection.Name)]
public abstract class EngineTestBase : IDisposable
{
    protected EngineTestBase()
    {
        GameLoop.ResetAll();
        TestDataFolder.Empty();
        Lifecycle.ThrowExceptions = true;
        LogSink = Log.Capture();
    }

    /// <summary>Everything logged during the test.</summary>
    protected MemoryLogSink LogSink { get; }

    /// <summary>Runs <paramref name="count"/> frames of <paramref name="dt"/> seconds each.</summary>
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
