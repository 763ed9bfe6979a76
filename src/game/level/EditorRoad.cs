using System.Numerics;

/// <summary>A road a blade ran in a test play: the blade's id and the points on the board (y = 0), the first one
/// under the blade's start marker.</summary>
public sealed record EditorRoad(int Blade, Vector3[] Points);
