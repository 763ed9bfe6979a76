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

    static ScriptableManager()
    {
        scriptables = new Dictionary<Type, AutoLoadableScriptable>();
        Fill(FrameworkResources.LoadAll<AutoLoadableScriptable>(""));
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

    /// <summary>Registers each asset under its concrete class; of two assets of one class the first is kept.</summary>
    internal static void Fill(IEnumerable<AutoLoadableScriptable> assets)
    {
        foreach (var asset in assets)
        {
            var type = asset.GetType();
            if (scriptables.TryAdd(type, asset)) continue;
            Log.Warning($"ScriptableManager: settings asset '{asset.Name}' is a second {type.FullName}; '{scriptables[type].Name}' is kept");
        }
    }

    /// <summary>Empties the registry; for tests.</summary>
    internal static void Clear() => scriptables.Clear();
}
