using System.Numerics;
using Slicepath.Engine;

namespace Slicepath.Game.Tests;

/// <summary>Pieces that say what they do: racks that light up for their blade, the road that dims behind its blade,
/// the fruits that grow back when a run restarts, and the start screen's words inside the table's frame.</summary>
public sealed class PiecesTests : GameTest
{
    private static readonly float FrameTime = 1f / 60f;

    private FruitRegrow Regrow => SceneObject.Find("Teaching")!.GetComponent<FruitRegrow>()!;

    private RackLook RackOf(int id) => Control.BitSet.Single(r => r.GetComponent<GetID>()!.id == id).GetComponent<RackLook>()!;

    [Fact]
    public void A_rack_takes_its_ids_shape_and_glows_while_its_own_blade_is_drawn_or_runs()
    {
        UseLevel(2, Level([Blade(1, -2f, -4f), Blade(2, 2f, -4f)], racks: [Rack(1, -2f, 4f), Rack(2, 2f, 4f)]));
        StartLevel(2);
        Host.RunFrames(1);
        Assert.Equal("rack 1", RackOf(1).GetComponent<MeshHolder>()!.Mesh!.Name);
        Assert.Equal("rack 2", RackOf(2).GetComponent<MeshHolder>()!.Mesh!.Name);
        Assert.Equal((0f, 0f), (RackOf(1).GlowLevel, RackOf(2).GlowLevel));

        // Drawing blade 1: its rack comes up, the other stays dark.
        Touch.Press(HeadlessHost.ScreenPoint(BladeObject(1))).DragTo(HeadlessHost.ScreenPoint(At(-2f, -3f))).Hold((int)(RackLook.FadeTime / FrameTime) + 2);
        Host.RunScript();
        Assert.Equal((1f, 0f), (RackOf(1).GlowLevel, RackOf(2).GlowLevel));
        Assert.True(RackOf(1).Glow!.Enabled);
        Assert.False(RackOf(2).Glow!.Enabled);
        // The glow is the rack's own colour, in a material of its own.
        Assert.NotSame(RackOf(1).Glow!.Material, RackOf(2).Glow!.Material);
        var own = RackOf(1).GetComponent<MeshRenderer>()!.Material!.Color;
        var glow = RackOf(1).Glow!.Material!.Color;
        Assert.Equal((own.R, own.G, own.B), (glow.R, glow.G, glow.B));

        // Running, it stays lit; stopped short of its rack, the glow dies away.
        Touch.DragTo(HeadlessHost.ScreenPoint(At(-2f, -1f))).Release();
        Host.RunScript();
        Assert.True(BladeObject(1).GetComponent<BitMove>()!.start);
        Assert.Equal(1f, RackOf(1).GlowLevel);
        Host.RunUntil(() => !BladeObject(1).GetComponent<BitMove>()!.start, 600);
        Host.RunFrames((int)(RackLook.FadeTime / FrameTime) + 2);
        Assert.Equal(0f, RackOf(1).GlowLevel);
        Assert.False(RackOf(1).Glow!.Enabled);
    }

    [Theory]
    [InlineData(-0.1f, true)]
    [InlineData(0.1f, false)]
    [InlineData(0.4f, false)]
    public void A_rack_takes_its_blade_once_the_star_seen_from_above_reaches_over_its_deck(float beyond, bool caught)
    {
        // How far apart the two centres are when the star's tips touch the deck's edge, from the pieces themselves.
        UseLevel(1, Level([Blade(1, 0f, -4.5f)], racks: [Rack(1, 3f, 0f)]));
        StartLevel(1);
        var star = BladeObject(1).Transform.Find(GameNames.StarPath)!.SceneObject.GetComponent<MeshCollider>()!.WorldBounds.Extents.X;
        var deck = Control.BitSet[0].GetComponent<MeshHolder>()!.Mesh!.Bounds.Extents.X;
        var offset = deck + star + beyond;
        UseLevel(1, Level([Blade(1, 0f, -4.5f)], racks: [Rack(1, offset, 0f)]));
        Control.SetLevelData(1);

        Draw(1, At(0f, -2f), At(0f, 0f), At(0f, 2f), At(0f, 4.5f));
        Assert.True(RunUntilPanel());
        Assert.True(caught == Control.iswin, $"a blade passing {offset:0.00} from its rack ({deck} deck, {star:0.00} star) was {(caught ? "not " : "")}taken");
    }

