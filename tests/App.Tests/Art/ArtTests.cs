/*
 * Measures the meshes, textures, particle effects and cut sound that the art classes return,
 * instead of comparing them with stored pictures. Mesh tests go through AssertSound, which walks
 * the edges and uses the signed Volume; the slicing test uses Volume and Triangles on the two
 * halves. Texture tests compare by PixelsApart, and colours by Distance or by their channels.
 * Tests of timed effects step GameLoop.RunFrame by a sixtieth of a second and count frames until
 * no particle system is alive. The tests build their own objects and need no order among
 * themselves.
 */
using System.Numerics;
using Halvex;
using Slicepath.Art;
using Slicepath.Engine;

namespace Slicepath.App.Tests.Art;

public sealed class ArtTests : EngineTestBase
{
    /// <summary>
    /// These are the six kinds with a fruit of their own; other numbers fall back to the
    /// watermelon, as a test below checks. A new kind must be added here and to the loops that
    /// count to 6.
    /// </summary>
    public static TheoryData<int> Kinds => new() { 0, 1, 2, 3, 4, 5 };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Every_fruit_is_closed_outward_and_within_budget(int kind)
    {
        var mesh = FruitArt.Mesh(kind);
        // About what a fruit's 60 to 100 pixels on screen can show.
        Assert.InRange(mesh.TriangleCount, 600, 900);
        // This needs a single submesh, which a whole fruit has: the second one, for the cap,
        // appears only when it is cut.
        AssertSound(mesh);
        var size = mesh.Bounds.Size;
        // Half the wider horizontal side: a mesh 1.1 wide and 0.9 deep gives 0.55.
        var footprint = MathF.Max(size.X, size.Z) * 0.5f;
        // Each exception loosens one end only: the blueberry may go down to 0.25 but not above
        // 0.65, and the watermelon up to 0.85 but not below 0.45.
        Assert.InRange(footprint, kind == FruitArt.BlueBerry ? 0.25f : 0.45f, kind == FruitArt.WaterMelon ? 0.85f : 0.65f);
        // The cutting test puts its planes through the object's position, so a mesh off its origin
        // would not be cut through its middle.
        Assert.True(mesh.Bounds.Center.Length() < 1e-3f, $"{FruitArt.Name(kind)} is centred on its origin");
    }

