using System.Globalization;
using System.Numerics;
using Slicepath.Engine;

/// <summary>
/// Why a level was lost and where on the board it happened, in the words the fail panel shows. Made once, at the
/// moment of the loss, so that showing it again every frame costs nothing.
/// </summary>
public sealed class LevelLoss
{
    private LevelLoss(LossKind kind, IReadOnlyList<Vector3> places, string title, string who, string what, string detail)
    {
        Kind = kind;
        Detail = detail;
        Places = places;
        Where = places.Count > 0 ? places[0] : Vector3.Zero;
        Title = title;
        Who = who;
        What = what;
        Reason = who + " " + what;
    }

    public LossKind Kind { get; }

    /// <summary>The places on the board to keep in view: the point of contact of a crash; the blades that missed
    /// their racks and those racks.</summary>
    public IReadOnlyList<Vector3> Places { get; }

    /// <summary>The first of <see cref="Places"/>: where it happened.</summary>
    public Vector3 Where { get; }

    /// <summary>The panel's heading, e.g. "Crash!".</summary>
    public string Title { get; }

    /// <summary>The reason in plain words, e.g. "The orange (dotted) blade hit the spikes": <see cref="Who"/> and
    /// <see cref="What"/>, where a reason too long for one line breaks.</summary>
    public string Reason { get; }

    public string Who { get; }

    public string What { get; }

    /// <summary>The loss for a level designer, naming the piece and where it stands: "crash: obstacle at (1.2, 3)",
    /// "crash: blade 2 at (0, 1)", "blade 1 off its rack".</summary>
    public string Detail { get; }

    /// <summary>The crash of <paramref name="star"/> into <paramref name="other"/> (an obstacle, a chopping board or
    /// another blade's star).</summary>
    public static LevelLoss Crash(SceneObject star, SceneObject other)
    {
        var blade = BladeWords.Of(BladeId(star));
        Vector3[] where = [ContactPoint(star, other)];
        var p = other.Transform.Position;
        var at = string.Create(CultureInfo.InvariantCulture, $"at ({p.X:0.##}, {p.Z:0.##})");
        if (other.CompareTag(GameNames.StarTag))
        {
            var detail = $"crash: blade {BladeId(other)} {at}";
            // A blade waiting at its start for its road is in the way of the other's run, as any piece is.
            var (starMoving, otherMoving) = (Running(star), Running(other));
            if (starMoving == otherMoving) return new LevelLoss(LossKind.Blades, where, "Crash!", "The blades", "collided", detail);
            var (moving, waiting) = starMoving ? (star, other) : (other, star);
            return new LevelLoss(LossKind.Blades, where, "Crash!", $"The {BladeWords.Of(BladeId(moving))} blade", $"hit the waiting {BladeWords.Of(BladeId(waiting))} blade", detail);
        }
        if (other.CompareTag(GameNames.ChoppingBoardTag))
            return new LevelLoss(LossKind.ChoppingBoard, where, "Crash!", $"The {blade} blade", "hit a chopping board", $"crash: chopping board {at}");
        var what = other.CompareTag(GameNames.ObstacleTag) ? "obstacle" : other.Name;
        return new LevelLoss(LossKind.Spikes, where, "Crash!", $"The {blade} blade", "hit the spikes", $"crash: {what} {at}");
    }

    /// <summary>Every blade finished and the blades in <paramref name="missed"/> (one at least) are not on their racks;
    /// <paramref name="places"/> are where they stopped and where their racks are.</summary>
    public static LevelLoss OffRack(IReadOnlyList<BitMove> missed, IReadOnlyList<Vector3> places)
    {
        var (who, what) = missed.Count switch
        {
            1 => ($"The {BladeWords.Of(missed[0].刀片ID)} blade", "did not reach its rack"),
            0 => ("A blade", "did not reach its rack"),
            _ => ("Neither blade", "reached its rack"),
        };
        var detail = missed.Count > 0 ? $"blade {missed[0].刀片ID} off its rack" : "lost without a crash or a blade off its rack";
        return new LevelLoss(LossKind.OffRack, places, "Missed the rack", who, what, detail);
    }

    /// <summary>Where a star met what it hit: the point of the other's bounds nearest the star, at the star's height.</summary>
    public static Vector3 ContactPoint(SceneObject star, SceneObject other)
    {
        var at = star.Transform.Position;
        if (other.GetComponent<Collider>() is not { } collider) return (at + other.Transform.Position) * 0.5f;
        var p = collider.ClosestPointOnBounds(at);
        return new Vector3(p.X, at.Y, p.Z);
    }

    private static bool Running(SceneObject star) => star.Transform.Root.SceneObject.GetComponent<BitMove>() is { start: true };

    private static int BladeId(SceneObject star) => star.Transform.Root.SceneObject.GetComponent<BitMove>()?.刀片ID ?? 0;
}
