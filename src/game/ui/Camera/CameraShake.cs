using System.Numerics;
using Slicepath.Engine;

/// <summary>
/// On the desktop a crash cannot buzz the player's hand, so the strong vibrations shake the camera briefly
/// instead; light ticks show nothing. A crash also shakes it whether vibration is on or off: it is how the desktop
/// shows the hit. With "Reduce motion" on it never shakes.
/// </summary>
public sealed class CameraShake : Behaviour
{
    /// <summary>Vibrations at least this long (a crash) shake the camera.</summary>
    public const long StrongMilliseconds = 20;

    public const float Duration = 0.25f;

    /// <summary>A crash shakes as hard as this long a vibration would.</summary>
    public const long CrashMilliseconds = 30;

    /// <summary>World units of shake per 10 ms of vibration.</summary>
    public float Amplitude = 0.05f;

    private Vector3 _rest;

    /// <summary>Where the shake last put the camera: a camera found elsewhere was framed anew meanwhile (the window
    /// was resized), and the shake goes on around the new framing.</summary>
    private Vector3 _shaken;
    private float _left;
    private float _strength;
    private readonly Action<long> _onVibrated;
    private readonly Action<SceneObject, SceneObject> _onCrashed;

    public CameraShake()
    {
        _onVibrated = OnVibrated;
        _onCrashed = (_, _) => Shake(CrashMilliseconds);
    }

    protected override void OnEnabled()
    {
        DesktopVibrator.Vibrated += _onVibrated;
        SelfRotate.Crashed += _onCrashed;
    }

    protected override void OnDisabled()
    {
        DesktopVibrator.Vibrated -= _onVibrated;
        SelfRotate.Crashed -= _onCrashed;
        if (_left > 0f && Transform.LocalPosition == _shaken) Transform.LocalPosition = _rest;
        _left = 0f;
    }

    public bool IsShaking => _left > 0f;

    private void OnVibrated(long milliseconds)
    {
        if (milliseconds >= StrongMilliseconds) Shake(milliseconds);
    }

    /// <summary>Shakes as a vibration of <paramref name="milliseconds"/> would buzz; a shake under way goes on from
    /// the stronger of the two.</summary>
    public void Shake(long milliseconds)
    {
        if (ReducedMotion.IsOn) return;
        if (_left <= 0f) _rest = _shaken = Transform.LocalPosition;
        var running = _left > 0f ? _strength * (_left / Duration) : 0f;
        _left = Duration;
        _strength = MathF.Max(running, Amplitude * milliseconds / 10f);
    }

    protected override void OnUpdate()
    {
        if (_left <= 0f) return;
        if (Transform.LocalPosition != _shaken) _rest = Transform.LocalPosition;
        _left -= Time.UnscaledDeltaTime;
        if (_left <= 0f)
        {
            Transform.LocalPosition = _rest;
            _strength = 0f;
            return;
        }
        var fade = _left / Duration;
        var offset = new Vector3(RandomNumbers.Range(-1f, 1f), RandomNumbers.Range(-1f, 1f), 0f) * _strength * fade;
        Transform.LocalPosition = _shaken = _rest + offset;
    }
}
