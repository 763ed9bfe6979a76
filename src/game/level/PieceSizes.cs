/// <summary>
/// How far the game's pieces reach on the board, measured on the pieces as the game builds them (the app's tests keep
/// these figures true): how close a blade's centre may come to a piece before it crashes, and how much board a piece
/// covers, for the tools that warn a designer of distances the board does not show.
/// </summary>
public static class PieceSizes
{
    /// <summary>A blade crashes into an obstacle when its centre comes this close to the obstacle's.</summary>
    public const float SpikeReach = 0.97f;

    /// <summary>A blade crashes into a chopping board when its centre comes this close to the board's edge.</summary>
    public const float BoardReach = 0.6f;

    /// <summary>A blade crashes into a blade waiting at its start when their centres come this close (two running
    /// blades, each moving while the other does, meet from about 1.2).</summary>
    public const float BladeReach = 1.05f;

    /// <summary>Half the width of the star, of an obstacle's plate and of a rack's deck.</summary>
    public const float StarRadius = 0.5f;

    public const float PlateHalf = 0.6f;

    public const float DeckRadius = 0.8f;

    /// <summary>How far a fruit of a kind reaches from its centre on the board (its longest half extent).</summary>
    public static float FruitRadius(FruitType kind) => kind switch
    {
        FruitType.FT_Mongo => 0.56f,
        FruitType.FT_Apple => 0.5f,
        FruitType.FT_Banana => 0.63f,
        FruitType.FT_BlueBerry => 0.3f,
        FruitType.FT_Lemon => 0.6f,
        _ => 0.78f,
    };
}