    /// <summary>A blade run straight up past a piece whose nearest part is <c>offset</c> across from the road.</summary>
    public static TheoryData<string, float, bool> Reaches() => new()
    {
        { "spikes", PieceSizes.SpikeReach - 0.08f, true },
        { "spikes", PieceSizes.SpikeReach + 0.08f, false },
        { "board", PieceSizes.BoardReach - 0.08f, true },
        { "board", PieceSizes.BoardReach + 0.08f, false },
        { "blade", PieceSizes.BladeReach - 0.08f, true },
        { "blade", PieceSizes.BladeReach + 0.08f, false },
    };

    [Theory]
    [MemberData(nameof(Reaches))]
    public void The_crash_reaches_the_level_warnings_use_are_those_of_the_pieces(string piece, float offset, bool crashes)
    {
        // The board's edge, or the centre of the spikes or of the waiting blade, lies offset to the right of the road.
        UseLevel(1, piece switch
        {
            "spikes" => Level([Blade(1, 0f, -4.5f)], rubs: [Obstacle(offset, 0f)]),
            "board" => Level([Blade(1, 0f, -4.5f)], boards: [new AnBan { pos = new Vector3(offset + 0.5f, 0.075f, 0f), scale = new Vector3(1f, 1f, 0.6f) }]),
            _ => Level([Blade(1, 0f, -4.5f), Blade(2, offset, 0f)]),
        });
        StartLevel(1);
        var crashed = false;
        SelfRotate.Crashed += (_, _) => crashed = true;
        Draw(1, At(0f, -2f), At(0f, 0f), At(0f, 2f), At(0f, 4f));
        Host.RunUntil(() => crashed || !BladeObject(1).GetComponent<BitMove>()!.start, 600);
        Assert.True(crashed == crashes, $"a blade passing {offset:0.00} from the {piece} {(crashed ? "crashed" : "did not crash")}");
    }

    [Fact]
    public void The_sizes_the_level_warnings_use_are_those_of_the_pieces()
    {
        UseLevel(1, Level([Blade(1, 0f, -4.5f)], racks: [Rack(1, 3f, 4f)], fruits: Enum.GetValues<FruitType>().Select((k, i) => AFruit(k, i * 1.1f - 2.8f, 1f)).ToArray(), rubs: [Obstacle(2f, -2f)]));
        StartLevel(1);
        Host.RunFrames(1);
        static float Across(Collider c) => MathF.Max(c.WorldBounds.Extents.X, c.WorldBounds.Extents.Z);
        foreach (var fruit in Control.Fruits)
        {
            var kind = fruit.GetComponent<BeCut>()!.GetFruitType();
            Assert.Equal(PieceSizes.FruitRadius(kind), Across(fruit.GetComponent<MeshCollider>()!), 0.02f);
        }
        Assert.Equal(PieceSizes.StarRadius, Across(BladeObject(1).Transform.Find(GameNames.StarPath)!.SceneObject.GetComponent<MeshCollider>()!), 0.02f);
        Assert.Equal(PieceSizes.PlateHalf, Across(Control.Rubs[0].Transform.Find(GameNames.BasePlate)!.SceneObject.GetComponent<BoxCollider>()!), 0.02f);
        Assert.Equal(PieceSizes.DeckRadius, Control.BitSet[0].GetComponent<MeshHolder>()!.Mesh!.Bounds.Extents.X, 0.02f);
    }

