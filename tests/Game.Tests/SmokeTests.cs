/*
 * Runs the scene for five frames and expects no exception in the log.
 */
using System.Numerics;
using Slicepath.Engine;

namespace Slicepath.Game.Tests;

public sealed class SmokeTests : GameTest
{
    [Fact]
    public void The_scene_starts_without_errors()
    {
        Host.RunFrames(5);
        Assert.Empty(LogSink.Messages(LogLevel.Exception));
    }
}
