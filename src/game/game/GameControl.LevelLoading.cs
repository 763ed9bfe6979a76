using System.Numerics;
using Slicepath.Engine;

public sealed partial class GameControl
{
    /// <summary>Raised when <see cref="SetLevelData"/> has built a board, with the level number asked for.</summary>
    public static event Action<int>? LevelBuilt;

    /// <summary>Replaces the board by level <paramref name="currentlevel"/>.</summary>
    public void SetLevelData(int currentlevel)
    {
        foreach (var bit in Bits) Destroy(bit);
        foreach (var fruit in Fruits) Destroy(fruit);
        foreach (var rub in Rubs) Destroy(rub);
        foreach (var set in BitSet) Destroy(set);
        if (RoadLine is not null)
        {
            foreach (var line in RoadLine) Destroy(line);
        }
        foreach (var anban in anbans) Destroy(anban);
        Bits.Clear();
        Fruits.Clear();
        Rubs.Clear();
        BitSet.Clear();
        anbans.Clear();
        Lineindex = 0;
        _outcomeRaised = null;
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

        for (var i = 0; i < data.bitnum; i++)
        {
            var bit = SpawnBit(data.bits[i]);
            if (bit is null) break;
            Bits.Add(bit);
        }

        if (data.bitSet)
        {
            BitMove.有刀架 = true;
            for (var i = 0; i < data.bitnum; i++)
            {
                var set = SpawnSet(data.bitsets[i]);
                if (set is null) break;
                BitSet.Add(set);
            }
        }
        else
        {
            BitMove.有刀架 = false;
        }

        SpawnFruits(data, withRotation: true);

        for (var i = 0; i < data.rubnum; i++)
        {
            var rub = SpawnRub(data.rubs[i]);
            if (rub is null) break;
            Rubs.Add(rub);
        }

        if (data.haveanban)
        {
            foreach (var record in data.anbans)
            {
                var anban = SpawnAnban(record);
                if (anban is null) break;
                anbans.Add(anban);
            }
        }

        CloseBitCollider();
        LevelBuilt?.Invoke(currentlevel);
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
        SpawnFruits(data, withRotation: false);
        CloseFruitRay();
    }

    // One object of a level record, made from its template as the level file places it; the level editor builds
    // its pieces with these too, so what it saves reloads into the same board.

    /// <summary>A blade from its record: placed, with its id, colour and start marker "startposef".</summary>
    public SceneObject? SpawnBit(Bit record)
    {
        var bit = Spawn(Bitpre, "Bitpre");
        if (bit is null) return null;
        bit.Transform.Position = record.pos;
        bit.Transform.LocalEulerAngles = record.rote;
        var move = bit.GetComponent<BitMove>();
        if (move is not null) move.刀片ID = record.id;
        var material = record.id switch { 2 => bitmaterial2, 1 => bitmaterial1, _ => null };
        if (material is not null && BladeRenderer(bit) is { } renderer) renderer.Material = material;

        var marker = Spawn(StartPosPre, "StartPosPre");
        if (marker is not null)
        {
            marker.Transform.SetParent(bit.Transform, keepWorldPlacement: false);
            marker.Name = GameNames.StartMarker;
            marker.Transform.LocalPosition = Vector3.Zero;
            marker.Transform.LocalScale = new Vector3(0.5f, 1f, 0.5f);
            if (marker.GetComponent<EFScale>() is { } ef) ef.Enabled = false;
            marker.GetComponent<ParticleSystem>()?.Stop();
        }
        return bit;
    }

    /// <summary>A rack from its record: placed, with its id, colour and end marker "endposef".</summary>
    public SceneObject? SpawnSet(Daojia record)
    {
        var set = Spawn(SetPre.Length > 0 ? SetPre[0] : null, "SetPre[0]");
        if (set is null) return null;
        set.Transform.Position = record.pos;
        set.Transform.LocalEulerAngles = record.rote;
        if (set.GetComponent<GetID>() is { } getId) getId.id = record.id;
        var material = record.id switch { 2 => bitsetmaterial2, 1 => bitsetmaterial1, _ => null };
        if (material is not null && set.GetComponent<Renderer>() is { } renderer) renderer.Material = material;

        var marker = Spawn(EndPosPre, "EndPosPre");
        if (marker is not null)
        {
            marker.Transform.SetParent(set.Transform, keepWorldPlacement: false);
            marker.Name = GameNames.EndMarker;
            marker.Transform.LocalPosition = new Vector3(0f, 1.7f, 0f);
            marker.Transform.LocalScale = new Vector3(3f, 3f, 3f);
            if (marker.GetComponent<EFScale>() is { } ef) ef.show = false;
            marker.GetComponent<ParticleSystem>()?.Stop();
        }
        return set;
    }

    /// <summary>A fruit of the record's kind (watermelon for an unknown kind), placed, and turned unless it keeps
    /// its template's own orientation.</summary>
    public SceneObject? SpawnFruit(Fruit record, bool withRotation = true)
    {
        var fruit = Spawn(GetPreByFruitType(record.fruittype), record.fruittype.ToString());
        if (fruit is null) return null;
        fruit.Transform.Position = record.pos;
        if (withRotation) fruit.Transform.LocalEulerAngles = record.rote;
        return fruit;
    }

    /// <summary>An obstacle: placed at the root, turned on its first child.</summary>
    public SceneObject? SpawnRub(Rub record)
    {
        var rub = Spawn(RubPre, "RubPre");
        if (rub is null) return null;
        rub.Transform.Position = record.pos;
        TurnRub(rub, record.rote);
        return rub;
    }

    /// <summary>Turns an obstacle on its first child, as its record says, and its plate "底板" with it: the plate's
    /// hazard marks are part of the look and would otherwise stay square to the table.</summary>
    public static void TurnRub(SceneObject rub, Vector3 angles)
    {
        if (rub.Transform.ChildCount == 0) return;
        rub.Transform.GetChild(0).LocalEulerAngles = angles;
        if (rub.Transform.Find(GameNames.BasePlate) is { } plate && plate != rub.Transform.GetChild(0)) plate.LocalEulerAngles = angles;
    }

    /// <summary>A chopping board: placed, scaled and turned.</summary>
    public SceneObject? SpawnAnban(AnBan record)
    {
        var anban = Spawn(AnbanPre, "AnbanPre");
        if (anban is null) return null;
        anban.Transform.Position = record.pos;
        anban.Transform.LocalScale = record.scale;
        anban.Transform.LocalEulerAngles = record.rote;
        return anban;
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

    /// <summary>The fruits of a level at their file positions; a new run keeps each fruit in its template's own orientation.</summary>
    private void SpawnFruits(LevelJsonData data, bool withRotation)
    {
        BeCut.AllFruitNum = data.fruit.Length;
        BeCut.CurrentCutNum = 0;
        SelfRotate.CutCount = 0;
        foreach (var record in data.fruit)
        {
            var fruit = SpawnFruit(record, withRotation);
            if (fruit is null) continue;
            Fruits.Add(fruit);
        }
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

    private static SceneObject? Spawn(SceneObject? template, string field)
    {
        if (template is not null) return SceneObject.Instantiate(template);
        Log.Error($"GameControl: the template {field} is not set; that part of the level is not built");
        return null;
    }

    /// <summary>The renderer that shows a blade's colour: on the first child of the root's first child.</summary>
    private static Renderer? BladeRenderer(SceneObject bit)
    {
        if (bit.Transform.ChildCount == 0) return null;
        var first = bit.Transform.GetChild(0);
        return first.ChildCount == 0 ? null : first.GetChild(0).SceneObject.GetComponent<Renderer>();
    }
}
