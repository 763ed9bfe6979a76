/*
 * Blends between two numbers fixed at construction by the eased progress and hands each result to
 * a callback.
 */
namespace Slicepath.Engine;

/// <summary>A tween of a number handed to a setter on every update.</summary>
internal sealed class FloatTween : Tween
{
    private readonly float _from;
    private readonly float _to;
    private readonly Action<float> _setter;

    internal FloatTween(float from, float to, float duration, Action<float> setter)
        : base(duration)
    {
        _from = from;
        _to = to;
        _setter = setter;
    }

    internal override string Describe() => $"float {_from} to {_to}";

    private protected override void Begin()
    {
    }

    /// <summary>
    /// Not clamped, so an overshooting ease passes the end: 10 to 20 at 1.1 gives 21.
    /// </summary>
    private protected override void Apply(float e) => _setter(_from + (_to - _from) * e);

    /// <summary>
    /// Hands over the exact end value, which the blend can miss by rounding.
    /// </summary>
    private protected override void ApplyEnd() => _setter(_to);
}
