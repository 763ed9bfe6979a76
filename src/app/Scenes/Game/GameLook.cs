using System.Numerics;
using Slicepath.Engine;

namespace Slicepath.App.Scenes.Game;

/// <summary>
/// The meshes, materials and effects the game scene is dressed in, in one place, so that the templates only say
/// how the pieces fit together.
/// </summary>
internal static class GameLook
{
    public const float FruitRadius = 0.5f;

    public static readonly Color Blade1 = new(1f, 0.55f, 0.12f);
    public static readonly Color Blade2 = new(0.2f, 0.55f, 1f);

    public static Mesh FruitMesh(FruitType kind) => MeshFactory.UvSphere(FruitRadius * FruitScale(kind), 24, 16, kind.ToString());

    public static Material FruitSkin(FruitType kind) => new($"{kind} skin", SkinColor(kind)) { Smoothness = 0.45f };

    public static Material CrossSection(FruitType kind) => new($"{kind} flesh", FleshColor(kind)) { Texture = ShowcaseTextures.CutFace(), Smoothness = 0.3f };

    public static Color JuiceColor(FruitType kind) => FleshColor(kind);

    public static Mesh StarMesh() => MeshFactory.FourArmedStar(0.62f, 0.2f, 0.09f, "throwing star");

    public static Material BladeMaterial(int id) => new($"blade {id}", id == 2 ? Blade2 : Blade1) { Smoothness = 0.8f };

    public static Material NeutralBlade() => new("blade steel", new Color(0.75f, 0.77f, 0.8f)) { Smoothness = 0.8f };

    public static Mesh RackMesh() => MeshFactory.Box(new Vector3(1.2f, 1.2f, 1.2f), "rack");

    public static Material RackMaterial(int id) => new($"rack {id}", (id == 2 ? Blade2 * 0.8f : Blade1 * 0.8f).WithAlpha(1f));

    public static Material NeutralRack() => new("rack wood", new Color(0.6f, 0.45f, 0.3f));

    public static Mesh ObstacleMesh() => MeshFactory.Box(new Vector3(0.8f, 0.9f, 0.8f), "stone");

    public static Mesh BasePlateMesh() => MeshFactory.Box(new Vector3(1.2f, 0.06f, 1.2f), "base plate");

    public static Material ObstacleMaterial() => new("stone", new Color(0.45f, 0.45f, 0.5f)) { Smoothness = 0.2f };

    public static Material BasePlateMaterial() => new("base plate", new Color(0.3f, 0.3f, 0.33f));

    public static Mesh ChoppingBoardMesh() => MeshFactory.Box(new Vector3(1f, 0.15f, 1f), "chopping board");

    public static Material ChoppingBoardMaterial() => new("chopping board", new Color(0.85f, 0.65f, 0.42f)) { Texture = ShowcaseTextures.Board() };

    public static Mesh BoardMesh(Vector2 size) => MeshFactory.Box(new Vector3(size.X, 0.4f, size.Y), "board");

    public static Material BoardMaterial() => new("board", new Color(0.78f, 0.58f, 0.4f)) { Texture = ShowcaseTextures.Board(), Smoothness = 0.15f };

    public static Material SkyMaterial() => new("sky", Color.White, MaterialKind.Unlit) { Texture = ShowcaseTextures.Sky() };

    private static readonly Material Dot = new("particle dot", Color.White, MaterialKind.Additive) { Texture = ShowcaseTextures.Dot() };

    /// <summary>A glowing marker: a system on the marker and one on each of its first three children.</summary>
    public static void MarkerEffect(SceneObject marker, Color color)
    {
        AddSparkle(marker, color, 0.5f, 0.4f);
        for (var i = 0; i < 3; i++)
        {
            var child = SceneObject.CreateTemplate($"glow {i}");
            child.Transform.SetParent(marker.Transform, false);
            AddSparkle(child, color.WithAlpha(0.6f), 0.3f + 0.2f * i, 0.25f);
        }
    }

