namespace Slicepath.App.Commands.CheckLevels;

/// <summary>How the check of one level came out.</summary>
public sealed record LevelCheckResult(int Level, bool Won, string Line, int Frames, int FruitsCut);
