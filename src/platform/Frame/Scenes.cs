namespace Slicepath.Engine;

/// <summary>
/// Scenes are built in code: a name and a builder that creates the scene's objects. Loading one destroys every
/// object that does not survive scene loads, builds the new scene, then raises <see cref="SceneLoaded"/>.
/// </summary>
public static class Scenes
{
    private static readonly Dictionary<string, Action> Builders = new(StringComparer.Ordinal);

    /// <summary>Raised after every scene load with the scene's name.</summary>
    public static event Action<string>? SceneLoaded;

    public static string ActiveName { get; private set; } = "";

    public static void Register(string name, Action build) => Builders[name] = build;

    public static bool IsRegistered(string name) => Builders.ContainsKey(name);

    /// <summary>Loads a registered scene. An unknown name is logged and nothing changes.</summary>
    public static bool Load(string name)
    {
        if (!Builders.TryGetValue(name, out var build))
        {
            Log.Error($"Scenes.Load: no scene named '{name}' is registered");
            return false;
        }
        ObjectRegistry.DestroyAll(includePersistent: false);
        ActiveName = name;
        Lifecycle.Run(build);
        // One failing handler is logged; the others still hear of the load.
        if (SceneLoaded is { } loaded)
        {
            foreach (var handler in loaded.GetInvocationList())
                Lifecycle.Run(() => ((Action<string>)handler)(name));
        }
        return true;
    }

    internal static void Reset(bool forgetScenes)
    {
        ActiveName = "";
        SceneLoaded = null;
        if (forgetScenes) Builders.Clear();
    }
}
