using System.Numerics;
using System.Runtime.CompilerServices;
using Slicepath.Engine;

namespace Halvex;

/// <summary>Cuts segments and triangles by a plane. Stateless; writes only into the result it is given.</summary>
public static class Intersector
{
    /// <summary>Tolerance of the side test and of segment parameters just outside [0, 1].</summary>
    public const float Epsilon = 0.0001f;

    /// <summary>
    /// Where segment a–b crosses <paramref name="pl"/>. A parameter slightly outside [0, 1] is
    /// accepted, so q may lie just beyond an end point; a segment in or parallel to the plane fails
    /// with q = 0.
    /// </summary>
    public static bool Intersect(Plane pl, Vector3 a, Vector3 b, out Vector3 q) => Cut(in pl, a, b, out q, out _);

    /// <summary>The same as <see cref="Intersect(Plane, Vector3, Vector3, out Vector3)"/> for a line's end points.</summary>
    public static bool Intersect(Plane pl, Line ln, out Vector3 q) => Cut(in pl, ln.m_pos_a, ln.m_pos_b, out q, out _);

    /// <summary>Twice the signed area of a 2D triangle.</summary>
    public static float TriArea2D(float x1, float y1, float x2, float y2, float x3, float y3) =>
        (x1 - x2) * (y2 - y3) - (x2 - x3) * (y1 - y2);

    /// <summary>
    /// Splits <paramref name="tri"/> by <paramref name="pl"/> into <paramref name="result"/>; read
    /// <see cref="IntersectionResult.isValid"/> to see whether it came apart.
    /// </summary>
    public static void Intersect(Plane pl, Triangle tri, IntersectionResult result)
    {
        if (result is null)
        {
            WarnNullResult();
            return;
        }

        Split(in pl, in tri, result);
    }

    internal static void WarnNullResult() =>
        Log.Warning("Halvex::Intersect -> Provided IntersectionResult is null; the triangle was not split.");

    internal static bool Cut(in Plane pl, Vector3 a, Vector3 b, out Vector3 q, out float t)
    {
        Vector3 ab = b - a;
        t = (pl.m_dist - Vector3.Dot(pl.m_normal, a)) / Vector3.Dot(pl.m_normal, ab);

        // Written so that a NaN parameter (a segment lying in the plane) fails as well.
        if (t >= -Epsilon && t <= 1.0f + Epsilon)
        {
            q = a + ab * t;
            return true;
        }

        q = Vector3.Zero;
        return false;
    }

    /// <summary>
    /// The triangle split. Every piece lists its corners in the cyclic order of the source, so all
    /// pieces face the way the source faced.
    /// </summary>
    internal static void Split(in Plane pl, in Triangle tri, IntersectionResult result)
    {
        Vector3 n = pl.m_normal;
        float d = pl.m_dist;
        SideOfPlane sa = VectorMath.Side(Vector3.Dot(n, tri.m_pos_a) - d);
        SideOfPlane sb = VectorMath.Side(Vector3.Dot(n, tri.m_pos_b) - d);
        SideOfPlane sc = VectorMath.Side(Vector3.Dot(n, tri.m_pos_c) - d);
        Split(in pl, in tri, sa, sb, sc, result);
    }

