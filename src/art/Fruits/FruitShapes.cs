using System.Numerics;
using Slicepath.Engine;

namespace Slicepath.Art;

/// <summary>
/// The six fruit bodies, each one closed surface centred on its origin with y up. Skins map u once around the
/// fruit and v from one end to the other, which the skin pictures of <see cref="FruitTextures"/> are painted for.
/// </summary>
internal static class FruitShapes
{
    private static readonly Vector2 Whole0 = Vector2.Zero;
    private static readonly Vector2 Whole1 = Vector2.One;

    // Around and along each fruit, 670 to 770 triangles in all: a fruit covers 60 to 100 pixels across in the game's
    // windows, and with smooth normals more triangles than that shade the same pixels (and cost the software
    // renderer's vertex stage, and every cut, in proportion). Segments around come in eights, so that with the half
    // segment of Around no column lies in a plane of symmetry or a diagonal one, and rows along are odd, so that no
    // row lies in the plane across the middle: a cut there runs between vertices. The banana's five ridges want
    // fives; its columns are not straight lines round its curved axis.
    private const int MangoSegments = 24;
    private const int AppleSegments = 24;
    private const int BananaSegments = 20;
    private const int BlueBerrySegments = 24;
    private const int LemonSegments = 24;
    private const int WaterMelonSegments = 24;

    /// <summary>A flattened oval, bent a little like a kidney and fuller at the stalk end; long axis x.</summary>
    internal static Mesh Mango()
    {
        const float a = 0.56f, b = 0.41f, h = 0.33f;
        var builder = new ArtMeshBuilder();
        builder.Surface((u, v) =>
        {
            var (sinT, cosT) = MathF.SinCos(MathF.PI * v);
            var (sinP, cosP) = MathF.SinCos(Around(u, MangoSegments));
            var t = -cosT;
            var fuller = 1f + 0.12f * t;
            var x = a * t;
            var y = h * sinT * cosP * fuller;
            var z = b * sinT * sinP * fuller;
            // The bend: both ends swing towards +z, leaving a shallow dent on that side.
            z += 0.13f * t * t;
            return new Vector3(x, y, z);
        }, MangoSegments, 15, Whole0, Whole1);
        builder.Centre();
        return builder.Build("mango");
    }

    internal const float AppleRadius = 0.5f;

    /// <summary>Rows of the apple's body; the stalk's rows follow.</summary>
    internal const int AppleBodyRows = 11;

    /// <summary>A turned apple: wider shoulders, a dimple at each end and a short curved stalk grown out of the upper dimple.</summary>
    internal static Mesh Apple()
    {
        var profile = AppleProfile();
        var builder = new ArtMeshBuilder();
        var rows = profile.Count - 1;
        builder.Surface((u, v) =>
        {
            var (r, y, bend) = profile[(int)MathF.Round(v * rows)];
            var (sinP, cosP) = MathF.SinCos(Around(u, AppleSegments));
            return new Vector3(r * cosP + bend, y, r * sinP);
        }, AppleSegments, rows, Whole0, Whole1);
        builder.Centre();
        return builder.Build("apple");
    }

    /// <summary>(radius, height, sideways bend) from the lower pole up to the tip of the stalk.</summary>
    internal static List<(float Radius, float Y, float Bend)> AppleProfile()
    {
        const float size = AppleRadius;
        var points = new List<(float, float, float)>();
        const int body = AppleBodyRows;
        const float stalkRadius = 0.028f;
        var top = 0f;
        for (var i = 0; i <= body; i++)
        {
            var theta = MathF.PI * i / body;
            var (sinT, cosT) = MathF.SinCos(theta);
            var r = size * sinT * (1f - 0.09f * cosT);
            var y = -size * 0.86f * cosT;
            // Dimples: the surface near each pole is drawn in towards the core.
            y += 0.09f * MathF.Exp(-theta * theta / 0.12f);
            y -= 0.14f * MathF.Exp(-(MathF.PI - theta) * (MathF.PI - theta) / 0.08f);
            if (i == body)
            {
                r = stalkRadius;
                top = y;
            }
            points.Add((i == 0 ? 0f : r, y, 0f));
        }
        // The stalk: a thin stem rising from the bottom of the upper dimple and leaning a little.
        for (var k = 1; k <= 4; k++)
        {
            var s = k / 4f;
            points.Add((stalkRadius * (1f - 0.25f * s), top + 0.14f * s, 0.05f * s * s));
        }
        var (_, tipY, tipBend) = points[^1];
        points.Add((0f, tipY + 0.008f, tipBend));
        return points;
    }

