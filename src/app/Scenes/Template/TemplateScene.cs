using System.Numerics;
using Corvane.Core;
using Kerfline;
using Kerfline.Showcase;
using Kerfline.Station;
using Kerfline.UI;
using Slicepath.App.Scenes.Shared;
using Slicepath.Art;
using Slicepath.Engine;
using Vantrel.Sepo.Internal;

namespace Slicepath.App.Scenes.Template;

/// <summary>
/// The slice-progress mode: a cutting board with one thing on it at a time, a knife above it that the player steers
/// sideways by dragging on the pad at the bottom of the screen, and a release that cuts. Each cut fills the bar by
/// how evenly it halves the thing; when the level's things are used up the next level loads.
/// </summary>
public sealed class TemplateScene : IMode
{
    public const string Name = "Template";

    string IMode.ModeName => "template";

    string IMode.SceneName => Name;

    void IMode.RegisterScene() => Register();

    /// <summary>The part of the screen's height the pad takes at the bottom.</summary>
    public const float PadShare = 0.26f;

    public const float BoardTop = 0f;

    public const float KnifeHeight = 1.75f;

    /// <summary>Where the knife rests between levels, on the left of the board as the camera sees it.</summary>
    public const float KnifeStartZ = 1.0f;

    /// <summary>The knife's travel either side of the middle, and the things' offset from it.</summary>
    public const float KnifeReach = 1.3f;
    public const float OfferReach = 0.45f;

    /// <summary>Pad pixels to knife travel: about as far as the finger goes, at the window's first size.</summary>
    public const float PadSensitivity = 5.5f;

    public static readonly Color BarColor = new(1f, 0.78f, 0.15f);

    public static void Register() => Engine.Scenes.Register(Name, Build);

    public static void Build()
    {
        Application.TargetFrameRate = 120;
        SepoSceneRoot.AddTo();
        var catalogue = new TemplateCatalogue();

        SceneCamera.Add(new Vector3(-6.6f, 3.0f, 3.6f), new Vector3(0f, -0.2f, 0f), fieldOfView: 47f, farClip: 120f);
        SceneCamera.AddSky(new Material("sky", Color.White, MaterialKind.Unlit) { Texture = SceneryTextures.DuskSky() });

        BuildBoard();
        var hud = BuildUi();
        var offered = BuildOffered();
        var cutter = BuildCutter(offered);
        BuildGame(catalogue, cutter, hud);
    }

    private static void BuildBoard()
    {
        var board = new SceneObject("board");
        board.Transform.Position = new Vector3(0f, BoardTop - 0.15f, 0f);
        var size = new Vector3(2.6f, 0.3f, 2.3f);
        board.AddComponent<MeshHolder>().Mesh = MeshFactory.Box(size, "board");
        board.AddComponent<MeshRenderer>().Material = new Material("board", new Color(0.8f, 0.6f, 0.42f)) { Texture = SceneryTextures.Planks(), Smoothness = 0.15f };
        board.AddComponent<BoxCollider>().Size = size;

        var stand = new SceneObject("stand");
        stand.Transform.Position = new Vector3(0f, BoardTop - 1.7f, 0f);
        stand.AddComponent<MeshHolder>().Mesh = MeshFactory.Box(new Vector3(0.5f, 2.8f, 0.5f), "stand");
        stand.AddComponent<MeshRenderer>().Material = new Material("stand", new Color(0.35f, 0.32f, 0.38f)) { Smoothness = 0.5f };
    }

    /// <summary>The object the station puts each thing of the level into; off until the first is offered.</summary>
    private static SceneObject BuildOffered()
    {
        var offered = new SceneObject("offered");
        offered.AddComponent<MeshHolder>();
        offered.AddComponent<MeshRenderer>();
        offered.AddComponent<SlicableObjectMaterial>();
        offered.SetActive(false);
        return offered;
    }

