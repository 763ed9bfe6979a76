/*
 * Checks that box, sphere and mesh colliders take their shape from an object's mesh, follow its
 * transform and can be hit by rays exactly where their geometry lies. Objects are built with the
 * PhysicsScene helpers and then probed through Physics.Raycast or WorldBounds, often with no frame
 * in between, so a query has to bring the physics world up to date by itself. The later tests
 * cover meshes without volume, missing meshes and several colliders on one object.
 */
using System.Numerics;
using static Slicepath.Engine.Tests.Physics.PhysicsScene;

namespace Slicepath.Engine.Tests.Physics;

using Physics = Slicepath.Engine.Physics;

public sealed class ColliderTests : EngineTestBase
{
    /// <summary>
    /// The box has a corner at the origin and three different sides. Its centre is (1, 2, 3), so a
    /// collider that ignored the mesh's offset or mixed up two axes would give wrong numbers.
    /// </summary>
    private static readonly Mesh OffCentre = BoxMesh(new Vector3(0, 0, 0), new Vector3(2, 4, 6), "off-centre");

    [Fact]
    public void Colliders_added_to_an_object_with_a_mesh_fit_the_mesh_and_default_without_one()
    {
        var shown = WithMesh(new SceneObject("half"), OffCentre);
        var box = shown.AddComponent<BoxCollider>();
        var sphere = shown.AddComponent<SphereCollider>();
        var hull = shown.AddComponent<MeshCollider>();
        Assert.Equal(new Vector3(1, 2, 3), box.Center);
        Assert.Equal(new Vector3(2, 4, 6), box.Size);
        Assert.Equal(new Vector3(1, 2, 3), sphere.Center);
        // Half the longest side, 6 / 2. The fitted sphere does not reach the box's corners, which
        // lie about 3.74 from the centre.
        Assert.Equal(3f, sphere.Radius);
        Assert.Same(OffCentre, hull.Mesh);

        var plain = new SceneObject("plain");
        Assert.Equal((Vector3.Zero, Vector3.One), (plain.AddComponent<BoxCollider>().Center, plain.AddComponent<BoxCollider>().Size));
        Assert.Equal(0.5f, plain.AddComponent<SphereCollider>().Radius);

        // A template's fitted values come along into every copy.
        var template = SceneObject.CreateTemplate("fruit");
        template.AddComponent<MeshHolder>().Mesh = OffCentre;
        template.AddComponent<BoxCollider>();
        var copy = SceneObject.Instantiate(template).GetComponent<BoxCollider>()!;
        Assert.Equal(new Vector3(2, 4, 6), copy.Size);
        Assert.True(Physics.Raycast(new Ray(new Vector3(1, 2, -10), Vector3.UnitZ), out var hit));
        Assert.Same(copy, hit.Collider);
    }

    /// <summary>
    /// Worked out from the mesh's centre (1, 2, 3) and size (2, 4, 6): scaling gives (1, 4, 3) and
    /// (2, 8, 6), and the quarter turn about y takes (x, z) to (z, -x), hence (3, 4, -1) and (6, 8,
    /// 2). A sphere stays round under uneven scale and uses the largest factor, so its radius of 3
    /// becomes 6 and its bounds 12 on each axis.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3> BoundsCases => new()
    {
        // kind, expected world centre, expected world size, for an object at (10, 0, 0) turned 90° about y, scaled (1, 2, 1)
        { "box", new Vector3(10 + 3, 4, -1), new Vector3(6, 8, 2) },
        { "sphere", new Vector3(10 + 3, 4, -1), new Vector3(6 * 2, 6 * 2, 6 * 2) },
        { "mesh", new Vector3(10 + 3, 4, -1), new Vector3(6, 8, 2) },
    };

    [Theory]
    [MemberData(nameof(BoundsCases))]
    public void World_bounds_follow_position_rotation_and_scale_and_give_the_closest_point(string kind, Vector3 centre, Vector3 size)
    {
        var obj = WithMesh(new SceneObject("fruit"), OffCentre);
        obj.Transform.Position = new Vector3(10, 0, 0);
        obj.Transform.Rotation = Rotations.FromEuler(0, 90, 0);
        obj.Transform.LocalScale = new Vector3(1, 2, 1);
        Collider collider = kind switch
        {
            "box" => obj.AddComponent<BoxCollider>(),
            "sphere" => obj.AddComponent<SphereCollider>(),
            _ => obj.AddComponent<MeshCollider>(),
        };

        var bounds = collider.WorldBounds;
        Assert.True(Vector3.Distance(centre, bounds.Center) < 1e-4f, $"centre {bounds.Center}");
        Assert.True(Vector3.Distance(size, bounds.Size) < 1e-4f, $"size {bounds.Size}");
        // Three cases of clamping: beyond a corner on all axes gives the corner, outside on x
        // alone changes x alone, and a point inside comes back as it is.
        Assert.Equal(bounds.Max, collider.ClosestPointOnBounds(bounds.Max + new Vector3(5, 5, 5)));
        Assert.Equal(new Vector3(bounds.Min.X, centre.Y, centre.Z), collider.ClosestPointOnBounds(new Vector3(-100, centre.Y, centre.Z)));
        Assert.Equal(centre, collider.ClosestPointOnBounds(centre));
    }

