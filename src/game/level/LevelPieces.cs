/// <summary>The pieces a level record places (its counts say how many entries of an array are read), and a board
/// cut down to one of its blades, as the tools that judge a level need them.</summary>
public static class LevelPieces
{
    /// <summary>The blades the game places: the first <c>bitnum</c> entries.</summary>
    public static Bit[] Blades(LevelJsonData level) => level.bits.Take(Math.Clamp(level.bitnum, 0, level.bits.Length)).ToArray();

    /// <summary>The racks the game places: one per blade, when the level has racks.</summary>
    public static Daojia[] Racks(LevelJsonData level) =>
        level.bitSet ? level.bitsets.Take(Math.Clamp(level.bitnum, 0, level.bitsets.Length)).ToArray() : [];

    /// <summary>The obstacles the game places: the first <c>rubnum</c> entries.</summary>
    public static Rub[] Obstacles(LevelJsonData level) => level.rubs.Take(Math.Clamp(level.rubnum, 0, level.rubs.Length)).ToArray();

    /// <summary>The chopping boards the game places.</summary>
    public static AnBan[] Boards(LevelJsonData level) => level.haveanban ? level.anbans : [];

    /// <summary>The rack that takes the blade of <paramref name="id"/>, or null.</summary>
    public static Daojia? RackOf(LevelJsonData level, int id) => Racks(level).FirstOrDefault(r => r.id == id);

    /// <summary>The same board with only <paramref name="blade"/> on it, and only its own rack: what that blade's road
    /// does when no other blade is in its way.</summary>
    public static LevelJsonData Alone(LevelJsonData level, Bit blade)
    {
        var rack = RackOf(level, blade.id);
        return new LevelJsonData
        {
            bitnum = 1,
            bits = [blade],
            bitSet = rack is not null,
            bitsets = rack is null ? [] : [rack],
            fruit = level.fruit,
            rubnum = level.rubnum,
            rubs = level.rubs,
            haveanban = level.haveanban,
            anbans = level.anbans,
        };
    }
}
