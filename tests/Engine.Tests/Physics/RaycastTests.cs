/*
 * Checks which collider Physics.Raycast reports, and with what point, normal and distance. Each
 * test calls Row first, since CentreRay needs the main camera that Row makes, then casts rays and
 * changes the scene between casts. Those changes build up within a test, so the order of its steps
 * matters. No test runs a frame, so a ray must see the scene as it stands at the moment of the
 * call.
 */
using System.Numerics;
using static Slicepath.Engine.Tests.Physics.PhysicsScene;

namespace Slicepath.Engine.Tests.Physics;

using Physics = Slicepath.Engine.Physics;

public sealed class RaycastTests : EngineTestBase
{
    /// <summary>A camera at (0, 0, -10) looking along +z at three unit spheres in a row at z = 0, 3 and 6.</summary>
    private static (Camera Camera, SceneObject Near, SceneObject Middle, SceneObject Far) Row()
    {
        var eye = new SceneObject("camera") { Tag = Camera.MainCameraTag };
        eye.Transform.Position = new Vector3(0, 0, -10);
        var camera = eye.AddComponent<Camera>();
        // Made out of distance order, far before near, so a ray that took the first collider
        // created would fail. The front faces lie at z -1, 2 and 5; the middle object is a box
        // reaching from z 2 to 4.
        var far = Sphere("far", new Vector3(0, 0, 6), 1f, log: false);
        var near = Sphere("near", new Vector3(0, 0, 0), 1f, log: false);
        var middle = Box("middle", new Vector3(0, 0, 3), new Vector3(2, 2, 2), log: false);
        return (camera, near, middle, far);
    }

    /// <summary>
    /// Needs a live main camera, so Row must have run. The ray is worked out afresh on each call
    /// and passes along +z through the centres of the three objects.
    /// </summary>
    private static Ray CentreRay() => Camera.Main!.ScreenPointToRay(new Vector2(Screen.Width / 2f, Screen.Height / 2f));

    [Fact]
    public void The_ray_through_a_screen_point_hits_the_nearest_live_collider_with_its_point_normal_and_distance()
    {
        var (camera, near, middle, far) = Row();
        Assert.True(Physics.Raycast(CentreRay(), out var hit));
        Assert.Same(near, hit.SceneObject);
        Assert.True(Vector3.Distance(new Vector3(0, 0, -1), hit.Point) < 1e-3f, $"point {hit.Point}");
        Assert.True(Vector3.Distance(-Vector3.UnitZ, hit.Normal) < 1e-3f, $"normal {hit.Normal}");
        // The eye is 9 from the sphere's front at z -1, but the ray starts on the near plane, so
        // the distance is shorter by NearClip.
        Assert.Equal(9f - camera.NearClip, hit.Distance, 1e-3f);
        Assert.Null(hit.Rigidbody);

        near.GetComponent<SphereCollider>()!.Enabled = false;
        Assert.True(Physics.Raycast(CentreRay(), out hit));
        Assert.Same(middle, hit.SceneObject);
        Assert.Equal(new Vector3(0, 0, 2), hit.Point, new Tolerance(1e-3f));

        middle.SetActive(false);
        Assert.True(Physics.Raycast(CentreRay(), out hit));
        Assert.Same(far, hit.SceneObject);

        // Within reach or not.
        Assert.False(Physics.Raycast(CentreRay(), out _, maxDistance: 14f));
        // The far sphere's front at z 5 is 15 from the eye, less NearClip from the ray's start: 14
        // falls short, 15 reaches it.
        Assert.True(Physics.Raycast(CentreRay(), out _, maxDistance: 15f));

        far.GetComponent<SphereCollider>()!.Enabled = false;
        Assert.False(Physics.Raycast(CentreRay(), out _));
    }

