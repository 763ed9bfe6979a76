/// <summary>
/// How the game names a blade to the player: by its colour and its pattern together, so that a player who cannot
/// tell the colours apart still knows which blade is meant (the blade, its marks, its road and its rack carry both).
/// </summary>
public static class BladeWords
{
    /// <summary>"orange (dotted)" for blade 1, "blue (striped)" for blade 2, "grey" for any other.</summary>
    public static string Name(int id) => id switch
    {
        1 => "orange (dotted)",
        2 => "blue (striped)",
        _ => "grey",
    };
}
