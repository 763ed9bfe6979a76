using Slicepath.Engine;

namespace Slicepath.Art;

/// <summary>
/// The look of the six fruit kinds (0 mango, 1 apple, 2 banana, 3 blueberry, 4 lemon, 5 watermelon; any other
/// kind is a watermelon): a closed mesh centred on its origin, the skin material, the material of the cut face
/// and the colour of its juice. Every call builds a new mesh or material; a scene makes them once per template.
/// </summary>
public static class FruitArt
{
    public const int Mango = 0;
    public const int Apple = 1;
    public const int Banana = 2;
    public const int BlueBerry = 3;
    public const int Lemon = 4;
    public const int WaterMelon = 5;

    /// <summary>Kinds outside 0–5 are watermelons.</summary>
    public static int Normalise(int kind) => kind is >= Mango and <= WaterMelon ? kind : WaterMelon;

    public static string Name(int kind) => Normalise(kind) switch
    {
        Mango => "mango",
        Apple => "apple",
        Banana => "banana",
        BlueBerry => "blueberry",
        Lemon => "lemon",
        _ => "watermelon",
    };

    public static Mesh Mesh(int kind) => Normalise(kind) switch
    {
        Mango => FruitShapes.Mango(),
        Apple => FruitShapes.Apple(),
        Banana => FruitShapes.Banana(),
        BlueBerry => FruitShapes.BlueBerry(),
        Lemon => FruitShapes.Lemon(),
        _ => FruitShapes.WaterMelon(),
    };

    /// <summary>Half the height of the fruit's mesh: the height of its origin when it lies on the board.</summary>
    public static float RestHeight(int kind) => Mesh(kind).Bounds.Size.Y * 0.5f;

    public static Material Skin(int kind)
    {
        var (hue, texture, smoothness) = Normalise(kind) switch
        {
            Mango => (FruitTextures.MangoHue, FruitTextures.Mango(), 0.45f),
            Apple => (FruitTextures.AppleHue, FruitTextures.Apple(), 0.7f),
            Banana => (FruitTextures.BananaHue, FruitTextures.Banana(), 0.3f),
            BlueBerry => (FruitTextures.BlueBerryHue, FruitTextures.BlueBerry(), 0.25f),
            Lemon => (FruitTextures.LemonHue, FruitTextures.Lemon(), 0.5f),
            _ => (FruitTextures.WaterMelonHue, FruitTextures.WaterMelon(), 0.55f),
        };
        return new Material($"{Name(kind)} skin", hue) { Texture = texture, Smoothness = smoothness };
    }

    /// <summary>The cut face: its picture fills the texture region (0, 0, 1, 1) the blades cut with.</summary>
    public static Material CrossSection(int kind)
    {
        var texture = Normalise(kind) switch
        {
            Mango => FleshTextures.Mango(),
            Apple => FleshTextures.Apple(),
            Banana => FleshTextures.Banana(),
            BlueBerry => FleshTextures.BlueBerry(),
            Lemon => FleshTextures.Lemon(),
            _ => FleshTextures.WaterMelon(),
        };
        return new Material($"{Name(kind)} flesh", Color.White) { Texture = texture, Smoothness = 0.6f };
    }

    public static Color JuiceColor(int kind) => Normalise(kind) switch
    {
        Mango => new Color(1f, 0.62f, 0.08f),
        Apple => new Color(0.98f, 0.88f, 0.55f),
        Banana => new Color(1f, 0.95f, 0.72f),
        BlueBerry => new Color(0.42f, 0.18f, 0.62f),
        Lemon => new Color(1f, 0.93f, 0.25f),
        _ => new Color(0.95f, 0.18f, 0.28f),
    };
}
