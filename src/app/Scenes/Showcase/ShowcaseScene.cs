using System.Numerics;
using Slicepath.App.Scenes.Shared;
using Slicepath.Art;
using Slicepath.Engine;
using Vantrel.Sepo.Internal;

namespace Slicepath.App.Scenes.Showcase;

/// <summary>
/// A scene of the size of a level in play, to see the desktop host draw everything a level has: the board, two
/// spinning blades with their roads, ten fruits (one cut in two, its cross-section in a colour of its own), a sky
/// behind it all and the UI on top. It stands in until the game's own scene exists.
/// </summary>
public sealed class ShowcaseScene : IMode
{
    public const string Name = "Showcase";

    string IMode.ModeName => "showcase";

    string IMode.SceneName => Name;

    void IMode.RegisterScene() => Register();

    /// <summary>Fruit radius in world units; a fruit is about as big as a blade.</summary>
    public const float FruitRadius = 0.55f;

    /// <summary>The fruits: name, colour, position on the board, scale.</summary>
    internal static readonly (string Name, Color Color, Vector3 Position, Vector3 Scale)[] Fruits =
    [
        ("apple", new Color(0.86f, 0.1f, 0.12f), new Vector3(2.4f, 0f, 0f), Vector3.One),
        ("blueberry", new Color(0.16f, 0.24f, 0.78f), new Vector3(-2.4f, 0f, 0f), Vector3.One),
        ("lemon", new Color(0.98f, 0.86f, 0.12f), new Vector3(0f, 0f, 4.0f), new Vector3(1.1f, 0.9f, 0.9f)),
        ("mango", new Color(1f, 0.55f, 0.08f), new Vector3(0f, 0f, -1.4f), new Vector3(1.15f, 0.95f, 0.95f)),
        ("banana", new Color(0.98f, 0.9f, 0.35f), new Vector3(-2.2f, 0f, 2.7f), new Vector3(1.6f, 0.7f, 0.7f)),
        ("plum", new Color(0.5f, 0.14f, 0.5f), new Vector3(1.0f, 0f, 1.6f), new Vector3(0.9f, 0.9f, 0.9f)),
        ("lime", new Color(0.45f, 0.8f, 0.2f), new Vector3(-0.9f, 0f, 1.2f), new Vector3(0.85f, 0.85f, 0.85f)),
        ("orange", new Color(1f, 0.45f, 0.05f), new Vector3(-2.5f, 0f, -2.4f), Vector3.One),
        ("peach", new Color(1f, 0.66f, 0.5f), new Vector3(2.5f, 0f, 3.4f), Vector3.One),
    ];

    /// <summary>Where the cut melon lies: the lower half with its cut face up, the upper half tipped over beside it.</summary>
    public static readonly Vector3 CutFruitPosition = new(1.7f, 0f, -2.6f);

    public static readonly Color CrossSectionColor = new(0.93f, 0.2f, 0.3f);

    public static readonly Color ButtonColor = new(0.98f, 0.55f, 0.1f);

    public static readonly Color TitleColor = Color.White;

    public static void Register() => Engine.Scenes.Register(Name, Build);

    public static void Build()
    {
        // The game caps the frame rate the same way when its controller wakes.
        Application.TargetFrameRate = 120;
        SepoSceneRoot.AddTo();

        SceneCamera.Add(new Vector3(0f, 12.5f, -8.2f), new Vector3(0f, 0.1f, 1.1f), fieldOfView: 52f, farClip: 200f);
        SceneCamera.AddSky(new Material("sky", Color.White, MaterialKind.Unlit) { Texture = SceneryTextures.DuskSky() });

        var dot = new Material("particle dot", Color.White, MaterialKind.Additive) { Texture = EffectTextures.Dot() };
        BuildBoard();
        BuildBlades(dot);
        BuildFruits();
        BuildCutFruit(dot);
        BuildUi();
    }

    /// <summary>A looping particle effect: a burst at every cycle and a steady trickle, fading as it rises.</summary>
    private static void AddEffect(SceneObject target, Color color, Material dot, float speed, float size, int burst, float rate, bool additive = true)
    {
        var effect = target.AddComponent<ParticleSystem>();
        effect.Duration = 1.2f;
        effect.Burst = burst;
        effect.Rate = rate;
        effect.Lifetime = 0.9f;
        effect.StartSpeed = speed;
        effect.StartSize = size;
        effect.EndSizeScale = 0.3f;
        effect.StartColor = color;
        effect.EndColor = color.WithAlpha(0f);
        effect.Gravity = new Vector3(0f, speed > 1.5f ? -6f : 1.5f, 0f);
        effect.ShapeRadius = 0.2f;
        var renderer = target.AddComponent<ParticleRenderer>();
        renderer.Material = dot;
        renderer.Additive = additive;
    }

