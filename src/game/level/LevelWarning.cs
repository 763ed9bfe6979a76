/// <summary>Something about a level a designer cannot see on its board but a player runs into: what it is
/// (<see cref="Kind"/>, one of the kinds of <see cref="LevelWarnings"/> or of another check) and where, in words.</summary>
public sealed record LevelWarning(string Kind, string Text)
{
    /// <summary>"Level_N: warning: TEXT".</summary>
    public string Line(int level) => $"Level_{level}: warning: {Text}";
}
