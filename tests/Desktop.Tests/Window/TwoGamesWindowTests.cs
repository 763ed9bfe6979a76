using System.Numerics;
using System.Text.RegularExpressions;
using Slicepath.App.Scenes.Game;
using Slicepath.Engine;

namespace Slicepath.Desktop.Tests.Window;

/// <summary>Two copies of the game open on one data folder, side by side, each played with the mouse.</summary>
public sealed class TwoGamesWindowTests
{
    private const int Width = 540;
    private const int Height = 960;

    [WindowFact(DrivesInput = true)]
    public void Two_games_on_one_data_folder_each_win_a_level_and_both_stars_are_on_disk()
    {
        var (level1, level2, next, card) = Layout();
        var centre = new Vector2(Width / 2f, Height / 2f);
        var size = $"{Width}x{Height}";
        // The second game wins levels 1 and 2 while the first, started before, still holds the store it read at
        // its start; then the first wins level 1 and saves. Before, its save put back the store it had read, and
        // level 2's stars were gone.
        using var a = WindowSession.Start(["--size", size]);
        a.Send("windowmove", a.Window, "0", "0");
        using var b = a.StartBeside(["--size", size]);
        b.Send("windowmove", b.Window, "600", "0");

        b.Click(centre);
        b.AwaitFrameEvents(PlayEventCounter.LevelBuilt);
        b.Drag(level1);
        b.AwaitLog("level 1 won");
        // The card's next button is pressed where the card comes to rest.
        var least = card.Width * card.Height * 0.4f;
        Assert.True(GreenIn(b.AwaitScreen(p => GreenIn(p, card) > least), card) > least, $"the win card did not come in: {b}");
        b.Click(next);
        b.AwaitFrameEvents(PlayEventCounter.LevelBuilt, 2);
        b.Drag(level2);
        b.AwaitLog("level 2 won");

        a.Click(centre);
        a.AwaitFrameEvents(PlayEventCounter.LevelBuilt);
        a.Drag(level1);
        a.AwaitLog("level 1 won");
        var runA = a.Close();
        var runB = b.Close();

        Assert.True(runA.ExitCode == 0 && runB.ExitCode == 0, $"a game did not end cleanly: game A {runA}\ngame B {runB}");
        var store = File.ReadAllText(Path.Combine(a.Home, ".local", "share", "slicepath", "preferences.json"));
        Assert.True(Regex.IsMatch(store, "\"Stars_1\": [1-3]\\b") && Regex.IsMatch(store, "\"Stars_2\": [1-3]\\b"), $"a level's stars are missing: {store}");
        // Both starts counted, although both games read the store before either saved.
        Assert.True(store.Contains("\"Sepo_GameCount\": 2,", StringComparison.Ordinal), $"the games counted are not 2: {store}");
    }

    private static int GreenIn(Picture picture, RectangleF card)
    {
        picture.Centroid((int)card.X + 10, (int)card.Y + 10, (int)card.XMax - 10, (int)card.YMax - 10,
            c => c.Y > c.X + 0.15f && c.Y > c.Z + 0.05f, out var green);
        return green;
    }

    /// <summary>The roads of levels 1 and 2 in window pixels (y down, from the blade's start), and the win card's
    /// next button and the card itself where they come to rest.</summary>
    private static (List<Vector2> Level1, List<Vector2> Level2, Vector2 Next, RectangleF Card) Layout() => HeadlessLayout.OfGame(Width, Height, host =>
    {
        var control = GameControl.Find()!;
        host.Input.Tap(HeadlessHost.ScreenPoint(control.OutPos1 * 0.5f + control.OutPos3 * 0.5f));
        host.RunScript();
        var level1 = Road(host, control, 1, out var points);
        SolutionPlayer.QueueRoad(host.Input, SolutionPlayer.Blade(control, 1)!, points);
        host.RunScript();
        var call = SceneObject.Find("Canvas")!.GetComponent<UImanager>()!.GameOverDlg!.GetComponent<GameoverCall>()!;
        host.RunUntil(() => call.WF!.ActiveSelf && call.Slide!.Arrived, 2400);
        var next = Flip(HeadlessHost.ScreenCenter(call.NextBtn!));
        var r = UiLayout.ScreenRect(call.WF!.RectTransform!);
        var card = new RectangleF(r.X, Height - r.YMax, r.Width, r.Height);
        control.PlayLevel(2);
        host.RunFrames(2);
        return (level1, Road(host, control, 2, out _), next, card);
    });

    private static List<Vector2> Road(HeadlessHost host, GameControl control, int level, out Vector3[] points)
    {
        var solution = Json.FromJson<LevelSolution>(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "assets", "LevelData", LevelFileName.Solution(level))));
        Assert.Single(solution.roads);
        var blade = SolutionPlayer.Blade(control, solution.roads[0].blade)!;
        points = solution.roads[0].points;
        var road = new List<Vector2> { Flip(HeadlessHost.ScreenPoint(blade)) };
        for (var i = 1; i < points.Length; i++)
        {
            for (var s = 1; s <= 4; s++) road.Add(Flip(HeadlessHost.ScreenPoint(Vector3.Lerp(points[i - 1], points[i], s / 4f))));
        }
        return road;
    }

    private static Vector2 Flip(Vector2 p) => new(p.X, Height - p.Y);
}
