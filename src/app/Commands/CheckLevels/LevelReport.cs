namespace Slicepath.App.Commands.CheckLevels;

/// <summary>
/// What the check of one level found, as a plain record: the lines the command prints for it and the facts behind
/// them (for tests and tools). A level checked in a program of its own (--jobs) hands its report back as JSON.
/// </summary>
public sealed class LevelReport
{
    public int Level { get; set; }

    /// <summary>The level passes: its solution wins (and with --lazy, drawn off as the lint asks).</summary>
    public bool Won { get; set; }

    /// <summary>The recorded solution itself wins, and the fruits it cuts.</summary>
    public bool SolutionWon { get; set; }

    public int FruitsCut { get; set; }

    /// <summary>The level's lines, in the order printed: the check, the lint and its warnings, the difficulty.</summary>
    public List<string> Lines { get; set; } = [];

    /// <summary>With --lazy: the lazy roads that win (named, with the fruits cut), those that end with the blades
    /// meeting, and those of them whose roads each win alone.</summary>
    public List<string> LazyWins { get; set; } = [];

    public List<string> LazyMeetings { get; set; } = [];

    public List<string> MeetingDecided { get; set; } = [];

    /// <summary>With --lazy: the warnings' texts (what the board does not show).</summary>
    public List<string> Warnings { get; set; } = [];

    /// <summary>With --lazy: lines naming the other levels of the folder whose roads win this one; printed last.</summary>
    public List<string> NearCopies { get; set; } = [];

    /// <summary>With --sample: the difficulty meter's line; empty without.</summary>
    public string Sample { get; set; } = "";

    /// <summary>The report of a check that broke down, with its one line.</summary>
    public static LevelReport Failed(int level, string line) => new() { Level = level, Lines = [line] };
}
