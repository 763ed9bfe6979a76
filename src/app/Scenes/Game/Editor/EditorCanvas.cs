using System.Numerics;
using Slicepath.Engine;

namespace Slicepath.App.Scenes.Game.Editor;

/// <summary>
/// The level editor's interface on "Canvas": the play group with the edit button; the edit group with the level
/// field, save, load and test play, the palette and the tools; the test play bar; the status line; and the ring
/// that marks the selected piece on the board. Everything is wired to <see cref="CreateLevel"/>,
/// <see cref="LevelEditor"/> and <see cref="EditorSolutionSaver"/> on the editor's object.
/// </summary>
internal static class EditorCanvas
{
    public static readonly Color Tool = new(0.2f, 0.22f, 0.3f, 0.92f);
    public static readonly Color Piece = new(0.28f, 0.42f, 0.62f, 0.92f);

    /// <summary>Height of the row of the level field and of the test play bar, from the top.</summary>
    private const float TopRow = -115f;

    /// <summary>The status line under the top row: its centre from the top, and its height.</summary>
    private const float StatusRow = TopRow - 52f;
    private const float StatusHeight = 40f;

    /// <summary>The palette's highest row, from the bottom: its centre, and its top.</summary>
    private const float PaletteRow = 236f;
    private const float PaletteTop = PaletteRow + 22f;

    /// <summary>Room between a row and the board.</summary>
    private const float Gap = 10f;

    public static void Build(SceneObject editorObject, UImanager ui)
    {
        var canvas = ui.SceneObject;
        var create = editorObject.GetComponent<CreateLevel>() ?? editorObject.AddComponent<CreateLevel>();
        var editor = editorObject.AddComponent<LevelEditor>();
        var saver = editorObject.AddComponent<EditorSolutionSaver>();

        var play = Group(canvas, "PlayMode");
        var edit = Button(play, "EditBtn", "Edit", new Vector2(0f, 1f), new Vector2(62f, -52f), new Vector2(104f, 60f), Tool);
        edit.OnClick.AddCall(create, nameof(CreateLevel.OnEditLevelPress));
        edit.OnClick.AddCall(editor, nameof(LevelEditor.OnEditStart));

        var editGroup = Group(canvas, "EditMode");
        create.PlayMode = play;
        create.EditMode = editGroup;
        // Where the edit button was: back to the game.
        Button(editGroup, "PlayBtn", "Play", new Vector2(0f, 1f), new Vector2(62f, -52f), new Vector2(104f, 60f), Accent)
            .OnClick.AddCall(editor, nameof(LevelEditor.BackToGame));
        // Beside both groups: the editor shows it while editing and in a test play.
        create.levelfield = LevelField(canvas);
        create.levelfield.SceneObject.SetActive(false);
        At(editGroup, "SaveBtn", "Save", -52f, 100f, Accent).OnClick.AddCall(create, nameof(CreateLevel.Save));
        editGroup.Transform.Find("SaveBtn")!.SceneObject.GetComponent<Button>()!.OnClick.AddCall(editor, nameof(LevelEditor.ShowSaved));
        At(editGroup, "LoadBtn", "Load", 54f, 100f, Tool).OnClick.AddCall(editor, nameof(LevelEditor.Load));
        At(editGroup, "TestBtn", "Test play", 182f, 144f, Accent).OnClick.AddCall(editor, nameof(LevelEditor.StartTestPlay));
        // Between the way back to the game and the settings: what the board does not show, its lazy roads, its difficulty.
        Button(editGroup, "CheckBtn", "Check", new Vector2(0.5f, 1f), new Vector2(0f, -52f), new Vector2(150f, 60f), Tool)
            .OnClick.AddCall(editor, nameof(LevelEditor.CheckBoard));
        Palette(editGroup, editor);

        var testGroup = Group(canvas, "TestPlay");
        // Right of the level field, which stays where it is in the edit row.
        At(testGroup, "BackBtn", "Edit", -52f, 100f, Tool).OnClick.AddCall(editor, nameof(LevelEditor.BackToEditing));
        At(testGroup, "AgainBtn", "Again", 54f, 100f, Tool).OnClick.AddCall(editor, nameof(LevelEditor.AgainTestPlay));
        At(testGroup, "SolutionBtn", "Save solution", 188f, 156f, Accent).OnClick.AddCall(saver, nameof(EditorSolutionSaver.SaveSolution));
        testGroup.SetActive(false);
        editor.TestPlayGroup = testGroup;

        editor.StatusText = Note(editGroup, "EditorStatus", "", 19f, new Vector2(0.5f, 1f), new Vector2(0f, StatusRow), new Vector2(530f, StatusHeight));
        // The check's report, under the status line while there is one; it goes with the next change to the board.
        editor.ReportText = Note(editGroup, "CheckReport", "", 18f, new Vector2(0.5f, 1f), new Vector2(0f, StatusRow - StatusHeight / 2f - 78f), new Vector2(530f, 152f));
        editor.ReportText.Wrap = true;
        editor.ReportText.Alignment = TextAlignment.Left;
        editor.ReportText.RectTransform!.Stretch(left: 8f, right: 8f);
        editor.ReportText.Transform.Parent!.SceneObject.SetActive(false);
        // The test play bar has a status line of its own: the groups are shown one at a time.
        editor.TestStatusText = Note(testGroup, "TestStatus", "", 19f, new Vector2(0.5f, 1f), new Vector2(0f, StatusRow), new Vector2(530f, StatusHeight));
        // A long fault (a file's whole path and what is wrong in it) breaks into lines and, past two, grows smaller.
        editor.StatusText.Wrap = editor.TestStatusText.Wrap = true;

        editor.SelectionMarker = SelectionRing();
        if (Camera.Main?.SceneObject.AddComponent<EditorCameraFit>() is { } fit)
        {
            // The board stays clear of the rows: the status line at the top, the palette at the bottom.
            fit.Editor = editor;
            fit.EditTop = fit.TestTop = (-(StatusRow - StatusHeight / 2f) + Gap) / Screen.DefaultHeight;
            fit.EditBottom = (PaletteTop + Gap) / Screen.DefaultHeight;
        }
    }

