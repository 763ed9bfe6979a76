namespace Slicepath.Tests.Shared;

/// <summary>
/// The engine is static, so the tests that use it run one at a time, in a collection of their own that runs after
/// any tests a project lets run side by side (the window tests, which only start programs).
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class EngineCollection
{
    public const string Name = "engine";
}
