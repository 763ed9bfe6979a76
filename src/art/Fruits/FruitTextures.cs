/*
 * Builds one new texture per call for each fruit. A skin method hands `Paint` a function that lays
 * colours over one another with `Color.Lerp`, later layers covering earlier ones, and `Paint`
 * divides the result by the fruit's hue while filling the texture. Many limits on v repeat
 * positions in the meshes of `FruitShapes`, so a change to a body's rows or profile has to be
 * followed here. In the noise and dot calls u is scaled by a whole number that is passed again as
 * the last argument; keep the two equal.
 */
using Slicepath.Engine;
using static Slicepath.Art.ArtNoise;

namespace Slicepath.Art;

/// <summary>
/// Fruit skins painted in code, u once around the fruit and v from end to end as <see cref="FruitShapes"/> maps
/// them. Each picture is painted in full colour and stored divided by the skin material's colour, so colour and
/// picture together give the painted skin, and a tint of the material still recolours it.
/// </summary>
internal static class FruitTextures
{
    /// <summary>
    /// Each hue is the divisor for its skin and so also a ceiling: a channel painted brighter than
    /// the hue is cut down to it.
    /// </summary>
    internal static readonly Color MangoHue = new(1f, 0.74f, 0.26f);
    internal static readonly Color AppleHue = new(0.96f, 0.6f, 0.32f);
    internal static readonly Color BananaHue = new(1f, 0.92f, 0.42f);
    internal static readonly Color BlueBerryHue = new(0.46f, 0.5f, 0.85f);
    internal static readonly Color LemonHue = new(1f, 0.95f, 0.4f);
    internal static readonly Color WaterMelonHue = new(0.5f, 0.8f, 0.38f);

    internal static Texture Mango() => Paint("mango skin", MangoHue, (u, v) =>
    {
        var n = Fractal(u * 12f, v * 6f, 11, 12);
        // Peaks at u = 0, the upper side of the mango mesh, and has the same value at u = 1, so
        // the blush crosses the seam unbroken.
        var top = MathF.Cos(2f * MathF.PI * u);
        var blush = SmoothStep(0.1f, 0.9f, top + 0.35f * (n - 0.5f)) * SmoothStep(0.15f, 0.65f, v);
        // The blush is taken out of the green at the far end, so red and green don't mix to mud
        // there.
        var green = SmoothStep(0.55f, 0.98f, v + 0.2f * (n - 0.5f)) * (1f - blush) + 0.35f * SmoothStep(0.4f, 0f, v);
        var c = Color.Lerp(new Color(1f, 0.7f, 0.16f), new Color(0.55f, 0.64f, 0.14f), green);
        c = Color.Lerp(c, new Color(0.88f, 0.26f, 0.14f), blush * (0.75f + 0.25f * n));
        var dot = Dots(u * 70f, v * 36f, 12, 0.18f, 0.45f, 70);
        return Color.Lerp(c, new Color(1f, 0.86f, 0.5f), dot * 0.6f);
    });

    /// <summary>
    /// The body ends at row 30 of 35, v ≈ 0.857, so the stalk test at 0.87 lies just past it; other
    /// row counts in `AppleProfile` would move that border.
    /// </summary>
    internal static Texture Apple() => Paint("apple skin", AppleHue, (u, v) =>
    {
        // The stalk's rows.
        if (v > 0.87f) return Color.Lerp(new Color(0.42f, 0.27f, 0.1f), new Color(0.3f, 0.2f, 0.08f), Smooth(u * 8f, v * 40f, 5, 8));
        // Forty steps around against three along stretch the noise into streaks running from end
        // to end.
        var streak = Smooth(u * 40f, v * 3f, 21, 40);
        var patch = Fractal(u * 6f, v * 4f, 22, 6);
        var c = Color.Lerp(new Color(0.8f, 0.07f, 0.09f), new Color(0.55f, 0.03f, 0.06f), streak * 0.7f);
        c = Color.Lerp(c, new Color(0.9f, 0.55f, 0.18f), SmoothStep(0.62f, 0.85f, patch) * 0.8f);
        // Yellow-green at the bottom of the upper dimple and at the lower pole.
        c = Color.Lerp(c, new Color(0.75f, 0.6f, 0.2f), SmoothStep(0.76f, 0.86f, v) * 0.8f + SmoothStep(0.06f, 0f, v) * 0.6f);
        var dot = Dots(u * 60f, v * 30f, 23, 0.16f, 0.5f, 60);
        return Color.Lerp(c, new Color(0.95f, 0.6f, 0.35f), dot * 0.55f);
    });

