using System.Numerics;
using Slicepath.Engine;

namespace Slicepath.Art;

/// <summary>
/// The props' meshes, each made of closed pieces and drawn with one material. Where a prop needs more than one
/// surface (stone and steel, table top and rim) its texture is an atlas and the pieces map into their own part.
/// </summary>
internal static class PropShapes
{
    internal const float StarRadius = 0.6f;

    /// <summary>Height of a rack's cradle rim above its root, where its end marker sits.</summary>
    internal const float RackHeight = 1.7f;

    /// <summary>Top of the obstacle's base plate above the ground.</summary>
    internal const float PlateHeight = 0.05f;

    /// <summary>
    /// A four-armed throwing star in the xz plane, centred on its origin: hooked arms ground to a sharp edge all
    /// round (the bevel falls from the flat middle to the rim) and a round hub standing out on both faces. Seen
    /// from above the texture maps straight down onto it: the hub is the picture's centre.
    /// </summary>
    internal static Mesh Star()
    {
        // Ten points an arm: the star is some 40 pixels across in the game's windows.
        const int points = 40;
        const float inner = 0.17f, flat = 0.52f, half = 0.035f, edge = 0.004f;
        var outline = new Vector3[points];
        for (var k = 0; k < points; k++)
        {
            var phi = 2f * MathF.PI * k / points;
            var sector = phi % (MathF.PI / 2f);
            var d = MathF.Abs(sector - MathF.PI / 4f) / (MathF.PI / 4f);
            // d is 1 at an arm's tip and 0 between arms; a high power gives thin, concave arms.
            var reach = MathF.Pow(d, 3.2f);
            var r = inner + (StarRadius - inner) * reach;
            // Sweep the tips ahead of the notches, so the arms hook and the star reads as turning one way.
            var (sin, cos) = MathF.SinCos(phi + MathF.PI / 4f + 0.2f * reach);
            outline[k] = new Vector3(cos * r, 0f, sin * r);
        }
        Vector3[] Ring(float scale, float y) => outline.Select(p => new Vector3(p.X * scale, y, p.Z * scale)).ToArray();
        Vector3[] Pole(float y) => Enumerable.Repeat(new Vector3(0f, y, 0f), points).ToArray();
        Vector2 TopDown(int ring, int k, Vector3 p) => new(0.5f + p.X / (2f * StarRadius), 0.5f + p.Z / (2f * StarRadius));

        var builder = new ArtMeshBuilder();
        builder.Loft([Pole(-half), Ring(flat, -half), Ring(1f, -edge), Ring(1f, edge), Ring(flat, half), Pole(half)], TopDown, flat: true);

        // The hub: a short drum with chamfered faces, through the middle of the star.
        const int sides = 16;
        Vector3[] Circle(float r, float y) => Enumerable.Range(0, sides).Select(k =>
        {
            var (sin, cos) = MathF.SinCos(2f * MathF.PI * k / sides);
            return new Vector3(cos * r, y, sin * r);
        }).ToArray();
        Vector3[] HubPole(float y) => Enumerable.Repeat(new Vector3(0f, y, 0f), sides).ToArray();
        builder.Loft([HubPole(-0.075f), Circle(0.1f, -0.075f), Circle(0.135f, -0.05f), Circle(0.135f, 0.05f), Circle(0.1f, 0.075f), HubPole(0.075f)], TopDown);
        return builder.Build("star");
    }

    /// <summary>A small hexagonal nut, for the blade's middle node between its root and its star.</summary>
    internal static Mesh Node()
    {
        var builder = new ArtMeshBuilder();
        var hexagon = Enumerable.Range(0, 6).Select(k =>
        {
            var (sin, cos) = MathF.SinCos(MathF.PI / 3f * k);
            return new Vector2(cos * 0.08f, sin * 0.08f);
        }).ToArray();
        builder.Prism(hexagon, -0.04f, 0.04f, p => new Vector2(0.5f + p.X * 3f, 0.5f + p.Y * 3f), new Vector2(0f, 0.4f), new Vector2(1f, 0.6f));
        return builder.Build("node");
    }

    /// <summary>Top of a rack's landing deck, just under its end marker.</summary>
    internal const float DeckTop = 1.6f;

    /// <summary>Half the width of a rack's landing deck.</summary>
    internal const float DeckSize = 0.8f;

    /// <summary>Top of the peg in the middle of the deck, where a landed star's hub comes to rest.</summary>
    internal const float PegTop = 2.12f;

