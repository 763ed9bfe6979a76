using System.Runtime.CompilerServices;
using Slicepath.Engine;

namespace Slicepath.Tests.Shared;

/// <summary>Points the player's data folder of this test process at a temporary folder, removed at exit.</summary>
internal static class TestDataFolder
{
    internal static string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), $"slicepath-tests-{Environment.ProcessId}");

    [ModuleInitializer]
    internal static void Initialise()
    {
        Application.UseDataFolder(Path);
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Remove();
    }

    /// <summary>Points the data folder back here (a test may have moved it) and empties it. Preferences must have
    /// dropped what they hold in memory first (<see cref="GameLoop.ResetAll"/>), or they would write it back.</summary>
    internal static void Empty()
    {
        if (!string.Equals(Application.DataFolder, Path, StringComparison.Ordinal)) Application.UseDataFolder(Path);
        Remove();
    }

    private static void Remove()
    {
        try
        {
            if (Directory.Exists(Path)) Directory.Delete(Path, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}
