namespace Slicepath.Engine;

/// <summary>
/// Files dropped on the window. The desktop host hands over what the window system reports, on the main thread
/// between two frames; listeners (a component that opens a dropped level, say) hear of each drop once, with the
/// files' full paths in the order they came. Headless runs and tests drop files the same way.
/// </summary>
public static class FileDrop
{
    static FileDrop() => ResetRegistry.Register(nameof(FileDrop), () => Dropped = null);

    /// <summary>Raised once per drop with the paths dropped together (one at least).</summary>
    public static event Action<IReadOnlyList<string>>? Dropped;

    /// <summary>Hands a drop to the listeners; an empty drop is no drop.</summary>
    public static void Deliver(IReadOnlyList<string> paths)
    {
        if (paths.Count == 0) return;
        Dropped?.Invoke(paths);
    }
}
