using System.Numerics;
using Slicepath.Engine;

public sealed partial class GameControl
{
    /// <summary>Why the level on the board was lost; null while it is not. The first loss stands until the next level
    /// load: a crash stays a crash even if the other blade is drawn behind the panel and both finish.</summary>
    public LevelLoss? Loss { get; private set; }

    /// <summary>The stored level whose board is in play (the one really loaded, when another had to stand in for it).</summary>
    public int PlayedLevel { get; private set; }

    private readonly List<BitMove> _offRack = new(2);

    /// <summary>A star crashed: the level is lost, and stays lost, for this reason.</summary>
    public void RecordCrash(SceneObject star, SceneObject other)
    {
        Loss ??= LevelLoss.Crash(star, other);
        iswin = false;
    }

    /// <summary>Every blade has finished its run: the level is won unless it was lost already or, where there are
    /// racks, some blade is not on its own; then the level is over. Runs every frame until the next level load.</summary>
    public void AllBladesFinished()
    {
        if (Loss is null && BitMove.有刀架 && BitMove.CurrentrightposNum != BitMove.AllrightposNum) Loss = OffRack();
        iswin = Loss is null;
        Gameover();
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

    /// <summary>A new board: nothing is lost on it yet.</summary>
    private void ClearOutcome() => Loss = null;
}
