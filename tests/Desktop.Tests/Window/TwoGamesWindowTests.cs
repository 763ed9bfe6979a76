using System.Globalization;
using System.Numerics;
using System.Text;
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
        var (level1, level2, next) = Layout();
        // The second game wins levels 1 and 2 while the first, started before, still holds the store it read at
        // its start; then the first wins level 1 and saves. Before, its save put back the store it had read, and
        // level 2's stars were gone.
        var script = new StringBuilder();
        script.Append(CultureInfo.InvariantCulture, $"""
            data="$HOME/.local/share/slicepath"
            outA=$(mktemp); outB=$(mktemp)
            dotnet Slicepath.dll --size {Width}x{Height} > "$outA" 2>&1 & a=$!
            A=$(xdotool search --sync --name '^Slicepath$' | head -n 1)
            i=0; until grep -q 'first frame on screen' "$outA" || [ $i -ge 300 ]; do sleep 0.1; i=$((i+1)); done
            xdotool windowmove "$A" 0 0
            dotnet Slicepath.dll --size {Width}x{Height} > "$outB" 2>&1 & b=$!
            i=0; until grep -q 'first frame on screen' "$outB" || [ $i -ge 300 ]; do sleep 0.1; i=$((i+1)); done
            B=$(xdotool search --name '^Slicepath$' | grep -v -x "$A" | head -n 1)
            xdotool windowmove "$B" 600 0
            sleep 0.5

            """);
        Tap(script, "$B", new Vector2(Width / 2f, Height / 2f));
        Drag(script, "$B", level1);
        script.AppendLine("sleep 5");
        Tap(script, "$B", next);
        script.AppendLine("sleep 1.5");
        Drag(script, "$B", level2);
        script.AppendLine("sleep 6");
        Tap(script, "$A", new Vector2(Width / 2f, Height / 2f));
        Drag(script, "$A", level1);
        script.Append("""
            sleep 5
            kill -TERM $a $b
            wait $a; sa=$?; wait $b; sb=$?
            echo "game A: exit $sa"; cat "$outA"; echo "game B: exit $sb"; cat "$outB"
            echo "preferences:"; cat "$data/preferences.json"
            exit $(( sa + sb ))
            """);

        var run = VirtualScreen.RunScript(script.ToString(), TimeSpan.FromSeconds(150));

        Assert.True(run.ExitCode == 0, $"a game did not end cleanly: {run}");
        var store = run.Output[run.Output.LastIndexOf("preferences:", StringComparison.Ordinal)..];
        Assert.True(Regex.IsMatch(store, "\"Stars_1\": [1-3]\\b") && Regex.IsMatch(store, "\"Stars_2\": [1-3]\\b"), $"a level's stars are missing: {run}");
        // Both starts counted, although both games read the store before either saved.
        Assert.True(store.Contains("\"Sepo_GameCount\": 2,", StringComparison.Ordinal), $"the games counted are not 2: {run}");
    }

    private static void Tap(StringBuilder script, string window, Vector2 at) =>
        script.AppendLine(CultureInfo.InvariantCulture, $"xdotool mousemove --window \"{window}\" {at.X:F0} {at.Y:F0} mousedown 1 sleep 0.12 mouseup 1; sleep 0.6");

    // Held still after the press and before the release: a press or a release in the same frame as a move loses it.
    private static void Drag(StringBuilder script, string window, List<Vector2> road)
    {
        script.Append(CultureInfo.InvariantCulture, $"xdotool mousemove --window \"{window}\" {road[0].X:F0} {road[0].Y:F0} mousedown 1 sleep 0.3");
        foreach (var p in road.Skip(1)) script.Append(CultureInfo.InvariantCulture, $" mousemove --window \"{window}\" {p.X:F0} {p.Y:F0} sleep 0.03");
        script.AppendLine(" sleep 0.3 mouseup 1");
    }

    /// <summary>The roads of levels 1 and 2 in window pixels (y down, from the blade's start), and the win card's
    /// next button.</summary>
    private static (List<Vector2> Level1, List<Vector2> Level2, Vector2 Next) Layout() => HeadlessLayout.OfGame(Width, Height, host =>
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
        control.PlayLevel(2);
        host.RunFrames(2);
        return (level1, Road(host, control, 2, out _), next);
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
