/*
 * Checks slicing at the level of scene objects: which objects are refused and with what warning,
 * where the cap's material goes, how the pieces are placed, and how planes and texture regions are
 * derived. A typical test builds an object with Showing, slices it through Slice or
 * SliceInstantiate, and reads the MeshHolder and MeshRenderer of the pieces. Slice gives a
 * SlicedHull whose Create calls then make the objects, while SliceInstantiate returns the upper
 * and lower piece at once. Expected warnings are read from Warnings.
 */
using Slicepath.Engine;
using static Halvex.Tests.Approx;

namespace Halvex.Tests;

public class SceneSliceTests : SliceTestBase
{
    private static readonly Plane Middle = new(Vector3.Zero, Vector3.UnitY);

    /// <summary>
    /// Two units along each axis, volume 8, so Middle leaves 4 in each half.
    /// </summary>
    private static Mesh UnitBox() => TestMeshes.Box(V(-1, -1, -1), V(1, 1, 1));

    /// <summary>
    /// Each row names a fault and the start of the warning it must cause. The name is also the key
    /// by which the test below builds the object, so the two must be changed together. The row
    /// without materials gives a shorter prefix, as only the start is compared.
    /// </summary>
    public static TheoryData<string, string> UnsliceableObjects => new()
    {
        { "no mesh holder", "Halvex::Slice -> Provided SceneObject 'Fruit' must have a MeshHolder component." },
        { "no mesh renderer", "Halvex::Slice -> Provided SceneObject 'Fruit' must have a MeshRenderer component." },
        { "no mesh", "Halvex::Slice -> Provided SceneObject 'Fruit' must have a Mesh that is not null." },
        { "one material too many", "Halvex::Slice -> Provided Material array must match the length of submeshes. SceneObject 'Fruit' has 2 materials and 1 sub-meshes." },
        { "no materials", "Halvex::Slice -> Provided Material array must match the length of submeshes." },
        { "no object", "Halvex::Slice -> Provided SceneObject (none) must have a MeshHolder component." },
    };

    [Theory]
    [MemberData(nameof(UnsliceableObjects))]
    public void Unsliceable_objects_are_reported_once_and_give_none(string fault, string warning)
    {
        // The null object is passed on to the calls below, which must answer it with a warning and
        // not an exception; that works only because they are extension methods.
        SceneObject? obj = fault == "no object" ? null : new SceneObject("Fruit");
        if (fault != "no mesh holder" && obj is not null) obj.AddComponent<MeshHolder>().Mesh = fault == "no mesh" ? null : UnitBox();
        if (fault != "no mesh renderer" && obj is not null)
        {
            // Faults other than the two material ones get one material for the one sub-mesh, so
            // that the count is not what stops them.
            obj.AddComponent<MeshRenderer>().Materials = fault switch
            {
                "one material too many" => [new Material(), new Material()],
                "no materials" => [],
                _ => [new Material()],
            };
        }

        // Three entry points, one warning each: the count of 3 below fails if an overload reports
        // twice or stays silent.
        Assert.Null(obj!.Slice(Middle, new Material()));
        Assert.Null(obj!.SliceInstantiate(Middle));
        Assert.Null(obj!.SliceInstantiate(Vector3.Zero, Vector3.UnitY, new Material()));

        string[] warnings = Warnings.ToArray();
        Assert.Equal(3, warnings.Length);
        Assert.All(warnings, w => Assert.StartsWith(warning, w, StringComparison.Ordinal));
        Assert.Null(SceneObject.Find("Upper_Hull"));
        Assert.Null(SceneObject.Find("Lower_Hull"));
    }

