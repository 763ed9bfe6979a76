/*
 * Checks that a mesh and the renderer showing it both give new bounds after vertices are edited in
 * place and marked.
 */
using System.Numerics;

namespace Slicepath.Engine.Tests.Rendering;

public sealed class MeshTests : EngineTestBase
{
    [Fact]
    public void Bounds_follow_vertices_changed_in_place_once_the_change_is_marked()
    {
        var mesh = new Mesh("fruit") { Vertices = [new Vector3(-1, 0, 0), new Vector3(1, 0, 0), new Vector3(0, 1, 0)] };
        mesh.SetIndices([0, 1, 2], 0);
        var obj = new SceneObject("fruit");
        obj.Transform.Position = new Vector3(10, 0, 0);
        obj.AddComponent<MeshHolder>().Mesh = mesh;
        var renderer = obj.AddComponent<MeshRenderer>();
        // Reading the bounds before the edit means that a cached value would show up as stale
        // below.
        Assert.Equal(new Vector3(1, 1, 0), mesh.Bounds.Max);

        // The getter hands out the stored array; a deformer writes into it and says so.
        mesh.Vertices[2] = new Vector3(0, 3, 2);
        var version = mesh.Version;
        mesh.MarkChanged();

        Assert.True(mesh.Version > version);
        Assert.Equal(new Vector3(1, 3, 2), mesh.Bounds.Max);
        // The object stands at x = 10, so the local maximum (1, 3, 2) becomes (11, 3, 2).
        Assert.Equal(new Vector3(11, 3, 2), renderer.WorldBounds.Max);
    }
}
