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
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try
            {
                if (Directory.Exists(Path)) Directory.Delete(Path, recursive: true);
            }
            catch (IOException)
            {
            }
        };
    }
}
