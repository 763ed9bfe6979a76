namespace Slicepath.Engine;

/// <summary>
/// What the platform offers by class name. The desktop's own stand-ins (<see cref="DesktopPlatform"/>) are there
/// from the start; tests may register others.
/// </summary>
public static class PlatformBridge
{
    private static readonly Dictionary<string, Action<PlatformObject>> Classes = new(StringComparer.Ordinal);

    static PlatformBridge()
    {
        DesktopPlatform.Install();
        ResetRegistry.Register(nameof(PlatformBridge), () =>
        {
            Classes.Clear();
            DesktopPlatform.Install();
        });
    }

    /// <summary>Makes a class known: <paramref name="describe"/> fills in the static members of a new proxy.</summary>
    public static void RegisterClass(string className, Action<PlatformObject> describe) => Classes[className] = describe;

    internal static bool TryDescribeClass(string className, PlatformObject proxy)
    {
        if (!Classes.TryGetValue(className, out var describe)) return false;
        describe(proxy);
        return true;
    }
}