    internal static Texture Banana() => Paint("banana skin", BananaHue, (u, v) =>
    {
        // The dark flower end and the stalk.
        if (v < 0.035f) return new Color(0.2f, 0.14f, 0.07f);
        var stalk = SmoothStep(0.86f, 0.9f, v);
        // Offset from the nearest k / 5, where the mesh has its ridges: u = 0.2 gives 0 and a full
        // ridge, u = 0.3 gives half a sector and practically none.
        var ridge = MathF.Exp(-MathF.Pow(Fraction(u * 5f + 0.5f) - 0.5f, 2f) / 0.004f);
        var n = Fractal(u * 10f, v * 14f, 31, 10);
        var c = Color.Lerp(new Color(0.99f, 0.86f, 0.24f), new Color(0.93f, 0.78f, 0.2f), n);
        c = Color.Lerp(c, new Color(0.78f, 0.72f, 0.2f), ridge * 0.6f);
        c = Color.Lerp(c, new Color(0.6f, 0.62f, 0.2f), SmoothStep(0.12f, 0.04f, v) * 0.5f);
        var speck = Dots(u * 48f, v * 60f, 32, 0.22f, 0.35f, 48);
        c = Color.Lerp(c, new Color(0.45f, 0.3f, 0.1f), speck * 0.85f);
        // Laid on last, so the stalk hides ridges and specks; it starts at v = 0.86, where the
        // mesh's neck does.
        return Color.Lerp(c, new Color(0.52f, 0.48f, 0.2f), stalk);
    });

    internal static Texture BlueBerry() => Paint("blueberry skin", BlueBerryHue, (u, v) =>
    {
        var bloom = Fractal(u * 8f, v * 5f, 41, 8);
        var c = Color.Lerp(new Color(0.16f, 0.2f, 0.5f), new Color(0.42f, 0.47f, 0.75f), SmoothStep(0.35f, 0.8f, bloom) * 0.75f);
        // The sunken crown on top.
        var calyx = SmoothStep(0.74f, 0.8f, v);
        // With the mesh's crowded rows, v = 0.74 to 0.8 is about 0.42 to 0.28 radians from the
        // top, which spans the crown's rim of 0.3 to 0.4.
        return Color.Lerp(c, new Color(0.14f, 0.1f, 0.22f), calyx);
    });

    internal static Texture Lemon() => Paint("lemon skin", LemonHue, (u, v) =>
    {
        var n = Fractal(u * 16f, v * 8f, 51, 16);
        var c = Color.Lerp(new Color(0.99f, 0.9f, 0.22f), new Color(0.95f, 0.82f, 0.16f), n);
        // The two ranges never overlap, so the sum stays within 0 to 1.
        var tips = SmoothStep(0.1f, 0.02f, v) + SmoothStep(0.9f, 0.98f, v);
        c = Color.Lerp(c, new Color(0.72f, 0.78f, 0.2f), tips * 0.7f);
        var pore = Dots(u * 90f, v * 45f, 52, 0.2f, 0.6f, 90);
        return Color.Lerp(c, new Color(0.85f, 0.7f, 0.1f), pore * 0.5f);
    });

    internal static Texture WaterMelon() => Paint("watermelon skin", WaterMelonHue, (u, v) =>
    {
        if (v < 0.015f || v > 0.985f) return new Color(0.45f, 0.4f, 0.15f);
        var jag = Fractal(u * 64f, v * 24f, 61, 64);
        // Twelve whole waves close at the seam; the inner sine sways the stripes along v and the
        // noise roughens their edges.
        var wave = MathF.Sin(2f * MathF.PI * (u * 12f + 0.15f * MathF.Sin(v * 18f)) + (jag - 0.5f) * 2.2f);
        var stripe = SmoothStep(0.05f, 0.3f, wave);
        var light = Color.Lerp(new Color(0.5f, 0.78f, 0.36f), new Color(0.42f, 0.7f, 0.3f), Smooth(u * 20f, v * 10f, 62, 20));
        var dark = Color.Lerp(new Color(0.08f, 0.3f, 0.1f), new Color(0.12f, 0.36f, 0.12f), jag);
        return Color.Lerp(light, dark, stripe);
    });

    /// <summary>A texture holding <paramref name="paint"/> divided by <paramref name="hue"/>, so the material's colour brings it back.</summary>
    internal static Texture Paint(string name, Color hue, Func<float, float, Color> paint, int width = 256, int height = 128) =>
        new Texture(width, height, name).Fill((u, v) =>
        {
            var c = paint(u, v);
            return new Color(Divide(c.R, hue.R), Divide(c.G, hue.G), Divide(c.B, hue.B), c.A);
        });

    /// <summary>
    /// Capped at 1: a blue of 0.364 over the mango's 0.26 would be 1.4, is stored as 1 and shows as
    /// 0.26. A hue channel of zero gives 0 instead of a division by zero.
    /// </summary>
    private static float Divide(float value, float by) => by <= 0f ? 0f : MathF.Min(1f, value / by);

    /// <summary>
    /// Rounds down, so -0.25 gives 0.75. Inside this class the name hides `ArtNoise.Fraction`.
    /// </summary>
    private static float Fraction(float x) => x - MathF.Floor(x);
}
