using System.Numerics;
using Slicepath.App.Commands.CheckLevels;
using Slicepath.App.Scenes.Game;
using Slicepath.Engine;

namespace Slicepath.Desktop.Tests.Window;

/// <summary>The puzzle game played in the real window with a real pointer, driven by xdotool.</summary>
public sealed class GameWindowTests
{
    private const int Width = 540;
    private const int Height = 960;

    [WindowFact(DrivesInput = true)]
    public void Level_1_played_with_the_mouse_reaches_the_win_panel()
    {
        var (start, road, panel) = Layout();
        using var session = WindowSession.Start(["--size", $"{Width}x{Height}"]);
        // Tap to start, then the recorded road from the blade's marker.
        session.Click(new Vector2(Width / 2f, Height / 2f));
        session.AwaitFrameEvents(PlayEventCounter.LevelBuilt);
        session.Drag([start, .. road]);
        session.AwaitLog("level 1 won");

        // The win card's green background fills most of it once it has come in.
        var least = panel.Width * panel.Height * 0.4f;
        var picture = session.AwaitScreen(p => GreenIn(p, panel) > least);
        var green = GreenIn(picture, panel);
        Assert.True(green > least, $"the win panel shows {green} green pixels of {panel.Width * panel.Height:F0}: {session}");
        var run = session.Close();
        Assert.True(run.ExitCode == 0, $"the run failed: {run}");
    }

    private static int GreenIn(Picture picture, RectangleF panel)
    {
        picture.Centroid((int)panel.X + 10, (int)panel.Y + 10, (int)panel.XMax - 10, (int)panel.YMax - 10,
            c => c.Y > c.X + 0.15f && c.Y > c.Z + 0.05f, out var green);
        return green;
    }

    [Theory]
    [InlineData(new[] { "--help" }, 0, "--check-levels [DIR]")]
    [InlineData(new[] { "--version" }, 0, "Slicepath 1.0.0")]
    [InlineData(new[] { "--frobnicate" }, 2, "unknown option '--frobnicate'")]
    [InlineData(new[] { "--check-levels" }, 0, "Level_1: won in ")]
    public void Help_version_a_wrong_option_and_the_level_check_need_no_display(string[] args, int exitCode, string output)
    {
        var run = VirtualScreen.RunDotnetWithoutDisplay("Slicepath.dll", args, TimeSpan.FromSeconds(120));
        Assert.True(run.ExitCode == exitCode, $"expected exit code {exitCode}: {run}");
        Assert.Contains(output, run.Output);
        Assert.DoesNotContain("no X display", run.Output);
    }

    [WindowTheory]
    [InlineData("-extension GLX -screen 0 640x480x24", "has no GLX extension")]
    [InlineData("-screen 0 640x480x8", "has no GLX extension")]
    public void A_display_where_no_window_can_be_drawn_gives_one_line_and_exit_code_1(string server, string reason)
    {
        var run = VirtualScreen.RunDotnetOn(server, "Slicepath.dll", ["--frames", "3"], TimeSpan.FromSeconds(60));
        // Before, raylib went on without its window and the process died of a segmentation fault (exit 139).
        Assert.True(run.ExitCode == 1, $"expected exit code 1: {run}");
        var error = Assert.Single(run.Output.Split('\n'), l => l.StartsWith("[Error]", StringComparison.Ordinal));
        Assert.Contains("the game window cannot be opened: the X display ':", error);
        Assert.Contains(reason, error);
    }

    /// <summary>Where the blade of level 1, its recorded road and the win card land in the window (y down).</summary>
    private static (Vector2 Start, List<Vector2> Road, RectangleF Panel) Layout() => HeadlessLayout.OfGame(Width, Height, host =>
    {
        var control = GameControl.Find()!;
        host.Input.Tap(HeadlessHost.ScreenPoint(control.OutPos1 * 0.5f + control.OutPos3 * 0.5f));
        host.RunScript();
        var solution = Json.FromJson<LevelSolution>(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "assets", "LevelData", LevelFileName.Solution(1))));
        var blade = SolutionPlayer.Blade(control, solution.roads[0].blade)!;
        Vector2 Flip(Vector2 p) => new(p.X, Height - p.Y);
        var start = Flip(HeadlessHost.ScreenPoint(blade));
        var road = new List<Vector2>();
        var points = solution.roads[0].points;
        for (var i = 1; i < points.Length; i++)
        {
            for (var s = 1; s <= 4; s++) road.Add(Flip(HeadlessHost.ScreenPoint(Vector3.Lerp(points[i - 1], points[i], s / 4f))));
        }
        // The card comes in at the edge away from where the blade ends: play the road here to see where.
        SolutionPlayer.QueueRoad(host.Input, blade, points);
        host.RunScript();
        var call = SceneObject.Find("Canvas")!.GetComponent<UImanager>()!.GameOverDlg!.GetComponent<GameoverCall>()!;
        host.RunUntil(() => call.WF!.ActiveSelf && call.Slide!.Arrived, 2400);
        var r = UiLayout.ScreenRect(call.WF!.RectTransform!);
        return (start, road, new RectangleF(r.X, Height - r.YMax, r.Width, r.Height));
    });
}
