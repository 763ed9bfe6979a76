/*
 * Checks how MeshPartition.Split turns a mesh into chunks with vertices and indices of their own.
 * A chunk numbers its vertices separately from the mesh, so the Triangles helpers turn both into
 * positions before they are compared.
 */
using System.Numerics;
using Slicepath.Art;
using Slicepath.Engine;

namespace Slicepath.Desktop.Tests.Logic;

public sealed class MeshPartitionTests : EngineTestBase
{
    /// <summary>Triangles of a part as positions, to compare with the mesh's own.</summary>
    private static IEnumerable<(Vector3, Vector3, Vector3)> Triangles(MeshChunk part)
    {
        for (var i = 0; i < part.Indices.Length; i += 3)
            yield return (part.Positions[part.Indices[i]], part.Positions[part.Indices[i + 1]], part.Positions[part.Indices[i + 2]]);
    }

    /// <summary>
    /// Keeps the order of triangles and of corners, so comparing the sequences also checks winding.
    /// </summary>
    private static IEnumerable<(Vector3, Vector3, Vector3)> Triangles(Mesh mesh, int subMesh)
    {
        var v = mesh.Vertices;
        var ix = mesh.GetIndices(subMesh);
        for (var i = 0; i < ix.Length; i += 3) yield return (v[ix[i]], v[ix[i + 1]], v[ix[i + 2]]);
    }

    [Fact]
    public void Each_sub_mesh_becomes_its_own_part_with_only_the_vertices_it_uses()
    {
        var sphere = MeshFactory.UvSphere(0.5f, 16, 16);
        var (upper, lower) = SphereHalves.Split(sphere);
        var parts = MeshPartition.Split(upper);
        Assert.Equal([0, 1], parts.Select(p => p.SubMesh));
        for (var s = 0; s < 2; s++)
        {
            Assert.Equal(Triangles(upper, s), Triangles(parts[s]));
            // As many vertices as distinct indices means that no unused vertex was copied into the
            // part.
            Assert.Equal(parts[s].Indices.Distinct().Count(), parts[s].Positions.Length);
        }
        // A mesh with no triangles gives no parts, not one empty part.
        Assert.Empty(MeshPartition.Split(new Mesh("empty")));
        Assert.NotNull(lower);
    }

    [Fact]
    public void A_sub_mesh_beyond_the_index_range_is_split_into_parts_of_whole_triangles_in_order()
    {
        var sphere = MeshFactory.UvSphere(0.5f, 24, 24);
        // The lowered limit makes a small sphere split. No part may have fewer than 3 vertices,
        // the least a whole triangle needs.
        var parts = MeshPartition.Split(sphere, maxVertices: 100);
        Assert.True(parts.Count > 5);
        Assert.All(parts, p => Assert.InRange(p.Positions.Length, 3, 100));
        Assert.Equal(Triangles(sphere, 0), parts.SelectMany(Triangles));
    }

    [Fact]
    public void A_mesh_without_normals_gets_them_from_its_faces_and_is_left_as_it_was()
    {
        // The origin lies inside this box, so a corner's position can serve below as its outward
        // direction.
        var box = MeshFactory.Box(Vector3.One);
        var bare = new Mesh("bare") { Vertices = box.Vertices };
        bare.SetIndices(box.GetIndices(0), 0);
        var part = Assert.Single(MeshPartition.Split(bare));
        // The computed normals belong to the part; Split must not write them back into the source
        // mesh.
        Assert.Empty(bare.Normals);
        for (var i = 0; i < part.Positions.Length; i++)
        {
            Assert.Equal(1f, part.Normals[i].Length(), 1e-4f);
            // A box corner's face normal points out of the box.
            Assert.True(Vector3.Dot(part.Normals[i], part.Positions[i]) > 0f);
        }
        // Missing texture coordinates are filled with zeros, one for each vertex.
        Assert.All(part.Uv, uv => Assert.Equal(Vector2.Zero, uv));
    }
}
