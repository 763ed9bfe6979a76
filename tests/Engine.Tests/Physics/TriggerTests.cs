/*
 * Checks when trigger entries are reported, to whom and in what order. The scene helpers attach a
 * TriggerLog unless told not to, and the logs write to the shared list Entries as receiver<-other,
 * so "star<-fruit" means the star was told about the fruit. A test places objects, moves them
 * through their transforms, runs frames and compares the list; nothing is reported until a frame
 * has run. Because the list is shared, it has to be emptied before a test begins.
 */
using System.Numerics;
using static Slicepath.Engine.Tests.Physics.PhysicsScene;

namespace Slicepath.Engine.Tests.Physics;

using Physics = Slicepath.Engine.Physics;

public sealed class TriggerTests : EngineTestBase
{
    /// <summary>
    /// xUnit creates a new instance for each test case, theory rows included, so this runs before
    /// every one of them.
    /// </summary>
    public TriggerTests() => Entries.Clear();

    private static void MoveTo(SceneObject obj, Vector3 position, int frames = 1)
    {
        // The position jumps in one go and the frames that follow find the contacts, so what lies
        // between the old and the new place counts as passed through.
        obj.Transform.Position = position;
        Frames(frames);
    }

    /// <summary>A fruit of the given kind, about one unit across, at (2, 0, 0); the mesh ones are scaled up from a small mesh.</summary>
    private static void Fruit(string kind)
    {
        var position = new Vector3(2, 0, 0);
        switch (kind)
        {
            case "box": Box("fruit", position, Vector3.One); break;
            case "sphere": Sphere("fruit", position, 0.5f); break;
            default:
                // Radius 0.25 scaled by 2 gives 0.5, so all kinds of fruit reach from x = 1.5 to
                // 2.5 and the same star positions suit them. A kind other than box or sphere ends
                // up here.
                var fruit = WithMesh(new SceneObject("fruit"), SphereMesh(Vector3.Zero, 0.25f));
                fruit.Transform.Position = position;
                fruit.Transform.LocalScale = new Vector3(2, 2, 2);
                fruit.AddComponent<MeshCollider>();
                fruit.AddComponent<TriggerLog>();
                break;
        }
    }

    [Theory]
    [InlineData("sphere", "box")]
    [InlineData("mesh", "mesh")]
    [InlineData("mesh", "sphere")]
    public void An_entry_is_reported_once_to_both_objects_and_again_only_after_leaving(string starKind, string fruitKind)
    {
        Fruit(fruitKind);
        var star = Star("star", Vector3.Zero);
        if (starKind == "mesh")
        {
            // The game's star: a convex mesh collider used as trigger on a kinematic body.
            EngineObject.DestroyImmediate(star.GetComponent<SphereCollider>());
            star.AddComponent<MeshCollider>().Mesh = BoxMesh(new Vector3(-0.3f, -0.05f, -0.3f), new Vector3(0.3f, 0.05f, 0.3f), "star");
            star.GetComponent<MeshCollider>()!.IsTrigger = true;
        }
        Frames(2);
        // The star is still more than a unit short of the fruit, so the entries below can come
        // only from the moves.
        Assert.Empty(Entries);

        MoveTo(star, new Vector3(1.7f, 0, 0));
        Assert.Equal(["star<-fruit", "fruit<-star"], Entries);

        // Staying inside, long enough for the parked star to fall asleep, and moving about inside: still one entry.
        Frames(150);
        MoveTo(star, new Vector3(2.2f, 0.1f, 0), frames: 5);
        Assert.Equal(2, Entries.Count);

        // The fruit ends at x = 2.5, so the star is clear of it. Leaving adds nothing to the list,
        // but it is what allows the next entry to be reported.
        MoveTo(star, new Vector3(4, 0, 0), frames: 3);
        Assert.Equal(2, Entries.Count);
        MoveTo(star, new Vector3(2, 0, 0));
        Assert.Equal(["star<-fruit", "fruit<-star", "star<-fruit", "fruit<-star"], Entries);
    }

    /// <summary>
    /// Each text has to match a case of the switch below. There is no default, so a misspelt one
    /// would switch nothing off and the star's entry would fail the test.
    /// </summary>
    public static TheoryData<string> WaysToSwitchOff => ["collider disabled", "object inactive", "parent inactive", "object destroyed this frame", "trigger disabled"];

