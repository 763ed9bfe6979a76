using System.Numerics;

namespace Slicepath.Engine;

/// <summary>
/// Starts tweens. Every tween begins playing in the tweens phase of the frame (after physics), reads its start
/// value then, and eases with <see cref="DefaultEase"/> unless told otherwise. Bad arguments are logged and give a
/// tween that is already killed, so calls can still be chained on it.
/// </summary>
public static class Tweens
{
    /// <summary>The engine's default easing: quick start, gentle stop.</summary>
    public const Ease DefaultEase = Ease.OutQuad;

    /// <summary>Moves the world position of <paramref name="target"/> to <paramref name="worldTarget"/>.</summary>
    public static Tween Move(Transform target, Vector3 worldTarget, float duration) =>
        Vector(nameof(Move), target, TransformTween.Channel.Position, worldTarget, duration);

    /// <summary>Moves the local position of <paramref name="target"/> to <paramref name="localTarget"/>.</summary>
    public static Tween MoveLocal(Transform target, Vector3 localTarget, float duration) =>
        Vector(nameof(MoveLocal), target, TransformTween.Channel.LocalPosition, localTarget, duration);

    /// <summary>Changes the local scale of <paramref name="target"/> to <paramref name="localScale"/>.</summary>
    public static Tween Scale(Transform target, Vector3 localScale, float duration) =>
        Vector(nameof(Scale), target, TransformTween.Channel.LocalScale, localScale, duration);

    /// <summary>Turns <paramref name="target"/> to the world rotation <paramref name="worldTarget"/> along the shorter arc.</summary>
    public static Tween Rotate(Transform target, Quaternion worldTarget, float duration) =>
        Rotation(nameof(Rotate), target, local: false, worldTarget, duration);

    /// <summary>Turns <paramref name="target"/> to the world Euler angles <paramref name="eulerTarget"/> (degrees):
    /// along the shorter arc, or, without <paramref name="shortestPath"/>, by interpolating the angle values.</summary>
    public static Tween Rotate(Transform target, Vector3 eulerTarget, float duration, bool shortestPath = true) =>
        Euler(nameof(Rotate), target, local: false, eulerTarget, duration, shortestPath);

    /// <summary>Turns <paramref name="target"/> to the local rotation <paramref name="localTarget"/> along the shorter arc.</summary>
    public static Tween RotateLocal(Transform target, Quaternion localTarget, float duration) =>
        Rotation(nameof(RotateLocal), target, local: true, localTarget, duration);

    /// <summary>Turns <paramref name="target"/> to the local Euler angles <paramref name="eulerTarget"/> (degrees):
    /// along the shorter arc, or, without <paramref name="shortestPath"/>, by interpolating the angle values from
    /// the ones read at the start (each in [0, 360)), which may turn the long way round.</summary>
    public static Tween RotateLocal(Transform target, Vector3 eulerTarget, float duration, bool shortestPath = true) =>
        Euler(nameof(RotateLocal), target, local: true, eulerTarget, duration, shortestPath);

    /// <summary>Hands a number going from <paramref name="from"/> to <paramref name="to"/> to
    /// <paramref name="setter"/> on every update.</summary>
    public static Tween Float(float from, float to, float duration, Action<float> setter)
    {
        if (setter is null) return Rejected(nameof(Float), "the setter is missing");
        if (!float.IsFinite(from) || !float.IsFinite(to)) return Rejected(nameof(Float), $"from {from} to {to} is not a range of numbers");
        return Register(new FloatTween(from, to, CheckedDuration(nameof(Float), duration), setter));
    }

    /// <summary>An empty sequence, to be filled right away.</summary>
    public static Sequence Sequence()
    {
        var sequence = new Sequence();
        TweenSystem.Add(sequence);
        return sequence;
    }

    /// <summary>Kills, silently, every tween that animates <paramref name="target"/> (a transform, its scene object,
    /// or an object given to <see cref="Tween.SetLink"/>), parts of sequences included. Returns how many.</summary>
    public static int Kill(EngineObject? target) => target is null ? 0 : TweenSystem.KillTargeting(target);

    /// <summary>Kills every tween, silently.</summary>
    public static void KillAll() => TweenSystem.KillAll();

    /// <summary>Tweens and sequences playing on their own (parts of sequences not counted).</summary>
    public static int PlayingCount => TweenSystem.PlayingCount;

    private static Tween Vector(string operation, Transform target, TransformTween.Channel channel, Vector3 to, float duration)
    {
        if (MissingTarget(target)) return Rejected(operation, "the target transform is missing or destroyed");
        if (!IsFinite(to)) return Rejected(operation, $"target {to} of '{target.Name}' is not a finite vector");
        return Register(new TransformTween(target, channel, to, CheckedDuration(operation, duration)));
    }

    private static Tween Rotation(string operation, Transform target, bool local, Quaternion to, float duration)
    {
        if (MissingTarget(target)) return Rejected(operation, "the target transform is missing or destroyed");
        var length = to.Length();
        if (!float.IsFinite(length) || length < 1e-6f) return Rejected(operation, $"target {to} of '{target.Name}' is not a rotation");
        return Register(new TransformTween(target, local, to, CheckedDuration(operation, duration)));
    }

    private static Tween Euler(string operation, Transform target, bool local, Vector3 euler, float duration, bool shortestPath)
    {
        if (MissingTarget(target)) return Rejected(operation, "the target transform is missing or destroyed");
        if (!IsFinite(euler)) return Rejected(operation, $"angles {euler} of '{target.Name}' are not finite");
        return Register(new TransformTween(target, local, euler, CheckedDuration(operation, duration), shortestPath));
    }

    private static Tween Register(Tween tween)
    {
        TweenSystem.Add(tween);
        return tween;
    }

    private static bool MissingTarget(Transform? target) => target is null || target.IsDestroyed || target.IsDestroyPending;

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private static float CheckedDuration(string operation, float duration)
    {
        if (float.IsFinite(duration) && duration >= 0f) return duration;
        Log.Warning($"Tweens.{operation}: duration {duration} is not a number of seconds; the tween ends at once");
        return 0f;
    }

    private static FloatTween Rejected(string operation, string problem)
    {
        Log.Error($"Tweens.{operation}: {problem}; nothing is animated");
        var dead = new FloatTween(0f, 0f, 0f, static _ => { });
        dead.Kill();
        return dead;
    }
}
