using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Slicepath.Engine;

/// <summary>
/// Which class a settings file's "$kind" names: classes derived from <see cref="SettingsAsset"/> in the loaded
/// assemblies, and classes registered by hand. A full name always matches; a simple name must be unique.
/// </summary>
internal static class SettingsKinds
{
    private static readonly HashSet<Assembly> Scanned = new();
    private static readonly Dictionary<string, Type> ByFullName = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, List<Type>> BySimpleName = new(StringComparer.Ordinal);

    public static void Register(Type type) => Add(type);

    public static bool TryResolve(string name, [NotNullWhen(true)] out Type? type, out string problem)
    {
        ScanNewAssemblies();
        problem = "";
        if (ByFullName.TryGetValue(name, out type)) return true;
        if (BySimpleName.TryGetValue(name, out var candidates))
        {
            if (candidates.Count == 1)
            {
                type = candidates[0];
                return true;
            }
            problem = $"the kind '{name}' is ambiguous ({string.Join(", ", candidates.Select(c => c.FullName))}); use the full name";
            return false;
        }
        problem = $"the kind '{name}' is not a known settings class";
        return false;
    }

    private static void Add(Type type)
    {
        var fullName = type.FullName ?? type.Name;
        if (ByFullName.ContainsKey(fullName)) return;
        ByFullName.Add(fullName, type);
        if (!BySimpleName.TryGetValue(type.Name, out var list)) BySimpleName.Add(type.Name, list = new List<Type>(1));
        list.Add(type);
    }

    // Assemblies load as the program runs, so each lookup looks at the ones not seen yet. The runtime's own
    // assemblies cannot derive from SettingsAsset. Others may do so through a library in between without naming
    // the engine among their references, so they are all looked at.
    private static void ScanNewAssemblies()
    {
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (!Scanned.Add(assembly) || assembly.IsDynamic || IsRuntimeAssembly(assembly.GetName().Name)) continue;
            foreach (var type in TypesOf(assembly))
            {
                if (type is { IsClass: true, IsAbstract: false, ContainsGenericParameters: false } &&
                    type.IsSubclassOf(typeof(SettingsAsset)))
                {
                    Add(type);
                }
            }
        }
    }

    private static bool IsRuntimeAssembly(string? name) =>
        name is null or "mscorlib" or "netstandard" or "System" ||
        name.StartsWith("System.", StringComparison.Ordinal) || name.StartsWith("Microsoft.", StringComparison.Ordinal);

    private static IEnumerable<Type> TypesOf(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return e.Types.OfType<Type>();
        }
        catch (NotSupportedException)
        {
            return [];
        }
    }
}
