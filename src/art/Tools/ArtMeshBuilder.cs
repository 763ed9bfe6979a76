using System.Numerics;
using Slicepath.Engine;

namespace Slicepath.Art;

/// <summary>
/// Collects closed pieces (each a watertight surface of its own) into one single-sub-mesh mesh. Every piece is
/// turned, when finished, so that it encloses a positive volume: cross(b − a, c − a) then points out of it, as in
/// <see cref="MeshFactory"/>. Normals are smoothed over the vertices of one shading group that share a position
/// (so a seam of doubled vertices does not show); a new group gives a hard edge. Tangents follow growing u.
/// </summary>
internal sealed class ArtMeshBuilder
{
    private const float Weld = 1e-5f;

    private readonly List<Vector3> _positions = [];
    private readonly List<Vector2> _uv = [];
    private readonly List<int> _groups = [];
    private readonly List<int> _indices = [];
    private int _pieceStart;
    private int _group;

    public int VertexCount => _positions.Count;

    /// <summary>Starts a shading group: vertices of different groups never share a normal.</summary>
    public int NewGroup() => ++_group;

    public int Vertex(Vector3 position, Vector2 uv)
    {
        _positions.Add(position);
        _uv.Add(uv);
        _groups.Add(_group);
        return _positions.Count - 1;
    }

    public void Triangle(int a, int b, int c) => _indices.AddRange([a, b, c]);

    /// <summary>Two triangles over a-b-c-d in order around the quad.</summary>
    public void Quad(int a, int b, int c, int d)
    {
        Triangle(a, b, c);
        Triangle(a, c, d);
    }

    /// <summary>Starts a closed piece; <see cref="EndPiece"/> orients it.</summary>
    public void BeginPiece()
    {
        _pieceStart = _indices.Count;
        NewGroup();
    }

    /// <summary>Flips the piece's triangles if they enclose a negative volume.</summary>
    public void EndPiece()
    {
        var volume = 0.0;
        var centre = Vector3.Zero;
        for (var i = _pieceStart; i < _indices.Count; i++) centre += _positions[_indices[i]];
        if (_indices.Count > _pieceStart) centre /= _indices.Count - _pieceStart;
        for (var i = _pieceStart; i < _indices.Count; i += 3)
        {
            var a = _positions[_indices[i]] - centre;
            var b = _positions[_indices[i + 1]] - centre;
            var c = _positions[_indices[i + 2]] - centre;
            volume += Vector3.Dot(a, Vector3.Cross(b, c));
        }
        if (volume >= 0) return;
        for (var i = _pieceStart; i < _indices.Count; i += 3) (_indices[i + 1], _indices[i + 2]) = (_indices[i + 2], _indices[i + 1]);
    }

    /// <summary>
    /// A closed surface from a grid: u runs once around (the seam's vertices are doubled), v from one end to the
    /// other; a row whose points all coincide is a pole, and its zero-area triangles are left out. The texture
    /// coordinates map (u, v) into <paramref name="uvMin"/>..<paramref name="uvMax"/>.
    /// </summary>
    public void Surface(Func<float, float, Vector3> at, int segments, int rows, Vector2 uvMin, Vector2 uvMax)
    {
        BeginPiece();
        var columns = segments + 1;
        var start = VertexCount;
        var pole = new bool[rows + 1];
        for (var r = 0; r <= rows; r++)
        {
            var v = (float)r / rows;
            var first = at(0f, v);
            var collapsed = true;
            for (var s = 0; s <= segments; s++)
            {
                var u = (float)s / segments;
                var p = s == segments ? first : at(u, v);
                if (Vector3.DistanceSquared(p, first) > Weld * Weld) collapsed = false;
                Vertex(p, uvMin + (uvMax - uvMin) * new Vector2(u, v));
            }
            pole[r] = collapsed;
        }
        for (var r = 0; r < rows; r++)
        {
            for (var s = 0; s < segments; s++)
            {
                var a = start + r * columns + s;
                var b = a + 1;
                var c = a + columns;
                var d = c + 1;
                if (!pole[r]) Triangle(a, b, c);
                if (!pole[r + 1]) Triangle(b, d, c);
            }
        }
        EndPiece();
    }

