using Slicepath.Engine;

/// <summary>Counts the game's moments that a frame log shows: every fruit really cut, every board built.</summary>
public sealed class PlayEventCounter : Behaviour
{
    public const string Cuts = "cuts";
    public const string LevelBuilt = "level_built";

    /// <summary>The frame log's columns, in order.</summary>
    public static readonly IReadOnlyList<string> Columns = [Cuts, LevelBuilt];

    private readonly Action<SceneObject, SceneObject> _onCut;
    private readonly Action<int> _onLevelBuilt;

    public PlayEventCounter()
    {
        var cuts = FrameEvents.Counter(Cuts);
        var built = FrameEvents.Counter(LevelBuilt);
        _onCut = (_, _) => cuts.Count();
        _onLevelBuilt = _ => built.Count();
    }

    protected override void OnEnabled()
    {
        SelfRotate.FruitCut += _onCut;
        GameControl.LevelBuilt += _onLevelBuilt;
    }

    protected override void OnDisabled()
    {
        SelfRotate.FruitCut -= _onCut;
        GameControl.LevelBuilt -= _onLevelBuilt;
    }
}
