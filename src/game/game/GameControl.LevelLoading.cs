using System.Numerics;
using Slicepath.Engine;

public sealed partial class GameControl
{
    /// <summary>Raised when <see cref="SetLevelData"/> has built a board, with the number of the stored level it was
    /// built from (<see cref="PlayedLevel"/>: another one than asked for when that one cannot be played).</summary>
    public static event Action<int>? LevelBuilt;

    /// <summary>Replaces the board by level <paramref name="currentlevel"/>.</summary>
    public void SetLevelData(int currentlevel)
    {
        ClearBoard();
        Lineindex = 0;
        // The touch that is down now began on the board that has just gone, and so did any drawing.
        _touchBeganOnBoard = false;
        Cancreate = false;
        ClearOutcome();

        var data = LoadPlayableLevel(currentlevel);
        if (data is null)
        {
            RoadLine = [];
            SetBladeCounters(0);
            BeCut.AllFruitNum = 0;
            BeCut.CurrentCutNum = 0;
            return;
        }

        SetBladeCounters(data.bitnum);

        RoadLine = new SceneObject?[data.bitnum];
        if (RoadLine.Length > 0) RoadLine[0] = Spawn(LinePre, "LinePre");
        if (RoadLine.Length > 1) RoadLine[1] = Spawn(LinePre2, "LinePre2");

        BitMove.有刀架 = data.bitSet;
        PlacePieces(data, everyRack: false);
        BeCut.AllFruitNum = data.fruit.Length;
        BeCut.CurrentCutNum = 0;
        SelfRotate.CutCount = 0;

        CloseBitCollider();
        LevelBuilt?.Invoke(PlayedLevel);
    }

    /// <summary>Gives back the fruits of the level in play at their file positions and resets the shared counters.</summary>
    public void InitFruit()
    {
        foreach (var fruit in Fruits)
        {
            if (fruit) Destroy(fruit);
        }
        ClearLFruit();
        Fruits.Clear();

        var data = LoadPlayableLevel(currentlevel <= levelnum ? currentlevel : randomindex);
        if (data is null) return;

        SetBladeCounters(data.bitnum);
        BeCut.AllFruitNum = data.fruit.Length;
        BeCut.CurrentCutNum = 0;
        SelfRotate.CutCount = 0;
        foreach (var record in data.fruit) PlaceFruit(record, withRotation: false);
        CloseFruitRay();
        FruitsRebuilt?.Invoke();
    }

    /// <summary>Forgets the road being drawn and restarts the line's vertex count.</summary>
    public void ClearLineRender()
    {
        linenum = 0;
        len = 0;
    }

    /// <summary>The record of level <paramref name="level"/>; one that cannot be played is passed over (logged) for
    /// the next stored level that can, so the player is never left on a board that cannot end.</summary>
    private LevelJsonData? LoadPlayableLevel(int level)
    {
        var data = LevelFile.Load(level);
        PlayedLevel = level;
        if (data is not null) return data;
        var stored = Math.Max(levelnum, 1);
        for (var step = 1; step <= stored; step++)
        {
            var other = (level - 1 + step) % stored + 1;
            if (other == level) continue;
            data = LevelFile.Load(other);
            if (data is null) continue;
            Log.Warning($"level {LevelFile.ResourcePath(level)} cannot be played; {LevelFile.ResourcePath(other)} is played in its place");
            PlayedLevel = other;
            return data;
        }
        Log.Error("GameControl: no stored level can be played; the board stays empty");
        PlayedLevel = 0;
        return null;
    }

    private static void SetBladeCounters(int blades)
    {
        BitMove.AllBitFinish = blades;
        BitMove.CurrentBitFinish = 0;
        BitMove.AllMoveFinishNum = blades;
        BitMove.AllrightposNum = blades;
        BitMove.CurrentrightposNum = 0;
        BitMove.CurrentMoveFinishNum = 0;
    }
}
