using Slicepath.Engine;

namespace Vantrel.Sepo.Internal;

/// <summary>Whether the program runs inside the authoring tool, where the SDK's loggers filter by level. The game
/// itself is always a device build.</summary>
internal static class BuildKind
{
    static BuildKind() => ResetRegistry.Register(typeof(BuildKind).FullName!, () => InEditor = false);

    internal static bool InEditor { get; set; }
}