    [Fact]
    public void The_road_behind_a_running_blade_is_dimmed_up_to_the_blade_and_lights_up_again_when_the_blade_is_put_back()
    {
        UseLevel(2, Level([Blade(1, -2f, -4f), Blade(2, 2f, -4f)]));
        StartLevel(2);
        Draw(1, At(-2f, -3f), At(-2f, 0f), At(0f, 2f));
        var line = Control.RoadLine![0]!.GetComponent<LineRenderer>()!;
        var blade = BladeObject(1);
        var move = blade.GetComponent<BitMove>()!;
        Assert.True(line.PositionCount > 10);
        var last = 0f;
        var frames = 0;
        while (move.start && frames++ < 600)
        {
            Host.RunFrames(1);
            var dimmed = line.DimmedUntil;
            Assert.True(dimmed >= last - 0.5f, $"the dimmed part shrank from {last} to {dimmed}");
            last = MathF.Max(last, dimmed);
            if (!move.start || dimmed <= 0f) continue;
            // Where the dimming ends is where the blade is.
            var k = Math.Min((int)dimmed, line.PositionCount - 2);
            var at = Vector3.Lerp(line.GetPosition(k), line.GetPosition(k + 1), dimmed - k);
            var b = blade.Transform.Position;
            Assert.True(Vector2.Distance(new(at.X, at.Z), new(b.X, b.Z)) < 0.3f, $"dimmed up to {at}, the blade is at {b}");
        }
        // The line follows its blade a frame behind.
        Host.RunFrames(1);
        Assert.Equal(line.PositionCount, line.DimmedUntil);

        // The next press puts blade 1 back for the run of both: its road is all ahead again.
        Touch.Press(HeadlessHost.ScreenPoint(BladeObject(2)));
        Host.RunScript();
        Host.RunFrames(1);
        Assert.Equal(0f, line.DimmedUntil);
        Touch.Release();
        Host.RunScript();
    }

    [Fact]
    public void Put_back_for_a_new_run_the_halves_shrink_away_and_the_fruits_grow_back_while_the_real_ones_stand_whole_at_once()
    {
        UseLevel(2, Level([Blade(1, -2f, -4f), Blade(2, 2f, -4f)], fruits: [AFruit(FruitType.FT_Apple, -2f, -1f), AFruit(FruitType.FT_Lemon, 0f, 3f)]));
        StartLevel(2);
        Draw(1, At(-2f, -3f), At(-2f, 1f));
        Assert.True(Host.RunUntil(() => SelfRotate.CutCount == 1, 300));
        var template = Control.FT_ApplePre!.Transform.LocalScale;

        Touch.Press(HeadlessHost.ScreenPoint(BladeObject(2)));
        Host.RunScript();
        // The fruits are back in full at once, as the run needs them; only their look comes in.
        Assert.Equal(2, Control.Fruits.Count);
        Assert.All(Control.Fruits, f => Assert.Equal(template, f.Transform.LocalScale));
        Assert.All(Control.Fruits, f => Assert.False(f.GetComponent<MeshRenderer>()!.Enabled));
        Assert.Equal(4, Regrow.Showing);
        var standIns = SceneObject.FindAllComponents<MeshRenderer>().Where(r => r.Name == "fruit stand-in").ToList();
        Assert.Equal(4, standIns.Count);
        Host.RunFrames(8);
        Assert.All(standIns.Where(s => s && s.Transform.LocalScale.X > 0f), s => Assert.True(s.Transform.LocalScale.X < template.X * 1.2f));

        Host.RunFrames((int)((FruitRegrow.GrowTime + FruitRegrow.ShrinkTime + 2 * FruitRegrow.Stagger) / FrameTime) + 2);
        Assert.Equal(0, Regrow.Showing);
        Assert.All(Control.Fruits, f => Assert.True(f.GetComponent<MeshRenderer>()!.Enabled));
        Assert.DoesNotContain(SceneObject.FindAllComponents<MeshRenderer>(), r => r.Name == "fruit stand-in");
        Touch.Release();
        Host.RunScript();
    }

