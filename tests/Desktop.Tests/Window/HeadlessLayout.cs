using Slicepath.App.Scenes.Game;
using Slicepath.Engine;

namespace Slicepath.Desktop.Tests.Window;

/// <summary>
/// Builds a scene in the test process at a window's size, as the program does, to work out where its parts land
/// on screen. The engine is static and the window tests run side by side, so one layout is worked out at a time,
/// from a clean engine, and the engine is left clean.
/// </summary>
internal static class HeadlessLayout
{
    private static readonly Lock Engine = new();

    internal static T Measure<T>(int width, int height, Func<T> measure)
    {
        lock (Engine)
        {
            GameLoop.ResetAll();
            try
            {
                Slicepath.Engine.Screen.SetSize(width, height);
                return measure();
            }
            finally
            {
                GameLoop.ResetAll();
            }
        }
    }

    /// <summary>The game scene after its first frame on a host of the window's size.</summary>
    internal static T OfGame<T>(int width, int height, Func<HeadlessHost, T> measure) => Measure(width, height, () =>
    {
        using var host = new HeadlessHost(width, height);
        GameScene.Register(withPublisherSdk: false);
        host.LoadScene(GameScene.Name);
        host.RunFrames(1);
        return measure(host);
    });
}
