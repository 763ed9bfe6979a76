using Slicepath.Engine;

namespace Slicepath.App.Commands.CheckLevels;

/// <summary>
/// Levels of one folder that are too alike: another level's recorded solution wins this one, or one blade's road of
/// it wins this level's board for one of its blades. A road is moved to start where this level's blade starts (drawn
/// from elsewhere its first step would be a straight dash across the board), so the same shape counts wherever it was
/// drawn. Played by the checker, at 60 and at 120 frames a second.
/// </summary>
public static class NearCopies
{
    public const string Kind = "near-copy";

    /// <summary>A level read for the comparison: its number, its record and its recorded roads.</summary>
    public sealed record Level(int Number, LevelJsonData Record, LevelSolution Solution);

    /// <summary>Every level of <paramref name="folder"/> the game's reader takes, with its solution.</summary>
    public static List<Level> Read(string folder)
    {
        var levels = new List<Level>();
        foreach (var (number, file) in LevelFileName.LevelsIn(folder))
        {
            var solution = LevelFileName.SolutionBeside(file);
            if (LevelFile.TryReadText(file, out var text, out _) && LevelFile.TryParse(text, out var record, out _)
                && File.Exists(solution) && SolutionFile.TryReadFile(solution, out var roads, out _))
                levels.Add(new Level(number, record, roads));
        }
        return levels;
    }

    /// <summary>For each level that another's roads win, what wins it, in level order.</summary>
    public static List<(int Level, LevelWarning Warning)> Among(IReadOnlyList<Level> levels, int width = Screen.DefaultWidth, int height = Screen.DefaultHeight) =>
        levels.SelectMany(target => Onto(levels, target.Number, width, height).Select(w => (target.Number, w))).ToList();

    /// <summary>What of the other levels' roads wins level <paramref name="number"/> (none when it is not among them).</summary>
    public static List<LevelWarning> Onto(IReadOnlyList<Level> levels, int number, int width = Screen.DefaultWidth, int height = Screen.DefaultHeight)
    {
        var found = new List<LevelWarning>();
        if (levels.FirstOrDefault(l => l.Number == number) is not { } target) return found;
        var play = LevelChecker.Player(target.Number, width, height);
        var blades = LevelPieces.Blades(target.Record);
        foreach (var other in levels)
        {
            if (other.Number == target.Number) continue;
            if (Moved(other.Solution.roads, blades) is { } whole && play(target.Record, new LevelSolution { roads = whole }).Won)
                found.Add(new LevelWarning(Kind, $"the solution of level {other.Number} wins it"));
            foreach (var road in other.Solution.roads)
            {
                foreach (var blade in blades)
                {
                    var alone = LevelPieces.Alone(target.Record, blade);
                    if (!play(alone, new LevelSolution { roads = [From(road, blade)] }).Won) continue;
                    found.Add(new LevelWarning(Kind,
                        $"the {BladeWords.Of(road.blade)} road of level {other.Number} wins the board for the {BladeWords.Of(blade.id)} blade alone"));
                }
            }
        }
        return found;
    }

    /// <summary>The roads drawn for the blades of the same ids, each from its blade's start; null when the ids differ.</summary>
    private static SolutionRoad[]? Moved(SolutionRoad[] roads, Bit[] blades)
    {
        if (roads.Select(r => r.blade).Distinct().Count() != blades.Length) return null;
        var moved = new SolutionRoad[roads.Length];
        for (var i = 0; i < roads.Length; i++)
        {
            if (blades.FirstOrDefault(b => b.id == roads[i].blade) is not { } blade) return null;
            moved[i] = From(roads[i], blade);
        }
        return moved;
    }

    /// <summary>The road as drawn from <paramref name="blade"/>'s start, for that blade.</summary>
    private static SolutionRoad From(SolutionRoad road, Bit blade)
    {
        var shift = blade.pos with { Y = 0f } - road.points[0] with { Y = 0f };
        return new SolutionRoad { blade = blade.id, points = road.points.Select(p => p + shift).ToArray() };
    }
}
