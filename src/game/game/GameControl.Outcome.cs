using System.Numerics;
using Slicepath.Engine;

public sealed partial class GameControl
{
    /// <summary>How the level on the board ended; null while it is played. Made once, when the level ends, and kept
    /// until the next board: a win stays a win whatever touches what afterwards, and the first loss stands (a crash
    /// stays a crash even if the other blade is drawn behind the panel and both finish).</summary>
    public LevelOutcome? Outcome { get; private set; }

    /// <summary>Why the level on the board was lost; null while it is not.</summary>
    public LevelLoss? Loss => Outcome?.Loss;

    /// <summary>The stored level whose board is in play (the one really loaded, when another had to stand in for it).</summary>
    public int PlayedLevel { get; private set; }

    private readonly List<BitMove> _offRack = new(2);

    /// <summary>A star crashed: the level ends lost, for this reason, unless it has ended already. False when the
    /// level was won before: then the crash decides nothing.</summary>
    public bool RecordCrash(SceneObject star, SceneObject other)
    {
        if (Outcome is { Won: true }) return false;
        Outcome ??= LevelOutcome.Lost(LevelLoss.Crash(star, other), PlayedLevel, SelfRotate.CutCount, BeCut.AllFruitNum);
        iswin = false;
        return true;
    }

    /// <summary>Every blade has finished its run: the level is won unless it was lost already or, where there are
    /// racks, some blade is not on its own; then the level is over. Runs every frame until the next level load, and
    /// the outcome made the first time stands.</summary>
    public void AllBladesFinished()
    {
        Outcome ??= BitMove.有刀架 && BitMove.CurrentrightposNum != BitMove.AllrightposNum
            ? LevelOutcome.Lost(OffRack(), PlayedLevel, SelfRotate.CutCount, BeCut.AllFruitNum)
            : Won();
        iswin = Outcome.Won;
        Gameover();
    }

    /// <summary>A win, its stars kept as the level's best where they beat it (unless the win is not the player's).</summary>
    private LevelOutcome Won()
    {
        var stars = LevelStars.For(SelfRotate.CutCount, BeCut.AllFruitNum);
        // Only the player's own levels keep stars: not a test play, a shared level or a demonstration.
        var before = LevelStars.KeepBest && BoardName is null ? LevelStars.Record(PlayedLevel, stars) : 0;
        return LevelOutcome.Win(PlayedLevel, SelfRotate.CutCount, BeCut.AllFruitNum, before);
    }

    /// <summary>The blades that did not reach their racks; the places to keep in view are where they stopped and
    /// their racks.</summary>
    private LevelLoss OffRack()
    {
        _offRack.Clear();
        var places = new List<Vector3>(4);
        foreach (var bit in Bits)
        {
            if (!bit || bit.GetComponent<BitMove>() is not { } move) continue;
            if (bit.Transform.Find(GameNames.StarPath)?.SceneObject.GetComponent<SelfRotate>() is not { checkend: false }) continue;
            _offRack.Add(move);
            places.Add(bit.Transform.Position);
            if (RackOf(move.刀片ID) is { } rack) places.Add(RackMarker(rack));
        }
        return LevelLoss.OffRack(_offRack, places);
    }

    /// <summary>Fills <paramref name="places"/> (cleared first) with where the blades come to rest: a blade that
    /// reached its rack on the rack (it is still hopping onto it when the level ends), any other where it stopped.</summary>
    public void WhereBladesRest(List<Vector3> places)
    {
        places.Clear();
        foreach (var bit in Bits)
        {
            if (!bit || bit.GetComponent<BitMove>() is not { } move) continue;
            var home = bit.Transform.Find(GameNames.StarPath)?.SceneObject.GetComponent<SelfRotate>() is { checkend: true } ? RackOf(move.刀片ID) : null;
            places.Add(home is not null ? RackMarker(home) : bit.Transform.Position);
        }
    }

    /// <summary>The rack's end marker, the part of it that shows; the rack itself if it has none.</summary>
    private static Vector3 RackMarker(SceneObject rack) => (rack.Transform.Find(GameNames.EndMarker) ?? rack.Transform).Position;

    private SceneObject? RackOf(int id)
    {
        foreach (var set in BitSet)
        {
            if (set && set.GetComponent<GetID>()?.id == id) return set;
        }
        return null;
    }

    /// <summary>A new board: nothing has ended on it yet.</summary>
    private void ClearOutcome()
    {
        Outcome = null;
        _outcomeRaised = null;
    }
}
