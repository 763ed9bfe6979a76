using System.Numerics;

/// <summary>One road of a solution: the blade it is drawn for, and the points of the drag on the board in world
/// coordinates; the first point is the blade's start marker.</summary>
// Member names are those of the solution file.
#pragma warning disable IDE1006
[Serializable]
public sealed class SolutionRoad
{
    public int blade;
    public Vector3[] points = [];
}