    /// <summary>
    /// A landing pad for a blade, its root at the middle of its foot: a foot and a stout column carry a wide deck
    /// (round for id 1, square for id 2, six-sided for any other) whose raised rim rings a target, with a peg in the
    /// middle for the star's hub. Seen from above it is the deck that shows, printed with the target; the deck maps
    /// straight down into the left half of the texture, the foot, column and peg round and up into the right half.
    /// </summary>
    internal static Mesh Rack(int id)
    {
        var builder = new ArtMeshBuilder();
        // The round deck is some 100 pixels across in the game's windows: 32 sides keep its rim round there.
        var round = id == 1;
        var corners = id switch { 1 => 32, 2 => 4, _ => 6 };
        // A square of half width s has its corners s·√2 out; its print reaches its sides.
        var half = id == 2 ? 0.85f : 1f;
        var reach = id == 2 ? half * MathF.Sqrt(2f) : 1f;
        var turn = corners == 4 ? MathF.PI / 4f : 0f;
        Vector3[] Shape(float size, float y) => Enumerable.Range(0, corners).Select(k =>
        {
            var (sin, cos) = MathF.SinCos(2f * MathF.PI * k / corners + turn);
            return new Vector3(cos * size * reach, y, sin * size * reach);
        }).ToArray();
        Vector3[] Circle(float r, float y, int sides) => Enumerable.Range(0, sides).Select(k =>
        {
            var (sin, cos) = MathF.SinCos(2f * MathF.PI * k / sides);
            return new Vector3(cos * r, y, sin * r);
        }).ToArray();
        Vector3[] Pole(float y, int n) => Enumerable.Repeat(new Vector3(0f, y, 0f), n).ToArray();
        Vector2 Print(int ring, int k, Vector3 p) => new(0.25f + p.X / (4f * DeckSize * half), 0.5f + p.Z / (2f * DeckSize * half));
        Func<int, int, Vector3, Vector2> Around(int sides) => (ring, k, p) => new(0.5f + 0.5f * k / sides, p.Y / PegTop);

        builder.Loft([Pole(0f, corners), Shape(0.62f, 0f), Shape(0.62f, 0.07f), Shape(0.5f, 0.13f), Pole(0.13f, corners)], Around(corners), flat: !round);
        builder.Loft([Pole(0.1f, 24), Circle(0.26f, 0.1f, 24), Circle(0.19f, 1.18f, 24), Circle(0.22f, 1.32f, 24), Pole(1.32f, 24)], Around(24));
        // The deck: a bevel under it, a wall, a raised rim and a shallow tray inside the rim.
        builder.Loft(
        [
            Pole(1.3f, corners), Shape(0.45f, 1.3f), Shape(DeckSize, 1.46f), Shape(DeckSize, 1.55f), Shape(DeckSize * 0.92f, DeckTop),
            Shape(DeckSize * 0.82f, DeckTop), Shape(DeckSize * 0.8f, 1.56f), Pole(1.56f, corners),
        ], Print, flat: !round);
        builder.Loft([Pole(1.55f, 16), Circle(0.05f, 1.55f, 16), Circle(0.035f, PegTop - 0.08f, 16), Circle(0.07f, PegTop - 0.04f, 16), Circle(0.045f, PegTop, 16), Pole(PegTop, 16)], Around(16));
        return builder.Build($"rack {id}");
    }