    private static Cutter BuildCutter(SceneObject offered)
    {
        var station = new SceneObject("Cutting Station");
        station.SetActive(false);
        var cutter = station.AddComponent<Cutter>();

        var knife = new SceneObject("knife");
        knife.Transform.SetParent(station.Transform, false);
        knife.Transform.LocalPosition = new Vector3(0f, KnifeHeight, KnifeStartZ);
        // The body chops down and up on a cut; the knife itself only travels sideways.
        var body = new SceneObject("knife body");
        body.Transform.SetParent(knife.Transform, false);
        var steel = new Material("blade steel", new Color(0.82f, 0.85f, 0.9f)) { Smoothness = 0.9f };
        Part(body, "blade", MeshFactory.Box(new Vector3(2.0f, 0.62f, 0.035f), "blade"), steel, new Vector3(0f, 0f, 0f));
        Part(body, "edge", MeshFactory.Box(new Vector3(2.0f, 0.05f, 0.05f), "edge"), new Material("edge", new Color(0.95f, 0.97f, 1f)) { Smoothness = 1f }, new Vector3(0f, -0.31f, 0f));
        Part(body, "handle", MeshFactory.Box(new Vector3(1.0f, 0.24f, 0.16f), "handle"), new Material("handle", new Color(0.28f, 0.16f, 0.1f)) { Smoothness = 0.3f }, new Vector3(1.5f, 0.12f, 0f));

        // Where the cut will go, drawn across the board under the knife.
        var guide = new SceneObject("cut guide");
        guide.Transform.SetParent(knife.Transform, false);
        var line = guide.AddComponent<LineRenderer>();
        line.UseWorldSpace = false;
        line.Width = 0.035f;
        line.Color = new Color(1f, 0.2f, 0.25f, 0.9f);
        line.PositionCount = 2;
        line.SetPosition(0, new Vector3(-1.3f, BoardTop - KnifeHeight + 0.01f, 0f));
        line.SetPosition(1, new Vector3(1.3f, BoardTop - KnifeHeight + 0.01f, 0f));

        var left = new SceneObject("left half marker");
        left.Transform.SetParent(station.Transform, false);
        left.Transform.LocalPosition = new Vector3(0f, BoardTop, KnifeReach);
        var right = new SceneObject("right half marker");
        right.Transform.SetParent(station.Transform, false);
        right.Transform.LocalPosition = new Vector3(0f, BoardTop, -KnifeReach);

        cutter.cutter = knife.AddComponent<Base>();
        cutter.minCutterLocalPosZ = -KnifeReach;
        cutter.maxCutterLocalPosZ = KnifeReach;
        cutter.objectToSlice = offered;
        cutter.objectToSliceMinLocalPosZ = -OfferReach;
        cutter.objectToSliceMaxLocalPosZ = OfferReach;
        cutter.slicedObjectLeftPos = left.Transform;
        cutter.slicedObjectRightPos = right.Transform;
        cutter.material = new Material("cut face", new Color(1f, 0.95f, 0.85f));
        cutter.OnValidate();

        var feeder = offered.GetComponent<SlicableObjectMaterial>()!;
        feeder.firstPoint = left.Transform;
        feeder.secondPoint = right.Transform;

        var showcase = station.AddComponent<KerflineShowcase>();
        showcase.material = cutter.material;
        showcase.objectToSlice = offered;
        station.SetActive(true);
        return cutter;
    }

    private static void Part(SceneObject parent, string name, Mesh mesh, Material material, Vector3 at)
    {
        var part = new SceneObject(name);
        part.Transform.SetParent(parent.Transform, false);
        part.Transform.LocalPosition = at;
        part.AddComponent<MeshHolder>().Mesh = mesh;
        part.AddComponent<MeshRenderer>().Material = material;
    }