    /// <summary>
    /// A closed prism over a polygon in the xz plane (star-shaped about the mean of its corners), from
    /// <paramref name="bottom"/> to <paramref name="top"/>. Caps map xz through <paramref name="capUv"/>; each side
    /// face is flat and maps its length along u into the side strip <paramref name="sideMin"/>..<paramref name="sideMax"/>.
    /// </summary>
    public void Prism(IReadOnlyList<Vector2> outline, float bottom, float top, Func<Vector2, Vector2> capUv, Vector2 sideMin, Vector2 sideMax)
    {
        BeginPiece();
        var centre = Vector2.Zero;
        foreach (var p in outline) centre += p;
        centre /= outline.Count;
        foreach (var y in (ReadOnlySpan<float>)[bottom, top])
        {
            NewGroup();
            var c = Vertex(new Vector3(centre.X, y, centre.Y), capUv(centre));
            var ring = new int[outline.Count];
            for (var k = 0; k < outline.Count; k++) ring[k] = Vertex(new Vector3(outline[k].X, y, outline[k].Y), capUv(outline[k]));
            for (var k = 0; k < outline.Count; k++)
            {
                if (y == bottom) Triangle(c, ring[k], ring[(k + 1) % outline.Count]);
                else Triangle(c, ring[(k + 1) % outline.Count], ring[k]);
            }
        }
        var perimeter = 0f;
        for (var k = 0; k < outline.Count; k++) perimeter += Vector2.Distance(outline[k], outline[(k + 1) % outline.Count]);
        var run = 0f;
        for (var k = 0; k < outline.Count; k++)
        {
            NewGroup();
            var p0 = outline[k];
            var p1 = outline[(k + 1) % outline.Count];
            var u0 = run / perimeter;
            run += Vector2.Distance(p0, p1);
            var u1 = run / perimeter;
            var span = sideMax - sideMin;
            var a = Vertex(new Vector3(p0.X, bottom, p0.Y), sideMin + span * new Vector2(u0, 0f));
            var b = Vertex(new Vector3(p1.X, bottom, p1.Y), sideMin + span * new Vector2(u1, 0f));
            var cc = Vertex(new Vector3(p1.X, top, p1.Y), sideMin + span * new Vector2(u1, 1f));
            var d = Vertex(new Vector3(p0.X, top, p0.Y), sideMin + span * new Vector2(u0, 1f));
            // Same turn as the bottom cap's fan, so the piece is consistent before EndPiece orients it.
            Quad(a, d, cc, b);
        }
        EndPiece();
    }

    /// <summary>
    /// A closed piece lofted through rings of equal length (each a closed loop; a ring of one repeated point is a
    /// pole). Every band between two rings is shaded on its own, so the rings are hard edges; with
    /// <paramref name="flat"/> every quad is. <paramref name="uv"/> gets the ring, the index around (0 to the
    /// ring's length, the last one standing for the first point again) and the position.
    /// </summary>
    public void Loft(IReadOnlyList<Vector3[]> rings, Func<int, int, Vector3, Vector2> uv, bool flat = false)
    {
        BeginPiece();
        var n = rings[0].Length;
        for (var r = 0; r + 1 < rings.Count; r++)
        {
            var lower = rings[r];
            var upper = rings[r + 1];
            var lowerPole = IsPole(lower);
            var upperPole = IsPole(upper);
            NewGroup();
            int[]? a = null, b = null;
            if (!flat)
            {
                a = new int[n + 1];
                b = new int[n + 1];
                for (var k = 0; k <= n; k++)
                {
                    a[k] = Vertex(lower[k % n], uv(r, k, lower[k % n]));
                    b[k] = Vertex(upper[k % n], uv(r + 1, k, upper[k % n]));
                }
            }
            for (var k = 0; k < n; k++)
            {
                int a0, a1, b0, b1;
                if (flat)
                {
                    NewGroup();
                    a0 = Vertex(lower[k], uv(r, k, lower[k]));
                    a1 = Vertex(lower[(k + 1) % n], uv(r, k + 1, lower[(k + 1) % n]));
                    b0 = Vertex(upper[k], uv(r + 1, k, upper[k]));
                    b1 = Vertex(upper[(k + 1) % n], uv(r + 1, k + 1, upper[(k + 1) % n]));
                }
                else
                {
                    a0 = a![k];
                    a1 = a[k + 1];
                    b0 = b![k];
                    b1 = b[k + 1];
                }
                if (!lowerPole) Triangle(a0, a1, b0);
                if (!upperPole) Triangle(a1, b1, b0);
            }
        }
        EndPiece();
    }

