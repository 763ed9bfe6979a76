using System.Numerics;
using Slicepath.Engine;

public sealed partial class GameControl
{
    // The one place that builds and clears the board: the level loader and the level editor both go through it, so
    // what the editor places, moves and removes is owned by the controller as a loaded board is, and what it saves
    // reloads into the same board.

    /// <summary>Takes the board off as the level loader does: every piece and road line goes at the end of the
    /// frame; halves of a cut fall on and vanish by themselves.</summary>
    public void ClearBoard()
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
        CurrentBit = null;
    }

    /// <summary>Takes the board off at once, for the editor: every piece is switched off now (a save in the same frame
    /// no longer finds it by its tag), the road lines go and so do the halves of any cut.</summary>
    public void ClearBoardNow()
    {
        foreach (var list in new[] { Bits, Fruits, Rubs, BitSet, anbans })
        {
            foreach (var piece in list)
            {
                if (piece) piece.SetActive(false);
            }
        }
        ClearBoard();
        RoadLine = [];
        ClearLFruit();
    }

    /// <summary>Builds every piece of <paramref name="data"/> that the loader reads; with <paramref name="everyRack"/>
    /// every rack and board of the record is placed (the editor's snapshots come back whole), else as many racks as
    /// there are blades, as a level is loaded. Records that are missing are passed over.</summary>
    public void PlacePieces(LevelJsonData data, bool everyRack)
    {
        var bits = data.bits ?? [];
        for (var i = 0; i < Math.Min(data.bitnum, bits.Length); i++)
        {
            if (bits[i] is { } record && PlaceBit(record) is null) break;
        }
        if (data.bitSet)
        {
            var sets = data.bitsets ?? [];
            var count = everyRack ? sets.Length : Math.Min(data.bitnum, sets.Length);
            for (var i = 0; i < count; i++)
            {
                if (sets[i] is { } record && PlaceRack(record) is null) break;
            }
        }
        foreach (var record in data.fruit ?? [])
        {
            if (record is not null) PlaceFruit(record);
        }
        var rubs = data.rubs ?? [];
        for (var i = 0; i < Math.Min(data.rubnum, rubs.Length); i++)
        {
            if (rubs[i] is { } record && PlaceRub(record) is null) break;
        }
        if (data.haveanban)
        {
            foreach (var record in data.anbans ?? [])
            {
                if (record is not null && PlaceAnban(record) is null) break;
            }
        }
    }

    /// <summary>A blade from its record, on the board: placed, with its id, colour and start marker "startposef".</summary>
    public SceneObject? PlaceBit(Bit record) => Owned(Bits, SpawnBit(record));

    /// <summary>A rack from its record, on the board: placed, with its id, colour and end marker "endposef".</summary>
    public SceneObject? PlaceRack(Daojia record) => Owned(BitSet, SpawnSet(record));

    /// <summary>A fruit of the record's kind (watermelon for an unknown kind) on the board, turned unless it keeps
    /// its template's own orientation (a new run of the level in play).</summary>
    public SceneObject? PlaceFruit(Fruit record, bool withRotation = true) => Owned(Fruits, SpawnFruit(record, withRotation));

    /// <summary>An obstacle on the board: placed at the root, turned on its first child.</summary>
    public SceneObject? PlaceRub(Rub record) => Owned(Rubs, SpawnRub(record));

    /// <summary>A chopping board on the board: placed, scaled and turned.</summary>
    public SceneObject? PlaceAnban(AnBan record) => Owned(anbans, SpawnAnban(record));

    /// <summary>Takes one piece off the board at once (switched off now, destroyed at the end of the frame).</summary>
    public void RemovePiece(SceneObject piece)
    {
        piece.SetActive(false);
        Destroy(piece);
        Bits.Remove(piece);
        BitSet.Remove(piece);
        Fruits.Remove(piece);
        Rubs.Remove(piece);
        anbans.Remove(piece);
        if (CurrentBit == piece) CurrentBit = null;
    }

    private static SceneObject? Owned(List<SceneObject> list, SceneObject? piece)
    {
        if (piece is not null) list.Add(piece);
        return piece;
    }

    /// <summary>A blade from its record: placed, with its id, colour and start marker "startposef".</summary>
    private SceneObject? SpawnBit(Bit record)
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
    private SceneObject? SpawnSet(Daojia record)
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
    private SceneObject? SpawnFruit(Fruit record, bool withRotation)
    {
        var fruit = Spawn(GetPreByFruitType(record.fruittype), record.fruittype.ToString());
        if (fruit is null) return null;
        fruit.Transform.Position = record.pos;
        if (withRotation) fruit.Transform.LocalEulerAngles = record.rote;
        return fruit;
    }

    /// <summary>An obstacle: placed at the root, turned on its first child.</summary>
    private SceneObject? SpawnRub(Rub record)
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
    private SceneObject? SpawnAnban(AnBan record)
    {
        var anban = Spawn(AnbanPre, "AnbanPre");
        if (anban is null) return null;
        anban.Transform.Position = record.pos;
        anban.Transform.LocalScale = record.scale;
        anban.Transform.LocalEulerAngles = record.rote;
        return anban;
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
