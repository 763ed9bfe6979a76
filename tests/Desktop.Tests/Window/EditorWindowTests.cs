using System.Numerics;
using Slicepath.Engine;

namespace Slicepath.Desktop.Tests.Window;

/// <summary>The level editor used in the real window as a designer uses it, with a real pointer and keyboard
/// driven by xdotool.</summary>
public sealed class EditorWindowTests
{
    private const int Width = 540;
    private const int Height = 960;

    // Level 21 as a designer lays it out: two blades in lanes up to their racks, fruits in the lanes, an obstacle
    // between the lanes.
    private static readonly (string Piece, Vector3 At)[] Pieces =
    [
        ("bit1", new(-2f, 0.7f, -4.5f)), ("bit2", new(2f, 0.7f, -4.5f)),
        ("bitset1", new(-2f, 0f, 4f)), ("bitset2", new(2f, 0f, 4f)),
        ("fruit1", new(-2f, 0.7f, -1f)), ("fruit4", new(2f, 0.7f, 1f)),
        ("rub", new(0f, 0f, 1f)),
    ];

    [WindowFact(DrivesInput = true)]
    public void A_level_made_saved_and_won_in_the_window_is_accepted_by_the_level_checker()
    {
        var (at, roads) = Layout();
        var folder = Path.Combine(Path.GetTempPath(), $"slicepath-editor-{Environment.ProcessId}");
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        var file = Path.Combine(folder, "Level_21.json");
        var solutionFile = Path.Combine(folder, "Level_21.solution.json");

        Directory.CreateDirectory(folder);
        try
        {
            VirtualScreen.Result run;
            using (var session = WindowSession.Start(["--size", $"{Width}x{Height}", "--levels-folder", folder], new Dictionary<string, string?> { ["HOME"] = Path.Combine(folder, "home") }))
            {
                session.Click(at["EditBtn"]);
                foreach (var (piece, _) in Pieces)
                {
                    session.Click(at[$"Add {piece}"]);
                    session.Drag(Steps(at[$"{piece} from"], at[$"{piece} to"], 6));
                    if (piece != "fruit1") continue;
                    // Turned twice, then the second turn undone with a quick chord: Ctrl goes down a frame early and
                    // comes up with its Z.
                    session.Send("key", "--window", session.Window, "e");
                    session.Send("key", "--window", session.Window, "e");
                    session.Send("keydown", "Control_L");
                    session.Send("keydown", "--delay", "0", "z", "keyup", "--delay", "0", "z", "keyup", "--delay", "0", "Control_L");
                }
                session.Click(at["levelfield"]);
                session.Send("type", "--window", session.Window, "--delay", "80", "21");
                session.Click(at["SaveBtn"]);
                session.AwaitFile(file);
                var built = session.FrameEvents(PlayEventCounter.LevelBuilt);
                session.Click(at["TestBtn"]);
                session.AwaitFrameEvents(PlayEventCounter.LevelBuilt, built + 1);
                session.Drag(roads[0]);
                session.Drag(roads[1]);
                session.AwaitLog("Test play won");
                session.Click(at["SolutionBtn"]);
                session.AwaitLog("LevelEditor: solution of level 21 saved");
                run = session.Close();
            }
            Assert.True(run.ExitCode == 0, $"the editor's run failed: {run}");
            var check = VirtualScreen.RunDotnetWithoutDisplay("Slicepath.dll", ["--check-levels", folder], TimeSpan.FromSeconds(120));

            Assert.True(File.Exists(file), $"no {file}: {run}");
            var level = Json.FromJson<LevelJsonData>(File.ReadAllText(file));
            Assert.Equal(2, level.bitnum);
            Assert.Equal([1, 2], level.bits.Select(b => b.id));
            AssertNear(Pieces[0].At, level.bits[0].pos);
            Assert.True(level.bitSet);
            Assert.Equal([1, 2], level.bitsets.Select(b => b.id));
            AssertNear(Pieces[3].At, level.bitsets[1].pos);
            Assert.Equal([FruitType.FT_Apple, FruitType.FT_Lemon], level.fruit.Select(f => f.fruittype));
            Assert.Equal(15f, level.fruit[0].rote.Y, 0.01f);
            Assert.Equal(1, level.rubnum);
            AssertNear(Pieces[6].At, level.rubs[0].pos);
            Assert.False(level.haveanban);

            Assert.True(File.Exists(solutionFile), $"no {solutionFile}: {run}");
            Assert.True(check.Output.Contains("Level_21: won in ", StringComparison.Ordinal), $"the checker did not accept it: {check}\nthe editor's run: {run}");
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 0.15f, $"expected about {expected}, saved {actual}");

    private static List<Vector2> Steps(Vector2 from, Vector2 to, int count) =>
        Enumerable.Range(0, count + 1).Select(i => Vector2.Lerp(from, to, i / (float)count)).ToList();

    /// <summary>Where the editor's buttons, the pieces' way from the middle of the board to their places, and the
    /// roads of the test play land in the window (y down), with the board framed for editing and for play.</summary>
    private static (Dictionary<string, Vector2> At, List<Vector2>[] Roads) Layout() => HeadlessLayout.OfGame(Width, Height, host =>
    {
        var at = new Dictionary<string, Vector2>();
        Vector2 Flip(Vector2 p) => new(p.X, Height - p.Y);
        var canvas = SceneObject.Find("Canvas")!.Transform;
        string[] buttons = ["EditBtn", "levelfield", "SaveBtn", "TestBtn", "SolutionBtn", .. Pieces.Select(p => $"Add {p.Piece}")];
        foreach (var name in buttons)
        {
            var element = Descendants.Named(canvas, name) ?? throw new InvalidOperationException($"no '{name}'");
            var r = UiLayout.ScreenRect(element.RectTransform!);
            at[name] = new Vector2(r.X + r.Width / 2f, Height - (r.Y + r.Height / 2f));
        }
        // Roads are drawn with the board framed for play: from the blade's marker up its lane to its rack.
        var roads = new[] { -2f, 2f }.Select(x =>
        {
            var road = new List<Vector2> { Flip(HeadlessHost.ScreenPoint(new Vector3(x, 0.7f, -4.5f))) };
            for (var z = -4f; z <= 4.01f; z += 0.5f) road.Add(Flip(HeadlessHost.ScreenPoint(new Vector3(x, 0f, z))));
            return road;
        }).ToArray();

        var editor = SceneObject.Find("CreateLevel")!;
        editor.GetComponent<CreateLevel>()!.OnEditLevelPress();
        editor.GetComponent<LevelEditor>()!.OnEditStart();
        host.RunFrames(2);
        // A new piece stands in the middle of the empty board, at its own height.
        foreach (var (piece, to) in Pieces)
        {
            at[$"{piece} from"] = Flip(HeadlessHost.ScreenPoint(new Vector3(0f, to.Y, 0f)));
            at[$"{piece} to"] = Flip(HeadlessHost.ScreenPoint(to));
        }
        return (at, roads);
    });
}
