using System.Numerics;
using Slicepath.Engine;

/// <summary>
/// Roads a player might draw on a board without knowing its answer: a smooth curve from the blade's start marker
/// through one to three waypoints anywhere on the board, ending on the blade's own rack or, as often, at a point of
/// its own. They come from a sequence of random numbers of their own, so a seed gives the same roads on every run.
/// </summary>
public static class RandomRoads
{
    public const int MaxWaypoints = 3;

    /// <summary>Points of a road lie about this far apart along its curve (the finger fills in between).</summary>
    public const float PointSpacing = 0.4f;

    /// <summary>Waypoints and ends keep the star (0.5 round its centre) on the board, with a little to spare.</summary>
    public const float EdgeMargin = 0.6f;

    /// <summary>Curve points worked out between two control points before the road is spaced out.</summary>
    private const int Steps = 24;

    /// <summary>A road for <paramref name="blade"/> on <paramref name="level"/>.</summary>
    public static RandomRoad Draw(LevelJsonData level, Bit blade, RandomSequence random)
    {
        var waypoints = random.Range(1, MaxWaypoints + 1);
        var rack = LevelPieces.RackOf(level, blade.id);
        var toRack = random.Range(0, 2) == 0 && rack is not null;
        var controls = new List<Vector3>(waypoints + 2) { blade.pos with { Y = 0f } };
        for (var i = 0; i < waypoints; i++) controls.Add(OnBoard(random));
        var end = OnBoard(random);
        controls.Add(toRack ? rack!.pos with { Y = 0f } : end);
        return new RandomRoad(new SolutionRoad { blade = blade.id, points = Curve(controls) }, waypoints, toRack);
    }

    /// <summary>A point anywhere on the board where the star stays on it.</summary>
    private static Vector3 OnBoard(RandomSequence random)
    {
        var half = LevelLimits.BoardSize / 2f - new Vector2(EdgeMargin);
        return new Vector3(random.Range(-half.X, half.X), 0f, random.Range(-half.Y, half.Y));
    }

    /// <summary>A centripetal Catmull-Rom curve through <paramref name="controls"/>, from the first to the last, with
    /// points every <see cref="PointSpacing"/> along it; it never loops between two controls or overshoots far.</summary>
    public static Vector3[] Curve(IReadOnlyList<Vector3> controls)
    {
        var dense = new List<Vector3> { controls[0] };
        for (var i = 0; i + 1 < controls.Count; i++)
        {
            var p0 = i > 0 ? controls[i - 1] : 2f * controls[i] - controls[i + 1];
            var p3 = i + 2 < controls.Count ? controls[i + 2] : 2f * controls[i + 1] - controls[i];
            for (var s = 1; s <= Steps; s++) dense.Add(CatmullRom(p0, controls[i], controls[i + 1], p3, s / (float)Steps));
        }

        var half = LevelLimits.BoardSize / 2f - new Vector2(EdgeMargin / 2f);
        var road = new List<Vector3> { controls[0] };
        var run = 0f;
        for (var i = 1; i < dense.Count; i++)
        {
            run += Vector3.Distance(dense[i - 1], dense[i]);
            if (run < PointSpacing && i < dense.Count - 1) continue;
            run = 0f;
            var p = dense[i];
            road.Add(new Vector3(Math.Clamp(p.X, -half.X, half.X), 0f, Math.Clamp(p.Z, -half.Y, half.Y)));
        }
        return [.. road];
    }

    private static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float u)
    {
        // Centripetal knots: the parameter grows with the square root of each chord.
        static float Knot(float t, Vector3 a, Vector3 b) => t + MathF.Max(MathF.Sqrt(Vector3.Distance(a, b)), 1e-4f);
        var t0 = 0f;
        var t1 = Knot(t0, p0, p1);
        var t2 = Knot(t1, p1, p2);
        var t3 = Knot(t2, p2, p3);
        var t = t1 + (t2 - t1) * u;
        var a1 = Lerp(p0, p1, t0, t1, t);
        var a2 = Lerp(p1, p2, t1, t2, t);
        var a3 = Lerp(p2, p3, t2, t3, t);
        var b1 = Lerp(a1, a2, t0, t2, t);
        var b2 = Lerp(a2, a3, t1, t3, t);
        return Lerp(b1, b2, t1, t2, t);
    }

    private static Vector3 Lerp(Vector3 a, Vector3 b, float ta, float tb, float t) => (tb - t) / (tb - ta) * a + (t - ta) / (tb - ta) * b;
}
