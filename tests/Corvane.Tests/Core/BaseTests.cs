/*
 * Checks the placement, rotation, scale, colour and object calls of Base against the engine state
 * they act on. Fixtures build a 3D object under an offset parent, so world and local values
 * differ, or a UI element whose anchored position differs from its local position. A test then
 * calls Base and reads the outcome back through the transform, the rect transform or a component.
 * Single-axis position setters are named by string and called by reflection, while operations
 * expected to throw come as delegates, so that their exception arrives unwrapped.
 */
using System.Numerics;
using Corvane.Core;
using Slicepath.Engine;

namespace Corvane.Tests.Core;

public class BaseTests : EngineTestBase
{
    /// <summary>
    /// Bounds both the distance between two vectors and the gap between two floats. World and local
    /// values are derived from each other by float arithmetic, so exact equality would be too
    /// strict for them.
    /// </summary>
    private const float Tolerance = 1e-3f;

    /// <summary>A 3D object at world (1, 2, 3) under a parent at (10, 20, 30): local (-9, -18, -27).</summary>
    private static Base Placed3D()
    {
        var parent = new SceneObject("Parent");
        parent.Transform.Position = new Vector3(10, 20, 30);
        var obj = new SceneObject("Cube");
        obj.Transform.SetParent(parent.Transform);
        // The world position is assigned with the parent already in place, so the local one
        // follows by subtraction: 1 - 10 = -9 on X.
        obj.Transform.Position = new Vector3(1, 2, 3);
        return obj.AddComponent<Base>();
    }

    /// <summary>A UI element anchored at (1, 2) whose world position is something else entirely.</summary>
    private static Base PlacedUi()
    {
        var obj = new SceneObject("Panel", ui: true);
        obj.RectTransform!.AnchoredPosition = new Vector2(1, 2);
        // Differs from the anchor on both shared axes and has a non-zero z, so a Base that read
        // the transform would return 400, 300 or 7 and be caught.
        obj.Transform.LocalPosition = new Vector3(400, 300, 7);
        return obj.AddComponent<Base>();
    }

