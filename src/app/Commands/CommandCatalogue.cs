using Slicepath.App.Scenes;

namespace Slicepath.App.Commands;

/// <summary>The program's modes and commands, found in this assembly as the benchmarks find theirs.</summary>
public static class CommandCatalogue
{
    private static readonly Type[] Found = typeof(CommandCatalogue).Assembly.GetTypes();

    /// <summary>Every mode, the default first and the others by name.</summary>
    public static IReadOnlyList<IMode> Modes { get; } = Make<IMode>()
        .OrderBy(m => m.ModeName == Startup.DefaultMode ? 0 : 1)
        .ThenBy(m => m.ModeName, StringComparer.Ordinal)
        .ToArray();

    /// <summary>A fresh instance of every command, by the option that names it.</summary>
    public static IReadOnlyList<ICommand> NewCommands() => Make<ICommand>().OrderBy(c => c.Options[0], StringComparer.Ordinal).ToArray();

    /// <summary>The mode of that name, or null.</summary>
    public static IMode? Mode(string name) => Modes.FirstOrDefault(m => m.ModeName == name);

    private static IEnumerable<T> Make<T>() => Found
        .Where(t => typeof(T).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false })
        .Select(t => (T)Activator.CreateInstance(t)!);
}