    /// <summary>The split with the corner sides already known (the slicer classifies them first).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static void Split(in Plane pl, in Triangle tri, SideOfPlane sa, SideOfPlane sb, SideOfPlane sc, IntersectionResult result)
    {
        result.Clear();

        if (sa == sb && sb == sc) return;

        bool onA = sa == SideOfPlane.ON;
        bool onB = sb == SideOfPlane.ON;
        bool onC = sc == SideOfPlane.ON;
        if ((onA ? 1 : 0) + (onB ? 1 : 0) + (onC ? 1 : 0) >= 2) return;

        if (onA)
        {
            if (sb == sc) return;
            if (!CutEdge(in pl, in tri, 1, 2, out Vertex q)) return;
            result.AddPointInternal(q.Position);
            result.AddPointInternal(tri.m_pos_a);

            Vertex va = Corner(in tri, 0);
            Vertex vb = Corner(in tri, 1);
            Vertex vc = Corner(in tri, 2);
            // (A, B, q) lies on B's side and (A, q, C) on C's; the upper one goes first.
            if (sb == SideOfPlane.UP)
            {
                Emit(ref result.NextUpper(), in tri, in va, in vb, in q);
                Emit(ref result.NextLower(), in tri, in va, in q, in vc);
            }
            else
            {
                Emit(ref result.NextUpper(), in tri, in va, in q, in vc);
                Emit(ref result.NextLower(), in tri, in va, in vb, in q);
            }

            return;
        }

        if (onB)
        {
            if (sa == sc) return;
            if (!CutEdge(in pl, in tri, 0, 2, out Vertex q)) return;
            result.AddPointInternal(q.Position);
            result.AddPointInternal(tri.m_pos_b);

            Vertex va = Corner(in tri, 0);
            Vertex vb = Corner(in tri, 1);
            Vertex vc = Corner(in tri, 2);
            // (A, B, q) lies on A's side and (q, B, C) on C's.
            if (sa == SideOfPlane.UP)
            {
                Emit(ref result.NextUpper(), in tri, in va, in vb, in q);
                Emit(ref result.NextLower(), in tri, in q, in vb, in vc);
            }
            else
            {
                Emit(ref result.NextUpper(), in tri, in q, in vb, in vc);
                Emit(ref result.NextLower(), in tri, in va, in vb, in q);
            }

            return;
        }

        if (onC)
        {
            if (sa == sb) return;
            if (!CutEdge(in pl, in tri, 0, 1, out Vertex q)) return;
            result.AddPointInternal(q.Position);
            result.AddPointInternal(tri.m_pos_c);

            Vertex va = Corner(in tri, 0);
            Vertex vb = Corner(in tri, 1);
            Vertex vc = Corner(in tri, 2);
            // (A, q, C) lies on A's side and (q, B, C) on B's.
            if (sa == SideOfPlane.UP)
            {
                Emit(ref result.NextUpper(), in tri, in va, in q, in vc);
                Emit(ref result.NextLower(), in tri, in q, in vb, in vc);
            }
            else
            {
                Emit(ref result.NextUpper(), in tri, in q, in vb, in vc);
                Emit(ref result.NextLower(), in tri, in va, in q, in vc);
            }

            return;
        }

        // No corner on the plane: one corner is alone on its side.
        if (sa != sb && CutEdge(in pl, in tri, 0, 1, out Vertex qab))
        {
            result.AddPointInternal(qab.Position);
            Vertex va = Corner(in tri, 0);
            Vertex vb = Corner(in tri, 1);
            Vertex vc = Corner(in tri, 2);

            if (sa == sc)
            {
                // B alone: (q, B, q2) on B's side, (A, q, q2) and (A, q2, C) on A's.
                if (!CutEdge(in pl, in tri, 1, 2, out Vertex q2)) return;
                result.AddPointInternal(q2.Position);

                ref Triangle first = ref NextOn(result, sa);
                Emit(ref first, in tri, in va, in qab, in q2);
                ref Triangle second = ref NextOn(result, sa);
                Emit(ref second, in tri, in va, in q2, in vc);
                ref Triangle third = ref NextOn(result, sb);
                Emit(ref third, in tri, in qab, in vb, in q2);
            }
            else
            {
                // A alone: (A, q, q2) on A's side, (q, B, C) and (q2, q, C) on the other.
                if (!CutEdge(in pl, in tri, 0, 2, out Vertex q2)) return;
                result.AddPointInternal(q2.Position);

                ref Triangle first = ref NextOn(result, sa);
                Emit(ref first, in tri, in va, in qab, in q2);
                ref Triangle second = ref NextOn(result, sb);
                Emit(ref second, in tri, in qab, in vb, in vc);
                ref Triangle third = ref NextOn(result, sb);
                Emit(ref third, in tri, in q2, in qab, in vc);
            }

            return;
        }

        // C alone, also the fallback when A–B could not be cut: nothing is added until both cuts hold.
        if (!CutEdge(in pl, in tri, 2, 0, out Vertex qca)) return;
        if (!CutEdge(in pl, in tri, 2, 1, out Vertex qcb)) return;
        result.AddPointInternal(qca.Position);
        result.AddPointInternal(qcb.Position);
        {
            Vertex va = Corner(in tri, 0);
            Vertex vb = Corner(in tri, 1);
            Vertex vc = Corner(in tri, 2);
            SideOfPlane other = sa == SideOfPlane.UP ? SideOfPlane.DOWN : SideOfPlane.UP;

            ref Triangle first = ref NextOn(result, sa);
            Emit(ref first, in tri, in va, in qcb, in qca);
            ref Triangle second = ref NextOn(result, sa);
            Emit(ref second, in tri, in va, in vb, in qcb);
            ref Triangle third = ref NextOn(result, other);
            Emit(ref third, in tri, in qca, in qcb, in vc);
        }
    }

