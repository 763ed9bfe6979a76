using System.Globalization;
using Slicepath.App.Scenes.Game;
using Slicepath.App.Scenes.Game.Playback;
using Slicepath.Engine;

namespace Slicepath.App.Commands.CheckLevels;

/// <summary>
/// Presses every blade's start marker as a player does and sees that the press picks that blade: on the fresh board,
/// and for each later road of the solution once the roads before it have run and their blades have landed (a rack
/// that had just taken its blade used to swallow the next press for a second). What takes a press instead is named.
/// </summary>
public static class PressCheck
{
    /// <summary>How long after the earlier blades landed the press comes: the racks' swell is under way by then.</summary>
    public const float SecondsAfterLanding = 1f;

    public const string Kind = "press taken";

    public static List<LevelWarning> For(int number, string levelText, LevelSolution solution, int width = Screen.DefaultWidth, int height = Screen.DefaultHeight)
    {
        var warnings = new List<LevelWarning>();
        if (Pressed(number, levelText, solution, 0, width, height) is { } fresh) warnings.Add(new LevelWarning(Kind, fresh));
        for (var road = 1; road < solution.roads.Length; road++)
        {
            if (Pressed(number, levelText, solution, road, width, height) is { } taken) warnings.Add(new LevelWarning(Kind, taken));
        }
        return warnings;
    }

    /// <summary>Plays the first <paramref name="roadsBefore"/> roads to their ends, then presses the next road's blade;
    /// with none before, presses each blade of the fresh board in turn. What went wrong, or null.</summary>
    private static string? Pressed(int number, string levelText, LevelSolution solution, int roadsBefore, int width, int height)
    {
        GameLoop.ResetAll();
        RandomNumbers.Seed(number);
        Resources.Register(LevelFile.ResourcePath(number), levelText);
        try
        {
            using var host = new HeadlessHost(width, height, LevelChecker.FrameTime);
            GameScene.Register(withPublisherSdk: false);
            host.LoadScene(GameScene.Name);
            host.RunFrames(1);
            var control = GameControl.Find()!;
            GameControl.currentlevel = number;
            if (number > control.levelnum) control.randomindex = number;
            host.Input.Tap(HeadlessHost.ScreenPoint(control.OutPos1 * 0.5f + control.OutPos3 * 0.5f));
            host.RunScript();

            if (roadsBefore == 0)
            {
                foreach (var bit in control.Bits.ToList())
                {
                    if (Press(host, control, bit) is { } fresh) return fresh + " on the fresh board";
                    host.Input.Release();
                    host.RunScript();
                    // The tap on a marker hands over no road: the board is as fresh as before.
                }
                return null;
            }
            for (var r = 0; r < roadsBefore; r++)
            {
                if (SolutionPlayer.Blade(control, solution.roads[r].blade) is not { } drawn) return null;
                SolutionPlayer.QueueRoad(host.Input, drawn, solution.roads[r].points);
                host.RunScript();
            }
            var landed = host.RunUntil(() => control.Bits.All(b => !b.GetComponent<BitMove>()!.Haveroad || !b.GetComponent<BitMove>()!.start), (int)(20f / LevelChecker.FrameTime));
            if (!landed || UImanager.Find()?.GameOverDlg?.ActiveSelf == true) return null;
            host.RunFrames((int)(SecondsAfterLanding / LevelChecker.FrameTime));
            var next = SolutionPlayer.Blade(control, solution.roads[roadsBefore].blade);
            return next is null ? null : Press(host, control, next) is { } late ? $"{late} {SecondsAfterLanding:0} s after the roads before it ran" : null;
        }
        finally
        {
            GameLoop.ResetAll();
        }
    }

    /// <summary>Presses on the blade's start marker; what took the press instead, or null when the blade was picked.</summary>
    private static string? Press(HeadlessHost host, GameControl control, SceneObject blade)
    {
        var point = HeadlessHost.ScreenPoint(blade.Transform.Position);
        // What the plain ray meets first there, for the words.
        var first = Camera.Main is { } camera && Physics.Raycast(camera.ScreenPointToRay(point), out var hit) ? hit.SceneObject : null;
        host.Input.Press(point);
        host.RunScript();
        if (control.Cancreate && control.CurrentBit == blade) return null;
        var id = blade.GetComponent<BitMove>()!.刀片ID;
        var p = blade.Transform.Position;
        var press = string.Create(CultureInfo.InvariantCulture, $"a press on the {BladeWords.Of(id)} blade's start marker at ({p.X:0.##}, {p.Z:0.##})");
        if (control.Cancreate && control.CurrentBit?.GetComponent<BitMove>() is { } other) return $"{press} picks the {BladeWords.Of(other.刀片ID)} blade instead";
        var what = first is null ? "nothing there" : first.Transform.Parent?.SceneObject.CompareTag(GameNames.RackTag) == true ? "a rack" : first.Name;
        return $"{press} picks nothing ({what} takes it)";
    }
}