    private static void Near(Vector3 expected, Vector3 actual)
    {
        // Compares by distance, so one bound covers the three axes together. The message carries
        // both vectors because a failed Assert.True alone shows neither.
        Assert.True(Vector3.Distance(expected, actual) < Tolerance, $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// Each row writes 5 to one axis and expects the fixture's own numbers on the other two. The
    /// world flag picks the space to read back: 1 for world, 0 for local, where SetLocalPositionX
    /// must give (5, -18, -27).
    /// </summary>
    [Theory]
    [InlineData("SetPositionX", 1, 5f, 2f, 3f)]
    [InlineData("SetPositionY", 1, 1f, 5f, 3f)]
    [InlineData("SetPositionZ", 1, 1f, 2f, 5f)]
    [InlineData("SetLocalPositionX", 0, 5f, -18f, -27f)]
    [InlineData("SetLocalPositionY", 0, -9f, 5f, -27f)]
    [InlineData("SetLocalPositionZ", 0, -9f, -18f, 5f)]
    public void Single_axis_setters_on_a_3D_object_keep_the_other_axes(string op, int world, float x, float y, float z)
    {
        var b = Placed3D();
        // The lookup goes by name alone, so it finds nothing after a rename and throws as
        // ambiguous if the setter gains an overload. The argument is boxed as a float to match the
        // parameter.
        typeof(Base).GetMethod(op)!.Invoke(b, new object[] { 5f });

        Near(new Vector3(x, y, z), world == 1 ? b.Transform.Position : b.Transform.LocalPosition);
    }

    [Fact]
    public void Getters_on_a_3D_object_read_world_and_local_placement()
    {
        var b = Placed3D();

        Near(new Vector3(1, 2, 3), b.GetPosition());
        Near(new Vector3(-9, -18, -27), b.GetLocalPosition());
        // The comparer applies the tolerance to each array element; the default comparison would
        // demand exact floats.
        Assert.Equal(new[] { 1f, 2f, 3f }, new[] { b.GetPositionX(), b.GetPositionY(), b.GetPositionZ() }, new Close());
        Assert.Equal(new[] { -9f, -18f, -27f }, new[] { b.GetLocalPositionX(), b.GetLocalPositionY(), b.GetLocalPositionZ() }, new Close());

        b.SetPosition(new Vector3(4, 5, 6));
        Near(new Vector3(4, 5, 6), b.Transform.Position);
        b.SetLocalPosition(new Vector3(1, 1, 1));
        // The parent is neither turned nor scaled, so the local (1, 1, 1) is simply added to its
        // (10, 20, 30).
        Near(new Vector3(11, 21, 31), b.Transform.Position);
    }

    /// <summary>
    /// World and local setters share their expected values here, because on a UI element both write
    /// the anchored position.
    /// </summary>
    [Theory]
    [InlineData("SetPositionX", 5f, 2f)]
    [InlineData("SetPositionY", 1f, 5f)]
    [InlineData("SetLocalPositionX", 5f, 2f)]
    [InlineData("SetLocalPositionY", 1f, 5f)]
    public void Single_axis_setters_on_a_UI_element_move_its_anchored_position(string op, float x, float y)
    {
        var b = PlacedUi();
        typeof(Base).GetMethod(op)!.Invoke(b, new object[] { 5f });

        Assert.Equal(new Vector2(x, y), b.SceneObject.RectTransform!.AnchoredPosition);
        // Guards against a setter that moves the anchor and the transform as well.
        Assert.Equal(new Vector3(400, 300, 7), b.Transform.LocalPosition);
    }

    [Fact]
    public void A_UI_element_reports_and_takes_its_anchored_position_with_z_zero()
    {
        var b = PlacedUi();
        var rect = b.SceneObject.RectTransform!;

        // The z must be 0 and not the 7 held by the local position. Exact equality is fine, as the
        // anchor values are read back without arithmetic.
        Assert.Equal(new Vector3(1, 2, 0), b.GetPosition());
        Assert.Equal(new Vector3(1, 2, 0), b.GetLocalPosition());
        Assert.Equal((1f, 2f, 1f, 2f), (b.GetPositionX(), b.GetPositionY(), b.GetLocalPositionX(), b.GetLocalPositionY()));

        // The z of 9, like the 99 below, has no place in a two-dimensional anchor and is dropped
        // without an error, unlike a call to a Z setter.
        b.SetPosition(new Vector3(7, 8, 9));
        Assert.Equal(new Vector2(7, 8), rect.AnchoredPosition);
        b.SetLocalPosition(new Vector3(-3, -4, 99));
        Assert.Equal(new Vector2(-3, -4), rect.AnchoredPosition);
    }

    /// <summary>
    /// Delegates are used instead of method names because a reflective call would wrap the
    /// exception in a TargetInvocationException, which Assert.Throws would not accept. The string
    /// is the operation name that the message must contain.
    /// </summary>
    public static TheoryData<string, Action<Base>> ZOperations => new()
    {
        { "GetPositionZ", b => b.GetPositionZ() },
        { "GetLocalPositionZ", b => b.GetLocalPositionZ() },
        { "SetPositionZ", b => b.SetPositionZ(1) },
        { "SetLocalPositionZ", b => b.SetLocalPositionZ(1) },
    };

    [Theory]
    [MemberData(nameof(ZOperations))]
    public void Z_axis_operations_on_a_UI_element_fail_and_say_why(string name, Action<Base> op)
    {
        var b = PlacedUi();

        var e = Assert.Throws<NotImplementedException>(() => op(b));

        Assert.Contains("anchored position of a UI element has no z component", e.Message);
        Assert.Contains(name, e.Message);
        // The anchor must be unchanged after the failure, so a setter has to refuse before it
        // writes anything.
        Assert.Equal(new Vector2(1, 2), b.SceneObject.RectTransform!.AnchoredPosition);
    }

    [Fact]
    public void A_placement_that_changes_kind_is_seen_on_the_next_call()
    {
        // The UI check is made on each call, not cached: a Base on a 3D object and one on a UI element share code.
        var cube = Placed3D();
        var panel = PlacedUi();

        // The cube succeeds first, then the panel must still fail on the same method. A result
        // remembered in shared state after the first call would let the panel through.
        cube.SetPositionZ(8);
        Assert.Throws<NotImplementedException>(() => panel.SetPositionZ(8));
        Assert.Equal(8f, cube.GetPositionZ(), Tolerance);
    }

    [Fact]
    public void Single_angle_setters_keep_the_other_angles_in_world_and_local_space()
    {
        var parent = new SceneObject("Parent");
        // A parent turned only about Y adds its 90 degrees to the child's Y angle and leaves X and
        // Z alone: local (10, 20, 30) becomes world (10, 110, 30).
        parent.Transform.EulerAngles = new Vector3(0, 90, 0);
        var obj = new SceneObject("Cube");
        obj.Transform.SetParent(parent.Transform);
        var b = obj.AddComponent<Base>();

        b.SetLocalRotation(new Vector3(10, 20, 30));
        Near(new Vector3(10, 20, 30), b.GetLocalEulerRotation());
        Near(new Vector3(10, 110, 30), b.GetEulerRotation());

        // Setting the world angle to 200 must leave a local angle of 200 - 90 = 110.
        b.SetRotationY(200);
        Near(new Vector3(10, 200, 30), b.GetEulerRotation());
        Assert.Equal(110f, b.GetLocalRotationY(), Tolerance);

        b.SetLocalRotationX(40);
        b.SetLocalRotationZ(50);
        // Tuples compare exactly, so the angles are rounded first. The local X and Z setters must
        // leave both the local Y of 110 and the world Y of 200 in place.
        Assert.Equal((40f, 110f, 50f), (Round(b.GetLocalRotationX()), Round(b.GetLocalRotationY()), Round(b.GetLocalRotationZ())));
        Assert.Equal((40f, 200f, 50f), (Round(b.GetRotationX()), Round(b.GetRotationY()), Round(b.GetRotationZ())));

        b.SetRotationX(5);
        b.SetRotationZ(6);
        Near(new Vector3(5, 200, 6), b.GetEulerRotation());
        Near(new Vector3(5, 110, 6), b.GetLocalEulerRotation());
    }

    [Fact]
    public void Quaternion_rotation_setters_and_getters_go_through_the_transform()
    {
        var parent = new SceneObject("Parent");
        parent.Transform.Rotation = Rotations.AngleAxis(90, Vector3.UnitY);
        var obj = new SceneObject("Cube");
        obj.Transform.SetParent(parent.Transform);
        var b = obj.AddComponent<Base>();

        var turn = Rotations.AngleAxis(30, Vector3.UnitX);
        b.SetLocalRotation(turn);
        // For unit quaternions the dot product is the cosine of half the angle between them, so
        // above 0.9999 means within about 1.6 degrees. A negated quaternion describes the same
        // rotation but would fail here.
        Assert.True(Quaternion.Dot(turn, b.GetLocalRotation()) > 0.9999f);
        b.SetRotation(turn);
        Assert.True(Quaternion.Dot(turn, b.GetRotation()) > 0.9999f);
        // With the world rotation set, the local one has to cancel the parent's 90 degrees. The
        // two then lie 90 degrees apart and the dot product is near cos 45 = 0.71.
        Assert.True(Quaternion.Dot(turn, b.GetLocalRotation()) < 0.99f);
    }

    [Fact]
    public void Scale_operations_act_on_the_local_scale()
    {
        var parent = new SceneObject("Parent");
        // A parent scale of 2 keeps local and world scale apart: a local scale of 3 must be
        // reported as 3, not 6.
        parent.Transform.LocalScale = new Vector3(2);
        var obj = new SceneObject("Cube");
        obj.Transform.SetParent(parent.Transform);
        var b = obj.AddComponent<Base>();

        b.SetScale(3f);
        Assert.Equal(new Vector3(3), b.GetScale());
        b.SetScale(1, 2, 3);
        Assert.Equal((1f, 2f, 3f), (b.GetScaleX(), b.GetScaleY(), b.GetScaleZ()));
        b.SetScaleX(7);
        b.SetScaleY(8);
        b.SetScaleZ(9);
        Assert.Equal(new Vector3(7, 8, 9), b.Transform.LocalScale);
        b.SetScale(new Vector3(4, 5, 6));
        // World scale is the product with the parent's: 2 * (4, 5, 6) = (8, 10, 12).
        Assert.Equal(new Vector3(8, 10, 12), b.Transform.LossyScale);
    }

    [Fact]
    public void Colour_and_fade_act_on_the_image_before_the_text()
    {
        var obj = new SceneObject("Label", ui: true);
        // The text is added before the image, so a lookup that took the first matching component
        // in order of adding would pick the wrong one.
        var text = obj.AddComponent<Text>();
        text.Color = new Color(0.1f, 0.2f, 0.3f, 1f);
        var image = obj.AddComponent<Image>();
        image.Color = new Color(0.4f, 0.5f, 0.6f, 1f);
        var b = obj.AddComponent<Base>();

        // Only the alpha may change; the image keeps its red, green and blue, and the text keeps
        // its whole colour.
        b.SetFade(0.5f);

        Assert.Equal(new Color(0.4f, 0.5f, 0.6f, 0.5f), image.Color);
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 1f), text.Color);
        Assert.Equal(0.5f, b.GetFade());
        b.SetColor(Color.Red);
        Assert.Equal(Color.Red, b.GetColor());
        Assert.Equal(Color.Red, image.Color);
    }

