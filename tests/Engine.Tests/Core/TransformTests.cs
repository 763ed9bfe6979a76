/*
 * Checks the maths of object placement: Euler angles to and from quaternions, the chain of parent
 * and child transforms, the Rotations helpers and the camera's mapping between screen and world.
 * Expected values are worked out for degrees and left-handed axes, with +z forward, +y up and
 * rotation about z, then x, then y. Tolerances absorb single-precision rounding. Rotations are
 * often compared by angle or by the axes they turn, because different numbers can describe the
 * same rotation.
 */
using System.Numerics;

namespace Slicepath.Engine.Tests.Core;

public sealed class TransformTests : EngineTestBase
{
    private const float Tolerance = 1e-3f;

    /// <summary>
    /// Every x here lies below 90 or above 270, where the angles read back as they were set.
    /// Between those the same rotation reads back in another form, as the {90.2, 30, 20} row of the
    /// next test shows.
    /// </summary>
    public static TheoryData<float, float, float> EulerAngles => new()
    {
        { 0, 0, 0 },
        { 0, 359.5f, 0 },
        { 0, 0.5f, 0 },
        { 10, 200, 30 },
        { 359.9f, 0.1f, 359.9f },
        { 45, 90, 180 },
        { 300, 10, 5 },
        { 89, 271, 1 },
    };

    [Theory]
    [MemberData(nameof(EulerAngles))]
    public void Euler_angles_read_back_as_set_in_0_to_360(float x, float y, float z)
    {
        var t = new SceneObject("t").Transform;
        t.LocalEulerAngles = new Vector3(x, y, z);
        var back = t.LocalEulerAngles;
        foreach (var a in new[] { back.X, back.Y, back.Z }) Assert.InRange(a, 0f, 359.99999f);
        Assert.True(Rotations.Angle(Rotations.FromEuler(back), Rotations.FromEuler(x, y, z)) < 0.01f);
        // Compared as plain numbers, not modulo 360: an angle set as 0 that came back as 359.999
        // would fail, though the rotation is the same.
        Assert.Equal(x, back.X, 0.01f);
        Assert.Equal(y, back.Y, 0.01f);
        Assert.Equal(z, back.Z, 0.01f);
    }

    /// <summary>
    /// Past straight down, x is folded back and the other two make a half turn: 90.2 becomes 180 -
    /// 90.2 = 89.8, while 30 and 20 become 210 and 200. At exactly 90 or 270 z reads as 0 and y
    /// takes it up: 30 - 20 = 10 looking down, 30 + 20 = 50 looking up.
    /// </summary>
    [Theory]
    [InlineData(89.8f, 30, 20, 89.8f, 30, 20)]
    [InlineData(270.25f, 40, 10, 270.25f, 40, 10)]
    [InlineData(90.2f, 30, 20, 89.8f, 210, 200)]
    [InlineData(90, 30, 0, 90, 30, 0)]
    [InlineData(270, 30, 0, 270, 30, 0)]
    // Straight up or down, z turns about the same axis as y and is folded into it.
    [InlineData(90, 30, 20, 90, 10, 0)]
    [InlineData(270, 30, 20, 270, 50, 0)]
    public void Euler_angles_near_straight_up_or_down_read_back_as_the_same_rotation(float x, float y, float z, float ex, float ey, float ez)
    {
        var q = Rotations.FromEuler(x, y, z);
        var back = Rotations.ToEuler(q);
        Assert.Equal(ex, back.X, 0.01f);
        Assert.Equal(ey, back.Y, 0.01f);
        Assert.Equal(ez, back.Z, 0.01f);
        // Compared through the axes it turns: the angle between two nearly equal quaternions is lost in rounding.
        var again = Rotations.FromEuler(back);
        foreach (var axis in new[] { Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ })
            Assert.True(Vector3.Distance(Vector3.Transform(axis, q), Vector3.Transform(axis, again)) < 1e-4f, $"{back} turns {axis} elsewhere");
    }