    private static Color Accent => GameCanvas.Accent;

    private static void Palette(SceneObject group, LevelEditor editor)
    {
        const float w = 102f;
        float[] five = [-2 * (w + 4), -(w + 4), 0f, w + 4, 2 * (w + 4)];
        Row(group, editor, PaletteRow, five, w, [("Blade 1", GameNames.BladeTag + "1"), ("Blade 2", GameNames.BladeTag + "2"), ("Rack 1", GameNames.RackTag + "1"), ("Rack 2", GameNames.RackTag + "2"), ("Obstacle", GameNames.ObstacleTag)]);

        const float f = 85f;
        float[] six = [-2.5f * (f + 3), -1.5f * (f + 3), -0.5f * (f + 3), 0.5f * (f + 3), 1.5f * (f + 3), 2.5f * (f + 3)];
        Row(group, editor, 186f, six, f, [("Mango", GameNames.FruitTag + "0"), ("Apple", GameNames.FruitTag + "1"), ("Banana", GameNames.FruitTag + "2"), ("Berry", GameNames.FruitTag + "3"), ("Lemon", GameNames.FruitTag + "4"), ("Melon", GameNames.FruitTag + "5")]);

        Button(group, $"Add {GameNames.ChoppingBoardTag}", "Board", Bottom, new Vector2(five[0], 136f), new Vector2(w, 44f), Piece).OnClick.AddCall(editor, nameof(LevelEditor.Add), GameNames.ChoppingBoardTag);
        Tools(group, editor, 136f, five[1..], w, [("Turn left", nameof(LevelEditor.TurnLeft)), ("Turn right", nameof(LevelEditor.TurnRight)), ("Delete", nameof(LevelEditor.DeleteSelected)), ("Undo", nameof(LevelEditor.Undo))]);

        const float s = 127f;
        float[] four = [-1.5f * (s + 4), -0.5f * (s + 4), 0.5f * (s + 4), 1.5f * (s + 4)];
        Tools(group, editor, 86f, four, s, [("Wider", nameof(LevelEditor.Wider)), ("Narrower", nameof(LevelEditor.Narrower)), ("Longer", nameof(LevelEditor.Longer)), ("Shorter", nameof(LevelEditor.Shorter))]);

        Note(group, "hint", "Drag pieces; Q/E turn, Del deletes, Ctrl+Z undoes, arrows size a board", 16f, Bottom, new Vector2(0f, 44f), new Vector2(530f, 30f));
    }

