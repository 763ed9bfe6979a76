using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Slicepath.Engine;

namespace Halvex;

/// <summary>
/// Builds the cap that closes a cut: the convex hull of the cut points, seen in the plane, fanned
/// into triangles. Outlines with dents, holes and several separate outlines are all covered by the
/// one hull around them.
/// </summary>
public static class Triangulator
{
    /// <summary>A point of the cut together with its coordinates in the plane's 2D basis.</summary>
    public struct Mapped2D
    {
        internal Vector3 original;
        internal Vector2 mapped;

        public Mapped2D(Vector3 newOriginal, Vector3 u, Vector3 v)
        {
            original = newOriginal;
            mapped = new Vector2(Vector3.Dot(newOriginal, u), Vector3.Dot(newOriginal, v));
        }

        public readonly Vector3 originalValue => original;

        public readonly Vector2 mappedValue => mapped;
    }

    /// <summary>The cap over the whole texture; see <see cref="MonotoneChain(IReadOnlyList{Vector3}, Vector3, out List{Triangle}, TextureRegion)"/>.</summary>
    public static bool MonotoneChain(IReadOnlyList<Vector3> vertices, Vector3 normal, out List<Triangle>? tri) =>
        MonotoneChain(vertices, normal, out tri, TextureRegion.Whole);

    /// <summary>
    /// Triangulates the convex hull of <paramref name="vertices"/> seen along <paramref name="normal"/>.
    /// On success <paramref name="tri"/> holds a fan whose texture coordinates stretch the points'
    /// bounding rectangle over <paramref name="texRegion"/>, whose normals are <paramref name="normal"/>
    /// and whose winding faces along −normal. Fewer than three points or hull corners fail.
    /// </summary>
    public static bool MonotoneChain(IReadOnlyList<Vector3> vertices, Vector3 normal, out List<Triangle>? tri, TextureRegion texRegion)
    {
        if (vertices is null)
        {
            Log.Warning("Halvex::MonotoneChain -> Provided vertex list is null; no cap was built.");
            tri = null;
            return false;
        }

        ReadOnlySpan<Vector3> points = vertices switch
        {
            List<Vector3> list => CollectionsMarshal.AsSpan(list),
            Vector3[] array => array,
            _ => vertices.ToArray(),
        };
        return MonotoneChain(points, normal, out tri, texRegion);
    }

    /// <summary>Sort, hull and fan storage kept from one cap to the next by a <see cref="SliceWorkspace"/>.</summary>
    internal sealed class Buffers
    {
        internal Mapped2D[] Mapped = [];
        internal Mapped2D[] Hull = [];
        internal readonly List<Triangle> Fan = [];

