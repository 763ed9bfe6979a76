using Slicepath.Engine;

public sealed partial class GameControl
{
    /// <summary>Raised when a press picks a blade to draw, with the blade.</summary>
    public static event Action<SceneObject>? BladePicked;

    /// <summary>Raised when a press on the board picks nothing while some blade still waits for its road.</summary>
    public static event Action? PickMissed;

    /// <summary>Raised at the lift that hands a road over, with the blade it was drawn for (which keeps no road when
    /// the drawing was a mere tap).</summary>
    public static event Action<SceneObject>? RoadHandedOver;

    /// <summary>Raised when the fruits have been put back for a new run of the level in play.</summary>
    public static event Action? FruitsRebuilt;

    private static void ForgetListeners()
    {
        BladePicked = null;
        PickMissed = null;
        RoadHandedOver = null;
        FruitsRebuilt = null;
    }
}
