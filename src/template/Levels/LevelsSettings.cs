namespace Kerfline;

/// <summary>The authored levels in play order.</summary>
public sealed class LevelsSettings
{
    public LevelInfo[] levels = [];

    /// <summary>Names every level after its place in the list, as the level designer's check does on each edit.</summary>
    public void OnValidate()
    {
        for (var i = 0; i < levels.Length; i++)
        {
            if (levels[i] is { } level) level.name = "Level " + (i + 1);
        }
    }
}
