/// <summary>The recorded roads that win a level, in the order they are drawn (Level_N.solution.json).</summary>
// Member names are those of the solution file.
#pragma warning disable IDE1006
[Serializable]
public sealed class LevelSolution
{
    public SolutionRoad[] roads = [];

}