    private static void BuildGame(TemplateCatalogue catalogue, Cutter cutter, TemplateHud hud)
    {
        var game = new SceneObject("GameManager");
        game.SetActive(false);
        game.AddComponent<GameManager>();
        game.AddComponent<HPManager>();
        game.AddComponent<InputManager>();
        var levels = game.AddComponent<LevelsManager>();
        levels.levels = catalogue.Levels;
        // The scene is built anew for every level, and a new drawer hands its pool out in stored order first: shuffled
        // here, the random levels do not all bring the same things in the same order.
        var pool = catalogue.RandomPool.ToArray();
        new ExlusiveRandom<Mesh>(pool).Shuffle();
        levels.randomMeshes = pool;
        levels.OnValidate();

        var sounds = game.AddComponent<SoundManager>();
        sounds.source = game.AddComponent<AudioSource>();
        sounds.source.PlayOnAwake = false;
        sounds.sliceClip = SoundArt.Swish();

        var station = game.AddComponent<CuttingStation>();
        station.Cutter = cutter;
        station.Hud = hud;
        station.Things = [.. catalogue.Things];
        station.SceneName = Name;
        station.BoardTop = BoardTop;
        station.KnifeBody = cutter.cutter!.Transform.Find("knife body");
        game.SetActive(true);
    }

    private static TemplateHud BuildUi()
    {
        var canvas = new SceneObject("Canvas", ui: true);
        var layout = canvas.AddComponent<Canvas>();
        layout.ReferenceResolution = new Vector2(Screen.DefaultWidth, Screen.DefaultHeight);
        layout.MatchWidthOrHeight = 0.5f;
        var hud = canvas.AddComponent<TemplateHud>();

        hud.LevelText = Label(canvas, "level label", new Vector2(0.5f, 1f), new Vector2(-105f, -28f), new Vector2(210f, 50f), 40f, Color.White);
        hud.LevelText.Alignment = TextAlignment.Left;
        hud.PointsText = Label(canvas, "points label", new Vector2(0.5f, 1f), new Vector2(105f, -28f), new Vector2(210f, 50f), 34f, new Color(1f, 0.93f, 0.7f));
        hud.PointsText.Alignment = TextAlignment.Right;

        var bar = UiBuilder.Element(canvas, "progress bar");
        bar.RectTransform!.Place(new Vector2(0.5f, 1f), new Vector2(0f, -100f), new Vector2(420f, 30f));
        bar.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        var back = bar.AddComponent<Image>();
        back.Color = new Color(0.1f, 0.1f, 0.16f, 0.55f);
        back.RaycastTarget = false;
        var fill = UiBuilder.Element(bar, "progress fill");
        // Anchored to the left end; its right anchor follows the progress.
        fill.RectTransform!.Stretch(0f, 4f, 0f, 4f);
        fill.RectTransform.AnchorMax = new Vector2(0f, 1f);
        var fillImage = fill.AddComponent<Image>();
        fillImage.Color = BarColor;
        fillImage.RaycastTarget = false;
        hud.BarFill = fill.RectTransform;

        hud.FlashText = Label(canvas, "cut word", new Vector2(0.5f, PadShare), new Vector2(0f, 70f), new Vector2(520f, 60f), 44f, Color.White);

        var pad = UiBuilder.Element(canvas, "touchpad");
        pad.RectTransform!.Stretch();
        pad.RectTransform.AnchorMax = new Vector2(1f, PadShare);
        pad.AddComponent<Image>().Color = new Color(1f, 1f, 1f, 0.16f);
        pad.AddComponent<Touchpad>().sensitivity = PadSensitivity;
        hud.HintText = Label(pad, "pad hint", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(520f, 50f), 32f, new Color(1f, 1f, 1f, 0.9f));
        Label(pad, "pad arrows", new Vector2(0.5f, 0.5f), new Vector2(0f, -46f), new Vector2(520f, 50f), 40f, new Color(1f, 1f, 1f, 0.55f)).Content = "<  >";
        return hud;
    }

    /// <summary>A label placed at an anchor; one on the top edge hangs from it.</summary>
    private static Text Label(SceneObject parent, string name, Vector2 anchor, Vector2 at, Vector2 size, float fontSize, Color color)
    {
        var text = UiBuilder.Label(parent, name, "", fontSize, color);
        text.RectTransform!.Place(anchor, at, size);
        if (anchor.Y >= 1f) text.RectTransform.Pivot = new Vector2(0.5f, 1f);
        return text;
    }
}
