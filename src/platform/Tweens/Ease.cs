namespace Slicepath.Engine;

/// <summary>
/// Shapes of a tween's progress over time. Every curve starts at 0 and ends at 1; Back and Elastic overshoot in
/// between. A tween that names none uses <see cref="Tweens.DefaultEase"/> (<see cref="OutQuad"/>).
/// </summary>
public enum Ease
{
    Linear,
    InSine,
    OutSine,
    InOutSine,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InQuart,
    OutQuart,
    InOutQuart,
    InExpo,
    OutExpo,
    InOutExpo,
    InBack,
    OutBack,
    InOutBack,
    InElastic,
    OutElastic,
    InOutElastic,
    InBounce,
    OutBounce,
    InOutBounce,
}
