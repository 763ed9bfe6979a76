/// <summary>
/// How the game names a blade to the player: by the colour and the pattern its pieces show, so that a player who
/// cannot tell the colours apart can still follow (id 1 orange with dots, id 2 blue with stripes).
/// </summary>
public static class BladeWords
{
    /// <summary>"orange (dotted)", "blue (striped)", or "grey" for any other id.</summary>
    public static string Of(int id) => id switch
    {
        1 => "orange (dotted)",
        2 => "blue (striped)",
        _ => "grey",
    };

    /// <summary>"orange", "blue" or "grey": the colour alone, where the blade is named a second time.</summary>
    public static string Colour(int id) => id switch
    {
        1 => "orange",
        2 => "blue",
        _ => "grey",
    };
}
