using System.Numerics;

namespace Slicepath.Engine;

/// <summary>
/// Rotation helpers in the game's convention: Euler angles in degrees applied about z, then x, then y;
/// read back in [0°, 360°). Quaternions are System.Numerics ones: q1 * q2 applies q2 first.
/// </summary>
public static class Rotations
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    public static Quaternion FromEuler(Vector3 degrees) =>
        Quaternion.CreateFromYawPitchRoll(degrees.Y * Deg2Rad, degrees.X * Deg2Rad, degrees.Z * Deg2Rad);

    public static Quaternion FromEuler(float x, float y, float z) => FromEuler(new Vector3(x, y, z));

    /// <summary>Euler angles (x, y, z) in degrees, each in [0, 360), that <see cref="FromEuler(Vector3)"/> turns back
    /// into the same rotation.</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        // In double, and x from both its sine and its cosine: near x = 90° or 270° the sine alone hardly changes,
        // and reading x from it was off by a quarter of a degree there.
        var length = Math.Sqrt((double)q.X * q.X + (double)q.Y * q.Y + (double)q.Z * q.Z + (double)q.W * q.W);
        double qx = q.X / length, qy = q.Y / length, qz = q.Z / length, qw = q.W / length;
        // Elements of the rotation matrix R = Ry * Rx * Rz (column vectors) that the angles come from.
        var sinX = -2 * (qy * qz - qw * qx);
        var r02 = 2 * (qx * qz + qw * qy);
        var r22 = 1 - 2 * (qx * qx + qy * qy);
        var cosX = Math.Sqrt(r02 * r02 + r22 * r22);
        var x = Math.Atan2(sinX, cosX);
        double y, z;
        if (cosX > 1e-12)
        {
            y = Math.Atan2(r02, r22);
            z = Math.Atan2(2 * (qx * qy + qw * qz), 1 - 2 * (qx * qx + qz * qz));
        }
        else
        {
            // Looking straight up or down: z and y turn about the same axis, so z is folded into y.
            y = Math.Atan2(-2 * (qx * qz - qw * qy), 1 - 2 * (qy * qy + qz * qz));
            z = 0;
        }
        const double toDegrees = 180 / Math.PI;
        return new Vector3(Wrap360((float)(x * toDegrees)), Wrap360((float)(y * toDegrees)), Wrap360((float)(z * toDegrees)));
    }

    /// <summary>An angle in degrees brought into [0, 360).</summary>
    public static float Wrap360(float degrees)
    {
        var a = degrees % 360f;
        if (a < 0f) a += 360f;
        // Rounding can land a tiny negative angle on exactly 360.
        return a >= 360f ? 0f : a;
    }

    public static Quaternion AngleAxis(float degrees, Vector3 axis) =>
        Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * Deg2Rad);

    /// <summary>The rotation whose forward (+z) axis points along <paramref name="forward"/> and whose up axis is as
    /// close to <paramref name="up"/> as possible. A zero forward gives the identity.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        var lengthSq = forward.LengthSquared();
        if (lengthSq < 1e-12f || float.IsNaN(lengthSq)) return Quaternion.Identity;
        var z = forward / MathF.Sqrt(lengthSq);
        var x = Vector3.Cross(up, z);
        if (x.LengthSquared() < 1e-12f)
        {
            // Forward parallel to up: any right axis will do; pick one that is stable.
            x = Vector3.Cross(MathF.Abs(z.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX, z);
        }
        x = Vector3.Normalize(x);
        var y = Vector3.Cross(z, x);
        var m = new Matrix4x4(
            x.X, x.Y, x.Z, 0,
            y.X, y.Y, y.Z, 0,
            z.X, z.Y, z.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vector3.UnitY);

    /// <summary>Spherical interpolation along the shorter arc; t is clamped to [0, 1].</summary>
    public static Quaternion Slerp(Quaternion a, Quaternion b, float t) =>
        Quaternion.Normalize(Quaternion.Slerp(a, b, Math.Clamp(t, 0f, 1f)));

    /// <summary>The angle in degrees between two rotations.</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        // From both the sine and the cosine of the half angle of the turn from a to b, in double: the cosine alone
        // (a dot product next to 1) reads every angle below a few hundredths of a degree as 0.
        double ax = a.X, ay = a.Y, az = a.Z, aw = a.W, bx = b.X, by = b.Y, bz = b.Z, bw = b.W;
        var cos = Math.Abs(aw * bw + ax * bx + ay * by + az * bz);
        var x = aw * bx - ax * bw - ay * bz + az * by;
        var y = aw * by - ay * bw - az * bx + ax * bz;
        var z = aw * bz - az * bw - ax * by + ay * bx;
        var sin = Math.Sqrt(x * x + y * y + z * z);
        return (float)(2 * Math.Atan2(sin, cos) * (180 / Math.PI));
    }
}