    [Fact]
    public void Cap_joins_the_submesh_already_drawn_with_the_cross_section_material()
    {
        var skin = new Material("Skin");
        var flesh = new Material("Flesh");
        // Flesh is the material of sub-mesh 1, and the same instance is handed in for the
        // cross-section, so the cap belongs at index 1 and the count stays 2.
        Mesh mesh = TestMeshes.SplitIntoSubmeshes(UnitBox(), 2);
        SceneObject fruit = Showing(mesh, skin, flesh);

        SceneObject[]? pieces = fruit.SliceInstantiate(Vector3.Zero, Vector3.UnitY, new TextureRegion(0, 0, 1, 1), flesh);

        Assert.NotNull(pieces);
        Assert.Equal(new[] { "Upper_Hull", "Lower_Hull" }, pieces.Select(p => p.Name));
        foreach (SceneObject piece in pieces)
        {
            Mesh half = piece.GetComponent<MeshHolder>()!.Mesh!;
            Assert.Equal(2, half.SubMeshCount);
            Equal(4, (float)TestMeshes.Volume(half), 1e-4f);
            // The cap is appended after the sub-mesh's own triangles. The cross-section here is a
            // rectangle, which takes two triangles, so the last two must start at y = 0.
            Assert.All(TestMeshes.Triangles(half, 1).TakeLast(2), t => Equal(0, t.A.Y));
            Material?[] materials = piece.GetComponent<MeshRenderer>()!.Materials;
            Assert.Equal(new[] { skin, flesh }, materials);
            Assert.NotSame(fruit.GetComponent<MeshRenderer>()!.Materials, materials);
        }
    }

    [Fact]
    public void A_new_cross_section_material_draws_the_cap_in_an_extra_last_submesh()
    {
        var skin = new Material("Skin");
        var flesh = new Material("Flesh");
        SceneObject fruit = Showing(UnitBox(), skin);

        // Skin fills index 0 and flesh is not among the object's materials, so the cap gets index
        // 1 and each piece two sub-meshes.
        SlicedHull? hull = fruit.Slice(Vector3.Zero, Vector3.UnitY, flesh);
        SceneObject lower = hull!.CreateLowerHull(fruit, flesh)!;
        SceneObject upper = hull.CreateUpperHull(fruit, flesh)!;

        foreach (SceneObject piece in new[] { lower, upper })
        {
            Assert.Equal(2, piece.GetComponent<MeshHolder>()!.Mesh!.SubMeshCount);
            Assert.Equal(new[] { skin, flesh }, piece.GetComponent<MeshRenderer>()!.Materials);
        }

        // Without a material the extra entry is empty.
        Assert.Equal(new[] { skin, null }, hull.CreateUpperHull(fruit)!.GetComponent<MeshRenderer>()!.Materials);
    }

    [Fact]
    public void A_slice_without_a_cap_keeps_exactly_the_objects_materials()
    {
        var skin = new Material("Skin");
        // An open upright quad: the plane crosses it along a line, and a line spans no cap.
        Mesh quad = TestMeshes.Build("Quad", new List<Vector3> { V(-1, -1, 0), V(1, -1, 0), V(1, 1, 0), V(-1, 1, 0) }, null, null, null, [0, 1, 2, 0, 2, 3]);
        SceneObject fruit = Showing(quad, skin);

        // Flesh is offered, but with no cap there is no sub-mesh for it, and a second material
        // would outnumber the sub-meshes.
        SceneObject[] pieces = fruit.SliceInstantiate(Middle, new TextureRegion(0, 0, 1, 1), new Material("Flesh"))!;

        Assert.Equal(2, pieces.Length);
        Assert.All(pieces, p => Assert.Equal(new[] { skin }, p.GetComponent<MeshRenderer>()!.Materials));
    }

    [Fact]
    public void Pieces_stand_where_the_original_stands_and_are_plain_root_objects()
    {
        SceneObject fruit = Showing(UnitBox(), new Material());
        fruit.Transform.LocalPosition = V(3, 4, 5);
        fruit.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.7f);
        fruit.Transform.LocalScale = V(2, 2, 2);

        // This overload reads the plane in the object's own space. In the world the box spans y
        // from about 1.18 to 6.82 (4 ± 2 · (sin 0.7 + cos 0.7)), so a world plane y = 0 would miss
        // it.
        SlicedHull hull = fruit.Slice(Middle, null)!;
        SceneObject piece = hull.CreateUpperHull(fruit, null)!;