    private static Vector2 Bottom => new(0.5f, 0f);

    private static void Row(SceneObject group, LevelEditor editor, float y, float[] xs, float width, (string Caption, string What)[] pieces)
    {
        for (var i = 0; i < pieces.Length; i++)
            Button(group, $"Add {pieces[i].What}", pieces[i].Caption, Bottom, new Vector2(xs[i], y), new Vector2(width, 44f), Piece)
                .OnClick.AddCall(editor, nameof(LevelEditor.Add), pieces[i].What);
    }

    private static void Tools(SceneObject group, LevelEditor editor, float y, float[] xs, float width, (string Caption, string Method)[] tools)
    {
        for (var i = 0; i < tools.Length; i++)
            Button(group, tools[i].Method, tools[i].Caption, Bottom, new Vector2(xs[i], y), new Vector2(width, 44f), Tool)
                .OnClick.AddCall(editor, tools[i].Method);
    }

    private static InputField LevelField(SceneObject group)
    {
        var input = UiBuilder.InputField(group, "levelfield", new Color(1f, 0.98f, 0.92f, 0.95f), characterLimit: 12, fontSize: 24f, inset: 12f,
            "level no.", new Color(0.5f, 0.45f, 0.4f), GameCanvas.Wood);
        input.RectTransform!.Place(new Vector2(0.5f, 1f), new Vector2(-185f, TopRow), new Vector2(150f, 52f));
        return input;
    }

    /// <summary>A line of text on a dark strip that leaves the pointer to the board below.</summary>
    private static Text Note(SceneObject parent, string name, string content, float fontSize, Vector2 anchor, Vector2 at, Vector2 size)
    {
        var strip = UiBuilder.Element(parent, name);
        strip.RectTransform!.Place(anchor, at, size);
        strip.AddComponent<Image>().Color = GameCanvas.Panel;
        strip.GetComponent<Image>()!.RaycastTarget = false;
        return UiBuilder.Caption(strip, content, fontSize, GameCanvas.Ink);
    }

    private static Button At(SceneObject group, string name, string caption, float x, float width, Color color) =>
        Button(group, name, caption, new Vector2(0.5f, 1f), new Vector2(x, TopRow), new Vector2(width, 52f), color);

    private static Button Button(SceneObject parent, string name, string caption, Vector2 anchor, Vector2 at, Vector2 size, Color color)
    {
        var button = UiBuilder.Button(parent, name, color, caption, size.Y >= 52f ? 26f : 20f, GameCanvas.Ink);
        button.RectTransform!.Place(anchor, at, size);
        return button;
    }

    /// <summary>A full-screen holder that takes no clicks itself, so the board under it stays reachable.</summary>
    private static SceneObject Group(SceneObject canvas, string name)
    {
        var group = UiBuilder.Element(canvas, name);
        group.RectTransform!.Stretch();
        return group;
    }

    private static SceneObject SelectionRing()
    {
        var ring = new SceneObject("EditorSelection");
        ring.AddComponent<MeshHolder>().Mesh = MeshFactory.Disc(0.5f, 40, "selection disc");
        ring.AddComponent<MeshRenderer>().Material = new Material("selection", new Color(0.15f, 0.85f, 1f, 0.65f), MaterialKind.Transparent);
        ring.SetActive(false);
        return ring;
    }
}
