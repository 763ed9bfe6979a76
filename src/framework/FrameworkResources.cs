namespace Corvane;

/// <summary>
/// The game's shipped resources as the framework reads them. The engine has no resource loader yet, so until it
/// lands the framework finds none; tests supply their own here.
/// </summary>
internal static class FrameworkResources
{
    /// <summary>Every resource at <c>path</c> (the empty path: all of them) that is of the given kind.</summary>
    internal static Func<Type, string, IEnumerable<object>> Source { get; set; } = static (_, _) => Array.Empty<object>();

    public static List<T> LoadAll<T>(string path) where T : class => Source(typeof(T), path).OfType<T>().ToList();
}
