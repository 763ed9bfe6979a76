using System.Runtime.CompilerServices;
using Slicepath.Engine;

namespace Slicepath.Desktop.Tests.Logic;

public sealed class HostBoundaryTests : EngineTestBase
{
    [Fact]
    public void The_desktop_host_reads_the_engine_through_its_public_queries_only()
    {
        // What the host draws and which camera it draws through come from the same finds and the same
        // Camera.Main the game uses, so there is one rule for "the main camera".
        var granted = typeof(SceneObject).Assembly.GetCustomAttributes(typeof(InternalsVisibleToAttribute), false)
            .Cast<InternalsVisibleToAttribute>()
            .Select(a => a.AssemblyName);
        Assert.DoesNotContain(typeof(DesktopHost).Assembly.GetName().Name, granted);
    }
}
