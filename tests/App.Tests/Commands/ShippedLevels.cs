using Slicepath.App.Commands.CheckLevels;
using Slicepath.Engine;

namespace Slicepath.App.Tests.Commands;

/// <summary>
/// The shipped levels checked once for every test of them: the lint (lazy roads, the solution drawn off, what the
/// board does not show, levels too alike) and the difficulty meter at a modest number of roads, a level a program,
/// as many at once as the machine has cores (--jobs), in the programs of the game beside the tests.
/// </summary>
internal static class ShippedLevels
{
    public static string Folder => Path.Combine(AppContext.BaseDirectory, "assets", "LevelData");

    /// <summary>Random roads a blade for the difficulty meter; docs/levels.md's figures come from 720.</summary>
    public const int SampleRoads = 30;

    private static readonly Lazy<(List<LevelReport> Reports, string Output)> Checked = new(() =>
    {
        // The test host is not the game: the checker's programs are started from the game's assembly beside the tests.
        ProgramRun.Command = ["dotnet", Path.Combine(AppContext.BaseDirectory, "Slicepath.dll")];
        var output = new StringWriter();
        var reports = CheckLevelsCommand.Reports(Folder, output, lazy: true, sample: SampleRoads, jobs: Environment.ProcessorCount)!;
        return (reports, output.ToString());
    });

    public static List<LevelReport> Reports => Checked.Value.Reports;

    /// <summary>What the command printed for them, as a designer would read it.</summary>
    public static string Output => Checked.Value.Output;
}
