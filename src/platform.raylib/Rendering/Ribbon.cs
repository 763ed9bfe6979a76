using System.Numerics;

namespace Slicepath.Desktop;

/// <summary>
/// A polyline as a flat band of constant width that faces the eye, as triangles: a quad along every segment, a round
/// join at every bend and a round cap at both ends, so a sharp corner keeps the band's full width instead of pinching
/// it to a hairline. Where a bend leaves room, the two quads meet at the inner mitre point and the join fans out from
/// there, so nothing is covered twice and a see-through line shows no darker patches; a turn too sharp for that
/// (or on segments too short) fans out from the bend's own point. Texture u runs along the line, one repeat every
/// texture length, v across it from the left edge (0) to the right (1). Repeated points (a road grows point by
/// point) are skipped; a line that never moves gives nothing. The lists are kept, so a frame allocates nothing once
/// they have grown.
/// </summary>
internal sealed class Ribbon
{
    private const float SamePoint = 1e-12f;

    /// <summary>Largest angle one triangle of a round join or cap spans.</summary>
    private const float ArcStep = MathF.PI / 12f;

    /// <summary>Sharper turns than this join at the bend's point: their mitre point lies too far out.</summary>
    private const float MaxMitreTurn = 160f * MathF.PI / 180f;

    private const float AlongTolerance = 1e-5f;

    private readonly List<Vector3> _points = new();
    private readonly List<float> _along = new();
    private readonly List<Vector3> _forward = new();
    private readonly List<Vector3> _side = new();
    private readonly List<Vector3> _mitre = new();
    private readonly List<bool> _hasMitre = new();
    private readonly List<float> _outer = new();

    /// <summary>The triangles of the last <see cref="Build"/>, three corners each.</summary>
    internal List<RibbonVertex> Triangles { get; } = new();

    /// <summary>
    /// Builds the band of <paramref name="points"/>; returns the number of distinct points (0 when there is no band).
    /// <paramref name="dimmedUntil"/> is a position counted in the given points (fractions lie between them): the band
    /// up to there is marked dimmed.
    /// </summary>
    internal int Build(ReadOnlySpan<Vector3> points, float width, Vector3 eye, float textureLength = 0f, float dimmedUntil = 0f)
    {
        Triangles.Clear();
        var split = Distinct(points, dimmedUntil);
        var n = _points.Count;
        if (n < 2 || !(width > 0f) || !float.IsFinite(width))
        {
            _points.Clear();
            return 0;
        }
        var distinct = n;
        var total = _along[n - 1];
        if (split > AlongTolerance && split < total - AlongTolerance) n = InsertSplit(split);
        var repeat = textureLength > 0f && float.IsFinite(textureLength) ? textureLength : width;
        var half = width * 0.5f;

        Frames(n, eye);
        Joins(n, half);

        // The round start, the quads with their joins, the round end.
        Fan(_points[0], _points[0], 0f, _side[0], -_forward[0], MathF.PI, half, _forward[0], _side[0], width, repeat, split > AlongTolerance);
        for (var s = 0; s + 1 < n; s++)
        {
            Quad(s, half, repeat, _along[s + 1] <= split + AlongTolerance);
            if (s + 2 < n) Join(s + 1, half, width, repeat, _along[s + 1] <= split + AlongTolerance);
        }
        Fan(_points[n - 1], _points[n - 1], total, _side[n - 2], _forward[n - 2], MathF.PI, half, _forward[n - 2], _side[n - 2], width, repeat, split >= total - AlongTolerance);
        return distinct;
    }

