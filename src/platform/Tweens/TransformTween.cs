using System.Numerics;

namespace Slicepath.Engine;

/// <summary>A tween of one transform value: world or local position, local scale, world or local rotation.</summary>
internal sealed class TransformTween : Tween
{
    internal enum Channel : byte
    {
        Position,
        LocalPosition,
        LocalScale,
        Rotation,
        LocalRotation,
    }

    private readonly Transform _target;
    private readonly Channel _channel;
    private readonly bool _eulerValues;
    private readonly Vector3 _toVector;
    private readonly Quaternion _toRotation;
    private Vector3 _fromVector;
    private Quaternion _fromRotation;

    /// <summary>A position or scale tween.</summary>
    internal TransformTween(Transform target, Channel channel, Vector3 to, float duration)
        : base(duration)
    {
        _target = target;
        _channel = channel;
        _toVector = to;
    }

    /// <summary>A rotation tween along the shorter arc between two orientations.</summary>
    internal TransformTween(Transform target, bool local, Quaternion to, float duration)
        : base(duration)
    {
        _target = target;
        _channel = local ? Channel.LocalRotation : Channel.Rotation;
        _toRotation = Quaternion.Normalize(to);
    }

    /// <summary>A rotation tween to Euler angles: along the shorter arc, or by interpolating the three angle values
    /// from the ones read at the start (in [0, 360)) to the ones given, which may turn the long way round.</summary>
    internal TransformTween(Transform target, bool local, Vector3 eulerTo, float duration, bool shortestPath)
        : base(duration)
    {
        _target = target;
        _channel = local ? Channel.LocalRotation : Channel.Rotation;
        _eulerValues = !shortestPath;
        _toVector = eulerTo;
        _toRotation = Rotations.FromEuler(eulerTo);
    }

    internal override bool IsTargetGone => IsGone(_target) || base.IsTargetGone;

    internal override int KillIfTargets(EngineObject target)
    {
        if (IsFinished || !Targets(_target, target)) return base.KillIfTargets(target);
        Kill();
        return 1;
    }

    internal override string Describe() => $"{_channel} of '{_target.Name}'";

    private protected override void Begin()
    {
        switch (_channel)
        {
            case Channel.Position:
                _fromVector = _target.Position;
                break;
            case Channel.LocalPosition:
                _fromVector = _target.LocalPosition;
                break;
            case Channel.LocalScale:
                _fromVector = _target.LocalScale;
                break;
            case Channel.Rotation:
                if (_eulerValues) _fromVector = _target.EulerAngles;
                else _fromRotation = _target.Rotation;
                break;
            case Channel.LocalRotation:
                if (_eulerValues) _fromVector = _target.LocalEulerAngles;
                else _fromRotation = _target.LocalRotation;
                break;
        }
    }

    private protected override void Apply(float e)
    {
        switch (_channel)
        {
            case Channel.Position:
                _target.Position = Vector3.Lerp(_fromVector, _toVector, e);
                break;
            case Channel.LocalPosition:
                _target.LocalPosition = Vector3.Lerp(_fromVector, _toVector, e);
                break;
            case Channel.LocalScale:
                _target.LocalScale = Vector3.Lerp(_fromVector, _toVector, e);
                break;
            case Channel.Rotation:
                _target.Rotation = RotationAt(e);
                break;
            case Channel.LocalRotation:
                _target.LocalRotation = RotationAt(e);
                break;
        }
    }

    private protected override void ApplyEnd()
    {
        switch (_channel)
        {
            case Channel.Position:
                _target.Position = _toVector;
                break;
            case Channel.LocalPosition:
                _target.LocalPosition = _toVector;
                break;
            case Channel.LocalScale:
                _target.LocalScale = _toVector;
                break;
            case Channel.Rotation:
                _target.Rotation = _toRotation;
                break;
            case Channel.LocalRotation:
                _target.LocalRotation = _toRotation;
                break;
        }
    }

    // Slerp with the progress unclamped, so overshooting easings overshoot the turn too; System.Numerics takes the
    // shorter of the two arcs between the quaternions.
    private Quaternion RotationAt(float e) => _eulerValues
        ? Rotations.FromEuler(Vector3.Lerp(_fromVector, _toVector, e))
        : Quaternion.Slerp(_fromRotation, _toRotation, e);
}