    /// <summary>A short burst of juice, as a template.</summary>
    public static SceneObject Splash(FruitType kind)
    {
        var splash = SceneObject.CreateTemplate($"{kind} splash");
        var effect = splash.AddComponent<ParticleSystem>();
        effect.Looping = false;
        effect.Duration = 0.5f;
        effect.Burst = 24;
        effect.Rate = 0f;
        effect.Lifetime = 0.7f;
        effect.StartSpeed = 0.6f;
        effect.StartSize = 0.06f;
        effect.EndSizeScale = 0.4f;
        effect.StartColor = JuiceColor(kind);
        effect.EndColor = JuiceColor(kind).WithAlpha(0f);
        effect.Gravity = new Vector3(0f, -1.2f, 0f);
        effect.ShapeRadius = 0.05f;
        var renderer = splash.AddComponent<ParticleRenderer>();
        renderer.Material = Dot;
        renderer.Additive = false;
        return splash;
    }

    /// <summary>Confetti that keeps falling while the object is active.</summary>
    public static void Confetti(SceneObject target, Color color)
    {
        var effect = target.AddComponent<ParticleSystem>();
        effect.Looping = true;
        effect.Duration = 1f;
        effect.Burst = 30;
        effect.Rate = 40f;
        effect.Lifetime = 1.6f;
        effect.StartSpeed = 4f;
        effect.StartSize = 0.18f;
        effect.EndSizeScale = 0.6f;
        effect.StartColor = color;
        effect.EndColor = color.WithAlpha(0f);
        effect.Gravity = new Vector3(0f, -5f, 0f);
        effect.ShapeRadius = 0.4f;
        var renderer = target.AddComponent<ParticleRenderer>();
        renderer.Material = Dot;
        renderer.Additive = false;
    }

    private static void AddSparkle(SceneObject target, Color color, float size, float speed)
    {
        var effect = target.AddComponent<ParticleSystem>();
        effect.Looping = true;
        effect.Duration = 1.2f;
        effect.Burst = 8;
        effect.Rate = 16f;
        effect.Lifetime = 0.9f;
        effect.StartSpeed = speed;
        effect.StartSize = size;
        effect.EndSizeScale = 0.3f;
        effect.StartColor = color;
        effect.EndColor = color.WithAlpha(0f);
        effect.Gravity = new Vector3(0f, 1.2f, 0f);
        effect.ShapeRadius = 0.35f;
        var renderer = target.AddComponent<ParticleRenderer>();
        renderer.Material = Dot;
    }

    private static float FruitScale(FruitType kind) => kind switch
    {
        FruitType.FT_BlueBerry => 0.6f,
        FruitType.FT_WaterMelon => 1.5f,
        _ => 1f,
    };

    private static Color SkinColor(FruitType kind) => kind switch
    {
        FruitType.FT_Mongo => new Color(1f, 0.6f, 0.1f),
        FruitType.FT_Apple => new Color(0.86f, 0.1f, 0.12f),
        FruitType.FT_Banana => new Color(0.98f, 0.88f, 0.3f),
        FruitType.FT_BlueBerry => new Color(0.2f, 0.26f, 0.7f),
        FruitType.FT_Lemon => new Color(0.98f, 0.9f, 0.15f),
        _ => new Color(0.2f, 0.55f, 0.2f),
    };

    private static Color FleshColor(FruitType kind) => kind switch
    {
        FruitType.FT_Mongo => new Color(1f, 0.75f, 0.2f),
        FruitType.FT_Apple => new Color(0.98f, 0.95f, 0.8f),
        FruitType.FT_Banana => new Color(0.98f, 0.96f, 0.82f),
        FruitType.FT_BlueBerry => new Color(0.5f, 0.55f, 0.8f),
        FruitType.FT_Lemon => new Color(1f, 0.97f, 0.6f),
        _ => new Color(0.93f, 0.2f, 0.3f),
    };
}
