using System.Numerics;
using Slicepath.Engine;

namespace Slicepath.Game.Tests.Editor;

/// <summary>The game scene with its level editor, used as a designer uses it: buttons pressed at their screen
/// places, pieces dragged with the mouse, keys pressed.</summary>
public abstract class EditorTest : GameTest
{
    protected EditorTest()
    {
        var editor = SceneObject.Find("CreateLevel")!;
        Create = editor.GetComponent<CreateLevel>()!;
        Editor = editor.GetComponent<LevelEditor>()!;
    }

    protected CreateLevel Create { get; }

    protected LevelEditor Editor { get; }

    protected static string Folder => Application.StreamingAssetsPath;

    protected static string LevelPath(string name) => Path.Combine(Folder, "Level_" + name + ".json");

    /// <summary>Presses the interface element with this name (found anywhere under "Canvas").</summary>
    protected void Click(string name)
    {
        var element = FindUi(name) ?? throw new InvalidOperationException($"no interface element '{name}'");
        Assert.True(element.ActiveInHierarchy, $"'{name}' is not shown");
        Touch.Tap(HeadlessHost.ScreenCenter(element));
        Host.RunScript();
    }

    protected static SceneObject? FindUi(string name) => Descendants.Named(SceneObject.Find("Canvas")!.Transform, name);

    protected void OpenEditor()
    {
        Click("EditBtn");
        // The camera frames the board for editing in the next frame.
        Host.RunFrames(2);
        Assert.True(CreateLevel.IsEditMode);
    }

    /// <summary>Adds a piece with its palette button and drags it to (x, z) on the board.</summary>
    protected SceneObject Place(string what, float x, float z)
    {
        Click($"Add {what}");
        var piece = Editor.Selected ?? throw new InvalidOperationException($"adding {what} selected nothing");
        DragTo(piece, x, z);
        return piece;
    }

    /// <summary>Grabs a piece where it stands and drags it, as the mouse does, to (x, z).</summary>
    protected void DragTo(SceneObject piece, float x, float z)
    {
        var y = piece.Transform.Position.Y;
        var from = piece.Transform.Position;
        Touch.Press(HeadlessHost.ScreenPoint(from));
        var to = new Vector3(x, y, z);
        for (var s = 1; s <= 8; s++) Touch.DragTo(HeadlessHost.ScreenPoint(Vector3.Lerp(from, to, s / 8f)));
        Touch.Release();
        Host.RunScript();
        Host.RunFrames(1);
    }

    protected void Keys(params Key[] keys)
    {
        foreach (var key in keys) Touch.Key(key);
        Host.RunScript();
    }

    protected void SaveAs(string name)
    {
        Create.levelfield!.Text = name;
        Click("SaveBtn");
    }

    protected static LevelJsonData ReadFile(string name) => Json.FromJson<LevelJsonData>(File.ReadAllText(LevelPath(name)));

    /// <summary>What the board holds, in a form that compares member by member.</summary>
    protected static string BoardText() => Json.ToJson(LevelEditor.ReadBoard(), pretty: true);
}
