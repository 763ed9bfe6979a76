using Slicepath.Tests.Shared;

namespace Corvane.Tests;

/// <summary>Starts every test from a clean engine and framework (see <see cref="EngineTestBase"/>).</summary>
public abstract class EngineTest : EngineTestBase
{
}
