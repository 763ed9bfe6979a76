/// <summary>
/// How a level ended, made once by the controller at the moment it ends and kept until the next board: won or lost,
/// why it was lost, the fruits cut of all, and for a win its stars and the level's best before it. The win/fail
/// card, the stars' store, the level checker, its lint and --watch all read this one record, so they cannot
/// disagree about a level.
/// </summary>
public sealed class LevelOutcome
{
    private LevelOutcome(bool won, LevelLoss? loss, int level, int fruitsCut, int fruits, int stars, int bestBefore)
    {
        Won = won;
        Loss = loss;
        Level = level;
        FruitsCut = fruitsCut;
        Fruits = fruits;
        Stars = stars;
        BestBefore = bestBefore;
    }

    public bool Won { get; }

    /// <summary>Why the level was lost; null for a win.</summary>
    public LevelLoss? Loss { get; }

    /// <summary>The stored level whose board was played (0 for a board that is not a stored level).</summary>
    public int Level { get; }

    /// <summary>Fruits really cut in the run that ended, and fruits on the board.</summary>
    public int FruitsCut { get; }

    public int Fruits { get; }

    /// <summary>The stars the win earned (1 to 3); 0 for a loss.</summary>
    public int Stars { get; }

    /// <summary>The level's best stars before this win; 0 when it had none, or when the win is not the player's own
    /// (a demonstration, a test play) and so kept nowhere.</summary>
    public int BestBefore { get; }

    public static LevelOutcome Win(int level, int fruitsCut, int fruits, int bestBefore) =>
        new(true, null, level, fruitsCut, fruits, LevelStars.For(fruitsCut, fruits), bestBefore);

    public static LevelOutcome Lost(LevelLoss loss, int level, int fruitsCut, int fruits) =>
        new(false, loss, level, fruitsCut, fruits, 0, 0);
}