    /// <summary>Keeps the distinct points with their distance along the line; returns the distance of the dimmed
    /// part's end (−1 for none).</summary>
    private float Distinct(ReadOnlySpan<Vector3> points, float dimmedUntil)
    {
        _points.Clear();
        _along.Clear();
        var split = -1f;
        var last = points.Length - 1;
        if (dimmedUntil > 0f && last >= 0 && dimmedUntil >= last) split = float.PositiveInfinity;
        var splitIndex = dimmedUntil > 0f && dimmedUntil < last ? (int)dimmedUntil : -1;
        var distance = 0f;
        for (var i = 0; i < points.Length; i++)
        {
            var p = points[i];
            if (i > 0) distance += Vector3.Distance(points[i - 1], p);
            if (i == splitIndex) split = distance + (dimmedUntil - i) * Vector3.Distance(p, points[i + 1]);
            if (_points.Count > 0 && Vector3.DistanceSquared(_points[^1], p) < SamePoint) continue;
            _points.Add(p);
            _along.Add(distance);
        }
        return split;
    }

    /// <summary>Puts a point where the dimmed part ends, so the colour changes there and not a segment early.</summary>
    private int InsertSplit(float split)
    {
        for (var k = 0; k + 1 < _points.Count; k++)
        {
            if (_along[k + 1] <= split) continue;
            if (split - _along[k] <= AlongTolerance || _along[k + 1] - split <= AlongTolerance) break;
            var t = (split - _along[k]) / (_along[k + 1] - _along[k]);
            _points.Insert(k + 1, Vector3.Lerp(_points[k], _points[k + 1], t));
            _along.Insert(k + 1, split);
            break;
        }
        return _points.Count;
    }

    /// <summary>Every segment's direction and the side the band spreads to, across the line of sight.</summary>
    private void Frames(int n, Vector3 eye)
    {
        _forward.Clear();
        _side.Clear();
        var lastSide = Vector3.Zero;
        for (var s = 0; s + 1 < n; s++)
        {
            var a = _points[s];
            var b = _points[s + 1];
            var forward = Vector3.Normalize(b - a);
            var side = Vector3.Cross(forward, eye - (a + b) * 0.5f);
            // Seen exactly along the segment: lie flat instead.
            if (side.LengthSquared() < SamePoint) side = Vector3.Cross(Vector3.UnitY, forward);
            if (side.LengthSquared() < SamePoint) side = lastSide == Vector3.Zero ? Vector3.UnitX : lastSide;
            side = Vector3.Normalize(side);
            lastSide = side;
            _forward.Add(forward);
            _side.Add(side);
        }
    }

    /// <summary>For every bend: which side is the outer one (+1 along the side vector, −1 against it) and the inner
    /// mitre point, or the bend's own point where the turn is too sharp for one.</summary>
    private void Joins(int n, float half)
    {
        _outer.Clear();
        _mitre.Clear();
        _hasMitre.Clear();
        _outer.Add(1f);
        _mitre.Add(_points[0]);
        _hasMitre.Add(false);
        for (var j = 1; j + 1 < n; j++)
        {
            var f0 = _forward[j - 1];
            var f1 = _forward[j];
            var outer = Vector3.Dot(f1, _side[j - 1]) > 0f ? -1f : 1f;
            var turn = MathF.Acos(Math.Clamp(Vector3.Dot(f0, f1), -1f, 1f));
            var reach = half * MathF.Tan(turn * 0.5f);
            var room = 0.5f * MathF.Min(_along[j] - _along[j - 1], _along[j + 1] - _along[j]);
            var p = _points[j];
            var mitre = p;
            var hasMitre = turn < MaxMitreTurn && reach <= room;
            if (hasMitre)
            {
                // Where the two inner edges cross: short of the bend on the first segment, past it on the second.
                var fromPrevious = p - _side[j - 1] * (outer * half) - f0 * reach;
                var fromNext = p - _side[j] * (outer * half) + f1 * reach;
                mitre = (fromPrevious + fromNext) * 0.5f;
            }
            _outer.Add(outer);
            _mitre.Add(mitre);
            _hasMitre.Add(hasMitre);
        }
    }

