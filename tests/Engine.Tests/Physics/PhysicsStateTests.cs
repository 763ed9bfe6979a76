/*
 * Verifies that the physics world's own records stay in step with the components, whatever order
 * they are switched, moved, destroyed or replaced in. Drift compares a collider's components with
 * its body, its shape and the world's owner table, and returns the differences as text. The theory
 * puts a falling crate through one named change at a time and expects no drift, first straight
 * away and then after a frame. The last test follows the visible motion when one rigid body takes
 * over from another.
 */
using System.Numerics;
using static Slicepath.Engine.Tests.Physics.PhysicsScene;

namespace Slicepath.Engine.Tests.Physics;

public sealed class PhysicsStateTests : EngineTestBase
{
    /// <summary>What is wrong between a collider's components and what the world holds of it, after a query's sync.</summary>
    private static string Drift(Collider c)
    {
        // Component changes may still be waiting to be applied; without this sync, pending work
        // would be reported as drift.
        PhysicsWorld.SyncForQuery();
        // A destroyed collider just has to be let go of by body and world. Returning here also
        // keeps the checks below from reading its scene object.
        if (c.IsDestroyed) return c.Body is null && !c.InWorld ? "" : "destroyed but still held";
        if (c.Body is not { } body) return "no body";
        var problems = new List<string>();
        var inJitter = body.Jitter is not null && c.Shape is not null && body.Jitter.Shapes.Contains(c.Shape);
        var owned = c.Shape is not null && PhysicsWorld.ShapeOwners.TryGetValue(c.Shape, out var o) && ReferenceEquals(o, c);
        // Three records must agree: the collider's own flag, the shape list of the Jitter body,
        // and the table that leads from a shape back to its collider. The table must name this
        // very collider, not merely contain the shape.
        if (inJitter != c.InWorld || owned != c.InWorld) problems.Add($"in the world {c.InWorld}, shape in the body {inJitter}, owned {owned}");
        // Recounts the live colliders of the body, to hold against the totals that the body keeps
        // itself.
        var triggers = body.Colliders.Count(x => x.InWorld && x.IsTrigger);
        var solids = body.Colliders.Count(x => x.InWorld && !x.IsTrigger);
        if (triggers != body.LiveTriggers || solids != body.LiveSolids)
            problems.Add($"counted {body.LiveTriggers} triggers {body.LiveSolids} solids, are {triggers} and {solids}");
        // An object waiting to be destroyed already counts as inactive, although its components
        // can still be reached until the destruction is carried out.
        var active = c.SceneObject.ActiveInHierarchy && !c.SceneObject.IsDestroyPending;
        var wanted = active && c.Participates && c.Shape is not null;
        if (wanted != c.InWorld) problems.Add($"enabled and active {wanted}, in the world {c.InWorld}");
        var rb = c.SceneObject.GetComponent<Rigidbody>();
        // No rigid body means the collider is static; otherwise the kinematic flag decides. The
        // comparison below is made for active objects alone, so an inactive one may keep its
        // earlier motion type.
        var motion = rb is null ? "Static" : rb.IsKinematic ? "Kinematic" : "Dynamic";
        if (active && body.Jitter is not null && body.Motion.ToString() != motion) problems.Add($"moves as {body.Motion}, should as {motion}");
        return string.Join("; ", problems);
    }

    /// <summary>
    /// Each text must match a case label in the test below exactly. That switch has no default, so
    /// a misspelt name would change nothing and the row would still pass.
    /// </summary>
    public static TheoryData<string> Changes =>
    [
        "enabled toggled on an inactive object",
        "trigger switched while disabled",
        "trigger switched while inactive",
        "trigger switched back and forth",
        "trigger switched while destroyed this frame",
        "kinematic switched while inactive",
        "destroyed while disabled",
        "rigid body replaced at once",
        "rigid body destroyed and a new one added in one frame",
        "kinematic body's rigid body destroyed",
        "moved under an inactive parent and back",
        "disabled and enabled in one frame",
        "trigger added to an inactive object",
    ];

