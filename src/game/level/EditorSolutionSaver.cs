using System.Globalization;
using Slicepath.Engine;

/// <summary>
/// Writes the roads of the editor's last won test play as Level_N.solution.json beside the saved level, in the
/// streaming-assets folder, so that the level checker (and the ship command) can replay them.
/// </summary>
public sealed class EditorSolutionSaver : Behaviour
{
    public void SaveSolution()
    {
        if (GetComponent<LevelEditor>() is not { } editor || GetComponent<CreateLevel>() is not { } create) return;
        if (editor.WonRoads.Count == 0)
        {
            editor.Status = "Win a test play first: its roads are the solution";
            return;
        }
        var name = create.levelfield?.Text ?? "";
        if (LevelFileName.Number(name) is not { } number)
        {
            editor.Status = $"'{LevelFileName.Shown(name)}' is not a level number such as 21";
            return;
        }
        var path = SolutionPath(number);
        var solution = new LevelSolution
        {
            roads = editor.WonRoads.Select(r => new SolutionRoad { blade = r.Blade, points = r.Points }).ToArray(),
        };
        // The checker reads it with the same reader; a solution it would refuse is not worth a file.
        if (SolutionFile.Check(solution) is { } fault)
        {
            editor.Status = $"This solution cannot be used: {fault}";
            return;
        }
        if (!FileStore.WriteTextAtomically(path, Json.ToJson(solution, pretty: true)))
        {
            editor.Status = $"The solution could not be saved (see the log)";
            return;
        }
        var level = create.JsonPath();
        editor.Status = SameBoard(level, editor.WonBoard)
            ? $"Saved {CreateLevel.ShortPath(path)}"
            : $"Solution saved; {Path.GetFileName(level)} is another board: Edit, then Save";
        Log.Info($"LevelEditor: solution of level {number} saved to {path}");
    }

    public static string SolutionPath(int number) => Application.StreamingAssetsPath + "/" + LevelFileName.Solution(number);

    /// <summary>Whether the level file holds the board of <paramref name="boardText"/>, as the game reads both.</summary>
    public static bool SameBoard(string levelFile, string boardText) =>
        File.Exists(levelFile)
        && LevelFile.TryReadText(levelFile, out var text, out _)
        && LevelFile.TryRead(text, out var saved, out _)
        && LevelFile.TryRead(boardText, out var won, out _)
        && Json.ToJson(AsRead(saved)) == Json.ToJson(AsRead(won));

    // Only what the loader reads: the counts and flags decide which entries take part.
    private static LevelJsonData AsRead(LevelJsonData d) => new()
    {
        bitnum = d.bitnum,
        bits = (d.bits ?? []).Take(d.bitnum).ToArray(),
        bitSet = d.bitSet,
        bitsets = d.bitSet ? (d.bitsets ?? []).Take(d.bitnum).ToArray() : [],
        fruit = d.fruit ?? [],
        rubnum = d.rubnum,
        rubs = (d.rubs ?? []).Take(d.rubnum).ToArray(),
        haveanban = d.haveanban,
        anbans = d.haveanban ? d.anbans ?? [] : [],
    };
}
