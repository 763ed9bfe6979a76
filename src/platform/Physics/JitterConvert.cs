/*
 * Converts vectors and quaternions component by component, with no axis flip or normalising, and
 * supplies the finite checks that setters, ray casts and body placement use to reject NaN or
 * infinity.
 */
using System.Numerics;
using Jitter2.LinearMath;

namespace Slicepath.Engine;

/// <summary>System.Numerics to Jitter2 and back. Both libraries use the same axes and quaternion layout.</summary>
internal static class JitterConvert
{
    internal static JVector ToJitter(this Vector3 v) => new(v.X, v.Y, v.Z);

    internal static Vector3 ToNumerics(this JVector v) => new(v.X, v.Y, v.Z);

    internal static JQuaternion ToJitter(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    internal static Quaternion ToNumerics(this JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    internal static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>
    /// Length is not checked, so a zero or unnormalised quaternion passes.
    /// </summary>
    internal static bool IsFinite(Quaternion q) => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);

    /// <summary>
    /// Largest component by magnitude, sign dropped: (-3, 2, 1) gives 3.
    /// </summary>
    internal static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));
}
