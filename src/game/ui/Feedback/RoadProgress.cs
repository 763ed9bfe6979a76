using System.Numerics;
using Slicepath.Engine;

/// <summary>
/// On a blade's road line: dims the part of the road its blade has already run, so the line shows what is still
/// ahead. The line must hold the road the blade runs (a new drawing on the blade dims nothing).
/// </summary>
public sealed class RoadProgress : Behaviour
{
    /// <summary>Road segments behind the blade's next point that are searched for where the blade is: it counts a
    /// point reached from some way off.</summary>
    public const int Window = 16;

    /// <summary>The id of the blade whose road this line draws.</summary>
    public int BladeId;

    private LineRenderer? _line;
    private GameControl? _control;

    protected override void OnStart()
    {
        _line = GetComponent<LineRenderer>();
        _control = GameControl.Find();
    }

    protected override void OnUpdate()
    {
        if (_line is not null) _line.DimmedUntil = Progress();
    }

    /// <summary>How far along this line its blade has run, in line points.</summary>
    private float Progress()
    {
        if (_control is null || !_control || _line is null) return 0f;
        BitMove? move = null;
        foreach (var bit in _control.Bits)
        {
            if (bit && bit.GetComponent<BitMove>() is { } m && m.刀片ID == BladeId) move = m;
        }
        // The line draws every point of the road but the first, the blade's own start.
        if (move is not { Haveroad: true } || _line.PositionCount != move.len - 1) return 0f;
        if (move.nextpoint >= move.len) return _line.PositionCount;
        if (!move.start && move.currentpoint == 0) return 0f;

        var at = move.Transform.Position;
        var best = float.MaxValue;
        var found = 0f;
        var last = Math.Min(move.nextpoint, move.len - 1);
        for (var k = Math.Max(0, move.nextpoint - Window); k < last; k++)
        {
            var a = move.roadpoint[k];
            var b = move.roadpoint[k + 1];
            var ab = new Vector2(b.X - a.X, b.Z - a.Z);
            var ap = new Vector2(at.X - a.X, at.Z - a.Z);
            var t = ab.LengthSquared() > 1e-8f ? Math.Clamp(Vector2.Dot(ap, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
            var distance = (ap - ab * t).LengthSquared();
            if (distance >= best) continue;
            best = distance;
            found = k + t;
        }
        return MathF.Max(0f, found - 1f);
    }
}