    /// <summary>A curved, five-sided crescent with a stalk at one end and a dark tip at the other; long axis x.</summary>
    internal static Mesh Banana()
    {
        const float length = 1.25f, radius = 0.155f, sag = 0.24f, lift = 0.1f;
        var builder = new ArtMeshBuilder();
        Vector3 Centre(float t)
        {
            var s = 2f * t - 1f;
            return new Vector3(length * 0.5f * s, lift * s * s, -sag * (1f - s * s));
        }
        builder.Surface((u, v) =>
        {
            var c = Centre(v);
            var tangent = Vector3.Normalize(Centre(MathF.Min(1f, v + 0.01f)) - Centre(MathF.Max(0f, v - 0.01f)));
            var up = Vector3.Normalize(Vector3.UnitY - tangent * tangent.Y);
            var side = Vector3.Cross(tangent, up);
            var body = MathF.Pow(MathF.Max(0f, MathF.Sin(MathF.PI * Math.Clamp((v - 0.02f) / 0.88f, 0f, 1f))), 0.55f);
            // The stalk end keeps a short neck before it closes.
            var neck = v > 0.86f ? MathF.Max(body, 0.3f * MathF.Sqrt(MathF.Max(0f, (1f - v) / 0.14f))) : body;
            var r = radius * (v < 0.02f ? 0.35f * MathF.Sqrt(v / 0.02f) : neck);
            var phi = 2f * MathF.PI * u;
            // A rounded pentagon: ridges at u = k / 5.
            var sector = 2f * MathF.PI / 5f;
            var x = phi % sector - sector * 0.5f;
            var facet = MathF.Pow(MathF.Cos(sector * 0.5f) / MathF.Cos(x), 0.6f);
            // Turned so that a flat face, not a ridge, lies underneath.
            var (sinP, cosP) = MathF.SinCos(phi - MathF.PI * 0.5f + sector * 0.5f);
            return c + (side * cosP + up * sinP) * r * facet;
        }, BananaSegments, 19, Whole0, Whole1);
        builder.Centre();
        return builder.Build("banana");
    }

    /// <summary>A small, slightly squat berry with a five-pointed crown sunk into its top.</summary>
    internal static Mesh BlueBerry()
    {
        const float size = 0.3f;
        var builder = new ArtMeshBuilder();
        builder.Surface((u, v) =>
        {
            // Rows crowd towards the top (v = 1) where the crown needs them.
            var theta = MathF.PI * (1f - MathF.Pow(1f - v, 1.5f));
            var fromTop = MathF.PI - theta;
            var phi = Around(u, BlueBerrySegments);
            var rim = 0.3f + 0.1f * MathF.Pow(0.5f + 0.5f * MathF.Cos(5f * phi), 2f);
            var sink = SmoothStep(rim + 0.02f, rim - 0.12f, fromTop);
            var lip = 0.05f * MathF.Exp(-MathF.Pow((fromTop - rim - 0.04f) / 0.05f, 2f));
            var r = size * (1f - 0.2f * sink + lip);
            var (sinT, cosT) = MathF.SinCos(theta);
            var (sinP, cosP) = MathF.SinCos(phi);
            return new Vector3(r * sinT * cosP, -r * cosT * 0.9f, r * sinT * sinP);
        }, BlueBerrySegments, 15, Whole0, Whole1);
        builder.Centre();
        return builder.Build("blueberry");
    }

    /// <summary>An ellipsoid drawn out into a nub at each tip; long axis x.</summary>
    internal static Mesh Lemon()
    {
        const float a = 0.5f, size = 0.38f;
        var builder = new ArtMeshBuilder();
        builder.Surface((u, v) =>
        {
            var (sinT, cosT) = MathF.SinCos(MathF.PI * v);
            var (sinP, cosP) = MathF.SinCos(Around(u, LemonSegments));
            var tip = MathF.Pow(MathF.Abs(cosT), 10f);
            var x = -a * cosT * (1f + 0.2f * tip);
            var r = size * sinT * (1f - 0.05f * cosT * cosT);
            return new Vector3(x, r * cosP * 0.95f, r * sinP);
        }, LemonSegments, 15, Whole0, Whole1);
        builder.Centre();
        return builder.Build("lemon");
    }

    /// <summary>A big ellipsoid; its stripes run from end to end along x.</summary>
    internal static Mesh WaterMelon()
    {
        const float a = 0.78f, b = 0.55f, c = 0.6f;
        var builder = new ArtMeshBuilder();
        builder.Surface((u, v) =>
        {
            var (sinT, cosT) = MathF.SinCos(MathF.PI * v);
            var (sinP, cosP) = MathF.SinCos(Around(u, WaterMelonSegments));
            return new Vector3(-a * cosT, b * sinT * cosP, c * sinT * sinP);
        }, WaterMelonSegments, 17, Whole0, Whole1);
        builder.Centre();
        return builder.Build("watermelon");
    }

    /// <summary>
    /// The angle around for u, half a segment off the axes: a cut along one of the fruit's planes of symmetry, the
    /// likeliest cut of all, then never runs through a whole column of vertices.
    /// </summary>
    private static float Around(float u, int segments) => 2f * MathF.PI * (u + 0.5f / segments);

    private static float SmoothStep(float edge0, float edge1, float x)
    {
        var t = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