    private static void BuildBoard()
    {
        var board = new SceneObject("board") { Tag = GameNames.BoardTag };
        board.Transform.Position = new Vector3(0f, -0.2f, 0f);
        board.AddComponent<MeshHolder>().Mesh = MeshFactory.Box(new Vector3(7.6f, 0.4f, 11.4f), "board");
        board.AddComponent<MeshRenderer>().Material = new Material("board", new Color(0.78f, 0.58f, 0.4f)) { Texture = SceneryTextures.Planks(), Smoothness = 0.15f };
    }

    private static void BuildBlades(Material dot)
    {
        var star = MeshFactory.FourArmedStar(0.62f, 0.2f, 0.09f, "star");
        (string Name, Color Color, Vector3 Start, Vector3[] Road)[] blades =
        [
            ("blade 1", new Color(0.2f, 0.75f, 1f), new Vector3(-2.2f, 0.35f, -4.6f),
             [new(-2.2f, 0.03f, -4.6f), new(-1.4f, 0.03f, -3.2f), new(-1.6f, 0.03f, -1.2f), new(-0.6f, 0.03f, 0.2f), new(0.6f, 0.03f, 0.4f), new(1.8f, 0.03f, 1.0f), new(2.0f, 0.03f, 2.2f)]),
            ("blade 2", new Color(1f, 0.3f, 0.55f), new Vector3(2.2f, 0.35f, -4.6f),
             [new(2.2f, 0.03f, -4.6f), new(0.9f, 0.03f, -3.6f), new(0.4f, 0.03f, -2.4f), new(1.0f, 0.03f, -0.6f), new(0.1f, 0.03f, 2.2f), new(-1.0f, 0.03f, 3.2f), new(-1.2f, 0.03f, 4.6f)]),
        ];
        for (var i = 0; i < blades.Length; i++)
        {
            var (name, color, start, road) = blades[i];
            var blade = new SceneObject(name) { Tag = GameNames.BladeTag };
            blade.Transform.Position = start;
            blade.AddComponent<MeshHolder>().Mesh = star;
            blade.AddComponent<MeshRenderer>().Material = new Material($"{name} steel", color) { Smoothness = 0.8f };
            blade.AddComponent<Spinner>().DegreesPerSecond = i == 0 ? 540f : -540f;

            // The start marker's glow under the blade.
            var marker = new SceneObject(GameNames.StartMarker) { Tag = GameNames.StartMarkerTag };
            marker.Transform.Position = start with { Y = 0.05f };
            AddEffect(marker, color.WithAlpha(0.8f), dot, speed: 0.6f, size: 0.35f, burst: 12, rate: 30f);

            var path = new SceneObject($"{name} road");
            var line = path.AddComponent<LineRenderer>();
            line.Width = 0.16f;
            line.Color = color.WithAlpha(0.9f);
            // Each in its blade's pattern: two textured lines one after the other, as in the game.
            line.Texture = PropsArt.RoadTexture(i + 1);
            line.TextureLength = line.Width * PropsArt.RoadRepeat;
            line.PositionCount = road.Length;
            for (var k = 0; k < road.Length; k++) line.SetPosition(k, road[k]);
        }
    }

    private static void BuildFruits()
    {
        var sphere = MeshFactory.UvSphere(FruitRadius, 32, 32, "fruit");
        for (var i = 0; i < Fruits.Length; i++)
        {
            var (name, color, position, scale) = Fruits[i];
            var fruit = new SceneObject(name) { Tag = GameNames.FruitTag };
            fruit.Transform.Position = position + new Vector3(0f, FruitRadius * scale.Y, 0f);
            fruit.Transform.LocalScale = scale;
            fruit.Transform.LocalEulerAngles = new Vector3(0f, 37f * i, 0f);
            fruit.AddComponent<MeshHolder>().Mesh = sphere;
            fruit.AddComponent<MeshRenderer>().Material = new Material(name, color) { Texture = SceneryTextures.Pores(i), Smoothness = 0.45f };
        }
    }

