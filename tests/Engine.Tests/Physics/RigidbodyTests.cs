/*
 * Checks how rigid bodies move under gravity, impulses, spin, contacts and changes made by the
 * game. A test builds its scene with the PhysicsScene helpers, lets Frames advance it, and
 * compares transforms and velocities with values worked out by hand at 60 frames a second. Two
 * tests drive time themselves: the allocation test calls PhysicsWorld.Step, and the replay test
 * calls GameLoop.RunFrame with uneven frame lengths. The replay test also reads the static Entries
 * list, which it clears before each run.
 */
using System.Numerics;
using static Slicepath.Engine.Tests.Physics.PhysicsScene;

namespace Slicepath.Engine.Tests.Physics;

using Physics = Slicepath.Engine.Physics;

public sealed class RigidbodyTests : EngineTestBase
{
    /// <summary>
    /// The slab is 1 thick and centred at y -0.5, so its top is at y 0 and a level box rests with
    /// its centre at half its height. It has no Rigidbody, which makes it static.
    /// </summary>
    private static SceneObject Floor() => Box("floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20), log: false);

    [Fact]
    public void A_dynamic_body_falls_under_gravity_and_comes_to_rest_on_a_static_box()
    {
        Floor();
        var box = DynamicBox("box", new Vector3(0, 3, 0), new Vector3(0.8f, 0.4f, 0.8f));
        var body = box.GetComponent<Rigidbody>()!;

        Frames(30);
        // Half a second of free fall (gravity acts from the second step on).
        Assert.Equal(-9.81f * 29 / 60, body.Velocity.Y, 0.05f);
        // Half a second of falling covers about 1.2, which leaves the box near 1.8 from its start
        // at 3.
        Assert.InRange(box.Transform.Position.Y, 1.7f, 1.9f);

        Frames(150);
        // Half of the box's height of 0.4, so it lies flat on the floor; the angle below is in
        // degrees.
        Assert.Equal(0.2f, box.Transform.Position.Y, 0.02f);
        Assert.True(body.Velocity.Length() < 0.05f);
        Assert.True(Rotations.Angle(Quaternion.Identity, box.Transform.Rotation) < 1f);
    }

    [Fact]
    public void Impulses_change_velocity_at_once_and_angular_velocity_turns_the_body_in_radians_per_second()
    {
        var box = DynamicBox("box", Vector3.Zero, Vector3.One, mass: 2f);
        var body = box.GetComponent<Rigidbody>()!;
        body.UseGravity = false;

        body.AddForce(new Vector3(4, 0, 0), ForceMode.Impulse);
        // Read before any frame has run: an impulse of 4 on a mass of 2 gives a speed of 2.
        Assert.Equal(new Vector3(2, 0, 0), body.Velocity);
        body.AngularVelocity = new Vector3(0, 1.5f, 0);

        Frames(60);
        Assert.Equal(2f, box.Transform.Position.X, 0.01f);
        // One second at 1.5 radians per second is about 86 degrees. DynamicBox sets the angular
        // drag to 0, so no spin is lost on the way.
        Assert.Equal(1.5f * Rotations.Rad2Deg, Rotations.Angle(Quaternion.Identity, box.Transform.Rotation), 0.5f);
        // Positive spin about +y turns +x towards -z, as the transform maths does.
        Assert.True(box.Transform.Right.Z < -0.9f);

        // An angular impulse of a unit cube of mass 2: I = m (1 + 1) / 12 = 1/3 about every axis.
        body.AngularVelocity = Vector3.Zero;
        body.AddTorque(new Vector3(0, 0, 1), ForceMode.Impulse);
        // An impulse of 1 divided by an inertia of 1/3 gives 3. The box is still turned about y,
        // which does not matter for a cube.
        Assert.Equal(3f, body.AngularVelocity.Z, 0.01f);
    }

    [Fact]
    public void A_kinematic_body_ignores_impulses_until_it_is_switched_to_dynamic()
    {
        var star = Star("star", new Vector3(0, 1, 0));
        var body = star.GetComponent<Rigidbody>()!;
        Frames(2);
        body.AddForce(new Vector3(0, 50, 0), ForceMode.Impulse);
        star.Transform.Position = new Vector3(1, 1, 0);
        Frames(10);
        // The comparison is exact: neither gravity nor the impulse may shift a kinematic body from
        // where its transform was put.
        Assert.Equal(new Vector3(1, 1, 0), star.Transform.Position);

        // Knocked away: no longer a trigger, no longer kinematic, then pushed, as a crash does it.
        star.GetComponent<SphereCollider>()!.IsTrigger = false;
        body.IsKinematic = false;
        body.AddForce(new Vector3(-5, 0, 0), ForceMode.Impulse);
        body.AddForce(new Vector3(0, 5, 0), ForceMode.Impulse);
        body.AngularVelocity = new Vector3(0, 6, 0);
        // Exactly the two new impulses. The earlier one of 50 must have been dropped, not stored
        // until the body became dynamic.
        Assert.Equal(new Vector3(-5, 5, 0), body.Velocity);

        Frames(30);
        // Half a second at -5 carries it 2.5 to the left of x 1. Upwards it gains 2.5 and loses
        // about 1.2 to gravity, so it ends near y 2.3.
        Assert.Equal(1 - 2.5f, star.Transform.Position.X, 0.05f);
        Assert.True(star.Transform.Position.Y > 2f, $"it should fly up first, is at {star.Transform.Position}");
        Assert.True(Rotations.Angle(Quaternion.Identity, star.Transform.Rotation) > 10f);
    }

    [Fact]
    public void An_off_centre_half_spins_about_its_own_middle()
    {
        // A half whose mesh lies at x 4..6 of its object: the box collider fits it and the body turns about (5, 0, 0).
        var half = WithMesh(new SceneObject("half"), BoxMesh(new Vector3(4, -0.5f, -0.5f), new Vector3(6, 0.5f, 0.5f)));
        // The body is added before its collider, so its centre of mass has to follow a shape that
        // arrives later.
        var body = half.AddComponent<Rigidbody>();
        half.AddComponent<BoxCollider>();
        body.UseGravity = false;
        body.AngularDrag = 0f;
        body.AngularVelocity = new Vector3(0, 3, 0);

        // This starts at (5, 0, 0). It is compared after every frame, because a wobble in between
        // could cancel out by the end.
        var centre = half.GetComponent<BoxCollider>()!.WorldBounds.Center;
        for (var i = 0; i < 40; i++)
        {
            Frames(1);
            Assert.True(Vector3.Distance(centre, half.GetComponent<BoxCollider>()!.WorldBounds.Center) < 1e-3f,
                $"frame {i}: middle moved to {half.GetComponent<BoxCollider>()!.WorldBounds.Center}");
        }
        // 3 radians per second for 40 frames is 2 radians, about 115 degrees. The object's own
        // origin lies 5 from the middle and so must swing round it, which is why the position has
        // to change.
        Assert.True(Rotations.Angle(Quaternion.Identity, half.Transform.Rotation) > 60f);
        Assert.NotEqual(Vector3.Zero, half.Transform.Position);
    }

    [Fact]
    public void A_kinematic_body_that_collides_pushes_a_dynamic_one_as_it_moves()
    {
        Floor();
        var pusher = Box("pusher", new Vector3(-2, 0.5f, 0), Vector3.One, log: false);
        pusher.AddComponent<Rigidbody>().IsKinematic = true;
        var box = DynamicBox("box", new Vector3(0, 0.25f, 0), new Vector3(0.5f, 0.5f, 0.5f));
        Frames(10);
        for (var i = 0; i < 60; i++)
        {
            // 0.05 a frame, or 3 units a second, takes the pusher from x -2 to 1. Its front face
            // ends at 1.5, so a box of half width 0.25 pushed ahead of it should be near 1.75 or
            // beyond.
            pusher.Transform.Position += new Vector3(3f / 60, 0, 0);
            Frames(1);
        }
        Assert.Equal(1f, pusher.Transform.Position.X, 1e-4f);
        Assert.True(box.Transform.Position.X > 1.5f, $"the box should be pushed ahead, is at {box.Transform.Position}");

        // Put back in one frame, as a reset does, landing partly in the box: a jump, not a push that flings it away.
        pusher.Transform.Position = new Vector3(-6, 0.5f, 0);
        // Four seconds for the box to stop sliding, so that any speed measured after the jump
        // comes from the jump.
        Frames(240);
        var body = box.GetComponent<Rigidbody>()!;
        Assert.True(body.Velocity.Length() < 0.01f);
        // The half widths add up to 0.75, so a gap of 0.6 between centres leaves an overlap of
        // 0.15. Taken as motion, this jump of nearly 7 units or more in one frame would be a speed
        // of over 400; the limit of 1 below leaves room for the overlap to be eased apart.
        pusher.Transform.Position = box.Transform.Position + new Vector3(-0.6f, 0.25f, 0);
        Frames(3);
        Assert.True(body.Velocity.Length() < 1f, $"the box was flung at {body.Velocity}");
    }

    [Fact]
    public void Steps_in_steady_state_allocate_nothing()
    {
        Floor();
        // The boxes stand at x -5 to 4, one unit apart, along the line the star sweeps. The one at
        // x 0 lies under the ray.
        for (var i = 0; i < 10; i++) DynamicBox($"box {i}", new Vector3(i - 5, 0.5f, 0), new Vector3(0.5f, 0.5f, 0.5f));
        var star = Star("star", new Vector3(0, 0.25f, 0));
        // Counting, not writing strings: the test's own listener must not allocate either.
        EngineObject.DestroyImmediate(star.GetComponent<TriggerLog>());
        var counter = star.AddComponent<EntryCounter>();
        // Markers pulse in scale while the player draws: resized in place, no new shapes.
        var marker = Sphere("marker", new Vector3(0, 0, 4), 0.5f, log: false);
        var fruit = WithMesh(new SceneObject("fruit"), SphereMesh(Vector3.Zero, 0.5f));
        fruit.Transform.Position = new Vector3(3, 0.5f, 4);
        fruit.Transform.LocalScale = new Vector3(1.5f);
        fruit.AddComponent<MeshCollider>();
        var ray = new Ray(new Vector3(0, 5, 0), -Vector3.UnitY);
        // Steps the physics world directly, so the rest of the game loop is not measured. The
        // function is called as it is and not turned into a delegate, so its captured variables
        // need no heap object.
        void Frame(int f)
        {
            marker.Transform.LocalScale = new Vector3(1 + 0.3f * MathF.Sin(f * 0.2f));
            fruit.Transform.LocalScale = new Vector3(1.5f + 0.2f * MathF.Sin(f * 0.2f));
            star.Transform.Position = new Vector3(MathF.Sin(f * 0.05f) * 5, 0.25f, 0);
            PhysicsWorld.Step(1f / 60f);
            Physics.Raycast(ray, out _);
        }

        // A warm-up: first calls and growing buffers may allocate, and the boxes settle. The
        // measured frames go on from 400, so the star and the scales move on smoothly with no
        // jump.
        for (var f = 0; f < 400; f++) Frame(f);
        var entries = counter.Count;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var f = 400; f < 600; f++) Frame(f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Without this the test could pass on frames in which no trigger entry was reported,
        // leaving that path unmeasured.
        Assert.True(counter.Count > entries, "the star should have passed through boxes while measured");
    }

    /// <summary>
    /// Only raises a number, where TriggerLog builds a string for each entry and would spoil the
    /// allocation count.
    /// </summary>
    private sealed class EntryCounter : Behaviour
    {
        public int Count;

        protected internal override void OnTriggerEntered(Collider other) => Count++;
    }

    [Fact]
    public void Moving_a_static_collider_or_a_resting_body_by_its_transform_is_followed()
    {
        var shelf = Box("shelf", new Vector3(0, 1, 0), new Vector3(2, 0.2f, 2), log: false);
        var box = DynamicBox("box", new Vector3(0, 1.5f, 0), new Vector3(0.4f, 0.4f, 0.4f));
        Frames(120);
        // The shelf's top is at 1.1, plus half the box's height of 0.2.
        Assert.Equal(1.3f, box.Transform.Position.Y, 0.03f);

        // The game moves the shelf away: the sleeping box wakes and falls.
        shelf.Transform.Position = new Vector3(10, 1, 0);
        Frames(30);
        Assert.True(box.Transform.Position.Y < 0.5f);

        // The game puts the body somewhere else: the simulation carries on from there.
        box.Transform.Position = new Vector3(10, 2, 0);
        // The box still has the speed of its fall, and setting the position does not stand in for
        // clearing it. It then lands on the shelf at x 10, which shows that the static collider
        // moved too.
        box.GetComponent<Rigidbody>()!.Velocity = Vector3.Zero;
        Frames(120);
        Assert.Equal(1.3f, box.Transform.Position.Y, 0.03f);
        Assert.Equal(10f, box.Transform.Position.X, 0.03f);
    }

    [Fact]
    public void A_body_whose_collider_is_switched_off_falls_through_and_rests_again_once_it_is_back_on()
    {
        Floor();
        var board = Box("board", new Vector3(0, 1, 0), new Vector3(4, 0.2f, 4), log: false);
        var half = DynamicBox("half", new Vector3(0, 1.5f, 0), new Vector3(0.4f, 0.4f, 0.4f), mass: 3f);
        Frames(90);
        Assert.Equal(1.3f, half.Transform.Position.Y, 0.03f);

        var collider = half.GetComponent<BoxCollider>()!;
        collider.Enabled = false;
        Frames(20);
        // A third of a second of falling covers about 0.5, from 1.3 to below the board's top.
        Assert.True(half.Transform.Position.Y < 1f, $"it should fall through the board, is at {half.Transform.Position}");
        Assert.Equal(3f, half.GetComponent<Rigidbody>()!.Mass);

        // Lifted clear and stopped before the collider comes back on; where it fell to, it would
        // overlap the board.
        half.Transform.Position = new Vector3(0, 2, 0);
        half.GetComponent<Rigidbody>()!.Velocity = Vector3.Zero;
        collider.Enabled = true;
        Frames(90);
        Assert.Equal(1.3f, half.Transform.Position.Y, 0.03f);
        Assert.True(board);
    }

    /// <summary>
    /// Group 0 means no group, so two colliders with 0 still collide. Only an equal group other
    /// than 0 lets them through, as 1 and 1 do; 1 with 2 and 1 with 0 stack.
    /// </summary>
    [Theory]
    [InlineData(0, 0, true)]
    [InlineData(1, 1, false)]
    [InlineData(1, 2, true)]
    [InlineData(1, 0, true)]
    public void Colliders_of_one_pass_through_group_fall_through_one_another_and_still_land_on_the_rest(int lowerGroup, int upperGroup, bool stacks)
    {
        Floor();
        var lower = DynamicBox("lower", new Vector3(0, 0.2f, 0), new Vector3(0.8f, 0.4f, 0.8f));
        var upper = DynamicBox("upper", new Vector3(0, 1.5f, 0), new Vector3(0.8f, 0.4f, 0.8f));
        lower.GetComponent<BoxCollider>()!.PassThroughGroup = lowerGroup;
        upper.GetComponent<BoxCollider>()!.PassThroughGroup = upperGroup;

        Frames(150);

        // The lower box rests at 0.2 in every case. The upper one stacks at 0.4 + 0.2 = 0.6, or
        // reaches the floor at 0.2 as well.
        Assert.Equal(0.2f, lower.Transform.Position.Y, 0.03f);
        // On the other box, or through it onto the floor beside it.
        Assert.Equal(stacks ? 0.6f : 0.2f, upper.Transform.Position.Y, 0.03f);
    }

    [Fact]
    public void Bad_values_are_logged_and_change_nothing()
    {
        var box = DynamicBox("crate", Vector3.Zero, Vector3.One);
        var body = box.GetComponent<Rigidbody>()!;
        body.Mass = -1f;
        body.Velocity = new Vector3(float.NaN, 0, 0);
        body.AddForce(new Vector3(0, float.PositiveInfinity, 0), ForceMode.Impulse);
        box.GetComponent<BoxCollider>()!.Size = new Vector3(1, -2, 1);
        Physics.Gravity = new Vector3(0, float.NaN, 0);

        Assert.Equal(1f, body.Mass);
        // Covers both the NaN velocity and the infinite impulse, since either would show up here.
        Assert.Equal(Vector3.Zero, body.Velocity);
        Assert.Equal(Vector3.One, box.GetComponent<BoxCollider>()!.Size);
        Assert.Equal(new Vector3(0, -9.81f, 0), Physics.Gravity);
        Assert.True(LogSink.Contains(LogLevel.Warning, "Rigidbody on 'crate': Mass -1"));
        Assert.True(LogSink.Contains(LogLevel.Warning, "BoxCollider on 'crate': Size"));
        // One warning for each refused value: mass, velocity, force, size and gravity.
        Assert.Equal(5, LogSink.Messages(LogLevel.Warning).Count());
        // Runs on after the refusals, since a bad number that had slipped into the simulation
        // would spread to the position.
        Frames(10);
        Assert.True(JitterFinite(box.Transform.Position));
    }

    private static bool JitterFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    [Fact]
    public void A_replay_of_the_same_frames_ends_in_the_same_state_bit_for_bit()
    {
        // Builds the scene from a full reset, plays 200 frames and returns the end state as text,
        // so that two runs can be compared as strings.
        static string Run()
        {
            GameLoop.ResetAll();
            Floor();
            var star = Star("star", new Vector3(-3, 0.5f, 0));
            var boxes = new List<SceneObject>();
            for (var i = 0; i < 12; i++)
            {
                // i / 4 is a whole-number division that picks the layer, and i % 4 picks the
                // column: box 7 starts at x 1.5, y 1.6, z 0.3.
                var b = DynamicBox($"box {i}", new Vector3(i % 4 - 1.5f, 1 + i / 4 * 0.6f, i % 3 * 0.3f), new Vector3(0.5f, 0.3f, 0.5f));
                b.Transform.Rotation = Rotations.FromEuler(0, i * 17, i * 3);
                boxes.Add(b);
            }
            boxes[5].GetComponent<Rigidbody>()!.AddForce(new Vector3(3, 2, 1), ForceMode.Impulse);
            for (var f = 0; f < 200; f++)
            {
                star.Transform.Position = new Vector3(-3 + f * 0.03f, 0.5f, MathF.Sin(f * 0.1f));
                // One frame of 1/30 s and then two of 1/120 s, so the way frame time is turned
                // into physics steps must repeat as well.
                GameLoop.RunFrame(f % 3 == 0 ? 1f / 30 : 1f / 120);
            }
            var state = new System.Text.StringBuilder();
            foreach (var b in boxes)
            {
                var p = b.Transform.Position;
                var q = b.Transform.Rotation;
                // Raw bits in hex, because rounded decimals could hide a difference in the last
                // place.
                state.Append($"{BitConverter.SingleToInt32Bits(p.X):X8}{BitConverter.SingleToInt32Bits(p.Y):X8}{BitConverter.SingleToInt32Bits(p.Z):X8}");
                state.Append($"{BitConverter.SingleToInt32Bits(q.X):X8}{BitConverter.SingleToInt32Bits(q.W):X8};");
            }
            // The trigger entries join the state in the order they were reported, so a change in
            // that order fails the test too.
            return state.Append(string.Join(",", Entries)).ToString();
        }

        // Run adds to this static list without emptying it, so entries left from before would make
        // the two strings differ.
        Entries.Clear();
        var first = Run();
        Entries.Clear();
        var second = Run();
        Assert.Equal(first, second);
        // The hex digits cannot spell this, so it must come from an entry such as "star<-box 3":
        // the star did touch a box, and the comparison covers triggers.
        Assert.Contains("box", first);
    }
}
