using Slicepath.Engine;

namespace Corvane.Tests;

/// <summary>Starts every test from a clean engine, with lifecycle faults thrown where they happen.</summary>
public abstract class EngineTest : IDisposable
{
    protected EngineTest()
    {
        GameLoop.ResetAll();
        Lifecycle.ThrowExceptions = true;
    }

    public virtual void Dispose()
    {
        GameLoop.ResetAll();
    }
}
