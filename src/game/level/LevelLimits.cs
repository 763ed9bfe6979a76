using System.Numerics;

/// <summary>
/// How big a level or a solution may be. Every limit lies far beyond what any level made for this board reaches;
/// past it a file only costs memory and time (100 000 fruits fill the memory, a road point a million units away
/// makes the finger queue steps without end) or breaks the physics (a board scaled 1e30).
/// </summary>
public static class LevelLimits
{
    /// <summary>The board the levels are made for, on x and z; its top is at y = 0.</summary>
    public static readonly Vector2 BoardSize = new(7.0f, 12.0f);

    /// <summary>How far beyond the board's edge a position may lie (on x and z); pieces stand on the board.</summary>
    public const float Margin = 5f;

    /// <summary>How far above or below the board's top a position may lie.</summary>
    public const float MaxHeight = 5f;

    /// <summary>Entries of any one array of a level (the shipped levels have at most 8).</summary>
    public const int MaxEntries = 100;

    /// <summary>Euler angles, in degrees: ten turns either way.</summary>
    public const float MaxAngle = 3600f;

    /// <summary>The scales of a chopping board (the editor keeps them from 0.3 to 8).</summary>
    public const float MinScale = 0.05f;

    public const float MaxScale = 20f;

    /// <summary>Bytes of a level or solution file (the shipped ones are under 5 KiB).</summary>
    public const long MaxFileBytes = 1024 * 1024;

    /// <summary>Roads of a solution (one a blade, drawn again at most a few times).</summary>
    public const int MaxRoads = 8;

    /// <summary>Points of one road: as many as the game's road buffer holds.</summary>
    public const int MaxRoadPoints = GameControl.RoadBufferSize;

    /// <summary>Length of one road in world units: a blade runs 6 units a second, so this is 40 seconds of running,
    /// as long as the level checker waits after the last road.</summary>
    public const float MaxRoadLength = 240f;

    /// <summary>The farthest a position may lie from the board's middle across (x) and along (z).</summary>
    public static Vector2 MaxOffset => BoardSize / 2f + new Vector2(Margin);
}
