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

        var bounds = other.GetComponent<Collider>() is { } collider ? collider.WorldBounds : new Bounds(other.Transform.Position, Vector3.One);
        var across = MathF.Max(MathF.Max(bounds.Size.X, bounds.Size.Z), 0.5f) * RingMargin;
        OneShotEffect.Play(RingPre, new Vector3(bounds.Center.X, contact.Y, bounds.Center.Z), across, Lifetime);
    }
}
