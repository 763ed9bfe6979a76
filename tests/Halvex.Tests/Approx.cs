/*
 * Compares floats and vectors within an absolute tolerance for the geometry tests, with vectors
 * judged by the distance between them rather than component by component.
 */
namespace Halvex.Tests;

/// <summary>Tolerant comparisons for single-precision results.</summary>
internal static class Approx
{
    public const float Tolerance = 1e-5f;

    public static void Equal(Vector2 expected, Vector2 actual, float tolerance = Tolerance)
    {
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
    }

    public static void Equal(Vector3 expected, Vector3 actual, float tolerance = Tolerance)
    {
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
    }

    public static void Equal(Vector4 expected, Vector4 actual, float tolerance = Tolerance)
    {
        Assert.True(Vector4.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// A difference equal to the tolerance passes. NaN on either side fails, since comparisons with
    /// it are false, and so do two equal infinities, whose difference is NaN.
    /// </summary>
    public static void Equal(float expected, float actual, float tolerance = Tolerance)
    {
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual}");
    }

    public static Vector3 V(float x, float y, float z) => new(x, y, z);
}