    /// <summary>
    /// A squat block of stone studded with steel spikes on its top and sides, about 0.85 across, standing on the
    /// base plate (its underside at <see cref="PlateHeight"/>, its origin on the ground). Stone maps into the left
    /// half of its texture, steel into the right.
    /// </summary>
    internal static Mesh Obstacle()
    {
        var builder = new ArtMeshBuilder();
        const float w = 0.31f, bottom = PlateHeight, top = 0.6f;
        // An eight-sided block: a square with its corners knocked off, a little narrower at the top.
        Vector3[] Block(float scale, float y) => Enumerable.Range(0, 8).Select(k =>
        {
            var a = MathF.PI / 4f * k + MathF.PI / 8f;
            var r = w / MathF.Cos(MathF.PI / 8f) * scale;
            var jitter = 1f + 0.04f * MathF.Sin(k * 2.3f + y * 7f);
            return new Vector3(MathF.Cos(a) * r * jitter, y, MathF.Sin(a) * r * jitter);
        }).ToArray();
        Vector3[] Pole(Vector3 p, int n) => Enumerable.Repeat(p, n).ToArray();
        Vector2 Stone(int ring, int k, Vector3 p) => new(0.02f + 0.46f * (k / 8f), 0.02f + 0.96f * (p.Y / top));
        builder.Loft([Pole(new Vector3(0f, bottom, 0f), 8), Block(1f, bottom), Block(1.02f, 0.35f), Block(0.9f, top - 0.05f), Block(0.78f, top), Pole(new Vector3(0f, top, 0f), 8)], Stone, flat: true);

        // Steel spikes: four on top, one out of each side.
        foreach (var (x, z) in new[] { (0.11f, 0.11f), (-0.11f, 0.11f), (0.11f, -0.11f), (-0.11f, -0.11f) })
        {
            Spike(builder, new Vector3(x, top - 0.03f, z), Vector3.UnitY, 0.08f, 0.36f);
        }
        foreach (var dir in new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitZ })
        {
            Spike(builder, dir * (w - 0.03f) + new Vector3(0f, 0.33f, 0f), dir, 0.08f, 0.18f);
        }
        return builder.Build("obstacle");
    }

    /// <summary>A flat plate with bevelled edges, 1.2 across and <see cref="PlateHeight"/> high, its origin on the ground.</summary>
    internal static Mesh BasePlate()
    {
        var builder = new ArtMeshBuilder();
        const float h = 0.6f, c = 0.12f;
        Vector2[] outline = [new(h, h - c), new(h - c, h), new(-h + c, h), new(-h, h - c), new(-h, -h + c), new(-h + c, -h), new(h - c, -h), new(h, -h + c)];
        builder.Prism(outline, 0f, PlateHeight, p => new Vector2(0.5f + p.X / (2f * h), 0.5f + p.Y / (2f * h)), new Vector2(0f, 0f), new Vector2(1f, 0.04f));
        return builder.Build("base plate");
    }

    /// <summary>World length of one black and one yellow stripe of a chopping board's hazard edge.</summary>
    internal const float HazardPeriod = 0.5f;

    /// <summary>
    /// A wooden board on a unit footprint (x and z from −0.5 to 0.5), from <paramref name="bottom"/> to
    /// <paramref name="top"/>, to be stretched to <paramref name="footprint"/> by its object's scale: its sides and a
    /// band round its top are painted with yellow and black hazard stripes, measured in world units for that footprint
    /// so that every board's stripes have the same width. The wood maps into the texture's lower three quarters, the
    /// stripes along its top quarter (repeating in u).
    /// </summary>
    internal static Mesh ChoppingBoard(Vector2 footprint, float bottom, float top)
    {
        var size = new Vector2(MathF.Max(footprint.X, 0.05f), MathF.Max(footprint.Y, 0.05f));
        var band = MathF.Min(0.13f, 0.2f * MathF.Min(size.X, size.Y));
        var inset = new Vector2(0.5f - band / size.X, 0.5f - band / size.Y);
        var builder = new ArtMeshBuilder();
        builder.BeginPiece();
        Vector2 Wood(float x, float z) => new(0.5f + x, (0.5f + z) * 0.74f);
        void Face(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector2 ua, Vector2 ub, Vector2 uc, Vector2 ud)
        {
            builder.NewGroup();
            builder.Quad(builder.Vertex(a, ua), builder.Vertex(b, ub), builder.Vertex(c, uc), builder.Vertex(d, ud));
        }
        // The wood inside the band, and the underside.
        Face(new(-inset.X, top, -inset.Y), new(-inset.X, top, inset.Y), new(inset.X, top, inset.Y), new(inset.X, top, -inset.Y),
            Wood(-inset.X, -inset.Y), Wood(-inset.X, inset.Y), Wood(inset.X, inset.Y), Wood(inset.X, -inset.Y));
        Face(new(-0.5f, bottom, -0.5f), new(0.5f, bottom, -0.5f), new(0.5f, bottom, 0.5f), new(-0.5f, bottom, 0.5f),
            Wood(-0.5f, -0.5f), Wood(0.5f, -0.5f), Wood(0.5f, 0.5f), Wood(-0.5f, 0.5f));
        // Round the four edges: the band on the top, the side below it; u counts stripes along the edge.
        Vector2[] outer = [new(-0.5f, -0.5f), new(-0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, -0.5f)];
        Vector2[] inner = [new(-inset.X, -inset.Y), new(-inset.X, inset.Y), new(inset.X, inset.Y), new(inset.X, -inset.Y)];
        const float stripeLow = 0.76f, stripeHigh = 0.99f;
        for (var e = 0; e < 4; e++)
        {
            var (o0, o1, i0, i1) = (outer[e], outer[(e + 1) % 4], inner[e], inner[(e + 1) % 4]);
            var length = ((o1 - o0) * size).Length() / HazardPeriod;
            var along = Vector2.Normalize((o1 - o0) * size);
            float U(Vector2 p) => Vector2.Dot((p - o0) * size, along) / HazardPeriod;
            Face(new(o0.X, top, o0.Y), new(o1.X, top, o1.Y), new(i1.X, top, i1.Y), new(i0.X, top, i0.Y),
                new(0f, stripeLow), new(length, stripeLow), new(U(i1), stripeHigh), new(U(i0), stripeHigh));
            var rise = (stripeHigh - stripeLow) * MathF.Min(1f, (top - bottom) / (band * 3f));
            Face(new(o0.X, bottom, o0.Y), new(o1.X, bottom, o1.Y), new(o1.X, top, o1.Y), new(o0.X, top, o0.Y),
                new(0f, stripeHigh - rise), new(length, stripeHigh - rise), new(length, stripeHigh), new(0f, stripeHigh));
        }
        builder.EndPiece();
        return builder.Build("chopping board");
    }

    /// <summary>Half the size of the play area, and the width of the rim around it.</summary>
    internal static readonly Vector2 PlayArea = new(3.5f, 6f);

    internal const float Rim = 0.35f;

    /// <summary>
    /// The table the level is played on: a slab whose top is y = 0 over the play area and beyond, and a raised
    /// rim round the play area's edge. The top maps into the left half of its texture, the rim into the right.
    /// </summary>
    internal static Mesh PlayBoard()
    {
        var builder = new ArtMeshBuilder();
        var outer = PlayArea + new Vector2(Rim + 0.05f, Rim + 0.05f);
        Vector2[] Rect(Vector2 half) => [new(half.X, -half.Y), new(half.X, half.Y), new(-half.X, half.Y), new(-half.X, -half.Y)];
        builder.Prism(Rect(outer), -0.5f, 0f, p => new Vector2(0.02f + 0.46f * (p.X / outer.X * 0.5f + 0.5f), 0.02f + 0.96f * (p.Y / outer.Y * 0.5f + 0.5f)),
            new Vector2(0.52f, 0.02f), new Vector2(0.98f, 0.1f));
        // The rim: four bars, each its own closed piece; the short ones reach into the long ones at the corners, so
        // no two pieces share an edge.
        var inner = PlayArea + new Vector2(0.05f, 0.05f);
        var into = inner.X + Rim * 0.5f;
        var bars = new (Vector2 Min, Vector2 Max)[]
        {
            (new(inner.X, -outer.Y), new(outer.X, outer.Y)),
            (new(-outer.X, -outer.Y), new(-inner.X, outer.Y)),
            (new(-into, inner.Y), new(into, outer.Y - 0.01f)),
            (new(-into, -outer.Y + 0.01f), new(into, -inner.Y)),
        };
        foreach (var (min, max) in bars)
        {
            Vector2[] outline = [new(max.X, min.Y), new(max.X, max.Y), new(min.X, max.Y), new(min.X, min.Y)];
            builder.Prism(outline, -0.02f, 0.16f, p => new Vector2(0.52f + 0.46f * Fraction(p.X * 0.2f), 0.12f + 0.86f * Fraction(p.Y * 0.08f)),
                new Vector2(0.52f, 0.12f), new Vector2(0.98f, 0.2f));
        }
        return builder.Build("play board");
    }

    /// <summary>A steel cone from a base of <paramref name="radius"/> at <paramref name="foot"/> to a point <paramref name="length"/> along <paramref name="direction"/>.</summary>
    private static void Spike(ArtMeshBuilder builder, Vector3 foot, Vector3 direction, float radius, float length)
    {
        // A spike is a few pixels wide in the game's windows.
        const int sides = 6;
        var side = Vector3.Normalize(Vector3.Cross(direction, MathF.Abs(direction.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX));
        var other = Vector3.Cross(direction, side);
        var ring = Enumerable.Range(0, sides).Select(k =>
        {
            var (sin, cos) = MathF.SinCos(2f * MathF.PI * k / sides);
            return foot + (side * cos + other * sin) * radius;
        }).ToArray();
        var collar = ring.Select(p => p + direction * (length * 0.15f)).ToArray();
        var tip = Enumerable.Repeat(foot + direction * length, sides).ToArray();
        var baseCentre = Enumerable.Repeat(foot, sides).ToArray();
        Vector2 Steel(int r, int k, Vector3 p) => new(0.52f + 0.46f * (k / (float)sides), 0.02f + 0.96f * (r / 3f));
        builder.Loft([baseCentre, ring, collar, tip], Steel, flat: true);
    }

    private static float Fraction(float x) => x - MathF.Floor(x);
}
