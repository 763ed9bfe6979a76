using System.Numerics;
using Slicepath.Engine;

/// <summary>
/// Marks a crash where it happens: sparks fly from the point of contact and a ring flashes round what was hit, so
/// that the player sees at once what the blade ran into.
/// </summary>
public sealed class CrashEffect : Behaviour
{
    /// <summary>Seconds the marks stay before they are removed.</summary>
    public const float Lifetime = 1.5f;

    /// <summary>How much wider than what was hit its ring is.</summary>
    public const float RingMargin = 1.4f;

    public SceneObject? SparksPre;
    public SceneObject? RingPre;

    private readonly Action<SceneObject, SceneObject> _onCrashed;

    public CrashEffect() => _onCrashed = OnCrashed;

    protected override void OnEnabled() => SelfRotate.Crashed += _onCrashed;

    protected override void OnDisabled() => SelfRotate.Crashed -= _onCrashed;

    private void OnCrashed(SceneObject star, SceneObject other)
    {
        var contact = LevelLoss.ContactPoint(star, other);
        OneShotEffect.Play(SparksPre, contact, 1f, Lifetime);

        // The ring goes round the part that was hit: all of a spike or a star, the stretch of a long chopping board
        // next to the contact (a ring round the whole board would cover half the table).
        var bounds = other.GetComponent<Collider>() is { } collider ? collider.WorldBounds : new Bounds(other.Transform.Position, Vector3.One);
        var half = MathF.Min(bounds.Extents.X, bounds.Extents.Z);
        var x = bounds.Center.X + Within(contact.X - bounds.Center.X, bounds.Extents.X - half);
        var z = bounds.Center.Z + Within(contact.Z - bounds.Center.Z, bounds.Extents.Z - half);
        OneShotEffect.Play(RingPre, new Vector3(x, contact.Y, z), MathF.Max(2f * half, 0.5f) * RingMargin, Lifetime);
    }

    private static float Within(float offset, float reach)
    {
        reach = MathF.Max(reach, 0f);
        return Math.Clamp(offset, -reach, reach);
    }
}