    [Theory]
    [MemberData(nameof(WaysToSwitchOff))]
    public void A_switched_off_collider_takes_part_in_no_trigger_and_no_ray(string how)
    {
        var parent = new SceneObject("board");
        var fruit = Box("fruit", new Vector3(2, 0, 0), Vector3.One);
        fruit.Transform.SetParent(parent.Transform);
        var star = Star("star", Vector3.Zero);
        Frames(1);

        var switcher = new SceneObject("switcher").AddComponent<FrameAction>();
        switch (how)
        {
            case "collider disabled": fruit.GetComponent<BoxCollider>()!.Enabled = false; break;
            case "object inactive": fruit.SetActive(false); break;
            case "parent inactive": parent.SetActive(false); break;
            // Destroyed from inside the frame, when the object is only marked and not yet removed;
            // physics has to leave it out from that moment.
            case "object destroyed this frame": switcher.Action = () => EngineObject.Destroy(fruit); break;
            case "trigger disabled": star.GetComponent<SphereCollider>()!.Enabled = false; break;
        }
        // The star enters in the same frame the switch happens (for the destroy: in a behaviour's step of that frame).
        star.Transform.Position = new Vector3(2, 0, 0);
        Frames(3);
        Assert.Empty(Entries);

        // Past the star's edge, through the fruit's.
        var sees = Physics.Raycast(new Ray(new Vector3(2, 0.4f, -10), Vector3.UnitZ), out var hit);
        // Only here is the fruit itself still on, so the ray must find it; in the other cases it
        // must meet nothing.
        if (how == "trigger disabled") Assert.Equal("fruit", hit.Collider.Name);
        else Assert.False(sees, $"ray still hit {hit.Collider?.Name}");
    }

    [Fact]
    public void A_collider_switched_back_on_while_inside_reports_a_new_entry_even_within_one_frame()
    {
        var fruit = Box("fruit", new Vector3(2, 0, 0), Vector3.One);
        var collider = fruit.GetComponent<BoxCollider>()!;
        Star("star", new Vector3(2, 0, 0));
        Frames(1);
        // The star was created inside the fruit, and an overlap that exists from the start counts
        // as an entry for both sides.
        Assert.Equal(2, Entries.Count);

        collider.Enabled = false;
        Frames(3);
        collider.Enabled = true;
        Frames(1);
        Assert.Equal(4, Entries.Count);

        // Off and on again between two steps, as the path input does at a touch-down.
        collider.Enabled = false;
        // At the next step the two overlap just as before, so positions alone show no change; the
        // switching itself has to end the old contact.
        collider.Enabled = true;
        Frames(1);
        Assert.Equal(6, Entries.Count);
    }

    [Fact]
    public void A_kinematic_star_passing_a_sphere_and_a_box_meets_them_in_order_both_ways()
    {
        Sphere("sphere", new Vector3(2, 0, 0), 0.5f);
        Box("box", new Vector3(4, 0, 0), Vector3.One);
        var star = Star("star", Vector3.Zero);
        var starOnly = new List<string>();

        for (var x = 0f; x <= 6f; x += 0.1f) MoveTo(star, new Vector3(x, 0, 0));
        // On the way out only the star's own view is checked; on the way back the whole list is,
        // with the star told before the other object.
        starOnly.AddRange(Entries.Where(e => e.StartsWith("star<-", StringComparison.Ordinal)));
        Assert.Equal(["star<-sphere", "star<-box"], starOnly);

        Entries.Clear();
        // Starts beyond the box, which ends at x = 4.5, so both objects have been left and can be
        // entered again.
        for (var x = 6f; x >= 0f; x -= 0.1f) MoveTo(star, new Vector3(x, 0, 0));
        Assert.Equal(["star<-box", "box<-star", "star<-sphere", "sphere<-star"], Entries);
    }

    [Fact]
    public void A_star_moved_past_a_thin_box_within_one_frame_still_meets_it()
    {
        Box("board", new Vector3(1.5f, 0, 0), new Vector3(0.1f, 1, 1));
        var star = Star("star", Vector3.Zero, radius: 0.2f);
        Frames(1);
        // The board covers x = 1.45 to 1.55 and the star, with radius 0.2, touches it neither at 0
        // nor at 3. Only a check along the path between the two can find it.
        MoveTo(star, new Vector3(3, 0, 0));
        Assert.Equal(["star<-board", "board<-star"], Entries);
        Frames(2);
        // The star is already past the board, so later frames must not report the same crossing
        // again.
        Assert.Equal(2, Entries.Count);
    }