    private static bool IsPole(Vector3[] ring)
    {
        foreach (var p in ring)
        {
            if (Vector3.DistanceSquared(p, ring[0]) > Weld * Weld) return false;
        }
        return true;
    }

    /// <summary>Moves every vertex so that the box around them is centred on the origin (or its base is, with <paramref name="onBase"/>).</summary>
    public void Centre(bool onBase = false)
    {
        if (_positions.Count == 0) return;
        var min = _positions[0];
        var max = _positions[0];
        foreach (var p in _positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        var shift = (min + max) * 0.5f;
        if (onBase) shift.Y = min.Y;
        for (var i = 0; i < _positions.Count; i++) _positions[i] -= shift;
    }

    public Mesh Build(string name)
    {
        var count = _positions.Count;
        var normals = new Vector3[count];
        var tangents = new Vector3[count];
        var bitangents = new Vector3[count];
        for (var i = 0; i < _indices.Count; i += 3)
        {
            int ia = _indices[i], ib = _indices[i + 1], ic = _indices[i + 2];
            var e1 = _positions[ib] - _positions[ia];
            var e2 = _positions[ic] - _positions[ia];
            var n = Vector3.Cross(e1, e2);
            var d1 = _uv[ib] - _uv[ia];
            var d2 = _uv[ic] - _uv[ia];
            var det = d1.X * d2.Y - d2.X * d1.Y;
            var t = Vector3.Zero;
            var bt = Vector3.Zero;
            if (MathF.Abs(det) > 1e-12f)
            {
                var area = n.Length();
                t = (e1 * d2.Y - e2 * d1.Y) / det;
                bt = (e2 * d1.X - e1 * d2.X) / det;
                // Weigh by area like the normals, whatever the texture's stretch.
                var tl = t.Length();
                var bl = bt.Length();
                if (tl > 0f) t *= area / tl;
                if (bl > 0f) bt *= area / bl;
            }
            foreach (var k in (ReadOnlySpan<int>)[ia, ib, ic])
            {
                normals[k] += n;
                tangents[k] += t;
                bitangents[k] += bt;
            }
        }

        // Smooth across doubled vertices of one group.
        var shared = new Dictionary<(int, int, int, int), Vector3>();
        (int, int, int, int) Key(int i)
        {
            var p = _positions[i] / Weld;
            return (_groups[i], (int)MathF.Round(p.X), (int)MathF.Round(p.Y), (int)MathF.Round(p.Z));
        }
        for (var i = 0; i < count; i++)
        {
            var key = Key(i);
            shared[key] = shared.GetValueOrDefault(key) + normals[i];
        }

        var outNormals = new Vector3[count];
        var outTangents = new Vector4[count];
        for (var i = 0; i < count; i++)
        {
            var n = shared[Key(i)];
            n = n.LengthSquared() > 0f ? Vector3.Normalize(n) : Vector3.UnitY;
            outNormals[i] = n;
            var t = tangents[i] - n * Vector3.Dot(n, tangents[i]);
            if (t.LengthSquared() < 1e-12f)
            {
                // A pole or a face without texture stretch: any direction across the normal will do.
                t = Vector3.Cross(MathF.Abs(n.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX, n);
            }
            t = Vector3.Normalize(t);
            var w = Vector3.Dot(Vector3.Cross(n, t), bitangents[i]) >= 0f ? 1f : -1f;
            outTangents[i] = new Vector4(t, w);
        }

        var mesh = new Mesh(name)
        {
            Vertices = _positions.ToArray(),
            Normals = outNormals,
            Tangents = outTangents,
            Uv = _uv.ToArray(),
        };
        mesh.SetIndices(_indices.ToArray(), 0);
        return mesh;
    }
}