    private static ref Triangle NextOn(IntersectionResult result, SideOfPlane side) =>
        ref side == SideOfPlane.UP ? ref result.NextUpper() : ref result.NextLower();

    /// <summary>One corner of a piece with every attribute it may carry.</summary>
    private struct Vertex
    {
        public Vector3 Position;
        public Vector2 Uv;
        public Vector3 Normal;
        public Vector4 Tangent;
    }

    private static Vertex Corner(in Triangle tri, int index)
    {
        Vertex v;
        switch (index)
        {
            case 0:
                v.Position = tri.m_pos_a;
                v.Uv = tri.m_uv_a;
                v.Normal = tri.m_nor_a;
                v.Tangent = tri.m_tan_a;
                break;
            case 1:
                v.Position = tri.m_pos_b;
                v.Uv = tri.m_uv_b;
                v.Normal = tri.m_nor_b;
                v.Tangent = tri.m_tan_b;
                break;
            default:
                v.Position = tri.m_pos_c;
                v.Uv = tri.m_uv_c;
                v.Normal = tri.m_nor_c;
                v.Tangent = tri.m_tan_c;
                break;
        }

        return v;
    }

    /// <summary>
    /// Cuts the edge from corner <paramref name="from"/> to corner <paramref name="to"/>. The new
    /// point's attributes are blended along that edge: this is the triangle's barycentric blend at a
    /// point of the edge, but it stays finite on slivers and zero-area triangles, where the
    /// projection behind <see cref="Triangle.Barycentric"/> divides by (nearly) zero.
    /// </summary>
    private static bool CutEdge(in Plane pl, in Triangle tri, int from, int to, out Vertex q)
    {
        Vertex x = Corner(in tri, from);
        Vertex y = Corner(in tri, to);
        if (!Cut(in pl, x.Position, y.Position, out q.Position, out float t))
        {
            q = default;
            return false;
        }

        q.Uv = tri.m_uv_set ? x.Uv + (y.Uv - x.Uv) * t : Vector2.Zero;
        q.Normal = tri.m_nor_set ? x.Normal + (y.Normal - x.Normal) * t : Vector3.Zero;
        q.Tangent = tri.m_tan_set ? x.Tangent + (y.Tangent - x.Tangent) * t : Vector4.Zero;
        return true;
    }

    private static void Emit(ref Triangle dst, in Triangle src, in Vertex a, in Vertex b, in Vertex c)
    {
        dst.m_pos_a = a.Position;
        dst.m_pos_b = b.Position;
        dst.m_pos_c = c.Position;

        // A corner taken from the source carries zeros for an attribute the source lacks, and a cut
        // point is given zeros for it too, so the "absent means zero" rule carries over.
        dst.m_uv_set = src.m_uv_set;
        dst.m_uv_a = a.Uv;
        dst.m_uv_b = b.Uv;
        dst.m_uv_c = c.Uv;

        dst.m_nor_set = src.m_nor_set;
        dst.m_nor_a = a.Normal;
        dst.m_nor_b = b.Normal;
        dst.m_nor_c = c.Normal;

        dst.m_tan_set = src.m_tan_set;
        dst.m_tan_a = a.Tangent;
        dst.m_tan_b = b.Tangent;
        dst.m_tan_c = c.Tangent;
    }
}
