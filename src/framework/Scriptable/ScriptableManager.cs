using Corvane.Core;
using Slicepath.Engine;

namespace Corvane.Scriptable;

/// <summary>
/// The registry of settings assets: every <see cref="AutoLoadableScriptable"/> among the game's resources, keyed by
/// its concrete class, loaded once at start-up. Assets added to the resources later are not picked up.
/// </summary>
public sealed class ScriptableManager : IAutoLoadable
{
    private static readonly Dictionary<Type, AutoLoadableScriptable> scriptables;
    private static bool loaded;

    static ScriptableManager()
    {
        scriptables = new Dictionary<Type, AutoLoadableScriptable>();
        ResetRegistry.Register(typeof(ScriptableManager).FullName!, Clear);
        Load();
    }

    private ScriptableManager()
    {
    }

    /// <summary>The registered asset whose class is exactly <typeparamref name="T"/>.</summary>
    /// <exception cref="KeyNotFoundException">No asset of that class is among the resources.</exception>
    public static T Get<T>() where T : AutoLoadableScriptable =>
        scriptables.TryGetValue(typeof(T), out var asset)
            ? (T)asset
            : throw new KeyNotFoundException($"ScriptableManager: no settings asset of class {typeof(T).FullName} is among the resources");

    /// <summary>
    /// Registers every settings asset of the whole resource tree under its concrete class. Of two assets of one
    /// class the first by resource path is kept, and the collision is reported.
    /// </summary>
    internal static void Load()
    {
        loaded = true;
        foreach (var asset in Resources.LoadAll<AutoLoadableScriptable>(""))
        {
            var type = asset.GetType();
            if (scriptables.TryAdd(type, asset)) continue;
            // Loading again after start-up finds the very same objects; only a second asset is a collision.
            if (ReferenceEquals(scriptables[type], asset)) continue;
            Log.Warning($"ScriptableManager: more than one settings asset of class {type.FullName} is among the resources; the first by path is kept");
        }
    }

    /// <summary>Fills the registry again after a reset emptied it; a filled registry is left as it is.</summary>
    internal static void LoadUnlessLoaded()
    {
        if (!loaded) Load();
    }

    /// <summary>Empties the registry, as <see cref="GameLoop.ResetAll"/> does between tests.</summary>
    internal static void Clear()
    {
        scriptables.Clear();
        loaded = false;
    }
}