    [Fact]
    public void Two_stars_crossing_tell_each_other_once()
    {
        var a = Star("a", new Vector3(-2, 0, 0));
        var b = Star("b", new Vector3(2, 0, 0));
        for (var i = 1; i <= 20; i++)
        {
            // Both move 0.2 a frame and meet at x = 0 in the tenth frame. Both colliders are
            // triggers, so the pair could be reported from either side, yet each star may hear of
            // it only once.
            a.Transform.Position = new Vector3(-2 + 0.2f * i, 0, 0);
            b.Transform.Position = new Vector3(2 - 0.2f * i, 0, 0);
            Frames(1);
        }
        Assert.Equal(["a<-b", "b<-a"], Entries);
    }

    [Fact]
    public void A_static_zone_reports_a_falling_body_but_not_a_static_neighbour()
    {
        var zone = Box("zone", new Vector3(0, 2, 0), new Vector3(2, 1, 2));
        zone.GetComponent<BoxCollider>()!.IsTrigger = true;
        // Overlaps the zone from x = 0 to 1 and has a log of its own, so a report between the two
        // would show up in the list. Neither has a body, which is why none is expected.
        Box("neighbour", new Vector3(0.5f, 2, 0), Vector3.One);
        Box("floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10), log: false);
        var falling = DynamicBox("falling", new Vector3(0, 4, 0), new Vector3(0.5f, 0.5f, 0.5f));
        falling.AddComponent<TriggerLog>();

        Frames(120);
        Assert.Equal(["zone<-falling", "falling<-zone"], Entries);
        // It fell through the zone (a trigger never collides) and rests on the floor.
        Assert.Equal(0.25f, falling.Transform.Position.Y, 0.05f);
    }

    [Fact]
    public void Changing_the_trigger_flag_at_run_time_changes_what_the_collider_does()
    {
        var shelf = Box("shelf", new Vector3(0, 1, 0), new Vector3(2, 0.2f, 2), log: false);
        var shelfCollider = shelf.GetComponent<BoxCollider>()!;
        Box("floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10), log: false);
        var first = DynamicBox("first", new Vector3(0, 2, 0), new Vector3(0.4f, 0.4f, 0.4f));
        Frames(90);
        Assert.Equal(1.3f, first.Transform.Position.Y, 0.05f);

        shelfCollider.IsTrigger = true;
        Frames(90);
        // The resting box has to notice that its support is gone and drop to the floor, where its
        // middle is 0.2 up.
        Assert.Equal(0.2f, first.Transform.Position.Y, 0.05f);

        shelfCollider.IsTrigger = false;
        // The first box lies on the floor with its top at 0.4, well under the shelf's underside at
        // 0.9, so it does not get in the way.
        var second = DynamicBox("second", new Vector3(0, 2, 0), new Vector3(0.4f, 0.4f, 0.4f));
        Frames(90);
        Assert.Equal(1.3f, second.Transform.Position.Y, 0.05f);
    }

    [Fact]
    public void A_behaviour_that_destroys_what_it_touched_stops_further_reports_of_it()
    {
        var fruit = Box("fruit", new Vector3(2, 0, 0), Vector3.One);
        var star = Star("star", Vector3.Zero);
        star.AddComponent<Cutter>();
        Frames(1);
        // Frames of four steps each: the destroy waits for the end of the frame, the reports stop at once.
        star.Transform.Position = new Vector3(2, 0, 0);
        Frames(2, dt: 4f / 60f);
        // The star is told first and its Cutter destroys the fruit, so the fruit's own report is
        // dropped, as are any from the steps left in that frame.
        Assert.Equal(["star<-fruit"], Entries);
        // A destroyed object converts to false, which shows that the delayed destroy was carried
        // out.
        Assert.False(fruit);
    }

    private sealed class Cutter : Behaviour
    {
        /// <summary>
        /// Destroy only marks the object, so it can be called in the middle of a physics report.
        /// </summary>
        protected internal override void OnTriggerEntered(Collider other) => EngineObject.Destroy(other.SceneObject);
    }
}
