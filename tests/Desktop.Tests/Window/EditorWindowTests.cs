using System.Globalization;
using System.Numerics;
using System.Text;
using Slicepath.App.Scenes.Game;
using Slicepath.Engine;

namespace Slicepath.Desktop.Tests.Window;

/// <summary>The level editor used in the real window with a real pointer and keyboard, driven by xdotool.</summary>
public sealed class EditorWindowTests
{
    private const int Width = 540;
    private const int Height = 960;

    private static readonly Vector3 BladeAt = new(-2f, 0.7f, -4f);
    private static readonly Vector3 AppleAt = new(1.5f, 0.7f, 1f);
    private static readonly Vector3 ObstacleAt = new(-1f, 0f, 2f);

    [WindowFact]
    public void Pieces_placed_and_dragged_with_the_mouse_are_saved_under_the_typed_level()
    {
        if (VirtualScreen.Xdotool is null)
        {
            if (VirtualScreen.InCi) Assert.Fail(VirtualScreen.XdotoolMissing);
            return;
        }
        var at = Layout();
        var folder = Path.Combine(Path.GetTempPath(), $"slicepath-editor-{Environment.ProcessId}");
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        var file = Path.Combine(folder, "Level_21.json");

        string Click(string name) => Fmt($"xdotool mousemove --window \"$window\" {at[name].X:F0} {at[name].Y:F0} sleep 0.1 mousedown 1 sleep 0.12 mouseup 1\nsleep 0.4\n");
        string Drag(string from, string to)
        {
            var script = new StringBuilder(Fmt($"xdotool mousemove --window \"$window\" {at[from].X:F0} {at[from].Y:F0} sleep 0.1 mousedown 1 sleep 0.1"));
            for (var s = 1; s <= 6; s++)
            {
                var p = Vector2.Lerp(at[from], at[to], s / 6f);
                script.Append(Fmt($" mousemove --window \"$window\" {p.X:F0} {p.Y:F0} sleep 0.05"));
            }
            return script.Append(" sleep 0.1 mouseup 1\nsleep 0.4\n").ToString();
        }

        var script = $"""
            HOME='{folder}/home' dotnet Slicepath.dll --frames 100000 --levels-folder '{folder}' &
            app=$!
            window=$(xdotool search --sync --name '^Slicepath$' | head -n 1)
            sleep 1.5
            {Click("EditBtn")}
            {Click("Add bit1")}
            {Drag("middle", "blade")}
            {Click("Add fruit1")}
            {Drag("middle", "apple")}
            xdotool key --window "$window" e
            sleep 0.3
            {Click("Add rub")}
            {Drag("middle low", "obstacle")}
            {Click("levelfield")}
            xdotool type --window "$window" --delay 80 21
            sleep 0.3
            {Click("SaveBtn")}
            for i in $(seq 1 50); do [ -f '{file}' ] && break; sleep 0.2; done
            sleep 0.3
            kill $app
            wait $app
            ls -l '{folder}'; grep -v Sepo '{folder}'/home/.local/share/slicepath/slicepath.log | tail -20
            """;
        var run = VirtualScreen.RunScript(script, TimeSpan.FromSeconds(120));
        try
        {
            Assert.True(File.Exists(file), $"no {file}: {run}");
            var level = Json.FromJson<LevelJsonData>(File.ReadAllText(file));
            var blade = Assert.Single(level.bits);
            Assert.Equal(1, level.bitnum);
            Assert.Equal(1, blade.id);
            AssertNear(BladeAt, blade.pos);
            var apple = Assert.Single(level.fruit);
            Assert.Equal(FruitType.FT_Apple, apple.fruittype);
            AssertNear(AppleAt, apple.pos);
            Assert.Equal(15f, apple.rote.Y, 0.01f);
            Assert.Equal(1, level.rubnum);
            AssertNear(ObstacleAt, level.rubs[0].pos);
            Assert.False(level.bitSet);
            Assert.False(level.haveanban);
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 0.15f, $"expected about {expected}, saved {actual}");

    private static string Fmt(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);

    /// <summary>Where the editor's buttons and the board points land in the window (y down), with the board framed
    /// for editing.</summary>
    private static Dictionary<string, Vector2> Layout()
    {
        GameLoop.ResetAll();
        try
        {
            Slicepath.Engine.Screen.SetSize(Width, Height);
            using var host = new HeadlessHost(Width, Height);
            GameScene.Register(withPublisherSdk: false);
            host.LoadScene(GameScene.Name);
            host.RunFrames(1);
            var at = new Dictionary<string, Vector2>();
            Vector2 Flip(Vector2 p) => new(p.X, Height - p.Y);
            var canvas = SceneObject.Find("Canvas")!.Transform;
            foreach (var name in new[] { "EditBtn", "Add bit1", "Add fruit1", "Add rub", "levelfield", "SaveBtn" })
            {
                var element = Find(canvas, name) ?? throw new InvalidOperationException($"no '{name}'");
                var r = UiLayout.ScreenRect(element.RectTransform!);
                at[name] = new Vector2(r.X + r.Width / 2f, Height - (r.Y + r.Height / 2f));
            }
            var editor = SceneObject.Find("CreateLevel")!;
            editor.GetComponent<CreateLevel>()!.OnEditLevelPress();
            editor.GetComponent<LevelEditor>()!.OnEditStart();
            host.RunFrames(2);
            // A new piece stands in the middle of the empty board, at its own height.
            at["middle"] = Flip(HeadlessHost.ScreenPoint(new Vector3(0f, 0.7f, 0f)));
            at["middle low"] = Flip(HeadlessHost.ScreenPoint(Vector3.Zero));
            at["blade"] = Flip(HeadlessHost.ScreenPoint(BladeAt));
            at["apple"] = Flip(HeadlessHost.ScreenPoint(AppleAt));
            at["obstacle"] = Flip(HeadlessHost.ScreenPoint(ObstacleAt));
            return at;
        }
        finally
        {
            GameLoop.ResetAll();
        }
    }

    private static SceneObject? Find(Transform parent, string name)
    {
        for (var i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            if (child.SceneObject.Name == name) return child.SceneObject;
            if (Find(child, name) is { } found) return found;
        }
        return null;
    }
}
