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
        const int points = 96;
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
        const int sides = 32;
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

    /// <summary>
    /// A stand for a blade, its root at the middle of its base: a base (round for id 1, square for id 2, a
    /// hexagon for any other), a post, and a cradle whose rim is <see cref="RackHeight"/> above the root. The post
    /// and cradle map u around and v up; the base maps straight down.
    /// </summary>
    internal static Mesh Rack(int id)
    {
        var builder = new ArtMeshBuilder();
        const int sides = 36;
        var corners = id switch { 1 => sides, 2 => 4, _ => 6 };
        var baseRadius = id == 2 ? 0.5f : 0.44f;
        var baseOutline = Enumerable.Range(0, corners).Select(k =>
        {
            var (sin, cos) = MathF.SinCos(2f * MathF.PI * k / corners + (corners == 4 ? MathF.PI / 4f : 0f));
            return new Vector2(cos * baseRadius, sin * baseRadius);
        }).ToArray();
        builder.Prism(baseOutline, 0f, 0.12f, p => new Vector2(0.5f + p.X, 0.5f + p.Y), new Vector2(0f, 0f), new Vector2(1f, 0.08f));
        // A second, smaller step gives the base some shape.
        builder.Prism(baseOutline.Select(p => p * 0.72f).ToArray(), 0.11f, 0.2f, p => new Vector2(0.5f + p.X, 0.5f + p.Y), new Vector2(0f, 0f), new Vector2(1f, 0.08f));

        Vector3[] Circle(float r, float y) => Enumerable.Range(0, sides).Select(k =>
        {
            var (sin, cos) = MathF.SinCos(2f * MathF.PI * k / sides);
            return new Vector3(cos * r, y, sin * r);
        }).ToArray();
        Vector3[] Pole(float y) => Enumerable.Repeat(new Vector3(0f, y, 0f), sides).ToArray();
        Vector2 Around(int ring, int k, Vector3 p) => new((float)k / sides, p.Y / RackHeight);
        Vector2 TopDown(int ring, int k, Vector3 p) => new(0.5f + p.X, 0.5f + p.Z);
        builder.Loft([Pole(0.15f), Circle(0.075f, 0.15f), Circle(0.06f, 1.4f), Circle(0.11f, 1.48f), Pole(1.48f)], Around);
        // The cradle: a shallow cup with a thick rim for the star to land in, printed from above like the base.
        builder.Loft([Pole(1.45f), Circle(0.12f, 1.45f), Circle(0.32f, 1.62f), Circle(0.36f, RackHeight), Circle(0.29f, RackHeight), Circle(0.1f, 1.58f), Pole(1.58f)], TopDown);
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

    /// <summary>A wooden board 1 × 0.15 × 1 centred on its origin, edges chamfered; the top maps the whole texture.</summary>
    internal static Mesh ChoppingBoard()
    {
        var builder = new ArtMeshBuilder();
        const float h = 0.5f, y = 0.075f, c = 0.03f;
        Vector3[] Ring(float inset, float height)
        {
            var e = h - inset;
            return [new(e, height, -e), new(e, height, e), new(-e, height, e), new(-e, height, -e)];
        }
        Vector3[] Pole(float height) => Enumerable.Repeat(new Vector3(0f, height, 0f), 4).ToArray();
        Vector2 TopDown(int ring, int k, Vector3 p) => new(0.5f + p.X / (2f * h), 0.5f + p.Z / (2f * h));
        builder.Loft([Pole(-y), Ring(c, -y), Ring(0f, -y + c), Ring(0f, y - c), Ring(c, y), Pole(y)], TopDown, flat: true);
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
        const int sides = 10;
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