    private void Quad(int s, float half, float repeat, bool dimmed)
    {
        var a = _points[s];
        var b = _points[s + 1];
        var side = _side[s] * half;
        var forward = _forward[s];
        var aLeft = a - side;
        var aRight = a + side;
        var bLeft = b - side;
        var bRight = b + side;
        // The inner corner moves to the mitre point of the bend at either end, when that bend has one.
        if (s > 0 && _hasMitre[s])
        {
            if (_outer[s] > 0f) aLeft = _mitre[s];
            else aRight = _mitre[s];
        }
        if (s + 2 < _points.Count && _hasMitre[s + 1])
        {
            if (_outer[s + 1] > 0f) bLeft = _mitre[s + 1];
            else bRight = _mitre[s + 1];
        }
        var uA = _along[s];
        var uB = _along[s + 1];
        var va = new RibbonVertex(aLeft, new Vector2((uA + Vector3.Dot(aLeft - a, forward)) / repeat, 0f), dimmed);
        var vb = new RibbonVertex(aRight, new Vector2((uA + Vector3.Dot(aRight - a, forward)) / repeat, 1f), dimmed);
        var vc = new RibbonVertex(bLeft, new Vector2((uB + Vector3.Dot(bLeft - b, forward)) / repeat, 0f), dimmed);
        var vd = new RibbonVertex(bRight, new Vector2((uB + Vector3.Dot(bRight - b, forward)) / repeat, 1f), dimmed);
        Triangles.Add(va);
        Triangles.Add(vc);
        Triangles.Add(vb);
        Triangles.Add(vb);
        Triangles.Add(vc);
        Triangles.Add(vd);
    }

    /// <summary>The round outer side of bend <paramref name="j"/>, fanned out from its mitre point (or its own point).</summary>
    private void Join(int j, float half, float width, float repeat, bool dimmed)
    {
        var outer = _outer[j];
        var from = _side[j - 1] * outer;
        var to = _side[j] * outer;
        var forward = _forward[j - 1] + _forward[j];
        forward = forward.LengthSquared() > SamePoint ? Vector3.Normalize(forward) : _forward[j - 1];
        var across = _side[j - 1] + _side[j];
        across = across.LengthSquared() > SamePoint ? Vector3.Normalize(across) : _side[j - 1];
        // Round from the first outer edge to the second, the short way; a U-turn goes round the front.
        var towards = to - from * Vector3.Dot(to, from);
        towards = towards.LengthSquared() > 1e-8f ? Vector3.Normalize(towards) : _forward[j - 1];
        var angle = MathF.Atan2(Vector3.Dot(to, towards), Vector3.Dot(to, from));
        if (angle < 1e-4f) return;
        Fan(_mitre[j], _points[j], _along[j], from, towards, angle, half, forward, across, width, repeat, dimmed);
    }

    /// <summary>Triangles from <paramref name="hub"/> to an arc of radius <paramref name="half"/> round
    /// <paramref name="centre"/>, from direction <paramref name="from"/> turning towards <paramref name="towards"/> by
    /// <paramref name="angle"/>; texture coordinates continue the band's own round the centre.</summary>
    private void Fan(Vector3 hub, Vector3 centre, float along, Vector3 from, Vector3 towards, float angle, float half,
        Vector3 forward, Vector3 across, float width, float repeat, bool dimmed)
    {
        var steps = Math.Max(1, (int)MathF.Ceiling(angle / ArcStep));
        var hubVertex = Corner(hub, centre, along, forward, across, width, repeat, dimmed);
        var previous = Corner(centre + from * half, centre, along, forward, across, width, repeat, dimmed);
        for (var k = 1; k <= steps; k++)
        {
            var (sin, cos) = MathF.SinCos(angle * k / steps);
            var next = Corner(centre + (from * cos + towards * sin) * half, centre, along, forward, across, width, repeat, dimmed);
            Triangles.Add(hubVertex);
            Triangles.Add(previous);
            Triangles.Add(next);
            previous = next;
        }
    }

    private static RibbonVertex Corner(Vector3 p, Vector3 centre, float along, Vector3 forward, Vector3 across, float width, float repeat, bool dimmed)
    {
        var offset = p - centre;
        var u = (along + Vector3.Dot(offset, forward)) / repeat;
        var v = Math.Clamp(0.5f + Vector3.Dot(offset, across) / width, 0f, 1f);
        return new RibbonVertex(p, new Vector2(u, v), dimmed);
    }
}
