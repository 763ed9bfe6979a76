using Slicepath.Tests.Shared;

namespace Slicepath.Desktop.Tests.Logic;

/// <summary>Logic of the host that needs no window: each test starts from an empty engine and reads the log
/// (see <see cref="EngineTestBase"/>).</summary>
public abstract class HeadlessTest : EngineTestBase
{
}
