/// <summary>One road of <see cref="RandomRoads"/>: the road, how many waypoints it bends through, and whether it
/// was drawn to the blade's rack (or to a point of its own).</summary>
public sealed record RandomRoad(SolutionRoad Road, int Waypoints, bool ToRack);
