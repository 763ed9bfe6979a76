using System.Globalization;
using System.Numerics;
using Slicepath.Engine;

/// <summary>
/// Reading the recorded roads of a level (Level_N.solution.json): the one reader of the level checker, the ship
/// command and the watch mode. A solution is refused, with the field and the value named, when it is not UTF-8 or
/// not JSON, has no roads or a null one, a road with fewer than two points, a point that is not finite or lies off
/// the board, or goes past <see cref="LevelLimits"/> in roads, points or length.
/// </summary>
public static class SolutionFile
{
    /// <summary>Reads and checks a solution file; <paramref name="fault"/> starts with the file's name.</summary>
    public static bool TryReadFile(string file, out LevelSolution solution, out string fault)
    {
        solution = new LevelSolution();
        if (!LevelFile.TryReadText(file, out var text, out fault)) return false;
        if (TryParse(text, out solution, out fault)) return true;
        fault = $"{Path.GetFileName(file)}: {fault}";
        return false;
    }

    /// <summary>Reads and checks a solution text without logging; <paramref name="fault"/> says what is wrong.</summary>
    public static bool TryParse(string text, out LevelSolution solution, out string fault)
    {
        solution = new LevelSolution();
        if (!Json.TryFromJson<LevelSolution>(text, out var read, out var error))
        {
            fault = $"not a solution: {error}";
            return false;
        }
        solution = read;
        fault = Check(read) ?? "";
        return fault.Length == 0;
    }

    /// <summary>What makes a solution unusable, or null when its roads can be played.</summary>
    public static string? Check(LevelSolution solution)
    {
        // An array written as null reads as empty.
        SolutionRoad?[] roads = solution.roads ??= [];
        if (roads.Length == 0) return "roads is empty: a solution draws at least one road";
        if (roads.Length > LevelLimits.MaxRoads) return $"roads holds {roads.Length} roads, more than the {LevelLimits.MaxRoads} a solution can have";
        for (var r = 0; r < roads.Length; r++)
        {
            if (roads[r] is not { } road) return $"roads[{r}] is null";
            Vector3[] points = road.points ??= [];
            if (points.Length < 2) return $"roads[{r}].points holds {points.Length} points: a road needs its start and at least one more";
            if (points.Length > LevelLimits.MaxRoadPoints) return $"roads[{r}].points holds {points.Length} points, more than the {LevelLimits.MaxRoadPoints} a road can have";
            var length = 0f;
            for (var p = 0; p < points.Length; p++)
            {
                if (LevelFile.Position($"roads[{r}].points[{p}]", points[p]) is { } fault) return fault;
                if (p > 0) length += Vector3.Distance(points[p - 1], points[p]);
            }
            if (length > LevelLimits.MaxRoadLength)
                return string.Create(CultureInfo.InvariantCulture, $"roads[{r}] is {length:0.#} units long, more than the {LevelLimits.MaxRoadLength} a blade can run before the level is given up");
        }
        return null;
    }
}
