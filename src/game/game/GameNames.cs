/// <summary>
/// The names the game finds things by, shared with the scenes that build them: tags, object names, child names and
/// paths under a template, and the keys of the player's settings and stars. The values are the game's own, odd ones included,
/// because level tools, saved scenes and the player's stored settings know them.
/// </summary>
public static class GameNames
{
    // ---- tags ----

    /// <summary>A blade's root (the object with its <see cref="BitMove"/>).</summary>
    public const string BladeTag = "bit";

    /// <summary>The spinning star under a blade's roll object; blades crash when two stars meet.</summary>
    public const string StarTag = "bitchild";

    /// <summary>A rack a blade lands on.</summary>
    public const string RackTag = "bitset";

    public const string FruitTag = "fruit";

    public const string ObstacleTag = "rub";

    public const string ChoppingBoardTag = "anban";

    /// <summary>The table under the level: a road is drawn on it (or over a fruit).</summary>
    public const string BoardTag = "board";

    /// <summary>A blade's start marker, the one a touch picks the blade by.</summary>
    public const string StartMarkerTag = "startefc";

    /// <summary>A rack's end marker, the one an arriving blade touches.</summary>
    public const string EndMarkerTag = "endefc";

    // ---- objects and children ----

    /// <summary>The object with the <see cref="GameControl"/>.</summary>
    public const string Controller = "GameComtrol";

    /// <summary>The object with the <see cref="UImanager"/>.</summary>
    public const string Canvas = "Canvas";

    /// <summary>The advice line under the board.</summary>
    public const string CoachLine = "CoachLine";

    /// <summary>The controller's children that bound the play area: "Out1" has the least x and the greatest z,
    /// "Out3" the greatest x and the least z; "Out2" and "Out4" are the other two corners.</summary>
    public const string Out1 = "Out1";

    public const string Out2 = "Out2";

    public const string Out3 = "Out3";

    public const string Out4 = "Out4";

    /// <summary>A blade's start marker under its root, and a rack's end marker under the rack.</summary>
    public const string StartMarker = "startposef";

    public const string EndMarker = "endposef";

    /// <summary>The roll object under a blade's root, and the star under it.</summary>
    public const string Roll = "rot";

    public const string Star = "忍者镖";

    /// <summary>The star under a blade's root.</summary>
    public const string StarPath = Roll + "/" + Star;

    /// <summary>The plate under an obstacle, the part that takes rays and contacts.</summary>
    public const string BasePlate = "底板";

    // ---- preferences ----

    /// <summary>The vibration switch: 1 is on; 0, or no key at all, is off.</summary>
    public const string VibrationKey = "HapTic";

    /// <summary>The "Reduce motion" switch: 1 is on (no shake, no slow motion, cards that appear without sliding).</summary>
    public const string ReduceMotionKey = "ReduceMotion";

    /// <summary>The preference that keeps the level counter; written 1 at every start and advanced by a win.</summary>
    public const string LevelKey = "Level";

    /// <summary>The best stars won on a stored level, under this prefix and the level's number ("Stars_3"): 1 to 3.</summary>
    public const string StarsKeyPrefix = "Stars_";
}
