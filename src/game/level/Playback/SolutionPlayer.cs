using System.Numerics;
using Slicepath.Engine;

/// <summary>
/// Plays recorded roads on the game as a player's finger would: down on the blade's start marker, a drag through
/// the road's points turned into screen points by the camera (so any window size works), up. Between two recorded
/// points the finger moves in small steps, as a real drag reports it.
/// </summary>
public static class SolutionPlayer
{
    /// <summary>Longest step of the finger on the board between two frames, in world units.</summary>
    public const float StepLength = 0.25f;

    /// <summary>Queues the touches of one road on <paramref name="input"/>; the blade's marker is where the finger goes down.</summary>
    public static void QueueRoad(ScriptedInput input, SceneObject blade, IReadOnlyList<Vector3> points)
    {
        input.Press(ScreenPoint(blade.Transform.Position));
        var previous = points.Count > 0 ? points[0] : blade.Transform.Position with { Y = 0f };
        for (var i = 1; i < points.Count; i++)
        {
            var next = points[i];
            var steps = Math.Max(1, (int)MathF.Ceiling(Vector3.Distance(previous, next) / StepLength));
            for (var s = 1; s <= steps; s++) input.DragTo(ScreenPoint(Vector3.Lerp(previous, next, s / (float)steps)));
            previous = next;
        }
        input.Release();
    }

    /// <summary>The blade of the board in play with that id (the <paramref name="nth"/> one after the first, where
    /// two share it), or null.</summary>
    public static SceneObject? Blade(GameControl control, int id, int nth = 0)
    {
        foreach (var bit in control.Bits)
        {
            if (!bit || bit.GetComponent<BitMove>()?.刀片ID != id) continue;
            if (nth-- == 0) return bit;
        }
        return null;
    }

    private static Vector2 ScreenPoint(Vector3 world) => HeadlessHost.ScreenPoint(world);
}
