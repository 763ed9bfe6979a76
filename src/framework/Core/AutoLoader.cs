using System.Reflection;
using System.Runtime.CompilerServices;
using Corvane.Pool;
using Corvane.Scriptable;
using Slicepath.Engine;

namespace Corvane.Core;

/// <summary>
/// Brings up the framework's static services before the first scene. The framework's own services come first, in a
/// fixed order (settings registry, pools, application manager), because each may rely on the ones before it; then
/// every further class of the game's main assembly (the program's entry assembly, in its metadata type order) that
/// implements <see cref="IAutoLoadable"/>. Other assemblies the game loads are not searched.
/// </summary>
public static class AutoLoader
{
    private static readonly Type[] FrameworkServices =
    {
        typeof(ScriptableManager),
        typeof(PoolsManager),
        typeof(ApplicationManagerLoader),
    };

    /// <summary>Runs the class initialisation of every autoloadable class. Call it once, before the first scene
    /// loads; a class whose initialisation already ran is not initialised again. After a
    /// <see cref="GameLoop.ResetAll"/> the framework's own services come up again (settings registry, pools and
    /// the application manager); the game's classes register their own resets.</summary>
    public static void LoadAutoLoadableObjects() => LoadAutoLoadableObjects(Assembly.GetEntryAssembly());

    internal static void LoadAutoLoadableObjects(Assembly? gameAssembly)
    {
        foreach (var type in AutoLoadableTypes(gameAssembly))
        {
            try
            {
                RuntimeHelpers.RunClassConstructor(type.TypeHandle);
            }
            catch (TypeInitializationException e)
            {
                // One broken service must not keep the game from starting; the others still come up.
                Log.Error($"Autoloading {type.FullName} failed: {e.InnerException?.Message ?? e.Message}");
                Log.Exception(e.InnerException ?? e);
            }
        }
        // Each is a no-op when its class initialisation has just done the work.
        ScriptableManager.LoadUnlessLoaded();
        PoolsManager.CreatePools();
        ApplicationManagerLoader.CreateUnlessPresent();
    }

    /// <summary>The classes to initialise, in order, each once.</summary>
    internal static List<Type> AutoLoadableTypes(Assembly? gameAssembly)
    {
        var types = new List<Type>(FrameworkServices);
        if (gameAssembly is null || gameAssembly == typeof(AutoLoader).Assembly) return types;
        foreach (var type in LoadableTypes(gameAssembly))
        {
            if (!type.IsClass || !typeof(IAutoLoadable).IsAssignableFrom(type) || types.Contains(type)) continue;
            if (type.ContainsGenericParameters)
            {
                Log.Warning($"Autoloading skips {type.FullName}: an open generic class has no class initialisation of its own");
                continue;
            }
            types.Add(type);
        }
        return types;
    }

    private static Type?[] LoadableTypesRaw(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            Log.Warning($"Autoloading: some types of {assembly.GetName().Name} cannot be loaded ({e.LoaderExceptions.FirstOrDefault()?.Message}); searching the others");
            return e.Types;
        }
    }

    private static IEnumerable<Type> LoadableTypes(Assembly assembly) =>
        LoadableTypesRaw(assembly).Where(t => t is not null).Select(t => t!);
}