        internal void Clear() => Fan.Clear();
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static bool MonotoneChain(ReadOnlySpan<Vector3> vertices, Vector3 normal, out List<Triangle>? tri, TextureRegion texRegion, Buffers? buffers = null)
    {
        int count = vertices.Length;
        if (count < 3)
        {
            tri = null;
            return false;
        }

        // A 2D basis in the plane; the second try covers a normal along the world up axis.
        Vector3 u = VectorMath.Normalize(Vector3.Cross(normal, Vector3.UnitY));
        if (u.LengthSquared() < 1e-10f)
        {
            u = VectorMath.Normalize(Vector3.Cross(normal, Vector3.UnitZ));
        }

        Vector3 v = Vector3.Cross(u, normal);

        Mapped2D[] mapped;
        if (buffers is null) mapped = new Mapped2D[count];
        else
        {
            if (buffers.Mapped.Length < count) buffers.Mapped = new Mapped2D[Math.Max(count, 2 * buffers.Mapped.Length)];
            mapped = buffers.Mapped;
        }

        float maxDivX = -float.MaxValue;
        float maxDivY = -float.MaxValue;
        float minDivX = float.MaxValue;
        float minDivY = float.MaxValue;
        for (int i = 0; i < count; i++)
        {
            var point = new Mapped2D(vertices[i], u, v);
            Vector2 m = point.mapped;
            mapped[i] = point;
            maxDivX = MathF.Max(maxDivX, m.X);
            maxDivY = MathF.Max(maxDivY, m.Y);
            minDivX = MathF.Min(minDivX, m.X);
            minDivY = MathF.Min(minDivY, m.Y);
        }

        SortByXThenY(mapped.AsSpan(0, count));

        // Andrew's monotone chain. A zero turn (collinear or repeated points) and a NaN turn both
        // drop the middle point, so the hull keeps only strict corners.
        Mapped2D[] hull;
        if (buffers is null) hull = new Mapped2D[count + 1];
        else
        {
            if (buffers.Hull.Length < count + 1) buffers.Hull = new Mapped2D[Math.Max(count + 1, 2 * buffers.Hull.Length)];
            hull = buffers.Hull;
        }

        int k = 0;
        for (int i = 0; i < count; i++)
        {
            while (k >= 2 && !(Turn(hull[k - 2].mapped, hull[k - 1].mapped, mapped[i].mapped) > 0.0f)) k--;
            Push(ref hull, ref k, mapped[i]);
        }

        for (int i = count - 2, t = k + 1; i >= 0; i--)
        {
            while (k >= t && !(Turn(hull[k - 2].mapped, hull[k - 1].mapped, mapped[i].mapped) > 0.0f)) k--;
            Push(ref hull, ref k, mapped[i]);
        }

        // hull[0 .. k-2] are the corners counter-clockwise in (u, v); hull[k-1] repeats hull[0].
        if (k - 1 <= 2)
        {
            tri = null;
            return false;
        }

        float width = maxDivX - minDivX;
        float height = maxDivY - minDivY;
        float spanX = texRegion.pos_end_x - texRegion.pos_start_x;
        float spanY = texRegion.pos_end_y - texRegion.pos_start_y;

        Vector2 Uv(Vector2 m) => new(
            texRegion.pos_start_x + spanX * (m.X - minDivX) / width,
            texRegion.pos_start_y + spanY * (m.Y - minDivY) / height);

        List<Triangle> fan;
        if (buffers is null) fan = new List<Triangle>(k - 3);
        else
        {
            fan = buffers.Fan;
            fan.Clear();
        }

        Mapped2D first = hull[0];
        Vector2 firstUv = Uv(first.mapped);
        for (int j = 1; j <= k - 3; j++)
        {
            Mapped2D second = hull[j];
            Mapped2D third = hull[j + 1];
            var piece = new Triangle(first.original, second.original, third.original);
            piece.SetUV(firstUv, Uv(second.mapped), Uv(third.mapped));
            piece.SetNormal(normal, normal, normal);
            piece.ComputeTangents();
            fan.Add(piece);
        }

        if (buffers is not null && hull.Length > buffers.Hull.Length) buffers.Hull = hull;
        tri = fan;
        return true;
    }

    /// <summary>The turn of a → b → c: positive for a left (counter-clockwise) turn.</summary>
    private static float Turn(Vector2 a, Vector2 b, Vector2 c) => Intersector.TriArea2D(a.X, a.Y, b.X, b.Y, c.X, c.Y);

    private static void Push(ref Mapped2D[] hull, ref int k, in Mapped2D point)
    {
        // n + 1 entries always suffice for consistent arithmetic; growing keeps NaN-laden input from
        // ever writing past the end.
        if (k == hull.Length) Array.Resize(ref hull, hull.Length * 2);
        hull[k++] = point;
    }

    /// <summary>
    /// Sorts by x ascending, ties by y ascending. Written out for this one type rather than through a comparer:
    /// the runtime's sort with a comparer over a struct is generic code that the ahead-of-time compiled image does
    /// not hold, so every game's first cuts ran it through the JIT. Short runs (every fruit's cap) are sorted by
    /// insertion, longer ones by heap sort; neither can step outside the span whatever NaN does to the order.
    /// Identical points end up next to each other in no particular order, which gives the same hull either way.
    /// </summary>
    internal static void SortByXThenY(Span<Mapped2D> points)
    {
        const int insertionLimit = 32;
        if (points.Length <= insertionLimit)
        {
            for (int i = 1; i < points.Length; i++)
            {
                Mapped2D item = points[i];
                int j = i - 1;
                while (j >= 0 && Before(item.mapped, points[j].mapped))
                {
                    points[j + 1] = points[j];
                    j--;
                }
                points[j + 1] = item;
            }
            return;
        }

        for (int start = points.Length / 2 - 1; start >= 0; start--) SiftDown(points, start, points.Length);
        for (int end = points.Length - 1; end > 0; end--)
        {
            (points[0], points[end]) = (points[end], points[0]);
            SiftDown(points, 0, end);
        }
    }

    private static void SiftDown(Span<Mapped2D> heap, int root, int length)
    {
        while (true)
        {
            int child = 2 * root + 1;
            if (child >= length) return;
            if (child + 1 < length && Before(heap[child].mapped, heap[child + 1].mapped)) child++;
            if (!Before(heap[root].mapped, heap[child].mapped)) return;
            (heap[root], heap[child]) = (heap[child], heap[root]);
            root = child;
        }
    }

    private static bool Before(Vector2 a, Vector2 b) => a.X < b.X || (a.X == b.X && a.Y < b.Y);
}
