using System.Globalization;
using System.Numerics;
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
        && SameBoardText(text, boardText);

    /// <summary>Whether two level texts hold the same board, as the game reads them.</summary>
    public static bool SameBoardText(string levelText, string boardText) =>
        LevelFile.TryRead(levelText, out var saved, out _)
        && LevelFile.TryRead(boardText, out var won, out _)
        && Json.ToJson(AsRead(saved)) == Json.ToJson(AsRead(won));

    // Only what the loader reads: the counts and flags decide which entries take part. Numbers as a board holds
    // them: a piece read back off the board has its angles in [0, 360) and may carry -0 or a rounding error.
    private static LevelJsonData AsRead(LevelJsonData d) => new()
    {
        bitnum = d.bitnum,
        bits = (d.bits ?? []).Take(d.bitnum).Select(b => new Bit { id = b.id, pos = Place(b.pos), rote = Turn(b.rote) }).ToArray(),
        bitSet = d.bitSet,
        bitsets = d.bitSet ? (d.bitsets ?? []).Take(d.bitnum).Select(r => new Daojia { id = r.id, pos = Place(r.pos), rote = Turn(r.rote) }).ToArray() : [],
        fruit = (d.fruit ?? []).Select(f => new Fruit { fruittype = f.fruittype, pos = Place(f.pos), rote = Turn(f.rote) }).ToArray(),
        rubnum = d.rubnum,
        rubs = (d.rubs ?? []).Take(d.rubnum).Select(r => new Rub { id = r.id, pos = Place(r.pos), rote = Turn(r.rote) }).ToArray(),
        haveanban = d.haveanban,
        anbans = d.haveanban ? (d.anbans ?? []).Select(a => new AnBan { pos = Place(a.pos), scale = Place(a.scale), rote = Turn(a.rote) }).ToArray() : [],
    };

    private static Vector3 Place(Vector3 v) => new(Round(v.X), Round(v.Y), Round(v.Z));

    private static Vector3 Turn(Vector3 v) => new(Round(Wrap(v.X)), Round(Wrap(v.Y)), Round(Wrap(v.Z)));

    private static float Wrap(float degrees)
    {
        var d = degrees % 360f;
        if (d < 0f) d += 360f;
        return MathF.Round(d, 2) >= 360f ? 0f : d;
    }

    // To a thousandth, and never -0.
    private static float Round(float v) => MathF.Round(v, 3) + 0f;
}