        Assert.Null(piece.Transform.Parent);
        Assert.Equal(V(3, 4, 5), piece.Transform.LocalPosition);
        Assert.Equal(fruit.Transform.LocalRotation, piece.Transform.LocalRotation);
        Assert.Equal(V(2, 2, 2), piece.Transform.LocalScale);
        // The piece shows the hull's own mesh, not a copy, so two pieces made from one hull half
        // would share it.
        Assert.Same(hull.upperHull, piece.GetComponent<MeshHolder>()!.Mesh);

        // A renderer first, then the mesh holder.
        Assert.Equal(new[] { typeof(MeshRenderer), typeof(MeshHolder) },
            piece.GetComponents<Component>().Where(c => c is not Transform).Select(c => c.GetType()));

        // The bare forms only name and show the mesh.
        SceneObject bare = hull.CreateLowerHull()!;
        Assert.Equal("Lower_Hull", bare.Name);
        Assert.Equal(Vector3.Zero, bare.Transform.LocalPosition);
        Assert.Empty(bare.GetComponent<MeshRenderer>()!.Materials);
        Assert.Null(SlicedHull.CreateEmptyObject("Nothing", null));
        Assert.Null(new SlicedHull(null, null).CreateUpperHull(fruit, null));
    }

    [Fact]
    public void Piece_of_an_original_without_a_renderer_is_still_made_and_reported()
    {
        SceneObject fruit = Showing(UnitBox(), new Material());
        SlicedHull hull = fruit.Slice(Middle, null)!;
        var bare = new SceneObject("Bare");

        SceneObject? piece = hull.CreateLowerHull(bare, null);

        Assert.NotNull(piece);
        // The missing renderer contributes no materials, so the single null is the cap's entry.
        Assert.Equal(new Material?[] { null }, piece.GetComponent<MeshRenderer>()!.Materials);
        Assert.Contains(Warnings, w => w.StartsWith("Halvex::CreateLowerHull -> Provided SceneObject 'Bare' must have a MeshRenderer component", StringComparison.Ordinal));
        Assert.Null(hull.CreateUpperHull(null!, null));
    }

    [Theory]
    [InlineData(0, 1, 0)]
    [InlineData(1, 0, 0)]
    [InlineData(0.3f, 1, 0.2f)]
    [InlineData(-2, 0.5f, 1)]
    public void World_point_and_direction_cut_a_moved_object_where_they_say(float dx, float dy, float dz)
    {
        SceneObject fruit = Showing(TestMeshes.UvSphere(24, 12), new Material());
        fruit.Transform.LocalPosition = V(10, 2, -4);
        fruit.Transform.LocalRotation = Quaternion.Normalize(Quaternion.CreateFromYawPitchRoll(0.4f, -1.1f, 0.3f));
        fruit.Transform.LocalScale = V(1.5f, 1.5f, 1.5f);
        var direction = V(dx, dy, dz);
        // The point lies about 0.37 from the object's centre, inside the sphere's scaled radius of
        // 1.5, so each direction cuts it.
        Vector3 point = V(10.3f, 2.2f, -4.1f);

        SlicedHull hull = fruit.Slice(point, direction, new TextureRegion(0, 0, 1, 1), null)!;

        Matrix4x4 toWorld = fruit.Transform.LocalToWorld;
        // Signed world distance from the plane. The direction is normalised here because the rows
        // include ones of other lengths, and only then does 1e-3 mean a distance.
        float Side(Vector3 local) => Vector3.Dot(Vector3.Normalize(direction), Vector3.Transform(local, toWorld) - point);
        Assert.All(hull.upperHull!.Vertices, v => Assert.True(Side(v) > -1e-3f));
        Assert.All(hull.lowerHull!.Vertices, v => Assert.True(Side(v) < 1e-3f));
        int cap = hull.upperHull.GetIndices(1)[0];
        Equal(0, Side(hull.upperHull.Vertices[cap]), 1e-3f);
    }

    [Fact]
    public void Direction_length_scales_the_side_tolerance()
    {
        // The top face sits 0.00006 above the plane y = 0.
        SceneObject fruit = Showing(TestMeshes.Box(V(-1, -1, -1), V(1, 0.00006f, 1)), new Material());

        // Unit direction: the top corners are on the plane, so the top face goes up whole and nothing is cut.
        SlicedHull unit = fruit.Slice(Vector3.Zero, V(0, 1, 0), null)!;
        Assert.Equal(2, unit.upperHull!.GetIndices(0).Length / 3);
        Assert.All(unit.upperHull.Vertices, v => Equal(0.00006f, v.Y, 1e-6f));

        // Doubled direction: 0.00012 in its units is above the tolerance, so the sides are cut.
        SlicedHull doubled = fruit.Slice(Vector3.Zero, V(0, 2, 0), null)!;
        // The sides now add strips to the two top triangles, and their lower vertices lie on the
        // cut near y = 0, under the 0.00005 limit.
        Assert.True(doubled.upperHull!.GetIndices(0).Length / 3 > 2);
        Assert.Contains(doubled.upperHull.Vertices, v => v.Y < 0.00005f);
    }

    [Fact]
    public void Plane_from_a_transform_is_its_world_up_through_its_position()
    {
        var obj = new SceneObject("Blade");
        obj.Transform.Position = V(0, 1, 0);
        var plane = new Plane(V(9, 9, 9), 9.0f);

        plane.Compute(obj);
        Assert.Equal(Vector3.UnitY, plane.normal);
        Assert.Equal(1.0f, plane.dist);

        // A quarter turn about Z takes up (0, 1, 0) to (−1, 0, 0), and the distance is normal ·
        // position = (−1) · (−3) = 3.
        obj.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        obj.Transform.Position = V(-3, 5, 2);
        plane.Compute(obj.Transform);
        Equal(-Vector3.UnitX, plane.normal);
        Equal(3.0f, plane.dist);

        // A null transform warns and keeps the normal from the call before.
        plane.Compute((Transform)null!);
        Equal(-Vector3.UnitX, plane.normal);
        Assert.Contains(Warnings, w => w.StartsWith("Halvex::Plane.Compute -> Provided Transform is null", StringComparison.Ordinal));
    }

    /// <summary>
    /// On a 256 × 128 texture, the start is the pixel's magnitude over the size, held to at most 1,
    /// and the end adds the extent, also held to 1. So −64 gives 64 / 256 = 0.25, and a width of
    /// 512 gives 0.25 + 1 = 1.25 and not 2.25. The int.MinValue row has no positive int counterpart
    /// and must still give 1.
    /// </summary>
    [Theory]
    [InlineData(64, 32, 64, 32, 0.25f, 0.25f, 0.5f, 0.5f)]
    [InlineData(-64, 32, 64, 32, 0.25f, 0.25f, 0.5f, 0.5f)]
    [InlineData(64, 32, 512, 32, 0.25f, 0.25f, 1.25f, 0.5f)]
    [InlineData(1000, -1000, 16, 16, 1, 1, 1.0625f, 1.125f)]
    [InlineData(int.MinValue, 0, 256, 128, 1, 0, 2, 1)]
    public void Texture_region_from_pixels(int x, int y, int w, int h, float sx, float sy, float ex, float ey)
    {
        var texture = new Texture(256, 128);
        var material = new Material { Texture = texture };

        foreach (TextureRegion region in new[] { texture.GetTextureRegion(x, y, w, h), material.GetTextureRegion(x, y, w, h) })
        {
            Assert.Equal((sx, sy, ex, ey), (region.startX, region.startY, region.endX, region.endY));
        }
    }

    [Fact]
    public void Texture_region_of_a_material_without_texture_is_the_whole_texture_with_a_warning()
    {
        TextureRegion region = new Material("Plain").GetTextureRegion(0, 0, 8, 8);

        Assert.Equal((0f, 0f, 1f, 1f), (region.startX, region.startY, region.endX, region.endY));
        Assert.Contains(Warnings, w => w.Contains("Material 'Plain' has no texture", StringComparison.Ordinal));
    }
}