    [Theory]
    [InlineData("box")]
    [InlineData("sphere")]
    [InlineData("mesh")]
    public void Shapes_collide_where_their_geometry_is_and_follow_every_change_of_scale(string kind)
    {
        // Each kind reaches one unit above (1, 0, 0) of its object.
        var fruit = WithMesh(new SceneObject("fruit"), SphereMesh(new Vector3(1, 0, 0), 1f));
        switch (kind)
        {
            case "box":
                var box = fruit.AddComponent<BoxCollider>();
                box.Size = new Vector3(2, 2, 2);
                break;
            case "sphere": fruit.AddComponent<SphereCollider>(); break;
            default: fruit.AddComponent<MeshCollider>(); break;
        }

        foreach (var scale in new[] { 1f, 2f, 3f, 0.5f })
        {
            // The collider exists already and is scaled again in each round. The rays follow
            // without a frame, so a shape left at its old scale would be caught.
            fruit.Transform.LocalScale = new Vector3(scale);
            Assert.True(Physics.Raycast(new Ray(new Vector3(scale, 10, 0), -Vector3.UnitY), out var hit), $"scale {scale}");
            // The top lies at y = scale and the ray starts at 10, so scale 3 gives 7. The
            // tolerance allows for a mesh that only approximates a sphere.
            Assert.Equal(10f - scale, hit.Distance, 0.05f);
            // The shape begins at x = 0 and extends to 2 * scale. A ray just left of that misses,
            // but it would hit a shape wrongly centred on the object's origin.
            Assert.False(Physics.Raycast(new Ray(new Vector3(-0.2f * scale, 10, 0), -Vector3.UnitY)), $"scale {scale}");
            Frames(1);
        }
    }

    [Fact]
    public void A_mesh_without_volume_falls_back_to_its_box_with_one_warning_and_no_mesh_means_no_collider()
    {
        // Four points in the plane y = 0, which enclose nothing.
        var flat = new Mesh("leaf") { Vertices = [new(0, 0, 0), new(2, 0, 0), new(0, 0, 2), new(2, 0, 2)] };
        var leaf = WithMesh(new SceneObject("leaf"), flat);
        leaf.AddComponent<MeshCollider>();
        var empty = new SceneObject("ghost");
        empty.AddComponent<MeshCollider>();
        // Several frames, so that a warning repeated in each step would break the single-message
        // checks below.
        Frames(3);

        Assert.True(Physics.Raycast(new Ray(new Vector3(1, 5, 1), -Vector3.UnitY), out var hit));
        Assert.Equal("leaf", hit.Collider.Name);
        Assert.Equal(new Vector3(1, 0, 1), hit.Point, new Vector3Comparer(1e-3f));
        Assert.Single(LogSink.Messages(LogLevel.Warning), m => m.Contains("MeshCollider on 'leaf': mesh 'leaf' encloses no volume", StringComparison.Ordinal));
        Assert.Single(LogSink.Messages(LogLevel.Warning), m => m.Contains("MeshCollider on 'ghost': no mesh", StringComparison.Ordinal));
        // The total rules out any further warning besides the two named above.
        Assert.Equal(2, LogSink.Messages(LogLevel.Warning).Count());
    }

    [Fact]
    public void Several_colliders_on_one_body_are_switched_one_by_one()
    {
        var obj = new SceneObject("rack");
        var left = obj.AddComponent<BoxCollider>();
        left.Center = new Vector3(-2, 0, 0);
        var right = obj.AddComponent<SphereCollider>();
        right.Center = new Vector3(2, 0, 0);
        var rayLeft = new Ray(new Vector3(-2, 5, 0), -Vector3.UnitY);
        var rayRight = new Ray(new Vector3(2, 5, 0), -Vector3.UnitY);

        Assert.True(Physics.Raycast(rayLeft, out var hit) && hit.Collider == left);
        Assert.True(Physics.Raycast(rayRight, out hit) && hit.Collider == right);
        left.Enabled = false;
        Assert.False(Physics.Raycast(rayLeft));
        Assert.True(Physics.Raycast(rayRight, out hit) && hit.Collider == right);
        // The sphere goes while the box is still disabled, so the box has to return to a body
        // whose other shape was removed in the meantime.
        EngineObject.DestroyImmediate(right);
        left.Enabled = true;
        Assert.False(Physics.Raycast(rayRight));
        Assert.True(Physics.Raycast(rayLeft, out hit) && hit.Collider == left);
        // The default box is 1 high, so its top is at 0.5 and the ray from y = 5 travels 4.5.
        Assert.Equal(4.5f, hit.Distance, 1e-3f);
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Vectors within the tolerance count as equal and equal values must have equal hashes; a
        /// constant keeps that rule for any pair.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
