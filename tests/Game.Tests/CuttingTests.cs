/*
 * Plays small levels frame by frame and checks what a star's contact causes: a fruit split into
 * two falling bodies, a graze that cuts nothing, and two stars knocking each other away. A test
 * registers its level with UseLevel before StartLevel, gives roads with Draw, then runs frames
 * until the contact has happened. Outcomes are read from shared game state: Control holds the
 * whole fruits and the halves, while BeCut counts touches and SelfRotate counts real cuts.
 */
using System.Numerics;
using Slicepath.Engine;

namespace Slicepath.Game.Tests;

/// <summary>What a running star does to fruits and to the other blade.</summary>
public sealed class CuttingTests : GameTest
{
    /// <summary>
    /// The order matters: the lower half is expected first, so index 1 is the upper half in the
    /// side checks.
    /// </summary>
    private static readonly string[] HalfNames = ["Lower_Hull", "Upper_Hull"];

    /// <summary>
    /// Destroyed objects convert to false and are filtered out. The list is a copy, so a test can
    /// keep it and check the same halves after the game has dropped them.
    /// </summary>
    private List<SceneObject> Halves() => Control.LFruits.Where(h => h).ToList();

    [Fact]
    public void A_fruit_touched_by_a_running_star_becomes_two_closed_halves_that_fall_and_vanish()
    {
        UseLevel(1, Level([Blade(1, 0f, -4.5f)], fruits: [AFruit(FruitType.FT_WaterMelon, 0f, -1f)]));
        StartLevel(1);
        var fruit = Control.Fruits[0];
        var cuts = 0;
        SelfRotate.FruitCut += (_, _) => cuts++;
        Draw(1, At(0f, -3f), At(0f, 0f), At(0f, 3f));
        Assert.True(Host.RunUntil(() => Halves().Count == 2, 240));

        Assert.False(fruit);
        Assert.Equal(1, cuts);
        Assert.Equal(1, SelfRotate.CutCount);
        Assert.Equal(1, BeCut.CurrentCutNum);
        var halves = Halves();
        Assert.Equal(HalfNames, halves.Select(h => h.Name));
        var melonFlesh = Control.GetSprByFruitType(FruitType.FT_WaterMelon);
        foreach (var half in halves)
        {
            var mesh = half.GetComponent<MeshHolder>()!.Mesh!;
            Assert.Equal(2, mesh.SubMeshCount);
            // Nine indices are three triangles, the least accepted as a cut face.
            Assert.True(mesh.GetIndices(1).Length >= 9, "the cut face is a sub-mesh of its own");
            Assert.Same(melonFlesh, half.GetComponent<MeshRenderer>()!.Materials[1]);
            Assert.False(half.GetComponent<Rigidbody>()!.IsKinematic);
            Assert.NotNull(half.GetComponent<BoxCollider>());
        }
        // The blade runs along +z, so its right is +x: the upper half is the right one, and flies right.
        float CentreX(SceneObject h) => h.Transform.TransformPoint(h.GetComponent<MeshHolder>()!.Mesh!.Bounds.Center).X;
        Assert.True(CentreX(halves[1]) > CentreX(halves[0]));
        Assert.True(halves[1].GetComponent<Rigidbody>()!.Velocity.X > 0f);
        Assert.True(halves[0].GetComponent<Rigidbody>()!.Velocity.X < 0f);

        // They fall onto the board, which holds them, and are gone two seconds after the cut.
        Host.RunFrames(90);
        // This looks 90 frames after the halves were first seen; the check for their removal comes
        // 40 frames later, at 130.
        Assert.All(halves, h => Assert.InRange(h.Transform.Position.Y, 0.2f, 1f));
        Assert.All(halves, h => Assert.InRange(MathF.Abs(h.Transform.Position.X), 0.3f, 3.4f));
        Host.RunFrames(40);
        Assert.All(halves, h => Assert.False(h));
    }

