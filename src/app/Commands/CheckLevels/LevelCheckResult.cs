namespace Slicepath.App.Commands.CheckLevels;

/// <summary>How the check of one level came out; for a lost level, what lost it as the game has it.</summary>
public sealed record LevelCheckResult(int Level, bool Won, string Line, int Frames, int FruitsCut, LossKind? Loss = null);
