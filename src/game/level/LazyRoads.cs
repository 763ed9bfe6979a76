using System.Numerics;

/// <summary>
/// The roads a player tries on a board without thinking, one set for each blade: a tap (a short nudge off the start
/// marker), the straight road to the blade's own rack (to the board's far end when there is none), a road along each
/// side edge, and one bend through the middle of the board. With two blades every pairing of the two sets is tried.
/// A level worth playing is won by none of them, apart from the first lessons.
/// </summary>
public static class LazyRoads
{
    public const string Tap = "tap";
    public const string Straight = "straight";
    public const string LeftEdge = "left edge";
    public const string RightEdge = "right edge";
    public const string Bend = "bend";

    /// <summary>How far the tap drags the finger off the start marker.</summary>
    public const float TapNudge = 0.3f;

    /// <summary>The edge roads keep the star (0.6 across the middle) just inside the board's rim.</summary>
    public static readonly float EdgeX = LevelLimits.BoardSize.X / 2f - 0.6f;

    /// <summary>Where a road ends on a board without racks: the far end, the star still on the board.</summary>
    public static readonly float FarEndZ = LevelLimits.BoardSize.Y / 2f - 0.6f;

    public static IReadOnlyList<string> Kinds { get; } = [Tap, Straight, LeftEdge, RightEdge, Bend];

    /// <summary>Every lazy attempt at <paramref name="level"/>: its name ("straight", or "straight + left edge" with
    /// blade 1's road first) and its roads in the solution format.</summary>
    public static List<(string Name, LevelSolution Roads)> For(LevelJsonData level)
    {
        var blades = LevelPieces.Blades(level);
        var attempts = new List<(string, LevelSolution)>();
        if (blades.Length == 1)
        {
            foreach (var kind in Kinds) attempts.Add((kind, new LevelSolution { roads = [Road(level, blades[0], kind)] }));
        }
        else if (blades.Length == 2)
        {
            foreach (var first in Kinds)
            {
                foreach (var second in Kinds)
                    attempts.Add(($"{first} + {second}", new LevelSolution { roads = [Road(level, blades[0], first), Road(level, blades[1], second)] }));
            }
        }
        return attempts;
    }

    /// <summary>One blade's lazy road of the given kind, from its start marker.</summary>
    public static SolutionRoad Road(LevelJsonData level, Bit blade, string kind)
    {
        var start = blade.pos with { Y = 0f };
        var end = Target(level, blade);
        Vector3[] points = kind switch
        {
            Tap => [start, start + new Vector3(0f, 0f, TapNudge)],
            Straight => [start, end],
            LeftEdge => Along(start, end, -EdgeX),
            RightEdge => Along(start, end, EdgeX),
            Bend => [start, Vector3.Zero, end],
            _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "not a lazy road"),
        };
        return new SolutionRoad { blade = blade.id, points = points };
    }

    /// <summary>Out to the edge, along it to the height of the end, and in to the end.</summary>
    private static Vector3[] Along(Vector3 start, Vector3 end, float x) =>
        [start, new Vector3(x, 0f, start.Z), new Vector3(x, 0f, end.Z), end];

    /// <summary>The blade's own rack, or the far end of the board straight ahead when the level has no racks.</summary>
    private static Vector3 Target(LevelJsonData level, Bit blade)
    {
        return LevelPieces.RackOf(level, blade.id) is { } rack ? rack.pos with { Y = 0f } : new Vector3(blade.pos.X, 0f, FarEndZ);
    }
}