    [Theory]
    [MemberData(nameof(Changes))]
    public void What_the_world_holds_follows_the_components_whatever_is_changed_in_any_state(string change)
    {
        Box("floor", Vector3.Zero, new Vector3(10, 1, 10), log: false);
        var obj = DynamicBox("crate", new Vector3(0, 3, 0), Vector3.One);
        Collider c = obj.GetComponent<BoxCollider>()!;
        // Gets the crate into the world as a dynamic body first, so that the change hits existing
        // state and not a body still to be made.
        Frames(2);
        switch (change)
        {
            case "enabled toggled on an inactive object":
                obj.SetActive(false);
                c.Enabled = false;
                c.Enabled = true;
                Frames(1);
                obj.SetActive(true);
                break;
            case "trigger switched while disabled":
                c.Enabled = false;
                c.IsTrigger = true;
                Frames(1);
                c.Enabled = true;
                break;
            case "trigger switched while inactive":
                obj.SetActive(false);
                c.IsTrigger = true;
                Frames(1);
                obj.SetActive(true);
                // Switched back after activation, so the collider enters as a trigger and must
                // then become solid again.
                c.IsTrigger = false;
                break;
            case "trigger switched back and forth":
                c.IsTrigger = true;
                c.IsTrigger = false;
                c.IsTrigger = true;
                Frames(1);
                break;
            case "trigger switched while destroyed this frame":
                // No frame follows in this case: the first check meets an object whose destruction
                // is pending, the second one a collider that is gone.
                EngineObject.Destroy(obj);
                c.IsTrigger = true;
                break;
            case "kinematic switched while inactive":
                obj.SetActive(false);
                obj.GetComponent<Rigidbody>()!.IsKinematic = true;
                Frames(1);
                obj.SetActive(true);
                break;
            case "destroyed while disabled":
                c.Enabled = false;
                Frames(1);
                EngineObject.Destroy(c);
                Frames(1);
                // The destroyed box cannot be checked for a working state any more, so the check
                // moves to a new collider on the same object, which must get a proper place in the
                // world.
                c = obj.AddComponent<SphereCollider>();
                break;
            case "rigid body replaced at once":
                // The old body is gone before the new one is added. In the next case Destroy is
                // deferred, so both components exist side by side until the frame ends.
                EngineObject.DestroyImmediate(obj.GetComponent<Rigidbody>());
                obj.AddComponent<Rigidbody>();
                break;
            case "rigid body destroyed and a new one added in one frame":
                EngineObject.Destroy(obj.GetComponent<Rigidbody>());
                obj.AddComponent<Rigidbody>();
                Frames(1);
                break;
            case "kinematic body's rigid body destroyed":
                obj.GetComponent<Rigidbody>()!.IsKinematic = true;
                Frames(1);
                EngineObject.Destroy(obj.GetComponent<Rigidbody>());
                Frames(1);
                break;
            case "moved under an inactive parent and back":
                var parent = new SceneObject("parent");
                parent.SetActive(false);
                // The crate itself stays switched on; it is the parent that makes it inactive in
                // the hierarchy and takes its collider out of the world.
                obj.Transform.SetParent(parent.Transform);
                Frames(1);
                obj.Transform.SetParent(null);
                break;
            case "disabled and enabled in one frame":
                c.Enabled = false;
                c.Enabled = true;
                break;
            case "trigger added to an inactive object":
                obj.SetActive(false);
                c = obj.AddComponent<SphereCollider>();
                c.IsTrigger = true;
                Frames(1);
                obj.SetActive(true);
                Frames(1);
                break;
        }
        // Checked twice, because a query's sync and a full frame are two occasions on which
        // changes reach the world, and both must leave the records right.
        Assert.Equal("", Drift(c));
        Frames(1);
        Assert.Equal("", Drift(c));
    }

    [Fact]
    public void A_rigid_body_replaced_within_a_frame_moves_the_object_and_a_true_second_one_waits_its_turn()
    {
        Box("floor", Vector3.Zero, new Vector3(10, 1, 10), log: false);
        var crate = DynamicBox("crate", new Vector3(0, 3, 0), Vector3.One);
        crate.GetComponent<Rigidbody>()!.IsKinematic = true;
        // The swap runs inside a frame's update, ahead of that frame's physics step, so destroying
        // the old body and adding the new one happen before the world sees either.
        var swap = new SceneObject("swap").AddComponent<FrameAction>();
        Rigidbody? replacement = null;
        swap.Action = () =>
        {
            // A half that is let go: its kinematic body goes, a falling one comes in its place.
            EngineObject.Destroy(crate.GetComponent<Rigidbody>());
            replacement = crate.AddComponent<Rigidbody>();
            replacement.Mass = 2f;
        };
        Frames(60);
        // At rest on the floor: its top is at 0.5 and the crate's half height is 0.5. Had the
        // replacement been ignored, the crate would still hang at y = 3.
        Assert.Equal(1f, crate.Transform.Position.Y, 0.05f);
        // A body already marked for destruction does not count as a first one, so the replacement
        // brings no warning.
        Assert.False(LogSink.Contains(LogLevel.Warning, "already has a Rigidbody"));

        var second = crate.AddComponent<Rigidbody>();
        Assert.True(LogSink.Contains(LogLevel.Warning, "already has a Rigidbody; the second one is ignored"));
        second.AddForce(new Vector3(0, 1000, 0));
        // With the active body kinematic, the crate moves only if the ignored body's force gets
        // through, which the next check rules out.
        replacement!.IsKinematic = true;
        Frames(10);
        Assert.Equal(1f, crate.Transform.Position.Y, 0.05f);
        // Once the first is gone the second moves the object, without the forces it was given while it waited.
        EngineObject.Destroy(replacement);
        crate.Transform.Position = new Vector3(0, 3, 0);
        Frames(3);
        // Three frames of falling cover a tiny distance, so the crate is still near 3. The upper
        // limit matters most: a push of 1000 kept from the waiting time would carry it above its
        // start.
        Assert.InRange(crate.Transform.Position.Y, 2.8f, 3f);
        Assert.True(second.Velocity.Y < 0f, $"it should fall, moves at {second.Velocity}");
        Frames(60);
        Assert.Equal(1f, crate.Transform.Position.Y, 0.05f);
    }
}