    private static void BuildCutFruit(Material dot)
    {
        var melon = MeshFactory.UvSphere(FruitRadius * 1.1f, 32, 32, "melon");
        var (upperMesh, lowerMesh) = SphereHalves.Split(melon);
        var skin = new Material("melon skin", new Color(0.22f, 0.6f, 0.2f)) { Texture = ShowcaseTextures.Stripes(), Smoothness = 0.5f };
        var flesh = new Material("melon flesh", CrossSectionColor) { Texture = ShowcaseTextures.CutFace(), Smoothness = 0.3f };

        var lower = new SceneObject("Lower_Hull") { Tag = GameNames.FruitTag };
        lower.Transform.Position = CutFruitPosition + new Vector3(0f, 0.02f, 0f);
        lower.AddComponent<MeshHolder>().Mesh = lowerMesh;
        lower.AddComponent<MeshRenderer>().Materials = [skin, flesh];

        var upper = new SceneObject("Upper_Hull") { Tag = GameNames.FruitTag };
        // Tipped over beside the lower half, rind up, cut face towards the far side of the board.
        upper.Transform.Position = CutFruitPosition + new Vector3(1.15f, 0.35f, 0.55f);
        upper.Transform.LocalEulerAngles = new Vector3(-70f, -30f, 0f);
        upper.AddComponent<MeshHolder>().Mesh = upperMesh;
        upper.AddComponent<MeshRenderer>().Materials = [skin, flesh];

        // The juice splash of the cut.
        var splash = new SceneObject("splash");
        splash.Transform.Position = CutFruitPosition + new Vector3(0.5f, 0.7f, 0.2f);
        AddEffect(splash, CrossSectionColor, dot, speed: 2.6f, size: 0.3f, burst: 40, rate: 20f, additive: false);
    }

    /// <summary>A text field for the player's name, with a hint while it is empty.</summary>
    private static void BuildNameField(SceneObject canvas)
    {
        var input = UiBuilder.InputField(canvas, "name field", new Color(1f, 1f, 1f, 0.85f), characterLimit: 16, fontSize: 28f, inset: 16f,
            "Your name", new Color(0.45f, 0.45f, 0.5f), new Color(0.12f, 0.12f, 0.18f));
        input.RectTransform!.Place(new Vector2(0.5f, 1f), new Vector2(0f, -190f), new Vector2(300f, 52f));
        input.RectTransform.Pivot = new Vector2(0.5f, 1f);
        // The showcase's texts all catch the pointer, as a plain text does; a press on them still reaches the field.
        input.Placeholder!.RaycastTarget = true;
        input.TextComponent!.RaycastTarget = true;
        input.OnEndEdit.AddListener(name => Log.Info($"name entered: {name}"));
    }

    private static void BuildUi()
    {
        var canvas = new SceneObject("Canvas", ui: true);
        var layout = canvas.AddComponent<Canvas>();
        layout.ReferenceResolution = new Vector2(Screen.DefaultWidth, Screen.DefaultHeight);
        layout.MatchWidthOrHeight = 0.5f;

        UiBuilder.Label(canvas, "title", Application.ProductName, 72f, TitleColor).RectTransform!.StretchAlongTop(-40f, 90f);

        var labelText = UiBuilder.Label(canvas, "level label", "Level 1", 34f, new Color(1f, 0.95f, 0.85f));
        labelText.RectTransform!.StretchAlongTop(-130f, 44f);

        BuildNameField(canvas);

        var button = UiBuilder.Button(canvas, "start button", ButtonColor, "Tap to start", 36f, Color.White);
        button.RectTransform!.Place(new Vector2(0.5f, 0f), new Vector2(0f, 110f), new Vector2(260f, 84f));
        // Its caption catches the pointer like the showcase's other texts; a press on it still clicks the button.
        button.GetComponentInChildren<Text>(includeInactive: true)!.RaycastTarget = true;
        var click = button.SceneObject.AddComponent<AudioSource>();
        click.PlayOnAwake = false;
        click.Clip = AudioClip.Tone("click", 880f, 0.08f, 0.4f);
        button.OnClick.AddListener(() =>
        {
            labelText.Content = labelText.Content == "Level 1" ? "Level 1: go!" : "Level 1";
            click.Play();
            Log.Info("start button pressed");
        });
    }
}