    [Fact]
    public void A_collider_left_out_of_rays_lets_them_through_to_what_is_behind_it_and_still_collides()
    {
        var (_, near, middle, _) = Row();
        near.GetComponent<SphereCollider>()!.HitByRays = false;
        Assert.True(Physics.Raycast(CentreRay(), out var hit));
        Assert.Same(middle, hit.SceneObject);

        // A copy keeps the setting, and taking it back makes the collider seen again.
        var copy = SceneObject.Instantiate(near);
        Assert.False(copy.GetComponent<SphereCollider>()!.HitByRays);
        near.GetComponent<SphereCollider>()!.HitByRays = true;
        Assert.True(Physics.Raycast(CentreRay(), out hit));
        // The copy's own flag is still off, so this hit must come from near itself.
        Assert.Same(near, hit.SceneObject);
    }

    [Fact]
    public void A_filtered_ray_sees_through_what_the_filter_refuses_to_the_nearest_it_takes_and_the_next_ray_is_unfiltered()
    {
        var (_, near, middle, far) = Row();
        far.Tag = "wanted";
        Assert.True(Physics.Raycast(CentreRay(), c => c.SceneObject.CompareTag("wanted"), out var hit));
        Assert.Same(far, hit.SceneObject);
        Assert.Equal(new Vector3(0, 0, 5), hit.Point, new Tolerance(1e-3f));

        // The filter takes the nearest first; with nothing it takes, nothing is hit.
        Assert.True(Physics.Raycast(CentreRay(), c => c.SceneObject != near, out hit));
        Assert.Same(middle, hit.SceneObject);
        Assert.False(Physics.Raycast(CentreRay(), _ => false, out _));
        // A collider left out of rays stays out whatever the filter says.
        far.GetComponent<SphereCollider>()!.HitByRays = false;
        Assert.False(Physics.Raycast(CentreRay(), c => c.SceneObject.CompareTag("wanted"), out _));

        // No filter is passed, so getting near back shows that the last call's filter was not
        // kept.
        Assert.True(Physics.Raycast(CentreRay(), out hit));
        Assert.Same(near, hit.SceneObject);
    }

    [Fact]
    public void Rays_see_triggers_objects_moved_this_frame_and_skip_a_collider_they_start_in()
    {
        var (_, near, _, _) = Row();
        var marker = Sphere("marker", new Vector3(3, 0, 0), 0.5f, log: false);
        marker.GetComponent<SphereCollider>()!.IsTrigger = true;
        var screen = Camera.Main!.WorldToScreenPoint(new Vector3(3, 0, 0));
        Assert.True(Physics.Raycast(Camera.Main.ScreenPointToRay(new Vector2(screen.X, screen.Y)), out var hit));
        Assert.Same(marker, hit.SceneObject);

        // Moved by the game, no physics step since.
        marker.Transform.Position = new Vector3(-3, 0, 0);
        Assert.True(Physics.Raycast(new Ray(new Vector3(-3, 5, 0), -Vector3.UnitY), out hit));
        // The ray drops at x -3, so it meets the marker only if the collider has followed the
        // transform without a step.
        Assert.Same(marker, hit.SceneObject);

        // From inside the near sphere the ray leaves it and goes on to the box behind.
        Assert.True(Physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out hit));
        Assert.Equal("middle", hit.Collider.Name);
        Assert.True(near);
    }

    [Fact]
    public void A_ray_with_bad_numbers_hits_nothing_and_says_why()
    {
        // The row stands in the way of the first ray, so its miss comes from the refused distance
        // and not from an empty scene. Each bad call must log one warning, two in all.
        Row();
        Assert.False(Physics.Raycast(CentreRay(), out _, maxDistance: -1f));
        Assert.False(Physics.Raycast(new Ray(new Vector3(float.NaN, 0, 0), Vector3.UnitZ), out _));
        Assert.Equal(2, LogSink.Messages(LogLevel.Warning).Count(m => m.StartsWith("Physics.Raycast:", StringComparison.Ordinal)));
    }

    private sealed class Tolerance(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Vectors within the tolerance count as equal and must then share a hash code, which a
        /// hash of the coordinates could not promise.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
