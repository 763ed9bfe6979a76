/// <summary>How one try of a level's roads came out, as the tools that judge a level read it: won, or lost, and
/// whether the loss was the blades meeting.</summary>
public readonly record struct RoadsOutcome(bool Won, bool BladesMet)
{
    public static readonly RoadsOutcome Win = new(true, false);
}

/// <summary>Plays <paramref name="roads"/> on the board of <paramref name="level"/>, drawn in their order.</summary>
public delegate RoadsOutcome PlayRoads(LevelJsonData level, LevelSolution roads);
