using System.Numerics;

namespace Halvex;

/// <summary>Small vector helpers shared by the slicing types.</summary>
internal static class VectorMath
{
    /// <summary>
    /// Unit vector in the direction of <paramref name="v"/>; vectors too short to have a
    /// trustworthy direction (length at most 0.00001) become zero instead of NaN.
    /// </summary>
    public static Vector3 Normalize(Vector3 v)
    {
        float length = v.Length();
        return length > 1e-5f ? v / length : Vector3.Zero;
    }

    /// <summary>The side test with the library tolerance; NaN distances count as on the plane.</summary>
    public static SideOfPlane Side(float distance)
    {
        if (distance > Intersector.Epsilon) return SideOfPlane.UP;
        if (distance >= -Intersector.Epsilon) return SideOfPlane.ON;
        return distance < -Intersector.Epsilon ? SideOfPlane.DOWN : SideOfPlane.ON;
    }
}
