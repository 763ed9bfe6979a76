using Slicepath.Tests.Shared;

namespace Slicepath.Engine.Tests;

/// <summary>Every engine test starts from an empty world and leaves one behind (see <see cref="EngineTestBase"/>).</summary>
public abstract class EngineTest : EngineTestBase
{
}
