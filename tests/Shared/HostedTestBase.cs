using Slicepath.Engine;

namespace Slicepath.Tests.Shared;

/// <summary>
/// The shared clean start (<see cref="EngineTestBase"/>) with a headless host that plays frames with scripted
/// input. The host is made after the reset, which would unhook its input, and disposed before the world is reset
/// again.
/// </summary>
public abstract class HostedTestBase : EngineTestBase
{
    protected HostedTestBase(int width = Screen.DefaultWidth, int height = Screen.DefaultHeight) => Host = new HeadlessHost(width, height);

    protected HeadlessHost Host { get; }

    public override void Dispose()
    {
        Host.Dispose();
        base.Dispose();
    }
}