    /// <summary>
    /// Three directions and two offsets make six cuts for a kind; the banana gets four, since its
    /// offset cut is kept only for the X direction.
    /// </summary>
    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_cut_through_the_centre_or_off_it_gives_two_closed_halves_with_a_cap(int kind)
    {
        // The cap is one convex hull over the whole cut, so a cut along the banana's curve that clips both its ends
        // bridges the gap between them; off the middle, the banana is cut across only.
        var cuts = from normal in new[] { Vector3.UnitX, Vector3.UnitZ, Vector3.Normalize(new Vector3(1f, 0f, 1f)) }
                   from off in new[] { 0f, 0.12f }
                   where off == 0f || kind != FruitArt.Banana || normal == Vector3.UnitX
                   select (normal, off);
        foreach (var (normal, off) in cuts)
        {
            var fruit = new SceneObject(FruitArt.Name(kind));
            // Away from the world's origin, so the plane's space matters: read as local, the
            // centre cut along X would lie 1 unit out, beyond even the watermelon's 0.85, and hit
            // nothing.
            fruit.Transform.Position = new Vector3(1f, 0.5f, -2f);
            fruit.AddComponent<MeshHolder>().Mesh = FruitArt.Mesh(kind);
            fruit.AddComponent<MeshRenderer>().Material = FruitArt.Skin(kind);
            var flesh = FruitArt.CrossSection(kind);
            var hull = fruit.Slice(fruit.Transform.Position + normal * off, normal, new TextureRegion(0f, 0f, 1f, 1f), flesh);
            Assert.NotNull(hull);
            // Read after the slice, so the comparison also relies on the slice leaving the fruit's
            // own mesh whole.
            var whole = Volume(fruit.GetComponent<MeshHolder>()!.Mesh!);
            var halves = 0.0;
            // The sign says on which side of the plane the half lies: the upper hull is where the
            // normal points, the lower one opposite.
            foreach (var (half, side) in new[] { (hull.upperHull!, 1f), (hull.lowerHull!, -1f) })
            {
                // Submesh 0 holds the skin and submesh 1 the cap, which is read by that index
                // next.
                Assert.Equal(2, half.SubMeshCount);
                var cap = half.GetIndices(1);
                Assert.NotEmpty(cap);
                // Closed in space: the areas of a closed surface, taken as vectors, cancel. The cap is the convex hull
                // of the cut, so it overhangs a dent in the section (the apple's dimple, the berry's crown) a little.
                var vectorArea = Vector3.Zero;
                var area = 0f;
                foreach (var (a, b, c) in Triangles(half))
                {
                    // The cross product is twice the triangle's area, pointing along its facing.
                    // Both sums carry the same factor of two, so it drops out of their ratio.
                    var n = Vector3.Cross(b - a, c - a);
                    vectorArea += n;
                    area += n.Length();
                }
                // A gap leaves its own area uncancelled. With a summed length of 4, the leftover
                // vector must stay under 0.1.
                Assert.True(vectorArea.Length() < 0.025f * area, $"{FruitArt.Name(kind)} half along {normal} is open by {vectorArea.Length() / area:P1}");
                var volume = Volume(half);
                // Volume is signed, so this rejects a half wound inside out as well as a mere
                // sliver.
                Assert.True(volume > 0.02 * whole, $"{FruitArt.Name(kind)} half along {normal} encloses {volume} of {whole}");
                halves += volume;
                // The cap faces out of its half, against the side it lies on.
                for (var i = 0; i < cap.Length; i += 3)
                {
                    var v = half.Vertices;
                    var n = Vector3.Cross(v[cap[i + 1]] - v[cap[i]], v[cap[i + 2]] - v[cap[i]]);
                    // The upper half's cap must face against the normal, giving a negative dot
                    // product; the lower half's faces along it, and its side of -1 turns the sign
                    // round. Triangles too thin to have a dependable direction are let through.
                    Assert.True(Vector3.Dot(n, normal) * side < 0f || n.Length() < 1e-6f, $"{FruitArt.Name(kind)} cap triangle {i / 3} along {normal} faces into its half ({Vector3.Dot(n, normal) * side})");
                }
            }
            // The two caps lie in one plane and face opposite ways, so their shares cancel and the
            // halves should add up to the whole, within 1% below and 3% above.
            Assert.InRange(halves, whole * 0.99, whole * 1.03);
            // Removed so that the fruits of earlier cuts do not pile up in the scene.
            EngineObject.Destroy(fruit);
        }
    }

    /// <summary>
    /// The names are keys for the switch below. Its last arm takes whatever the others do not name,
    /// so a new prop needs an arm of its own or the play board is tested twice.
    /// </summary>
    public static TheoryData<string> Props => new() { "blade", "node", "rack 1", "rack 2", "rack 0", "obstacle", "base plate", "chopping board", "long chopping block", "play board" };

    [Theory]
    [MemberData(nameof(Props))]
    public void Every_prop_is_closed_and_outward(string prop)
    {
        var mesh = prop switch
        {
            "blade" => PropsArt.BladeMesh(),
            "node" => PropsArt.NodeMesh(),
            "rack 1" => PropsArt.RackMesh(1),
            "rack 2" => PropsArt.RackMesh(2),
            "rack 0" => PropsArt.RackMesh(0),
            "obstacle" => PropsArt.ObstacleMesh(),
            "base plate" => PropsArt.BasePlateMesh(),
            "chopping board" => PropsArt.ChoppingBoardMesh(),
            "long chopping block" => PropsArt.ChoppingBoardMesh(new Vector2(0.8f, 6.8f), -0.075f, 0.875f),
            _ => PropsArt.PlayBoardMesh(),
        };
        AssertSound(mesh);
    }

