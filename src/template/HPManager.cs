using Corvane;
using Corvane.Core;
using Slicepath.Engine;

namespace Kerfline;

/// <summary>
/// The level's progress and the player's stored points. A perfectly even cut is worth <see cref="XpForSlicedObject"/>,
/// and a level is complete at that much per mesh.
/// </summary>
public sealed class HPManager : Base
{
    public const int XpForSlicedObject = 50;
    public const string XpKey = "xp";

    public static int currentProgress;
    public static int maxProgress;

    static HPManager() => ResetRegistry.Register(typeof(HPManager).FullName!, static () =>
    {
        currentProgress = 0;
        maxProgress = 0;
    });

    public static int GetHP() => Preferences.GetInt(XpKey, 0);

    public static void SetHP(int value)
    {
        Preferences.SetInt(XpKey, value);
        Events.HpChanged.Call();
    }

    public static int GetCurrentProgress() => currentProgress;

    public static int GetMaxProgress() => maxProgress;

    public static void SetProgress(int value)
    {
        currentProgress = value;
        Events.ProgressChanged.Call();
    }

    /// <summary>Adds the worth of one cut of quality <paramref name="value"/> (0 to 1), truncated toward zero.</summary>
    public static void IncreaseProgress(float value) => SetProgress(currentProgress + (int)(value * XpForSlicedObject));

    public static void OnPostReset()
    {
        currentProgress = 0;
        maxProgress = LevelsManager.GetMeshesCountOnLevel() * XpForSlicedObject;
    }
}
