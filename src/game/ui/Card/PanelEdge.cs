/// <summary>The edge of the screen the win/fail card stands at.</summary>
public enum PanelEdge
{
    Top,
    Bottom,

    /// <summary>Beside the board, where a wide window leaves room for the whole card there.</summary>
    Right,
}
