using System.Numerics;
using Slicepath.Engine;

/// <summary>
/// A start marker's call for attention: its ring on the ground swells and settles twice and its particles burst.
/// Only the ring and the particles move, never the marker itself, so what a press picks stays as it was.
/// </summary>
public sealed class MarkerPulse : Behaviour
{
    /// <summary>Seconds of one pulse (two swells).</summary>
    public const float Duration = 0.8f;

    /// <summary>How much larger the ring grows at the top of a swell.</summary>
    public const float Growth = 0.8f;

    public Transform? Ring;
    public ParticleSystem? Burst;

    private Vector3 _rest;
    private float _age = -1f;

    public bool IsPulsing => _age >= 0f;

    protected override void OnStart()
    {
        if (Ring is not null) _rest = Ring.LocalScale;
    }

    public void Pulse()
    {
        if (!IsActiveAndEnabled) return;
        _age = 0f;
        Burst?.Play();
    }

    protected override void OnUpdate()
    {
        if (_age < 0f || Ring is null) return;
        _age += Time.DeltaTime;
        if (_age >= Duration)
        {
            _age = -1f;
            Ring.LocalScale = _rest;
            return;
        }
        // Two humps: up and down, up and down.
        var swell = MathF.Abs(MathF.Sin(_age / Duration * 2f * MathF.PI));
        Ring.LocalScale = _rest * (1f + Growth * swell);
    }

    protected override void OnDisabled()
    {
        if (_age >= 0f && Ring is not null) Ring.LocalScale = _rest;
        _age = -1f;
    }
}
