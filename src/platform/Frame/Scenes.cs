namespace Slicepath.Engine;

/// <summary>
/// Scenes are built in code: a name and a builder that creates the scene's objects. Loading one destroys every
/// object that does not survive scene loads, builds the new scene, then raises <see cref="SceneLoaded"/>.
/// A load asked for during a frame (a button, a hub event, a behaviour's step) waits for the end of that frame,
/// so the rest of the frame still runs on the scene it started with; outside a frame it happens at once.
/// </summary>
public static class Scenes
{
    private static readonly Dictionary<string, Action> Builders = new(StringComparer.Ordinal);
    private static string? _requested;

    /// <summary>Raised after every scene load with the scene's name.</summary>
    public static event Action<string>? SceneLoaded;

    /// <summary>The scene last loaded; a load waiting for the end of the frame does not change it yet.</summary>
    public static string ActiveName { get; private set; } = "";

    /// <summary>The scene that loads at the end of the current frame, if one was asked for.</summary>
    public static string? RequestedName => _requested;

    public static void Register(string name, Action build) => Builders[name] = build;

    public static bool IsRegistered(string name) => Builders.ContainsKey(name);

    /// <summary>
    /// Loads a registered scene, at once or, during a frame, at its end. Of two requests in one frame the later
    /// one wins and the dropped one is logged. An unknown name is logged and nothing changes.
    /// </summary>
    public static bool Load(string name)
    {
        if (!Builders.ContainsKey(name))
        {
            Log.Error($"Scenes.Load: no scene named '{name}' is registered");
            return false;
        }
        if (!ObjectRegistry.InFrame)
        {
            LoadNow(name);
            return true;
        }
        if (_requested is { } earlier)
            Log.Warning($"Scenes.Load: '{earlier}' was asked for earlier in this frame; '{name}' loads in its place");
        _requested = name;
        return true;
    }

    /// <summary>The end-of-frame step: runs the load asked for during the frame, if any.</summary>
    internal static void LoadRequested()
    {
        if (_requested is not { } name) return;
        // A load asked for while this one builds waits for the end of the next frame.
        _requested = null;
        LoadNow(name);
    }

    private static void LoadNow(string name)
    {
        ObjectRegistry.DestroyAll(includePersistent: false);
        ActiveName = name;
        Lifecycle.Run(Builders[name]);
        // One failing handler is logged; the others still hear of the load.
        if (SceneLoaded is { } loaded)
        {
            foreach (var handler in loaded.GetInvocationList())
                Lifecycle.Run(() => ((Action<string>)handler)(name));
        }
    }

    internal static void Reset(bool forgetScenes)
    {
        ActiveName = "";
        _requested = null;
        SceneLoaded = null;
        if (forgetScenes) Builders.Clear();
    }
}
