using System.Numerics;
using Slicepath.App.Scenes.Game;
using Slicepath.Engine;

namespace Slicepath.Bench;

/// <summary>The game scene on the headless host with a level of the benchmark's own, started by a tap.</summary>
internal static class GameBench
{
    public const float FrameTime = 1f / 120f;

    public static (HeadlessHost Host, GameControl Control) Start(LevelJsonData level)
    {
        GameLoop.ResetAll();
        Resources.Register(LevelFile.ResourcePath(1), Json.ToJson(level));
        var host = new HeadlessHost(frameTime: FrameTime);
        GameScene.Register(withPublisherSdk: false);
        host.LoadScene(GameScene.Name);
        host.RunFrames(1);
        var control = GameControl.Find()!;
        host.Input.Tap(HeadlessHost.ScreenPoint(new Vector3(0f, 0f, -5.5f)));
        host.RunScript();
        // The board built at the tap starts in the next frame: its blades learn their start poses there.
        host.RunFrames(1);
        return (host, control);
    }

    public static Bit Blade(int id, float x, float z) => new() { id = id, pos = new Vector3(x, 0.7f, z) };

    public static Fruit Fruit(int kind, float x, float z) => new() { fruittype = (FruitType)kind, pos = new Vector3(x, 0.7f, z) };
}
