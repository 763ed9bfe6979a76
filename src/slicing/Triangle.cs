using System.Numerics;
using Slicepath.Engine;

namespace Halvex;

/// <summary>
/// One mesh triangle: corner positions in winding order plus optional per-corner texture coordinates,
/// normals and tangents. An attribute's values mean something only while its flag is set; a new
/// triangle has every flag clear and every attribute zero.
/// </summary>
/// <remarks>
/// The struct is large (about 150 bytes), so the library moves it by reference internally; the
/// fields are internal so that the slicer can fill triangles in place in its lists.
/// </remarks>
public struct Triangle
{
    internal Vector3 m_pos_a;
    internal Vector3 m_pos_b;
    internal Vector3 m_pos_c;

    internal bool m_uv_set;
    internal Vector2 m_uv_a;
    internal Vector2 m_uv_b;
    internal Vector2 m_uv_c;

    internal bool m_nor_set;
    internal Vector3 m_nor_a;
    internal Vector3 m_nor_b;
    internal Vector3 m_nor_c;

    internal bool m_tan_set;
    internal Vector4 m_tan_a;
    internal Vector4 m_tan_b;
    internal Vector4 m_tan_c;

    public Triangle(Vector3 posa, Vector3 posb, Vector3 posc)
    {
        m_pos_a = posa;
        m_pos_b = posb;
        m_pos_c = posc;

        m_uv_set = false;
        m_uv_a = Vector2.Zero;
        m_uv_b = Vector2.Zero;
        m_uv_c = Vector2.Zero;

        m_nor_set = false;
        m_nor_a = Vector3.Zero;
        m_nor_b = Vector3.Zero;
        m_nor_c = Vector3.Zero;

        m_tan_set = false;
        m_tan_a = Vector4.Zero;
        m_tan_b = Vector4.Zero;
        m_tan_c = Vector4.Zero;
    }

    public readonly Vector3 positionA => m_pos_a;

    public readonly Vector3 positionB => m_pos_b;

    public readonly Vector3 positionC => m_pos_c;

    public readonly bool hasUV => m_uv_set;

    public readonly Vector2 uvA => m_uv_a;

    public readonly Vector2 uvB => m_uv_b;

    public readonly Vector2 uvC => m_uv_c;

    public readonly bool hasNormal => m_nor_set;

    public readonly Vector3 normalA => m_nor_a;

    public readonly Vector3 normalB => m_nor_b;

    public readonly Vector3 normalC => m_nor_c;

    public readonly bool hasTangent => m_tan_set;

    public readonly Vector4 tangentA => m_tan_a;

    public readonly Vector4 tangentB => m_tan_b;

    public readonly Vector4 tangentC => m_tan_c;

    public void SetUV(Vector2 uvA, Vector2 uvB, Vector2 uvC)
    {
        m_uv_a = uvA;
        m_uv_b = uvB;
        m_uv_c = uvC;
        m_uv_set = true;
    }

    public void SetNormal(Vector3 norA, Vector3 norB, Vector3 norC)
    {
        m_nor_a = norA;
        m_nor_b = norB;
        m_nor_c = norC;
        m_nor_set = true;
    }

    public void SetTangent(Vector4 tanA, Vector4 tanB, Vector4 tanC)
    {
        m_tan_a = tanA;
        m_tan_b = tanB;
        m_tan_c = tanC;
        m_tan_set = true;
    }

    /// <summary>
    /// Barycentric weights of A, B and C for <paramref name="p"/>, computed in the coordinate plane
    /// where the triangle is largest (best conditioned). Points off the triangle get the weights of
    /// their projection, unclamped.
    /// </summary>
    public readonly Vector3 Barycentric(Vector3 p)
    {
        Vector3 a = m_pos_a;
        Vector3 b = m_pos_b;
        Vector3 c = m_pos_c;
        Vector3 m = Vector3.Cross(b - a, c - a);

        float nu;
        float nv;
        float k;
        float ax = MathF.Abs(m.X);
        float ay = MathF.Abs(m.Y);
        float az = MathF.Abs(m.Z);

        if (ax >= ay && ax >= az)
        {
            nu = Intersector.TriArea2D(p.Y, p.Z, b.Y, b.Z, c.Y, c.Z);
            nv = Intersector.TriArea2D(p.Y, p.Z, c.Y, c.Z, a.Y, a.Z);
            k = 1.0f / m.X;
        }
        else if (ay >= ax && ay >= az)
        {
            nu = Intersector.TriArea2D(p.X, p.Z, b.X, b.Z, c.X, c.Z);
            nv = Intersector.TriArea2D(p.X, p.Z, c.X, c.Z, a.X, a.Z);
            k = 1.0f / -m.Y;
        }
        else
        {
            nu = Intersector.TriArea2D(p.X, p.Y, b.X, b.Y, c.X, c.Y);
            nv = Intersector.TriArea2D(p.X, p.Y, c.X, c.Y, a.X, a.Y);
            k = 1.0f / m.Z;
        }

        float u = nu * k;
        float v = nv * k;
        return new Vector3(u, v, 1.0f - u - v);
    }

