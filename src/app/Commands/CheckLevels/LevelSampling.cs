using Slicepath.Engine;

namespace Slicepath.App.Commands.CheckLevels;

/// <summary>The difficulty meter (<see cref="LevelSampler"/>) on the level files of a folder, played by the checker.</summary>
public static class LevelSampling
{
    /// <summary>Samples one level file with <paramref name="roads"/> roads a blade; null when the game's reader refuses
    /// the level (the checker's line says why).</summary>
    public static LevelSample? Sample(int number, string file, int roads, int width = Screen.DefaultWidth, int height = Screen.DefaultHeight)
    {
        if (!LevelFile.TryReadText(file, out var text, out _) || !LevelFile.TryParse(text, out var level, out _)) return null;
        return LevelSampler.Sample(level, roads, LevelChecker.Player(number, width, height));
    }
}
