using System.Globalization;
using System.Numerics;

/// <summary>
/// The distances a level's board does not show, worked out from its record alone (the editor can ask for the level on
/// its board): a piece within crash reach of a blade's start marker, so the blade crashes as soon as the blades run;
/// and pieces that overlap, so a fruit cannot be cut without a crash, a rack stands in spikes, or one thing hides
/// another. Chopping boards may overlap one another: walls are built of them.
/// </summary>
public static class LevelWarnings
{
    public const string CrashAtStart = "crash at the start";

    public const string Overlap = "overlap";

    public static List<LevelWarning> For(LevelJsonData level)
    {
        var warnings = new List<LevelWarning>();
        var blades = LevelPieces.Blades(level);
        var spikes = LevelPieces.Obstacles(level);
        var boards = LevelPieces.Boards(level);
        var racks = LevelPieces.Racks(level);

        for (var i = 0; i < blades.Length; i++)
        {
            var start = Flat(blades[i].pos);
            var who = $"the {BladeWords.Of(blades[i].id)} blade's start marker at {At(start)}";
            foreach (var spike in spikes)
            {
                var d = Vector2.Distance(start, Flat(spike.pos));
                if (d < PieceSizes.SpikeReach) warnings.Add(new(CrashAtStart, $"the spikes at {At(Flat(spike.pos))} are {Num(d)} from {who}, within the {Num(PieceSizes.SpikeReach)} a blade crashes at"));
            }
            foreach (var board in boards)
            {
                var d = DistanceToBoard(start, board);
                if (d < PieceSizes.BoardReach) warnings.Add(new(CrashAtStart, $"the chopping board at {At(Flat(board.pos))} is {Num(d)} from {who}, within the {Num(PieceSizes.BoardReach)} a blade crashes at"));
            }
            for (var j = i + 1; j < blades.Length; j++)
            {
                var d = Vector2.Distance(start, Flat(blades[j].pos));
                if (d < PieceSizes.BladeReach) warnings.Add(new(CrashAtStart, $"the blades' start markers at {At(start)} and {At(Flat(blades[j].pos))} are {Num(d)} apart, within the {Num(PieceSizes.BladeReach)} blades crash at"));
            }
        }

        // Every piece as what it is and the round part of the board it covers; boards are rectangles. What stands within
        // a blade's crash reach is warned of above.
        var round = new List<(Piece Kind, string What, Vector2 At, float Radius)>();
        foreach (var f in level.fruit) round.Add((Piece.Fruit, $"the {FruitNames.Of(f.fruittype)}", Flat(f.pos), PieceSizes.FruitRadius(f.fruittype)));
        foreach (var s in spikes) round.Add((Piece.Spikes, "the spikes", Flat(s.pos), PieceSizes.PlateHalf));
        foreach (var r in racks) round.Add((Piece.Rack, $"the {BladeWords.Of(r.id)} rack", Flat(r.pos), PieceSizes.DeckRadius));
        foreach (var b in blades) round.Add((Piece.Blade, $"the {BladeWords.Of(b.id)} blade", Flat(b.pos), PieceSizes.StarRadius));
        for (var i = 0; i < round.Count; i++)
        {
            var a = round[i];
            for (var j = i + 1; j < round.Count; j++)
            {
                var b = round[j];
                if ((a.Kind == Piece.Blade || b.Kind == Piece.Blade) && (a.Kind is Piece.Blade or Piece.Spikes) && (b.Kind is Piece.Blade or Piece.Spikes)) continue;
                if (Vector2.Distance(a.At, b.At) < a.Radius + b.Radius) warnings.Add(Overlapping(a.What, a.At, b.What, b.At));
            }
            if (a.Kind == Piece.Blade) continue;
            foreach (var board in boards)
            {
                if (DistanceToBoard(a.At, board) < a.Radius) warnings.Add(Overlapping(a.What, a.At, "the chopping board", Flat(board.pos)));
            }
        }
        return warnings;
    }

    private enum Piece
    {
        Fruit,
        Spikes,
        Rack,
        Blade,
    }

    private static LevelWarning Overlapping(string a, Vector2 at, string b, Vector2 other) =>
        new(Overlap, $"{a} at {At(at)} overlaps {b} at {At(other)}");

    /// <summary>How far <paramref name="p"/> lies from the board's footprint (0 inside): its scale on x and z, turned
    /// about y by its angle.</summary>
    public static float DistanceToBoard(Vector2 p, AnBan board)
    {
        var angle = board.rote.Y * MathF.PI / 180f;
        var d = p - Flat(board.pos);
        // Into the board's own frame (y turns x towards -z in this left-handed world).
        var local = new Vector2(d.X * MathF.Cos(angle) - d.Y * MathF.Sin(angle), d.X * MathF.Sin(angle) + d.Y * MathF.Cos(angle));
        var half = new Vector2(MathF.Abs(board.scale.X), MathF.Abs(board.scale.Z)) / 2f;
        var outside = Vector2.Max(Vector2.Abs(local) - half, Vector2.Zero);
        return outside.Length();
    }

    private static Vector2 Flat(Vector3 p) => new(p.X, p.Z);

    private static string At(Vector2 p) => string.Create(CultureInfo.InvariantCulture, $"({p.X:0.##}, {p.Y:0.##})");

    private static string Num(float v) => v.ToString("0.##", CultureInfo.InvariantCulture);
}