    /// <summary>Texture coordinate at <paramref name="pt"/>; (0, 0) when the triangle has none.</summary>
    public readonly Vector2 GenerateUV(Vector3 pt)
    {
        if (!m_uv_set) return Vector2.Zero;
        Vector3 w = Barycentric(pt);
        return w.X * m_uv_a + w.Y * m_uv_b + w.Z * m_uv_c;
    }

    /// <summary>Blended normal at <paramref name="pt"/>, deliberately not renormalised.</summary>
    public readonly Vector3 GenerateNormal(Vector3 pt)
    {
        if (!m_nor_set) return Vector3.Zero;
        Vector3 w = Barycentric(pt);
        return w.X * m_nor_a + w.Y * m_nor_b + w.Z * m_nor_c;
    }

    /// <summary>Blended tangent at <paramref name="pt"/>, handedness included, not renormalised.</summary>
    public readonly Vector4 GenerateTangent(Vector3 pt)
    {
        if (!m_tan_set) return Vector4.Zero;
        Vector3 w = Barycentric(pt);
        return w.X * m_tan_a + w.Y * m_tan_b + w.Z * m_tan_c;
    }

    /// <summary>
    /// Derives per-corner tangents from positions, texture coordinates and normals. Needs both
    /// texture coordinates and normals; without them the triangle is left as it is.
    /// </summary>
    public void ComputeTangents()
    {
        if (!m_nor_set || !m_uv_set) return;

        Vector3 v1 = m_pos_a;
        Vector3 v2 = m_pos_b;
        Vector3 v3 = m_pos_c;
        Vector2 w1 = m_uv_a;
        Vector2 w2 = m_uv_b;
        Vector2 w3 = m_uv_c;

        float s1 = w2.X - w1.X;
        float s2 = w3.X - w1.X;
        float t1 = w2.Y - w1.Y;
        float t2 = w3.Y - w1.Y;
        float r = 1.0f / (s1 * t2 - s2 * t1);

        Vector3 e1 = v2 - v1;
        Vector3 e2 = v3 - v1;
        Vector3 sdir = (e1 * t2 - e2 * t1) * r;
        Vector3 tdir = (e2 * s1 - e1 * s2) * r;

        m_tan_a = CornerTangent(m_nor_a, sdir, tdir);
        m_tan_b = CornerTangent(m_nor_b, sdir, tdir);
        m_tan_c = CornerTangent(m_nor_c, sdir, tdir);
        m_tan_set = true;
    }

    /// <summary>True when A, B, C taken as vectors from the origin have a strictly positive triple product.</summary>
    public readonly bool IsCW() => SignedSquare(m_pos_a, m_pos_b, m_pos_c) >= float.Epsilon;

    /// <summary>The scalar triple product dot(a, cross(b, c)).</summary>
    public static float SignedSquare(Vector3 a, Vector3 b, Vector3 c) => Vector3.Dot(a, Vector3.Cross(b, c));

    /// <summary>
    /// Cuts this triangle by <paramref name="pl"/> into <paramref name="result"/> and tells whether it
    /// came apart into pieces.
    /// </summary>
    public readonly bool Split(Plane pl, IntersectionResult result)
    {
        if (result is null)
        {
            Intersector.WarnNullResult();
            return false;
        }

        Intersector.Split(in pl, in this, result);
        return result.isValid;
    }

    /// <summary>Debug-view hook in white.</summary>
    public readonly void OnDebugDraw() => OnDebugDraw(Color.White);

    /// <summary>Debug-view hook; the engine has no debug drawing, so it draws nothing.</summary>
    public readonly void OnDebugDraw(Color drawColor)
    {
    }

    private static Vector4 CornerTangent(Vector3 normal, Vector3 sdir, Vector3 tdir)
    {
        // Gram-Schmidt: the tangent is sdir made perpendicular to the corner normal.
        Vector3 n = VectorMath.Normalize(normal);
        Vector3 t = VectorMath.Normalize(sdir - n * Vector3.Dot(n, sdir));
        float handedness = Vector3.Dot(Vector3.Cross(n, t), tdir) < 0.0f ? -1.0f : 1.0f;
        return new Vector4(t.X, t.Y, t.Z, handedness);
    }
}
