using System.Numerics;
using Slicepath.App.Scenes.Shared;
using Slicepath.Engine;
using Vantrel.Sepo.Internal;

namespace Slicepath.App.Scenes.Game;

/// <summary>
/// The game scene: the camera over a portrait board, the controller "GameComtrol" with the play-area bounds
/// "Out1" … "Out4" and every template, the win effects, the level editor's object and the canvas with its screens.
/// </summary>
public sealed class GameScene : IMode
{
    public const string Name = "Game";

    string IMode.ModeName => Startup.GameMode;

    string IMode.SceneName => Name;

    void IMode.RegisterScene() => Register();

    /// <summary>The board's size on x and z; its top is at y = 0.</summary>
    public static readonly Vector2 BoardSize = LevelLimits.BoardSize;

    /// <summary>Registers the scene; <paramref name="withPublisherSdk"/> false leaves the publisher's SDK out (the level
    /// checker and tests play the game alone).</summary>
    public static void Register(bool withPublisherSdk = true) => Engine.Scenes.Register(Name, () => Build(withPublisherSdk));

    public static void Build(bool withPublisherSdk = true)
    {
        // The publisher's SDK sits at the root of the scene; the game itself never calls it.
        if (withPublisherSdk) SepoSceneRoot.AddTo();

        var camera = SceneCamera.Add(fieldOfView: 50f, farClip: 120f).SceneObject;
        camera.AddComponent<BoardCamera>();
        camera.AddComponent<CameraShake>();
        SceneCamera.AddSky(GameLook.SkyMaterial());

        var board = new SceneObject("board") { Tag = GameNames.BoardTag };
        board.AddComponent<MeshRenderer>().Material = GameLook.BoardMaterial();
        // The table's top is the board's surface at y = 0; the collider is a slab just under it.
        board.AddComponent<MeshHolder>().Mesh = GameLook.BoardMesh();
        var slab = board.AddComponent<BoxCollider>();
        slab.Center = new Vector3(0f, -0.2f, 0f);
        slab.Size = new Vector3(BoardSize.X, 0.4f, BoardSize.Y);

        var control = Controller();
        GameTemplates.Fill(control);
        control.WinEffect = WinEffect("WinEffect", new Vector3(-2.6f, 3f, 3.5f));
        control.WinEffect2 = WinEffect("WinEffect2", new Vector3(2.6f, 3f, 3.5f));

        var sounds = GameSounds.Build();
        new SceneObject("PlayEventCounter").AddComponent<PlayEventCounter>();

        // What a crash shows: sparks and a ring where it happened, and a moment of slow motion.
        var crash = new SceneObject("CrashEffect");
        var marks = crash.AddComponent<CrashEffect>();
        marks.SparksPre = GameLook.CrashSparks();
        marks.RingPre = GameLook.CrashRing();
        crash.AddComponent<CrashSlowMotion>();

        // Level files from outside: the command line's, and those dropped on the window.
        new SceneObject("LevelDrop").AddComponent<LevelDrop>();

        var editor = new SceneObject("CreateLevel");
        editor.AddComponent<CreateLevel>();

        var ui = GameCanvas.Build(control, sounds.Cut!);
        // The sound switch mutes every sound of the game, not only the cut.
        ui.Sounds.AddRange(sounds.Sources.Skip(1));
        GameTeaching.Build(ui.SceneObject);
        // The level editor's groups go over the game's screens, so they are drawn last.
        Editor.EditorCanvas.Build(editor, ui);
        // In test play the editor's bar and its status line run along the top: the win/fail card stays below them.
        if (editor.GetComponent<LevelEditor>()?.TestStatusText?.RectTransform is { } testStatus)
            ui.GameOverDlg!.GetComponent<GameoverCall>()!.KeepClear.Add(testStatus);
        // The win effects and the panels show up in the middle of play: their pictures go up behind the title too.
        GraphicsPreload.Object(control.WinEffect);
        GraphicsPreload.Object(control.WinEffect2);
        GraphicsPreload.Object(marks.SparksPre);
        GraphicsPreload.Object(marks.RingPre);
        GraphicsPreload.Object(ui.SceneObject);
        if (ui.GameOverDlg?.GetComponent<GameoverCall>() is { } panel)
        {
            GraphicsPreload.Texture(panel.WinSpr?.Texture);
            GraphicsPreload.Texture(panel.FailSpr?.Texture);
        }
    }

    /// <summary>"GameComtrol" with its four play-area corners; the children are there before the controller wakes.</summary>
    private static GameControl Controller()
    {
        var root = new SceneObject(GameNames.Controller);
        var x = BoardSize.X / 2f - 0.1f;
        var z = BoardSize.Y / 2f - 0.1f;
        Corner(root, GameNames.Out1, new Vector3(-x, 0f, z));
        Corner(root, GameNames.Out2, new Vector3(x, 0f, z));
        Corner(root, GameNames.Out3, new Vector3(x, 0f, -z));
        Corner(root, GameNames.Out4, new Vector3(-x, 0f, -z));
        return root.AddComponent<GameControl>();
    }

    private static void Corner(SceneObject root, string name, Vector3 position)
    {
        var corner = new SceneObject(name);
        corner.Transform.SetParent(root.Transform, false);
        corner.Transform.LocalPosition = position;
    }

    private static SceneObject WinEffect(string name, Vector3 position)
    {
        var effect = new SceneObject(name);
        effect.Transform.Position = position;
        GameLook.Confetti(effect);
        return effect;
    }
}