    /// <summary>
    /// Whole turns are added or taken away: -1 + 360 = 359 and 721 - 720 = 1. The last row must
    /// wrap to just below 360; coming back as 0 would fail.
    /// </summary>
    [Theory]
    [InlineData(-1f, 359f)]
    [InlineData(360f, 0f)]
    [InlineData(-360f, 0f)]
    [InlineData(721f, 1f)]
    [InlineData(-0.0001f, 359.9999f)]
    public void Negative_and_oversized_angles_come_back_inside_the_range(float set, float expected)
    {
        var t = new SceneObject("t").Transform;
        t.EulerAngles = new Vector3(0, set, 0);
        Assert.Equal(expected, t.EulerAngles.Y, 0.01f);
    }

    [Fact]
    public void Rotation_order_is_z_then_x_then_y_in_a_left_handed_world()
    {
        Assert.True(Vector3.Distance(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, Rotations.FromEuler(0, 90, 0))) < Tolerance);
        Assert.True(Vector3.Distance(-Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, Rotations.FromEuler(90, 0, 0))) < Tolerance);
        Assert.True(Vector3.Distance(Vector3.UnitY, Vector3.Transform(Vector3.UnitX, Rotations.FromEuler(0, 0, 90))) < Tolerance);
        // This case tells the order of x and y apart. Turning about x first leaves +x alone, and y
        // then takes it to -z. With y first, +x would go to -z and x would carry that on to +y.
        Assert.True(Vector3.Distance(-Vector3.UnitZ, Vector3.Transform(Vector3.UnitX, Rotations.FromEuler(90, 90, 0))) < Tolerance);
    }

    [Fact]
    public void Parenting_keeps_world_placement_or_local_values_as_asked()
    {
        var parent = new SceneObject("p").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.EulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);

        var kept = new SceneObject("kept").Transform;
        kept.Position = new Vector3(10, 0, 4);
        // Keeping the world placement means recomputing the local values: under a parent of scale
        // 2 turned 90° about y, the offset (0, 0, 4) becomes local (-2, 0, 0) and the scale
        // becomes 0.5.
        kept.SetParent(parent, keepWorldPlacement: true);
        Assert.True(Vector3.Distance(new Vector3(10, 0, 4), kept.Position) < Tolerance);
        Assert.True(Vector3.Distance(Vector3.One, kept.LossyScale) < Tolerance);
        Assert.True(Rotations.Angle(Quaternion.Identity, kept.Rotation) < 0.01f);

        var local = new SceneObject("local").Transform;
        local.LocalPosition = new Vector3(0, 0, 1);
        local.SetParent(parent, keepWorldPlacement: false);
        Assert.Equal(new Vector3(0, 0, 1), local.LocalPosition);
        // Forward of a parent turned 90° about y is +x, scaled by 2.
        Assert.True(Vector3.Distance(new Vector3(12, 0, 0), local.Position) < Tolerance);

        // The child's local values stay as they are, so it follows the parent: (0, 5, 0) plus its
        // turned and scaled offset (2, 0, 0).
        parent.Position = new Vector3(0, 5, 0);
        Assert.True(Vector3.Distance(new Vector3(2, 5, 0), local.Position) < Tolerance);
        // Without a parent, local and world are the same, so the local position takes over the
        // world value.
        local.SetParent(null, keepWorldPlacement: true);
        Assert.True(Vector3.Distance(new Vector3(2, 5, 0), local.LocalPosition) < Tolerance);
    }

    /// <summary>
    /// Each row gives the parent's scale, the parent's angles and the child's angles. Where the
    /// parent's scale is uneven, the child is turned in steps of 90° so that its axes line up with
    /// the parent's. Any other angle would shear the child, and position, rotation and scale cannot
    /// express a shear, so the matrix could not survive a change of parent. The evenly scaled
    /// parent allows 30°.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3> SquashedParents => new()
    {
        { new Vector3(2, 1, 1), Vector3.Zero, new Vector3(0, 90, 0) },
        { new Vector3(1, 3, 0.5f), new Vector3(0, 0, 90), new Vector3(90, 0, 0) },
        { new Vector3(1, 3, 0.5f), new Vector3(10, 20, 30), new Vector3(90, 270, 0) },
        { new Vector3(2, 2, 2), new Vector3(0, 45, 0), new Vector3(0, 30, 0) },
    };

    [Theory]
    [MemberData(nameof(SquashedParents))]
    public void Under_a_parent_scaled_differently_per_axis_a_turned_child_has_its_true_world_scale_and_keeps_it_when_moved(
        Vector3 parentScale, Vector3 parentEuler, Vector3 childEuler)
    {
        var parent = new SceneObject("board").Transform;
        parent.Position = new Vector3(3, 0, -2);
        parent.EulerAngles = parentEuler;
        parent.LocalScale = parentScale;

        var child = new SceneObject("base plate").Transform;
        child.SetParent(parent, keepWorldPlacement: false);
        child.LocalEulerAngles = childEuler;
        child.LocalScale = new Vector3(1, 2, 3);
        var m = child.LocalToWorld;
        // System.Numerics uses row vectors, so the first three rows are the child's axes in the
        // world and their lengths its true scale. In the first data row the child's z lies along
        // the parent's x, giving (1 × 1, 2 × 1, 3 × 2) = (1, 2, 6); multiplying axis by axis would
        // wrongly give (2, 2, 3).
        var axes = new Vector3(new Vector3(m.M11, m.M12, m.M13).Length(), new Vector3(m.M21, m.M22, m.M23).Length(), new Vector3(m.M31, m.M32, m.M33).Length());
        Assert.True(Vector3.Distance(axes, child.LossyScale) < Tolerance, $"lossy scale {child.LossyScale}, axes {axes}");

        // Out to the root and back in again, keeping the world placement both times.
        child.SetParent(null, keepWorldPlacement: true);
        AssertSameMatrix(m, child.LocalToWorld);
        child.SetParent(parent, keepWorldPlacement: true);
        AssertSameMatrix(m, child.LocalToWorld);
        // Two negative scale axes combined with a half turn give the same matrix, so the scale has
        // to be compared as well.
        Assert.True(Vector3.Distance(new Vector3(1, 2, 3), child.LocalScale) < Tolerance, $"local scale {child.LocalScale}");
    }

    /// <summary>
    /// Goes cell by cell, so that a failure names the cell, counted from 1 as in M11, and prints
    /// both matrices.
    /// </summary>
    private static void AssertSameMatrix(Matrix4x4 expected, Matrix4x4 actual)
    {
        for (var row = 0; row < 4; row++)
        {
            for (var column = 0; column < 4; column++)
                Assert.True(MathF.Abs(expected[row, column] - actual[row, column]) < Tolerance, $"M{row + 1}{column + 1}: {expected} vs {actual}");
        }
    }

    [Fact]
    public void Look_rotation_points_forward_along_the_direction_with_up_kept_up()
    {
        var q = Rotations.LookRotation(new Vector3(1, 0, 1));
        var forward = Vector3.Transform(Vector3.UnitZ, q);
        Assert.True(Vector3.Distance(Vector3.Normalize(new Vector3(1, 0, 1)), forward) < Tolerance);
        Assert.True(Vector3.Distance(Vector3.UnitY, Vector3.Transform(Vector3.UnitY, q)) < Tolerance);
        Assert.Equal(45f, Rotations.ToEuler(q).Y, 0.01f);
        // A zero vector has no direction to look along; the result is exactly the identity, not
        // NaN.
        Assert.Equal(Quaternion.Identity, Rotations.LookRotation(Vector3.Zero));
        // Straight down is parallel to the up axis, which leaves the turn about the direction
        // open, so just the forward axis is checked.
        var down = Vector3.Transform(Vector3.UnitZ, Rotations.LookRotation(-Vector3.UnitY));
        Assert.True(Vector3.Distance(-Vector3.UnitY, down) < Tolerance);
    }

    /// <summary>
    /// For the two smallest angles, a result taken from the quaternions' dot product alone would be
    /// 0, because the cosine of so small a half angle rounds to 1 in single precision.
    /// </summary>
    [Theory]
    [InlineData(0.001f)]
    [InlineData(0.02f)]
    [InlineData(1f)]
    [InlineData(90f)]
    [InlineData(179.5f)]
    [InlineData(270f)]
    public void The_angle_between_two_rotations_is_told_also_when_small(float degrees)
    {
        var a = Rotations.FromEuler(20, 100, 5);
        // The axis is not of unit length, so the expected angle comes out only if AngleAxis allows
        // for that.
        var b = a * Rotations.AngleAxis(degrees, new Vector3(1, 2, 3));
        // The angle is that of the shorter turn, so 270 reads as 90. The tolerance is a thousandth
        // of it but at least 1e-4: 0.09 for 90°, 0.0001 for 0.001°.
        var expected = degrees <= 180 ? degrees : 360 - degrees;
        Assert.Equal(expected, Rotations.Angle(a, b), Math.Max(expected * 1e-3f, 1e-4f));
        Assert.Equal(expected, Rotations.Angle(b, a), Math.Max(expected * 1e-3f, 1e-4f));
        Assert.Equal(0f, Rotations.Angle(a, a));
    }

    [Fact]
    public void Slerp_takes_the_short_way_and_clamps_t()
    {
        var a = Rotations.FromEuler(0, 350, 0);
        var b = Rotations.FromEuler(0, 10, 0);
        // From 350 to 10 is 20° through 0 or 340° through 180. Half way is 0 on the short path and
        // would be 180 on the long one.
        Assert.Equal(0f, Rotations.ToEuler(Rotations.Slerp(a, b, 0.5f)).Y, 0.01f);
        // A t of 7 counts as 1 and so ends at b, not beyond it.
        Assert.True(Rotations.Angle(b, Rotations.Slerp(a, b, 7f)) < 0.01f);
    }

    [Fact]
    public void Points_and_directions_go_through_the_world_placement()
    {
        var t = new SceneObject("t").Transform;
        t.Position = new Vector3(1, 2, 3);
        t.EulerAngles = new Vector3(0, 90, 0);
        t.LocalScale = new Vector3(2, 1, 1);
        // Scale, then rotation, then position: (1, 0, 0) becomes (2, 0, 0), then (0, 0, -2), then
        // (1, 2, 1).
        var world = t.TransformPoint(new Vector3(1, 0, 0));
        Assert.True(Vector3.Distance(new Vector3(1, 2, 1), world) < Tolerance);
        Assert.True(Vector3.Distance(new Vector3(1, 0, 0), t.InverseTransformPoint(world)) < Tolerance);
        // A direction is turned but not moved, so the position (1, 2, 3) leaves no trace in the
        // result.
        Assert.True(Vector3.Distance(new Vector3(1, 0, 0), t.TransformDirection(Vector3.UnitZ)) < Tolerance);
    }

    [Fact]
    public void A_camera_ray_through_the_screen_centre_runs_along_its_forward_axis()
    {
        var cam = new SceneObject("cam") { Tag = Camera.MainCameraTag };
        var camera = cam.AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 10, 0);
        // A turn of 90° about x takes the forward axis from +z to -y, so the camera looks straight
        // down from a height of 10.
        cam.Transform.EulerAngles = new Vector3(90, 0, 0);
        Assert.Same(camera, Camera.Main);

        var ray = camera.ScreenPointToRay(new Vector2(Screen.Width / 2f, Screen.Height / 2f));
        Assert.True(Vector3.Distance(-Vector3.UnitY, ray.Direction) < Tolerance);

        // Looking down with z forward up the screen: +x is right, +z is up on the screen.
        var right = camera.WorldToScreenPoint(new Vector3(2, 0, 0));
        var up = camera.WorldToScreenPoint(new Vector3(0, 0, 2));
        Assert.True(right.X > Screen.Width / 2f);
        Assert.True(up.Y > Screen.Height / 2f);
        var back = camera.ScreenPointToRay(new Vector2(right.X, right.Y));
        // Follows the ray to the plane y = 0. Each unit of distance lowers it by -Direction.Y, so
        // the distance is the origin's height divided by that, and the hit must be the point
        // projected to the screen above.
        var hit = back.GetPoint((back.Origin.Y - 0f) / -back.Direction.Y);
        Assert.True(Vector3.Distance(new Vector3(2, 0, 0), hit) < 0.01f);
    }
}
