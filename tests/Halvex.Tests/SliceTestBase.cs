using Slicepath.Engine;

namespace Halvex.Tests;

/// <summary>Each test starts from an empty scene, captures the log, and leaves an empty scene behind.</summary>
public abstract class SliceTestBase : IDisposable
{
    protected SliceTestBase()
    {
        GameLoop.ResetAll();
        LogSink = Log.Capture();
    }

    protected MemoryLogSink LogSink { get; }

    protected IEnumerable<string> Warnings => LogSink.Messages(LogLevel.Warning);

    /// <summary>A root object showing <paramref name="mesh"/> with one material per sub-mesh.</summary>
    protected static SceneObject Showing(Mesh mesh, params Material?[] materials)
    {
        var obj = new SceneObject("Fruit");
        obj.AddComponent<MeshHolder>().Mesh = mesh;
        obj.AddComponent<MeshRenderer>().Materials = materials;
        return obj;
    }

    public void Dispose()
    {
        Log.RemoveSink(LogSink);
        GameLoop.ResetAll();
        GC.SuppressFinalize(this);
    }
}
