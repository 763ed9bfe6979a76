using System.Numerics;
using Slicepath.App.Scenes.Game;
using Slicepath.Engine;

namespace Slicepath.Game.Tests;

/// <summary>
/// The game scene on the headless host, played as a player does: touches at the screen points of world positions,
/// drags, lifts, and frames run until something happens. Every test starts from an empty engine.
/// </summary>
public abstract class GameTest : HostedTestBase
{
    protected GameTest()
    {
        GameScene.Register(withPublisherSdk: false);
        Host.LoadScene(GameScene.Name);
        Host.RunFrames(1);
        Control = GameControl.Find() ?? throw new InvalidOperationException("the game scene has no controller");
        Ui = SceneObject.Find("Canvas")!.GetComponent<UImanager>()!;
    }

    protected GameControl Control { get; }

    protected UImanager Ui { get; }

    protected ScriptedInput Touch => Host.Input;

    /// <summary>The blade of the board in play with that id.</summary>
    protected SceneObject BladeObject(int id) => SolutionPlayer.Blade(Control, id) ?? throw new InvalidOperationException($"no blade {id}");

    protected static Vector3 At(float x, float z) => new(x, 0f, z);

    /// <summary>A road drawn as a player drags: down on the blade, through the points in small steps, up.</summary>
    protected void Draw(int blade, params Vector3[] points)
    {
        var bit = BladeObject(blade);
        SolutionPlayer.QueueRoad(Touch, bit, [bit.Transform.Position with { Y = 0f }, .. points]);
        Host.RunScript();
    }

    /// <summary>Starts level <paramref name="level"/> as if the player had come this far (the next button goes on
    /// from the stored counter), through the controller's one way to start a level.</summary>
    protected void StartLevel(int level)
    {
        Control.PlayLevel(level);
        Host.RunFrames(1);
        Assert.True(Control.StartGame);
    }

    /// <summary>Taps an empty spot of the board: the tap to start of a fresh game.</summary>
    protected void TapToStart()
    {
        Touch.Tap(HeadlessHost.ScreenPoint(new Vector3(0f, 0f, -2f)));
        Host.RunScript();
        Assert.True(Control.StartGame);
    }

    /// <summary>Draws a road: down on the blade's start marker, through the world points, up.</summary>
    protected void DrawRoad(SceneObject blade, params Vector3[] points)
    {
        Touch.Press(HeadlessHost.ScreenPoint(blade.Transform.Position));
        foreach (var p in points) Touch.DragTo(HeadlessHost.ScreenPoint(p));
        Touch.Release();
        Host.RunScript();
    }

    protected bool PanelOpen => Ui.GameOverDlg!.ActiveSelf;

    protected bool RunUntilPanel(int maxFrames = 1200) => Host.RunUntil(() => PanelOpen, maxFrames);

    /// <summary>Taps the panel's next button once its card has come in (until then it is beyond the screen's edge).</summary>
    protected void PressNext()
    {
        var panel = Ui.GameOverDlg!.GetComponent<GameoverCall>()!;
        Assert.True(Host.RunUntil(() => panel.Slide!.Arrived, 60), "the panel's card did not come in");
        Touch.Tap(HeadlessHost.ScreenCenter(panel.NextBtn!));
        Host.RunScript();
    }
}
