using Slicepath.Engine;

/// <summary>
/// A crash slows the game down for a moment, so that the player sees the star fly off what it hit while the fail
/// card comes in; the game is back at full speed when the card is in place. Not with "Reduce motion" on.
/// </summary>
public sealed class CrashSlowMotion : Behaviour
{
    /// <summary>Real seconds of the slow-down: as long as the card takes to come in.</summary>
    public const float Duration = PanelSlide.Duration;

    /// <summary>The time scale right after the crash; it climbs back to 1 over <see cref="Duration"/>.</summary>
    public const float Slowest = 0.2f;

    private float _left;

    /// <summary>The time scale this component set last, or a negative number when it is not slowing the game.</summary>
    private float _set = -1f;

    private readonly Action<SceneObject, SceneObject> _onCrashed;

    public CrashSlowMotion() => _onCrashed = (_, _) => Begin();

    public bool IsSlowing => _left > 0f;

    protected override void OnEnabled() => SelfRotate.Crashed += _onCrashed;

    protected override void OnDisabled()
    {
        SelfRotate.Crashed -= _onCrashed;
        End();
    }

    public void Begin()
    {
        if (ReducedMotion.IsOn) return;
        _left = Duration;
        Time.TimeScale = Slowest;
        _set = Slowest;
    }

    protected override void OnUpdate()
    {
        if (_left <= 0f) return;
        // Someone else has changed the time scale since (a pause, say): theirs wins.
        if (Time.TimeScale != _set)
        {
            _left = 0f;
            _set = -1f;
            return;
        }
        _left -= Time.UnscaledDeltaTime;
        if (_left <= 0f)
        {
            End();
            return;
        }
        var k = 1f - _left / Duration;
        _set = Slowest + (1f - Slowest) * k * k;
        Time.TimeScale = _set;
    }

    private void End()
    {
        if (_set >= 0f && Time.TimeScale == _set) Time.TimeScale = 1f;
        _left = 0f;
        _set = -1f;
    }
}
