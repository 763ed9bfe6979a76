using System.Numerics;
using Slicepath.Engine;

namespace Kerfline.Tests;

/// <summary>The shared start of every test, with the template's small fixtures.</summary>
public abstract class KerflineTest : EngineTestBase
{
    /// <summary>A one-triangle mesh whose edge cross product has length <paramref name="doubleArea"/>.</summary>
    protected static Mesh Sheet(float doubleArea)
    {
        var mesh = new Mesh("sheet") { Vertices = [Vector3.Zero, new(doubleArea, 0f, 0f), new(0f, 1f, 0f)] };
        mesh.SetIndices([0, 1, 2], 0);
        return mesh;
    }

    /// <summary>A box object with one material, ready to slice.</summary>
    protected static SceneObject Box(string name, Vector3 size, Material skin)
    {
        var obj = new SceneObject(name);
        obj.AddComponent<MeshHolder>().Mesh = MeshFactory.Box(size, name);
        obj.AddComponent<MeshRenderer>().Material = skin;
        return obj;
    }

    /// <summary>A level source made the way a scene makes it: fields set before it wakes.</summary>
    protected static LevelsManager Levels(LevelsSettings? settings, Mesh[] pool, int min = 4, int max = 5)
    {
        var obj = new SceneObject("levels");
        obj.SetActive(false);
        var levels = obj.AddComponent<LevelsManager>();
        levels.levels = settings;
        levels.randomMeshes = pool;
        levels.minRandomMeshes = min;
        levels.maxRandomMeshes = max;
        obj.SetActive(true);
        return levels;
    }
}