    [Fact]
    public void A_fruit_cut_while_it_grows_back_takes_its_stand_in_with_it()
    {
        UseLevel(2, Level([Blade(1, -2f, -4f), Blade(2, 2f, -4f)], fruits: [AFruit(FruitType.FT_Apple, -2f, -3.1f)]));
        StartLevel(2);
        Draw(1, At(-2f, -3.5f), At(-2f, -2f));
        Assert.True(Host.RunUntil(() => SelfRotate.CutCount == 1, 300));
        Host.RunFrames(60);

        // A tap that picks nothing puts blade 1 back and, at the lift, runs it again at once into the growing apple.
        Touch.Press(HeadlessHost.ScreenPoint(At(1f, 3f)));
        Host.RunScript();
        var apple = Assert.Single(Control.Fruits);
        Assert.Equal(3, Regrow.Showing);
        Touch.Release();
        Host.RunScript();
        Assert.True(Host.RunUntil(() => !apple, 60), "the apple was not cut again");
        Host.RunFrames(1);
        Assert.True(Regrow.Showing <= 2, "the cut apple's stand-in stayed");
        Assert.DoesNotContain(SceneObject.FindAllComponents<MeshRenderer>(), r => r.Name == "fruit stand-in" && Vector3.Distance(r.Transform.Position, new Vector3(-2f, 0.7f, -3.1f)) < 0.01f && r.Transform.LocalScale.X > 0f && !r.IsDestroyPending);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(960, 540)]
    [InlineData(1280, 720)]
    public void The_start_screens_words_stand_inside_the_tables_frame_and_the_advice_line_below_it(int width, int height)
    {
        Host.Resize(width, height);
        Host.RunFrames(2);
        // The inner edge of the table's rim, where the frame begins.
        var corners = new[] { At(-3.55f, -6.05f), At(3.55f, -6.05f), At(3.55f, 6.05f), At(-3.55f, 6.05f) }
            .Select(c => HeadlessHost.ScreenPoint(c with { Y = 0.16f })).ToArray();
        foreach (var words in new[] { Ui.Title!, Ui.StartText! })
        {
            var text = words.GetComponent<Text>()!;
            var r = UiLayout.ScreenRect(words.RectTransform!);
            // The words themselves, centred in their box: a generous measure of their width.
            var wide = MathF.Min(r.Width, text.Content.Length * text.FontSize * 0.45f * UiLayout.PixelsPerUnit(words.RectTransform!));
            var x0 = r.X + (r.Width - wide) / 2f;
            foreach (var p in new[] { new Vector2(x0, r.Y), new(x0 + wide, r.Y), new(x0, r.Y + r.Height), new(x0 + wide, r.Y + r.Height) })
                Assert.True(Inside(corners, p), $"'{text.Content}' reaches {p} at {width}x{height}, outside the frame");
        }

        // The near end of the table's rim, down to its foot, and the line of advice under it.
        var rimFoot = MathF.Min(HeadlessHost.ScreenPoint(new Vector3(-3.9f, -0.02f, -6.4f)).Y, HeadlessHost.ScreenPoint(new Vector3(3.9f, -0.02f, -6.4f)).Y);
        var coach = SceneObject.Find("Teaching")!.GetComponent<NextBladePrompt>()!.Coach!;
        var line = UiLayout.ScreenRect(coach.SceneObject.RectTransform!);
        Assert.True(line.Y + line.Height < rimFoot, $"the advice line reaches up to {line.Y + line.Height}, over the rim's foot at {rimFoot} ({width}x{height})");
    }

    private static bool Inside(Vector2[] quad, Vector2 p)
    {
        var sign = 0f;
        for (var i = 0; i < quad.Length; i++)
        {
            var a = quad[i];
            var b = quad[(i + 1) % quad.Length];
            var cross = (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
            if (sign == 0f) sign = MathF.Sign(cross);
            else if (MathF.Sign(cross) != sign) return false;
        }
        return true;
    }
}