    [Fact]
    public void Halves_still_in_flight_are_cleared_when_the_blades_are_put_back_for_a_new_run()
    {
        // Blade 2 gets no road, which leaves it at its start to be pressed while blade 1's halves
        // are flying.
        UseLevel(1, Level([Blade(1, -2f, -4.5f), Blade(2, 2f, -4.5f)], fruits: [AFruit(FruitType.FT_Apple, -2f, -2f)]));
        StartLevel(1);
        Draw(1, At(-2f, -3f), At(-2f, 0f), At(-2f, 2f));
        Assert.True(Host.RunUntil(() => Halves().Count == 2, 240));
        var halves = Halves();

        // This one press must do the whole reset: drop the halves, put a whole apple back and zero
        // the touch count.
        Touch.Press(HeadlessHost.ScreenPoint(BladeObject(2).Transform.Position));
        Host.RunScript();
        Assert.Empty(Control.LFruits);
        Assert.All(halves, h => Assert.False(h));
        Assert.Single(Control.Fruits);
        Assert.True(Control.Fruits[0]);
        Assert.Equal(0, BeCut.CurrentCutNum);
    }

    [Fact]
    public void A_slice_that_misses_leaves_the_fruit_whole_to_be_cut_by_a_later_run()
    {
        // The road runs along x = 0 and the apple's centre is 0.97 to its side, near enough to
        // touch but not to cut.
        UseLevel(1, Level([Blade(1, 0f, -4.5f), Blade(2, 3f, -4.5f)], fruits: [AFruit(FruitType.FT_Apple, 0.97f, 0f)]));
        StartLevel(1);
        // Grazing the apple's side: the star's edge enters its collider, but the cutting plane through the nearest
        // point of its bounds only touches the apple, so nothing is cut.
        Draw(1, At(0f, -3f), At(0f, 0f), At(0f, 3f));
        Host.RunFrames(150);
        Assert.True(BeCut.CurrentCutNum >= 1, "the star touched the apple");
        Assert.Equal(0, SelfRotate.CutCount);
        Assert.True(Control.Fruits[0]);
        Assert.Empty(Control.LFruits);

        // The point is on bare board, away from both blades and the apple; a press there also
        // starts the touch count again.
        Touch.Press(HeadlessHost.ScreenPoint(At(-2f, 2f)));
        Touch.Release();
        Host.RunScript();
        Assert.Equal(0, BeCut.CurrentCutNum);
    }

    [Fact]
    public void Two_stars_that_meet_are_pushed_apart_once_and_the_level_is_lost()
    {
        UseLevel(1, Level([Blade(1, -2.5f, 0f), Blade(2, 2.5f, 0f)]));
        StartLevel(1);
        // Both roads cover x from -1.5 to 1.5 on z = 0 in opposite directions, so the stars must
        // meet.
        Draw(1, At(-1.5f, 0f), At(0f, 0f), At(1.5f, 0f));
        Draw(2, At(1.5f, 0f), At(0f, 0f), At(-1.5f, 0f));
        // This already holds once both blades have roads, before the collision, so it says nothing
        // about winning; iswin does.
        Assert.True(Control.levelend);
        Assert.True(RunUntilPanel(240));
        Assert.False(Control.iswin);

        var one = BladeObject(1).Transform.Find(GameNames.StarPath)!.SceneObject;
        var two = BladeObject(2).Transform.Find(GameNames.StarPath)!.SceneObject;
        Assert.True(one.GetComponent<SelfRotate>()!.AddForce);
        Assert.True(two.GetComponent<SelfRotate>()!.AddForce);
        Host.RunFrames(1);
        var v1 = one.GetComponent<Rigidbody>()!.Velocity;
        var v2 = two.GetComponent<Rigidbody>()!.Velocity;
        // Blade 1 came from the left and is thrown back left, blade 2 the opposite way.
        Assert.True(v1.X < 0f && v2.X > 0f, $"pushed apart: {v1} and {v2}");
        // One push each: five units away and five up, no more.
        Assert.InRange(MathF.Abs(v1.X), 3f, 6f);
        Assert.InRange(MathF.Abs(v2.X), 3f, 6f);
    }
}
