using Slicepath.Engine;

/// <summary>
/// A level from a file: one a friend sent (given on the command line, or dropped on the window), or one of the
/// editor's saved levels picked on the level map. The file is read and judged by the game's own reader, so a bad
/// one gets the same reason the level checker gives, in the log and on the advice line, and the game goes on as it
/// was. A good one is played as a visit (the player's counter and stars stay as they are); a solution beside it
/// (Level_21.json → Level_21.solution.json) is its hint after two losses.
/// </summary>
public static class SharedLevel
{
    /// <summary>The level number a shared board is registered and played under: none of the stored levels.</summary>
    public const int Slot = 1000;

    /// <summary>Seconds the advice line shows why a file cannot be played.</summary>
    public const float FaultSeconds = 6f;

    /// <summary>The last file played or refused, and what was said of it.</summary>
    public static string? LastLine { get; private set; }

    static SharedLevel() => ResetRegistry.Register(nameof(SharedLevel), () => LastLine = null);

    /// <summary>Plays the level file at <paramref name="path"/>; false, said in one line, when it cannot be played.</summary>
    public static bool Play(string path)
    {
        var name = Path.GetFileName(path);
        if (GameControl.Find() is not { } control) return Refuse($"{name} cannot be played: the scene has no game");
        if (CreateLevel.IsEditMode) return Refuse($"{name} is not played while the editor is open: press Play first");
        if (!LevelFile.TryReadText(path, out var text, out var fault) || !LevelFile.TryParse(text, out _, out fault))
            return Refuse($"{name} cannot be played: {fault}");

        Resources.Register(LevelFile.ResourcePath(Slot), text);
        Resources.Unregister(LevelFile.SolutionResourcePath(Slot));
        var solution = LevelFileName.SolutionBeside(path);
        if (File.Exists(solution))
        {
            // A hint that cannot be read is no reason not to play: the level simply has none.
            if (SolutionFile.TryReadFile(solution, out var roads, out var wrong)) Resources.Register(LevelFile.SolutionResourcePath(Slot), Json.ToJson(roads));
            else Log.Warning($"{Path.GetFileName(solution)} is no hint for {name}: {wrong}");
        }
        control.VisitBoard(Slot, LabelOf(path));
        LastLine = $"playing {path}";
        Log.Info($"Shared level: {LastLine}");
        return true;
    }

    /// <summary>The label of a shared level: its name without "Level_" and ".json".</summary>
    public static string LabelOf(string path)
    {
        var stem = Path.GetFileNameWithoutExtension(path);
        if (stem.StartsWith(LevelFileName.Prefix, StringComparison.Ordinal) && stem.Length > LevelFileName.Prefix.Length) stem = stem[LevelFileName.Prefix.Length..];
        return "Level " + LevelFileName.Shown(stem);
    }

    /// <summary>The editor's saved levels (Level_NAME.json in its folder), numbers first in order, then names.</summary>
    public static List<(string Name, string File)> SavedLevels()
    {
        var folder = Application.StreamingAssetsPath;
        var found = new List<(string Name, string File)>();
        try
        {
            if (!Directory.Exists(folder)) return found;
            foreach (var file in Directory.EnumerateFiles(folder, LevelFileName.Prefix + "*" + LevelFileName.Extension))
            {
                var fileName = Path.GetFileName(file);
                if (fileName.EndsWith(LevelFileName.SolutionExtension, StringComparison.OrdinalIgnoreCase)) continue;
                var name = fileName[LevelFileName.Prefix.Length..^LevelFileName.Extension.Length];
                if (LevelFileName.IsSafeName(name)) found.Add((name, file));
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"the saved levels in {folder} cannot be listed: {e.Message}");
        }
        found.Sort((a, b) => (LevelFileName.Number(a.Name), LevelFileName.Number(b.Name)) switch
        {
            ({ } x, { } y) => x.CompareTo(y),
            ({ }, null) => -1,
            (null, { }) => 1,
            _ => string.CompareOrdinal(a.Name, b.Name),
        });
        return found;
    }

    /// <summary>Says in one line, in the log and on the advice line, why nothing is played.</summary>
    public static bool Refuse(string line)
    {
        LastLine = line;
        Log.Warning(line);
        CoachLine.Find()?.ShowFor(line, FaultSeconds);
        return false;
    }
}
