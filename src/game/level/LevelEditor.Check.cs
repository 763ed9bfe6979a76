using System.Globalization;
using Slicepath.Engine;

public sealed partial class LevelEditor
{
    /// <summary>Random roads a blade that a check of the board plays for its difficulty: enough to tell an easy
    /// board from a hard one in a few seconds.</summary>
    public const int CheckSample = 60;

    /// <summary>What the last check of the board found, a line a finding; empty when there is none to show (the
    /// board has changed since).</summary>
    public string Report = "";

    /// <summary>Shows <see cref="Report"/>.</summary>
    public Text? ReportText;

    private ProgramRun? _checking;
    private int _checkNumber = 1;
    private ScratchFolder? _checkFolder;
    private List<string> _warningLines = [];

    /// <summary>A check is under way.</summary>
    public bool Checking => _checking is not null;

    /// <summary>
    /// Checks the board as it stands: at once, what the board does not show (a piece within crash reach of a start
    /// marker, pieces that overlap, fruits heaped within one blade's reach); then, played by the level checker beside the game, the roads a player tries
    /// without thinking (which of them win), the difficulty by random roads, and, with a won test play of this very
    /// board or a saved solution of it, how the solution does drawn a little off.
    /// </summary>
    public void CheckBoard()
    {
        if (!CanEdit()) return;
        var text = Json.ToJson(ReadBoard(), pretty: true);
        if (!LevelFile.TryParse(text, out var level, out var fault))
        {
            Status = $"This board cannot be checked yet: {fault}";
            return;
        }
        StopCheck();
        _warningLines = [.. LevelWarnings.For(level).Select(w => "Warning: " + w.Text)];
        if (CrowdedFruits.Find(level) is { } crowded) _warningLines.Add("Warning: " + crowded.Text);
        _checkFolder = ScratchFolder.Create("editor-check");
        var folder = _checkFolder.Path;
        // Under the field's number where it is one: the checker draws its roads from seeds of the level's number, so the
        // editor's figures for a level are those the checker gives it in its folder.
        _checkNumber = LevelFileName.Number(Create?.levelfield?.Text ?? "") ?? 1;
        File.WriteAllText(Path.Combine(folder, LevelFileName.Level(_checkNumber)), text);
        var solution = SolutionFor(text);
        if (solution is not null) File.WriteAllText(Path.Combine(folder, LevelFileName.Solution(_checkNumber)), Json.ToJson(solution, pretty: true));
        _checking = ProgramRun.Start(["--check-levels", "--lazy", "--sample", CheckSample.ToString(CultureInfo.InvariantCulture), folder]);
        var found = _warningLines.Count == 0 ? "nothing hidden on the board" : $"{_warningLines.Count} warning(s)";
        Report = string.Join("\n", [.. _warningLines, _checking is null ? "The level checker could not be started (see the log)" : "Playing lazy and random roads…"]);
        Status = _checking is null ? $"Checked: {found}" : $"Checking: {found}; playing its roads";
        if (_checking is null) RemoveCheckFolder();
    }

    /// <summary>Takes in what the checker found once it is done; each frame while a check is under way.</summary>
    private void FollowCheck()
    {
        // The lines are read in a method of their own: a lambda here would allocate its closure in every frame.
        if (_checking is { IsDone: true } run) TakeReport(run);
    }

    private void TakeReport(ProgramRun run)
    {
        var prefix = LevelFileName.Prefix + _checkNumber.ToString(CultureInfo.InvariantCulture) + ": ";
        var lines = run.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Where(l => l.StartsWith(prefix, StringComparison.Ordinal))
            .Select(l => l[prefix.Length..])
            // Its own warnings come with the rest; the board's hidden distances were shown before.
            .Select(l => l.StartsWith("warning: ", StringComparison.Ordinal) ? "Warning: " + l["warning: ".Length..] : Readable(l))
            .ToList();
        StopCheck();
        if (lines.Count == 0) lines.Add($"The level checker said nothing (exit code {run.ExitCode}); see the log");
        if (lines.Select(Difficulty).FirstOrDefault(d => d is not null) is { } difficulty) lines.Insert(0, difficulty);
        Report = string.Join("\n", lines.Distinct());
        Status = "Checked: lazy roads, difficulty and what the board does not show";
    }

    /// <summary>The checker's words for a designer reading the editor: "invalid (no recorded solution …)" is only
    /// that no test play of this board was won yet.</summary>
    private static string Readable(string line) =>
        line.StartsWith("invalid (no recorded solution", StringComparison.Ordinal) ? "No solution yet: win a test play of this board" : line;

    /// <summary>The roads that win this board: the last won test play's, if it ran this board, else the solution saved
    /// beside the saved level of the field's name, if that level is this board.</summary>
    private LevelSolution? SolutionFor(string boardText)
    {
        if (WonRoads.Count > 0 && WonBoard == boardText)
            return new LevelSolution { roads = WonRoads.Select(r => new SolutionRoad { blade = r.Blade, points = r.Points }).ToArray() };
        if (Create is not { } create || !CreateLevel.IsUsableName(create.levelfield?.Text ?? "")) return null;
        var level = create.JsonPath();
        var solution = LevelFileName.SolutionBeside(level);
        if (File.Exists(solution) && EditorSolutionSaver.SameBoard(level, boardText) && SolutionFile.TryReadFile(solution, out var saved, out _)) return saved;
        // A shipped level put on the board as it was shipped: its recorded solution.
        if (LevelFileName.Number(create.levelfield!.Text) is { } shipped
            && Resources.TryLoadText(LevelFile.ResourcePath(shipped), LevelLimits.MaxFileBytes, out var shippedText, out _)
            && EditorSolutionSaver.SameBoardText(shippedText, boardText))
            return LevelFile.LoadSolution(shipped);
        return null;
    }

    /// <summary>The difficulty first, in a few words, from the meter's line: "Difficulty: 7.0 bits (0.8 % of random
    /// roads win)"; nothing when the line has no figures.</summary>
    private static string? Difficulty(string line)
    {
        var bits = System.Text.RegularExpressions.Regex.Match(line, @"([0-9.]+) bits");
        var share = System.Text.RegularExpressions.Regex.Match(line, @"([0-9.]+) % win");
        return bits.Success && share.Success ? $"Difficulty: {bits.Groups[1].Value} bits ({share.Groups[1].Value} % of random roads win)" : null;
    }

    /// <summary>A change to the board makes the last check's report old.</summary>
    private void ForgetCheck()
    {
        StopCheck();
        Report = "";
    }

    private void StopCheck()
    {
        _checking?.Dispose();
        _checking = null;
        RemoveCheckFolder();
    }

    private void RemoveCheckFolder()
    {
        _checkFolder?.Dispose();
        _checkFolder = null;
    }
}