    [Fact]
    public void Props_are_built_to_the_board_scale()
    {
        var star = PropsArt.BladeMesh().Bounds;
        // Extents are half sizes, so the star measures 1.0 to 1.24 across.
        Assert.InRange(star.Extents.X, 0.5f, 0.62f);
        Assert.True(star.Size.Y < 0.2f, "the star is flat");
        // A landing pad on the ground: its deck just under the end marker, its peg above it where a star comes to rest.
        foreach (var id in new[] { 0, 1, 2 })
        {
            var rack = PropsArt.RackMesh(id);
            Assert.Equal(0f, rack.Bounds.Min.Y, 4);
            // The order from the ground up is deck, end marker height, then the top of the peg; a
            // peg lower than the marker would be hidden by a star resting there.
            Assert.True(PropsArt.RackDeckTop < PropsArt.RackHeight && rack.Bounds.Max.Y > PropsArt.RackHeight, $"rack {id} is {rack.Bounds}");
            // The deck size is compared with a half width: a deck size of 0.5 would allow extents
            // of 0.4 to 0.625.
            Assert.InRange(rack.Bounds.Extents.X, PropsArt.RackDeckSize * 0.8f, PropsArt.RackDeckSize * 1.25f);
        }
        var obstacle = PropsArt.ObstacleMesh().Bounds;
        Assert.InRange(MathF.Max(obstacle.Size.X, obstacle.Size.Z), 0.7f, 0.95f);
        // The obstacle starts at the plate's top, not at zero, so that it neither floats over the
        // plate nor sinks into it.
        Assert.InRange(obstacle.Min.Y, PropsArt.PlateHeight - 1e-4f, PropsArt.PlateHeight + 1e-4f);
        var plate = PropsArt.BasePlateMesh().Bounds;
        Assert.Equal(1.2f, plate.Size.X, 3);
        Assert.Equal(0f, plate.Min.Y, 4);
        var board = PropsArt.ChoppingBoardMesh().Bounds;
        // One unit square and centred, so the scale given to a board's object is also its length
        // and width in the world.
        Assert.Equal(new Vector3(1f, 0.15f, 1f), board.Size);
        Assert.Equal(Vector3.Zero, board.Center);
        var table = PropsArt.PlayBoardMesh();
        // The table has to reach past the 7 by 12 play area on all four sides; the next check
        // looks only at vertices inside that area.
        Assert.True(table.Bounds.Min.X < -3.5f && table.Bounds.Max.X > 3.5f && table.Bounds.Min.Z < -6f && table.Bounds.Max.Z > 6f);
        // Nothing stands on the play area itself: every vertex over it is at or below the top.
        Assert.All(table.Vertices.Where(p => MathF.Abs(p.X) < 3.5f && MathF.Abs(p.Z) < 6f), p => Assert.True(p.Y <= 1e-5f, $"{p} stands on the play area"));
    }

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(0.8f, 6.8f)]
    [InlineData(4.2f, 0.8f)]
    public void A_chopping_boards_hazard_stripes_are_as_wide_on_every_board_once_it_is_scaled(float x, float z)
    {
        var mesh = PropsArt.ChoppingBoardMesh(new Vector2(x, z), -0.075f, 0.875f);
        // The size passed in does not change the mesh, which stays one unit square for the
        // object's scale to stretch. The height is the distance between the two levels: 0.875 -
        // (-0.075) = 0.95.
        Assert.Equal(new Vector3(1f, 0.95f, 1f), mesh.Bounds.Size);
        // Stripes are counted along u: round the longest edge the count is its world length over one stripe pair.
        var stripes = mesh.Uv.Max(uv => uv.X);
        // A stripe pair is 0.5 long, so the 0.8 by 6.8 board needs 6.8 / 0.5 = 13.6 of them and
        // the square one 2. Without the size in the coordinates, scaling would stretch the
        // stripes.
        Assert.Equal(MathF.Max(x, z) / 0.5f, stripes, 3);
        // The wood stays in the lower part of the texture, the stripes in the top quarter.
        Assert.Contains(mesh.Uv, uv => uv.Y > 0.75f);
        Assert.Contains(mesh.Uv, uv => uv.Y < 0.74f);
        // The empty band keeps wood and stripes apart in the texture; a vertex inside it would
        // belong to neither.
        Assert.DoesNotContain(mesh.Uv, uv => uv.Y is > 0.74f and < 0.755f);
    }

    [Fact]
    public void Roads_carry_their_blades_pattern()
    {
        Assert.True(PixelsApart(PropsArt.RoadTexture(1), PropsArt.RoadTexture(2)) > 0.05f);
        Assert.True(PixelsApart(PropsArt.RoadTexture(1), PropsArt.RoadTexture(0)) > 0.02f);
        // An id without a pattern of its own gets exactly the road of id 0.
        Assert.Equal(0f, PixelsApart(PropsArt.RoadTexture(7), PropsArt.RoadTexture(0)));
    }

    [Fact]
    public void Blade_and_rack_ids_differ_in_colour_and_in_a_second_cue_and_other_ids_are_neutral()
    {
        var blades = new[] { PropsArt.BladeMaterial(1), PropsArt.BladeMaterial(2) };
        var racks = new[] { PropsArt.RackMaterial(1), PropsArt.RackMaterial(2) };
        foreach (var pair in new[] { blades, racks })
        {
            // Colour alone is not enough to tell the ids apart for every player, so the pattern is
            // checked along with it.
            Assert.True(Distance(pair[0].Color, pair[1].Color) > 0.5f, "the two ids are far apart in colour");
            Assert.True(PixelsApart(pair[0].Texture!, pair[1].Texture!) > 0.02f, "the two ids carry different patterns");
        }
        // The rack's deck differs in shape too: round against square.
        Assert.NotEqual(PropsArt.RackMesh(1).Bounds.Size.X, PropsArt.RackMesh(2).Bounds.Size.X, 2);

        // Only 1 and 2 are ids with a look of their own; these values lie just below, just above,
        // under zero and at the far end of the range.
        foreach (var other in new[] { 0, 3, -1, int.MaxValue })
        {
            foreach (var material in new[] { PropsArt.BladeMaterial(other), PropsArt.RackMaterial(other) })
            {
                var c = material.Color;
                // The spread between the strongest and weakest channel measures how grey a colour
                // is: (0.50, 0.55, 0.52) spreads 0.05 and passes.
                Assert.True(MathF.Max(c.R, MathF.Max(c.G, c.B)) - MathF.Min(c.R, MathF.Min(c.G, c.B)) < 0.1f, $"id {other} is grey, not {c}");
            }
            Assert.Equal(0f, PixelsApart(PropsArt.BladeMaterial(other).Texture!, PropsArt.BladeMaterial(0).Texture!));
            Assert.Equal(PropsArt.RackMesh(0).TriangleCount, PropsArt.RackMesh(other).TriangleCount);
            // The neutral pattern has to differ from both blades' patterns, or an unknown id could
            // be mistaken for one of them.
            Assert.True(PixelsApart(PropsArt.BladeMaterial(other).Texture!, blades[0].Texture!) > 0.02f && PixelsApart(PropsArt.BladeMaterial(other).Texture!, blades[1].Texture!) > 0.02f);
        }
    }

    [Fact]
    public void Fruit_kinds_outside_the_six_are_watermelons()
    {
        // One below the range, the first above it and one far above.
        foreach (var kind in new[] { -1, 6, 99 })
        {
            Assert.Equal("watermelon", FruitArt.Name(kind));
            Assert.Equal(FruitArt.JuiceColor(FruitArt.WaterMelon), FruitArt.JuiceColor(kind));
            Assert.Equal(FruitArt.Mesh(FruitArt.WaterMelon).TriangleCount, FruitArt.Mesh(kind).TriangleCount);
            Assert.Equal(0f, PixelsApart(FruitArt.CrossSection(kind).Texture!, FruitArt.CrossSection(FruitArt.WaterMelon).Texture!));
        }
        var juices = Enumerable.Range(0, 6).Select(FruitArt.JuiceColor).ToArray();
        // A splash gets its colour from the tint alone, so two equal juices would make two fruits
        // splash alike.
        Assert.Equal(6, juices.Distinct().Count());
    }

    /// <summary>
    /// In the template case the particles are put on the template and everything is checked on its
    /// instance, so the copy must carry components and children over. Otherwise the marker itself
    /// is checked.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_marker_has_particles_on_itself_and_its_first_three_children_and_a_copy_keeps_them(bool template)
    {
        var marker = template ? SceneObject.CreateTemplate("endposef") : new SceneObject("endposef");
        // Built for id 2, so that the later tint to id 1 has something to change.
        EffectArt.Marker(marker, 2, shownScale: 3f);
        var shown = template ? SceneObject.Instantiate(marker) : marker;
        Assert.NotNull(shown.GetComponent<ParticleSystem>());
        Assert.True(shown.Transform.ChildCount >= 3);
        // The children are reached by index, here and in the checks below, so their order is part
        // of what is tested.
        for (var i = 0; i < 3; i++) Assert.NotNull(shown.Transform.GetChild(i).GetComponent<ParticleSystem>());

        EffectArt.TintMarker(shown, 1);
        Assert.Equal(PropsArt.IdColor(1).R, shown.Transform.GetChild(1).GetComponent<ParticleSystem>()!.EndColor.R, 3);
        EffectArt.StopMarker(shown);
        Assert.False(shown.GetComponent<ParticleSystem>()!.IsPlaying);
        Assert.All(Enumerable.Range(0, 3), i => Assert.False(shown.Transform.GetChild(i).GetComponent<ParticleSystem>()!.IsPlaying));
        // Playing is checked after stopping, so systems that had been running since they were made
        // cannot pass by themselves.
        EffectArt.PlayMarker(shown);
        Assert.All(Enumerable.Range(0, 3), i => Assert.True(shown.Transform.GetChild(i).GetComponent<ParticleSystem>()!.IsPlaying));
    }

    [Fact]
    public void A_crashs_sparks_and_ring_play_once_and_are_gone_before_the_game_removes_them()
    {
        var sparks = new SceneObject("sparks");
        EffectArt.CrashSparks(sparks);
        var ring = new SceneObject("ring");
        ring.Transform.LocalScale = new Vector3(1.3f, 1.3f, 1.3f);
        EffectArt.CrashRing(ring);
        var systems = sparks.GetComponentsInChildren<ParticleSystem>().Concat(ring.GetComponentsInChildren<ParticleSystem>()).ToList();
        Assert.Equal(4, systems.Count);
        // One frame must be enough to show particles in all four systems, since a crash has to be
        // visible at once.
        GameLoop.RunFrame(1f / 60f);
        Assert.All(systems, p => Assert.True(p.ParticleCount > 0, $"{p.SceneObject.Name} shows nothing at the crash"));
        // Starts at 1 for the frame already run above.
        var frames = 1;
        // The limit of 300 frames, 5 seconds, ends the loop if an effect never dies.
        while (systems.Any(p => p.IsAlive) && frames < 300)
        {
            GameLoop.RunFrame(1f / 60f);
            frames++;
        }
        // Sparks outliving CrashEffect.Lifetime would be cut off in view. 45 frames, for example,
        // count as 0.75 seconds.
        Assert.InRange(frames / 60f, 0.4f, CrashEffect.Lifetime);
    }

    [Fact]
    public void The_star_and_the_card_are_white_shapes_on_nothing_for_an_image_to_tint()
    {
        var star = InterfaceArt.Star(64);
        Assert.Equal(1f, star.GetPixel(32, 30).A, 2);
        Assert.True(star.GetPixel(32, 30).R > 0.95f);
        Assert.Equal(0f, star.GetPixel(1, 1).A);
        // Between two points, near the rim, there is nothing.
        Assert.Equal(0f, star.GetPixel(32, 2).A);

        // An opacity other than 1 shows that the card keeps the fill's own alpha. Stored in a
        // byte, 0.9 becomes about 0.898 or 0.902, hence the rounding in the checks.
        var fill = new Color(0.2f, 0.5f, 0.3f, 0.9f);
        var card = InterfaceArt.Card(120, 40, 10f, fill);
        Assert.Equal(0f, card.GetPixel(0, 0).A);
        Assert.Equal(0f, card.GetPixel(119, 39).A);
        var middle = card.GetPixel(60, 20);
        Assert.Equal(0.9f, middle.A, 2);
        Assert.Equal(fill.G, middle.G, 1);
    }

    [Fact]
    public void Every_kind_of_juice_is_drawn_with_one_white_droplet_tinted_by_its_particles()
    {
        // Sets fold repeats together: over six kinds the textures must come down to one entry
        // while the tints stay six.
        var textures = new HashSet<Texture>();
        var tints = new HashSet<Color>();
        for (var kind = 0; kind < 6; kind++)
        {
            var splash = new SceneObject($"splash {kind}");
            EffectArt.JuiceSplash(splash, kind);
            foreach (var renderer in splash.GetComponentsInChildren<ParticleRenderer>()) textures.Add(renderer.Material!.Texture!);
            tints.Add(splash.GetComponent<ParticleSystem>()!.StartColor);
        }

        var droplet = Assert.Single(textures);
        Assert.Same(EffectArt.Droplet, droplet);
        Assert.Equal(6, tints.Count);
        // The colour is all in the tint: the droplet itself is white wherever it shows.
        for (var x = 0; x < droplet.Width; x++)
        {
            var c = droplet.GetPixel(x, droplet.Height / 2);
            // Pixels that are nearly clear are skipped, since their colour hardly shows.
            if (c.A > 0.05f) Assert.True(c.R > 0.85f && c.G > 0.85f && c.B > 0.85f, $"the droplet is {c} at ({x}, {droplet.Height / 2})");
        }
    }

    [Fact]
    public void A_splash_plays_once_for_about_a_second_and_confetti_keeps_coming()
    {
        var splash = new SceneObject("splash");
        splash.Transform.LocalScale = new Vector3(5f, 5f, 5f);
        EffectArt.JuiceSplash(splash, FruitArt.Lemon);
        var confetti = new SceneObject("confetti");
        // Side -1 is the left, so its gravity must pull toward positive X, in over the board.
        EffectArt.WinConfetti(confetti, side: -1);
        Assert.All(confetti.GetComponentsInChildren<ParticleSystem>(), p => Assert.True(p.Gravity.X > 0f, "the left confetti drifts in over the board"));
        var drops = splash.GetComponent<ParticleSystem>()!;
        Assert.Equal(FruitArt.JuiceColor(FruitArt.Lemon), drops.StartColor);
        var frames = 0;
        var sawDrops = false;
        // Only the splash is waited for, but each frame moves the confetti on too, which is what
        // the last check needs.
        while (splash.GetComponentsInChildren<ParticleSystem>().Any(p => p.IsAlive) && frames < 300)
        {
            GameLoop.RunFrame(1f / 60f);
            // Gathered along the way, because no drops are left to count once the loop ends.
            sawDrops |= drops.ParticleCount > 0;
            frames++;
        }
        Assert.True(sawDrops);
        // That is 36 to 84 frames.
        Assert.InRange(frames / 60f, 0.6f, 1.4f);
        Assert.True(confetti.GetComponent<ParticleSystem>()!.IsEmitting, "confetti still comes after the splash has gone");
    }

    [Fact]
    public void The_cut_sound_is_a_quarter_second_swish_that_starts_and_ends_quietly()
    {
        var clip = SoundArt.Cut();
        Assert.InRange(clip.Length, 0.2f, 0.3f);
        var samples = clip.Samples.ToArray();
        var peak = 0f;
        foreach (var s in samples) peak = MathF.Max(peak, MathF.Abs(s));
        // Loud enough to be heard, with room left below the clipping level of 1.
        Assert.InRange(peak, 0.7f, 0.81f);
        // A sample far from zero at either end would be heard as a click.
        Assert.True(MathF.Abs(samples[0]) < 0.01f && MathF.Abs(samples[^1]) < 0.01f);
        // Sound in both halves: the swish first, the squish after it.
        float Energy(int from, int to)
        {
            // The mean of the squared samples, so halves of unequal length compare fairly; a
            // steady level of 0.1 gives 0.01.
            var sum = 0f;
            for (var i = from; i < to; i++) sum += samples[i] * samples[i];
            return sum / (to - from);
        }
        var n = samples.Length;
        Assert.True(Energy(0, n / 2) > 0.005f && Energy(n / 2, n) > 0.0005f);
        // A second call must give the same samples, so any noise in the sound has to be
        // repeatable.
        Assert.Equal(samples, SoundArt.Cut().Samples.ToArray());
        Assert.Empty(LogSink.Records);
    }

    /// <summary>
    /// Straight-line distance in red, green and blue, ignoring alpha. Black to white is about 1.73,
    /// the largest distance for channels from 0 to 1.
    /// </summary>
    private static float Distance(Color a, Color b) => MathF.Sqrt((a.R - b.R) * (a.R - b.R) + (a.G - b.G) * (a.G - b.G) + (a.B - b.B) * (a.B - b.B));

    /// <summary>The share of pixels that differ clearly between two pictures of one size.</summary>
    private static float PixelsApart(Texture a, Texture b)
    {
        // One index walks both pixel arrays below, so the sizes must agree first.
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
        var differ = 0;
        for (var i = 0; i < a.Rgba.Length; i += 4)
        {
            // The three channel differences are added and alpha is left out: differences of 10, 10
            // and 11 make 31 and count, while 10, 10 and 10 do not.
            if (Math.Abs(a.Rgba[i] - b.Rgba[i]) + Math.Abs(a.Rgba[i + 1] - b.Rgba[i + 1]) + Math.Abs(a.Rgba[i + 2] - b.Rgba[i + 2]) > 30) differ++;
        }
        return differ / (a.Rgba.Length / 4f);
    }

    /// <summary>
    /// Checks the vertex attributes first, then that the surface is closed, then that it faces
    /// outward. The later steps build on the earlier: the sign of the volume means little for a
    /// surface with holes.
    /// </summary>
    private static void AssertSound(Mesh mesh)
    {
        // Only the index list of submesh 0 is read below, so triangles in another submesh would go
        // unchecked or look like holes.
        Assert.Equal(1, mesh.SubMeshCount);
        var n = mesh.VertexCount;
        Assert.Equal(n, mesh.Normals.Length);
        Assert.Equal(n, mesh.Uv.Length);
        Assert.Equal(n, mesh.Tangents.Length);
        for (var i = 0; i < n; i++)
        {
            Assert.True(Finite(mesh.Vertices[i]) && Finite(mesh.Normals[i]) && float.IsFinite(mesh.Uv[i].X) && float.IsFinite(mesh.Uv[i].Y)
                        && float.IsFinite(mesh.Tangents[i].X) && float.IsFinite(mesh.Tangents[i].Y) && float.IsFinite(mesh.Tangents[i].Z),
                $"{mesh.Name} vertex {i} has an attribute that is not a number");
            Assert.InRange(mesh.Normals[i].Length(), 0.99f, 1.01f);
            // W holds the handedness of the tangent frame, a sign, so only 1 and -1 are valid.
            Assert.True(MathF.Abs(mesh.Tangents[i].W) == 1f);
        }

        // Closed and consistently wound: welded by position, every directed edge is used once and runs back once.
        var edges = new Dictionary<(Vector3, Vector3), int>();
        var v = mesh.Vertices;
        var ix = mesh.GetIndices(0);
        var facing = 0;
        for (var i = 0; i < ix.Length; i += 3)
        {
            for (var k = 0; k < 3; k++)
            {
                // Vertices doubled at a seam for their normals or texture coordinates share a
                // position, and keys made from positions join them again. The remainder closes the
                // triangle: for k = 2 the edge runs from corner 2 back to corner 0.
                var key = (Round(v[ix[i + k]]), Round(v[ix[i + (k + 1) % 3]]));
                edges[key] = edges.GetValueOrDefault(key) + 1;
            }
            var face = Vector3.Cross(v[ix[i + 1]] - v[ix[i]], v[ix[i + 2]] - v[ix[i]]);
            // The sum of the corner normals stands for the smooth surface at this face; a positive
            // dot product means the winding agrees with the shading.
            if (Vector3.Dot(face, mesh.Normals[ix[i]] + mesh.Normals[ix[i + 1]] + mesh.Normals[ix[i + 2]]) > 0f) facing++;
        }
        Assert.All(edges, e =>
        {
            Assert.True(e.Key.Item1 != e.Key.Item2, $"{mesh.Name} has a degenerate edge at {e.Key.Item1}");
            // A directed edge used twice means that a neighbour is flipped or that more than two
            // triangles meet there; an edge without a twin borders a hole.
            Assert.Equal(1, e.Value);
            Assert.True(edges.ContainsKey((e.Key.Item2, e.Key.Item1)), $"{mesh.Name} edge {e.Key} has no twin");
        });
        // A mesh turned inside out as a whole passes the edge checks, since all its edges still
        // pair up. Only the sign of the volume shows it.
        Assert.True(Volume(mesh) > 0, $"{mesh.Name} is wound inside out");
        // Up to 2% of the faces may disagree, as at sharp creases; of 800 faces more than 784 must
        // agree.
        Assert.True(facing > ix.Length / 3 * 0.98, $"{mesh.Name}: only {facing} of {ix.Length / 3} faces agree with their normals");
    }

    /// <summary>
    /// Walks all submeshes, so the cap of a half counts as part of its surface.
    /// </summary>
    private static IEnumerable<(Vector3 A, Vector3 B, Vector3 C)> Triangles(Mesh mesh)
    {
        for (var s = 0; s < mesh.SubMeshCount; s++)
        {
            var ix = mesh.GetIndices(s);
            for (var i = 0; i < ix.Length; i += 3) yield return (mesh.Vertices[ix[i]], mesh.Vertices[ix[i + 1]], mesh.Vertices[ix[i + 2]]);
        }
    }

    /// <summary>
    /// Each triangle spans a tetrahedron with the origin, of signed volume A · (B × C) / 6; the
    /// corners (1,0,0), (0,1,0), (0,0,1) give 1/6. For a closed surface the parts outside cancel
    /// and the total is positive when it is wound outward.
    /// </summary>
    private static double Volume(Mesh mesh) => Triangles(mesh).Sum(t => (double)Vector3.Dot(t.A, Vector3.Cross(t.B, t.C))) / 6;

    private static bool Finite(Vector3 p) => float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z);

    /// <summary>
    /// Four decimals join points that differ only by rounding: 0.12341 and 0.12343 both become
    /// 0.1234.
    /// </summary>
    private static Vector3 Round(Vector3 p) => new(MathF.Round(p.X, 4), MathF.Round(p.Y, 4), MathF.Round(p.Z, 4));
}
