using Slicepath.Engine;

namespace Halvex.Tests;

/// <summary>A slicing test on the shared clean start, with the fixtures of the scene tests.</summary>
public abstract class SliceTestBase : EngineTestBase
{
    protected IEnumerable<string> Warnings => LogSink.Messages(LogLevel.Warning);

    /// <summary>A root object showing <paramref name="mesh"/> with one material per sub-mesh.</summary>
    protected static SceneObject Showing(Mesh mesh, params Material?[] materials)
    {
        var obj = new SceneObject("Fruit");
        obj.AddComponent<MeshHolder>().Mesh = mesh;
        obj.AddComponent<MeshRenderer>().Materials = materials;
        return obj;
    }
}
