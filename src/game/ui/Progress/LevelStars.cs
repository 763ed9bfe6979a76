using System.Globalization;
using Slicepath.Engine;

/// <summary>
/// The stars a win earns from the fruits cut, and the best stars of each stored level, kept across runs. Stars
/// reward cutting; they never decide a win.
/// </summary>
public static class LevelStars
{
    public const int Most = 3;

    /// <summary>Wins are kept as the player's best; off while a recorded solution is played for show.</summary>
    public static bool KeepBest = true;

    static LevelStars() => ResetRegistry.Register(nameof(LevelStars), () => KeepBest = true);

    /// <summary>Stars for a win: 3 when every fruit was cut (so also on a level without fruits), 2 when at least
    /// half were, else 1.</summary>
    public static int For(int cut, int fruits)
    {
        if (cut >= fruits) return Most;
        return cut * 2 >= fruits ? 2 : 1;
    }

    /// <summary>The preference that keeps the best stars of stored level <paramref name="level"/>.</summary>
    public static string Key(int level) => GameNames.StarsKeyPrefix + level.ToString(CultureInfo.InvariantCulture);

    /// <summary>The best stars won on stored level <paramref name="level"/> so far, 0 if it was never won. A stored
    /// value that is not a number of stars counts as none.</summary>
    public static int Best(int level)
    {
        if (level < 1) return 0;
        var key = Key(level);
        if (!Preferences.HasKey(key)) return 0;
        var best = Preferences.GetInt(key, int.MinValue);
        if (best is >= 1 and <= Most) return best;
        var held = best == int.MinValue ? "a value that is not a whole number" : best.ToString(CultureInfo.InvariantCulture);
        Log.Warning($"preference '{key}' holds {held}, not 1 to {Most} stars; the level counts as not yet won");
        return 0;
    }

    /// <summary>Keeps <paramref name="stars"/> for stored level <paramref name="level"/> if they beat its best, and
    /// gives the best from before this win (0 if none). A level below 1 (the editor's test play) is not kept.</summary>
    public static int Record(int level, int stars)
    {
        var before = Best(level);
        if (level < 1 || stars <= before) return before;
        var kept = Math.Min(stars, Most);
        // Kept as a best, so that a better win another copy of the game saved meanwhile stays; a stored value that is
        // no number of stars is simply replaced.
        if (Preferences.GetInt(Key(level), int.MinValue) is >= 1 and <= Most) Preferences.SetIntIfHigher(Key(level), kept);
        else Preferences.SetInt(Key(level), kept);
        return before;
    }
}