    [Fact]
    public void Colour_and_fade_fall_back_to_a_text()
    {
        var obj = new SceneObject("Label", ui: true);
        var text = obj.AddComponent<Text>();
        text.Color = new Color(0.1f, 0.2f, 0.3f, 0.9f);
        var b = obj.AddComponent<Base>();

        // The starting alpha is 0.9 and not 1, so a getter that returned a default of full opacity
        // would be noticed.
        Assert.Equal(0.9f, b.GetFade());
        b.SetFade(0.25f);
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 0.25f), b.GetColor());
        b.SetColor(Color.Blue);
        Assert.Equal(Color.Blue, text.Color);
    }

    public static TheoryData<Action<Base>> AppearanceOperations => new()
    {
        b => b.GetColor(),
        b => b.SetColor(Color.Red),
        b => b.GetFade(),
        b => b.SetFade(0.5f),
    };

    [Theory]
    [MemberData(nameof(AppearanceOperations))]
    public void Colour_and_fade_without_image_or_text_fail(Action<Base> op)
    {
        // The object carries neither an image nor a text, so the getters too must throw instead of
        // returning a default colour or alpha.
        var b = new SceneObject("Cube").AddComponent<Base>();

        Assert.Throws<NotImplementedException>(() => op(b));
    }

    [Fact]
    public void Object_operations_switch_detach_and_order()
    {
        var parent = new SceneObject("Parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        var first = new SceneObject("First");
        var second = new SceneObject("Second");
        first.Transform.SetParent(parent.Transform);
        second.Transform.SetParent(parent.Transform);
        second.Transform.LocalPosition = new Vector3(1, 2, 3);
        var b = second.AddComponent<Base>();

        // Second was parented after First, so index 0 is a real move and not the place it already
        // had.
        b.SetSiblingIndex(0);
        Assert.Same(second.Transform, parent.Transform.GetChild(0));

        b.Deactivate();
        Assert.False(second.ActiveSelf);
        b.Activate();
        Assert.True(second.ActiveInHierarchy);

        b.Unparent();
        Assert.Null(second.Transform.Parent);
        // Detaching keeps the world position, 10 + 1 = 11 on X, and not the local (1, 2, 3).
        Near(new Vector3(11, 2, 3), second.Transform.Position);
    }

    private static float Round(float v) => MathF.Round(v, 2);

    /// <summary>
    /// Tolerance-based equality for the array assertions.
    /// </summary>
    private sealed class Close : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) < Tolerance;

        /// <summary>
        /// Floats that count as equal must share a hash code, and no hash of the value itself can
        /// promise that for near values, so one constant serves all.
        /// </summary>
        public int GetHashCode(float obj) => 0;
    }
}
