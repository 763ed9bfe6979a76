namespace Slicepath.App.Checking;

/// <summary>The recorded roads that win a level, in the order they are drawn (Level_N.solution.json).</summary>
[Serializable]
public sealed class LevelSolution
{
    public SolutionRoad[] roads = [];

    public static string FileName(int level) => $"Level_{level}.solution.json";
}
