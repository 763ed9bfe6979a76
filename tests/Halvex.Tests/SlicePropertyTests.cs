/*
 * Generates random closed meshes with FsCheck and checks what a slice must hold for them:
 * triangles on the right side, volumes and areas that add up, closed halves, interpolated
 * attributes, an untouched source and equal results with a lent workspace. Cases draws a Case, its
 * Build places and deforms a basic mesh, and PlaneThrough or PlaneAlongVertices derives a plane
 * from that built mesh, so Build comes first. Build and PlaneAlongVertices each seed a Random from
 * the case, which makes a case repeatable. The properties then call Slicer.Slice and test the
 * returned hull.
 */
using FsCheck;
using FsCheck.Fluent;
using FsCheck.Xunit;
using Slicepath.Engine;

namespace Halvex.Tests;

/// <summary>Random closed meshes, placed and deformed at random, cut by random planes through them.</summary>
public class SlicePropertyTests
{
    /// <summary>
    /// A new member joins AllShapes by itself, counts as Convex unless excluded there, and gets a
    /// torus from Basic's default arm until it has an arm of its own.
    /// </summary>
    public enum Shape
    {
        Box,
        Sphere,
        Octahedron,
        Tetrahedron,
        Bumpy,
        Torus,
    }

    private static readonly TextureRegion Whole = new(0, 0, 1, 1);

    /// <summary>One generated case; its text is enough to rebuild it when a property fails.</summary>
    public sealed record Case(Shape Shape, int Resolution, Vector3 Euler, Vector3 Scale, float Shear, Vector3 Offset, Vector2 NormalAngles, float NormalLength, float Depth, int Submeshes, bool LinearAttributes, int Seed)
    {
        public bool Convex => Shape is not (Shape.Bumpy or Shape.Torus);

        /// <summary>
        /// Sphere columns, 3 to 43 for resolutions 0 to 40. PlaneAlongVertices computes vertex
        /// indices from this and Stacks, so Basic must build the sphere with the same two numbers.
        /// </summary>
        private int Slices => Resolution + 3;

        private int Stacks => Resolution / 2 + 3;

        private Mesh Basic() => Shape switch
        {
            Shape.Box => TestMeshes.Box(new Vector3(-1, -0.5f, -0.7f), new Vector3(0.8f, 1, 0.6f)),
            Shape.Sphere => TestMeshes.UvSphere(Slices, Stacks),
            Shape.Octahedron => TestMeshes.Polyhedron(octahedron: true),
            Shape.Tetrahedron => TestMeshes.Polyhedron(octahedron: false),
            Shape.Bumpy => TestMeshes.UvSphere(Resolution + 6, Resolution / 2 + 5),
            _ => TestMeshes.Torus(1, 0.35f, Resolution + 6, Resolution / 2 + 4),
        };

        public Mesh Build()
        {
            Mesh basic = Basic();

            // Vectors are rows here, so the steps apply from left to right: scale, shear, turn,
            // move. The shear adds Shear · y to x, so at 0.5 the point (0, 2, 0) goes to (1, 2,
            // 0). The scales are positive, so triangles keep their facing, and an affine map keeps
            // convex shapes convex and coplanar vertices coplanar.
            Matrix4x4 shape = Matrix4x4.CreateScale(Scale)
                * new Matrix4x4(1, 0, 0, 0, Shear, 1, 0, 0, 0, 0, 1, 0, 0, 0, 0, 1)
                * Matrix4x4.CreateFromYawPitchRoll(Euler.X, Euler.Y, Euler.Z)
                * Matrix4x4.CreateTranslation(Offset);
            var positions = basic.Vertices.Select(p =>
            {
                if (Shape == Shape.Bumpy)
                {
                    // The factor stays between 0.7 and 1.3 and moves a vertex along its own ray
                    // from the centre. It depends only on the position, so vertices doubled along
                    // a seam stay together and the mesh stays closed.
                    float bump = 1 + 0.3f * MathF.Sin(5 * p.Y) * MathF.Cos(4 * MathF.Atan2(p.Z, p.X));
                    p *= bump;
                }

                return Vector3.Transform(p, shape);
            }).ToList();

            // Attributes either follow fixed linear functions of the position or are random per vertex.
            var random = new Random(Seed);
            // Random values from −1 to 1. The three ToList calls below each run at once, so the
            // draws come in a fixed order and the same Seed gives the same mesh.
            float R() => (float)(random.NextDouble() * 2 - 1);
            var uvs = positions.Select(p => LinearAttributes ? Uv(p) : new Vector2(R(), R())).ToList();
            var normals = positions.Select(p => LinearAttributes ? Normal(p) : new Vector3(R(), R(), R())).ToList();
            var tangents = positions.Select(p => LinearAttributes ? Tangent(p) : new Vector4(R(), R(), R(), R() < 0 ? -1 : 1)).ToList();
            // Placing keeps vertex order and indices, so vertex i here is vertex i of the basic
            // mesh; PlaneAlongVertices relies on that.
            Mesh mesh = TestMeshes.Build(Shape.ToString(), positions, uvs, normals, tangents, basic.GetIndices(0));
            return Submeshes > 1 ? TestMeshes.SplitIntoSubmeshes(mesh, Submeshes) : mesh;
        }

        public Plane PlaneThrough(Mesh mesh)
        {
            var unit = new Vector3(
                MathF.Cos(NormalAngles.X) * MathF.Cos(NormalAngles.Y),
                MathF.Sin(NormalAngles.X),
                MathF.Cos(NormalAngles.X) * MathF.Sin(NormalAngles.Y));
            float low = mesh.Vertices.Min(v => Vector3.Dot(unit, v));
            float high = mesh.Vertices.Max(v => Vector3.Dot(unit, v));
            Vector3 normal = unit * NormalLength;
            // Plane points satisfy normal · p = dist, so the distance is scaled with the normal.
            // With low 2, high 6, Depth 0.25 and length 2, the plane is 3 along the unit normal
            // and dist is 6.
            return new Plane(normal, NormalLength * (low + (high - low) * Depth));
        }

        /// <summary>
        /// A plane through vertices of the built mesh: a sphere's ring of vertices or the meridian of one of its
        /// columns, three corners of a box or an octahedron, or an edge of a tetrahedron and the middle of the one
        /// opposite. Placing the mesh keeps such vertices in one plane.
        /// </summary>
        public Plane PlaneAlongVertices(Mesh mesh)
        {
            var random = new Random(Seed);
            Vector3[] v = mesh.Vertices;
            Vector3 a, b, c;
            switch (Shape)
            {
                case Shape.Sphere when random.Next(2) == 0:
                    // A row holds Slices + 1 vertices. Rows 0 and Stacks are the poles and are not
                    // drawn. With 8 slices, row 2 starts at 18 and the three picks are 18, 20 and
                    // 23; they stay distinct even at the smallest count of 3.
                    int ring = random.Next(1, Stacks) * (Slices + 1);
                    (a, b, c) = (v[ring], v[ring + Slices / 3], v[ring + 2 * Slices / 3]);
                    break;
                case Shape.Sphere:
                    (a, b, c) = (v[0], v[random.Next(1, Stacks) * (Slices + 1) + random.Next(Slices)], v[Stacks * (Slices + 1)]);
                    break;
                case Shape.Tetrahedron:
                    // Faces hold three vertices each, in the order 0 1 2, 0 3 1, 0 2 3, 1 3 2 of the four corners.
                    int[] corner = { 0, 1, 2, 4 };
                    // The first two shuffled corners are the edge, and the midpoint of the other
                    // two lies on the edge opposite.
                    int[] order = Enumerable.Range(0, 4).OrderBy(_ => random.Next()).ToArray();
                    (a, b, c) = (v[corner[order[0]]], v[corner[order[1]]], (v[corner[order[2]]] + v[corner[order[3]]]) / 2);
                    break;
                default:
                    // Corners are found in the unplaced mesh, where a corner's vertices on different faces are equal.
                    Vector3[] basic = Basic().Vertices;
                    Vector3[] corners = basic.Distinct().ToArray();
                    int[] pick = Enumerable.Range(0, corners.Length).OrderBy(_ => random.Next()).Take(3)
                        .Select(i => Array.IndexOf(basic, corners[i])).ToArray();
                    (a, b, c) = (v[pick[0]], v[pick[1]], v[pick[2]]);
                    break;
            }

            // Scaling normal and distance together keeps the plane but changes the length that
            // Epsilon stands for. Three points in a line leave a normal that is not finite, which
            // the caller tests for.
            var unit = new Plane(a, b, c);
            return new Plane(unit.normal * NormalLength, unit.dist * NormalLength);
        }
    }

    /// <summary>
    /// Linear functions of position survive linear interpolation, rounding aside, so a cut vertex
    /// can be checked against its own position.
    /// </summary>
    public static Vector2 Uv(Vector3 p) => new(0.3f * p.X - 0.2f * p.Y + 0.5f, 0.1f * p.Z + 0.4f * p.X);

    /// <summary>
    /// Not of unit length: the value halfway between (0, 0, 0) and (1, 0, 0) must be (0, 2, 0), the
    /// mean of (0, 1, 0) and (0, 3, 0), so renormalising during a cut would show in MatchesLinear.
    /// </summary>
    public static Vector3 Normal(Vector3 p) => new(p.Y - 0.5f * p.Z, 2 * p.X + 1, -p.Z);

    public static Vector4 Tangent(Vector3 p) => new(p.Z, 0.5f * p.X + p.Y, -0.25f * p.Y, 1 + 0.1f * p.X);

    private static Gen<float> Between(float min, float max) => Gen.Choose(0, 100_000).Select(i => min + (max - min) * i / 100_000f);

    private static Gen<Vector3> Vectors(float min, float max) =>
        from x in Between(min, max)
        from y in Between(min, max)
        from z in Between(min, max)
        select new Vector3(x, y, z);

    /// <summary>
    /// Depth stays 3 % away from either end of the mesh, so the plane passes inside its extent. The
    /// normal's length varies because the slicer's side tolerance is measured against the
    /// unnormalised normal.
    /// </summary>
    private static Arbitrary<Case> Cases(params Shape[] shapes) => Arb.From(
        from shape in Gen.Elements(shapes)
        from resolution in Gen.Choose(0, 40)
        from euler in Vectors(-MathF.PI, MathF.PI)
        from scale in Vectors(0.2f, 4)
        from shear in Between(-0.6f, 0.6f)
        from offset in Vectors(-20, 20)
        from elevation in Between(-MathF.PI / 2, MathF.PI / 2)
        from azimuth in Between(-MathF.PI, MathF.PI)
        from length in Between(0.5f, 2.5f)
        from depth in Between(0.03f, 0.97f)
        from submeshes in Gen.Choose(1, 3)
        from linear in Gen.Elements(true, false)
        from seed in Gen.Choose(0, int.MaxValue)
        select new Case(shape, resolution, euler, scale, shear, offset, new Vector2(elevation, azimuth), length, depth, submeshes, linear, seed));

    private static readonly Shape[] AllShapes = Enum.GetValues<Shape>();

    /// <summary>
    /// Must name the same shapes as Case.Convex accepts.
    /// </summary>
    private static readonly Shape[] ConvexShapes = { Shape.Box, Shape.Sphere, Shape.Octahedron, Shape.Tetrahedron };

    [Property(MaxTest = 300)]
    public Property Every_triangle_lies_on_its_side_of_the_plane() => Prop.ForAll(Cases(AllShapes), c =>
    {
        Mesh mesh = c.Build();
        Plane plane = c.PlaneThrough(mesh);
        SlicedHull? hull = Slicer.Slice(mesh, plane, Whole, mesh.SubMeshCount);
        if (c.Convex && hull is null) return false;
        if (hull is null) return true;

        float reach = mesh.Vertices.Max(v => v.Length());
        // Epsilon is measured in normal · p units, so a point may stray that far. The second term
        // allows for float rounding, which grows with the normal's length and the distance from
        // the origin: length 2 at 20 away adds 0.00008.
        float tolerance = Intersector.Epsilon * 1.001f + 2e-6f * plane.normal.Length() * reach;
        float Side(Vector3 p) => Vector3.Dot(plane.normal, p) - plane.dist;
        // Passing the source's sub-mesh count as the cross-section index puts the cap in a new
        // last sub-mesh, which the loop below meets as s == cap.
        int cap = mesh.SubMeshCount;

        bool Holds(Mesh? half, float sign)
        {
            if (half is null) return false;
            for (int s = 0; s < half.SubMeshCount; s++)
            {
                foreach (var (a, b, t) in TestMeshes.Triangles(half, s))
                {
                    foreach (Vector3 p in new[] { a, b, t })
                    {
                        // Cap points must lie in the plane; others may not be on the wrong side.
                        // For the lower half sign is −1, so Side −0.3 becomes 0.3 and passes,
                        // while the upper half rejects it.
                        bool ok = s == cap ? MathF.Abs(Side(p)) <= tolerance : sign * Side(p) >= -tolerance;
                        if (!ok) return false;
                    }
                }
            }

            return true;
        }

        return Holds(hull.upperHull, 1) && Holds(hull.lowerHull, -1);
    });

    [Property(MaxTest = 300)]
    public Property Halves_of_a_convex_mesh_add_up_to_it() => Prop.ForAll(Cases(ConvexShapes), c =>
    {
        Mesh mesh = c.Build();
        Plane plane = c.PlaneThrough(mesh);
        SlicedHull? hull = Slicer.Slice(mesh, plane, Whole, mesh.SubMeshCount);
        if (hull?.upperHull is null || hull.lowerHull is null) return false;

        Mesh upper = hull.upperHull;
        Mesh lower = hull.lowerHull;
        int cap = mesh.SubMeshCount;
        if (upper.SubMeshCount != cap + 1 || lower.SubMeshCount != cap + 1) return false;

        // Volumes about the mesh's own centre, so that placement far from the origin costs no precision.
        Vector3 centre = mesh.Vertices.Aggregate(Vector3.Zero, (sum, v) => sum + v) / mesh.Vertices.Length;
        double volume = Volume(mesh, centre);
        double upperVolume = Volume(upper, centre);
        double lowerVolume = Volume(lower, centre);
        double area = TestMeshes.Area(mesh);
        double capArea = TestMeshes.Area(upper, cap);
        double tolerance = 1e-3 * volume + 1e-3 * area * Intersector.Epsilon / plane.normal.Length();

        // Each half has its own cap, hence twice capArea. A 2 × 2 × 2 box cut across the middle
        // has area 24 and a cap of 4, and its halves of 16 add up to 32.
        return upperVolume > 0 && lowerVolume > 0
            && Math.Abs(upperVolume + lowerVolume - volume) <= tolerance
            && Math.Abs(TestMeshes.Area(upper) + TestMeshes.Area(lower) - (area + 2 * capArea)) <= 1e-4 * area
            && Math.Abs(capArea - TestMeshes.Area(lower, cap)) <= 1e-5 * area;
    });

    [Property(MaxTest = 300)]
    public Property A_plane_along_vertices_leaves_both_halves_of_a_convex_mesh_closed() => Prop.ForAll(Cases(ConvexShapes), c =>
    {
        Mesh mesh = c.Build();
        Plane plane = c.PlaneAlongVertices(mesh);
        if (!float.IsFinite(plane.normal.X)) return true; // three corners in a line span no plane
        SlicedHull? hull = Slicer.Slice(mesh, plane, Whole, mesh.SubMeshCount);

        float Side(Vector3 p) => Vector3.Dot(plane.normal, p) - plane.dist;
        bool divides = mesh.Vertices.Any(p => Side(p) > Intersector.Epsilon) && mesh.Vertices.Any(p => Side(p) < -Intersector.Epsilon);
        if (hull is null) return !divides;

        // A plane along a face leaves that face alone on the upper side: a flat half, closed by the cap as well.
        Mesh? upper = hull.upperHull;
        Mesh? lower = hull.lowerHull;
        int cap = mesh.SubMeshCount;
        if (upper is null || lower is null || upper.SubMeshCount != cap + 1 || lower.SubMeshCount != cap + 1) return false;

        Vector3 centre = mesh.Vertices.Aggregate(Vector3.Zero, (sum, v) => sum + v) / mesh.Vertices.Length;
        double volume = Volume(mesh, centre);
        double area = TestMeshes.Area(mesh);
        // On a closed surface the cross products sum to zero; an open one is left with twice the
        // area vector of its hole. The bound of 2e-4 is therefore 1e-4 of the area itself.
        bool Closed(Mesh half) =>
            TestMeshes.Triangles(half).Aggregate(Vector3.Zero, (sum, t) => sum + Vector3.Cross(t.B - t.A, t.C - t.A)).Length() <= 2e-4 * area;

        // A flat half has no volume, so positive volumes are asked for only when the plane divides
        // the mesh.
        return Closed(upper) && Closed(lower)
            && Math.Abs(Volume(upper, centre) + Volume(lower, centre) - volume) <= 1e-3 * volume
            && (!divides || (Volume(upper, centre) > 0 && Volume(lower, centre) > 0));
    });

    [Property(MaxTest = 300)]
    public Property Interpolated_attributes_stay_within_the_source() => Prop.ForAll(Cases(AllShapes), c =>
    {
        Mesh mesh = c.Build();
        SlicedHull? hull = Slicer.Slice(mesh, c.PlaneThrough(mesh), Whole, mesh.SubMeshCount);
        if (hull is null) return !c.Convex;

        float[][] source = mesh.Vertices.Select((_, i) => Flatten(mesh, i)).ToArray();
        float[] min = Enumerable.Range(0, 9).Select(k => source.Min(v => v[k])).ToArray();
        float[] max = Enumerable.Range(0, 9).Select(k => source.Max(v => v[k])).ToArray();

        foreach (Mesh half in new[] { hull.upperHull!, hull.lowerHull! })
        {
            if (half.Uv.Length != half.Vertices.Length || half.Tangents.Length != half.Vertices.Length) return false;
            for (int s = 0; s < mesh.SubMeshCount; s++)
            {
                foreach (int i in half.GetIndices(s))
                {
                    float[] value = Flatten(half, i);
                    for (int k = 0; k < 9; k++)
                    {
                        // Relative to the component's range, plus a constant so that a component
                        // with no range still has room for rounding. A range of 2 gives 0.00041.
                        float slack = 2e-4f * (max[k] - min[k]) + 1e-5f;
                        if (value[k] < min[k] - slack || value[k] > max[k] + slack) return false;
                    }

                    if (c.LinearAttributes && !MatchesLinear(half, i)) return false;
                }
            }
        }

        return true;
    });

    [Property(MaxTest = 100)]
    public Property A_slice_never_changes_the_source() => Prop.ForAll(Cases(AllShapes), c =>
    {
        Mesh mesh = c.Build();
        Vector3[] positions = mesh.Vertices;
        Vector3[] positionCopy = positions.ToArray();
        Vector2[] uvCopy = mesh.Uv.ToArray();
        Vector3[] normalCopy = mesh.Normals.ToArray();
        Vector4[] tangentCopy = mesh.Tangents.ToArray();
        int[][] indexCopy = Enumerable.Range(0, mesh.SubMeshCount).Select(s => mesh.GetIndices(s).ToArray()).ToArray();
        int version = mesh.Version;

        // Index 0 puts the cap with the first source sub-mesh, where adding to the source's own
        // index list would show.
        Slicer.Slice(mesh, c.PlaneThrough(mesh), Whole, 0);

        return mesh.Version == version
            && ReferenceEquals(positions, mesh.Vertices)
            && positions.SequenceEqual(positionCopy)
            && mesh.Uv.SequenceEqual(uvCopy)
            && mesh.Normals.SequenceEqual(normalCopy)
            && mesh.Tangents.SequenceEqual(tangentCopy)
            && mesh.SubMeshCount == indexCopy.Length
            && indexCopy.Select((list, s) => mesh.GetIndices(s).SequenceEqual(list)).All(same => same);
    });

    // One workspace for every case, so that each slice also starts from what the one before left in it.
    private static readonly SliceWorkspace Lent = new();

    [Property(MaxTest = 300)]
    public Property A_lent_workspace_gives_the_same_hulls_on_fewer_vertices() => Prop.ForAll(Cases(AllShapes), c =>
    {
        Mesh mesh = c.Build();
        Plane plane = c.PlaneThrough(mesh);
        // The cap in a sub-mesh of its own, or appended to the last source sub-mesh.
        int cross = c.Seed % 2 == 0 ? mesh.SubMeshCount : mesh.SubMeshCount - 1;
        SlicedHull? alone = Slicer.Slice(mesh, plane, Whole, cross);
        // Set before each lent slice, as the workspace carries its setting from one case to the
        // next. The cases must run one after another because they all use Lent.
        Lent.ShareVertices = true;
        SlicedHull? shared = Slicer.Slice(mesh, plane, Whole, cross, Lent);
        Lent.ShareVertices = false;
        SlicedHull? unshared = Slicer.Slice(mesh, plane, Whole, cross, Lent);
        if (alone is null) return shared is null && unshared is null;
        if (shared is null || unshared is null) return false;

        // With sameArrays the vertex arrays must match element for element. Otherwise the order
        // and number of vertices may differ, and just the written-out triangles and the vertex
        // count are checked.
        bool Same(Mesh? a, Mesh? b, bool sameArrays)
        {
            if (a is null || b is null) return a is null && b is null;
            if (Corners(a) != Corners(b)) return false;
            if (sameArrays) return a.Vertices.SequenceEqual(b.Vertices) && a.Uv.SequenceEqual(b.Uv) && a.Normals.SequenceEqual(b.Normals)
                && a.Tangents.SequenceEqual(b.Tangents);
            // Sharing stores fewer vertices (never more), and every one of them is used.
            var used = Enumerable.Range(0, b.SubMeshCount).SelectMany(b.GetIndices).ToHashSet();
            return b.VertexCount <= a.VertexCount && used.Count == b.VertexCount;
        }

        bool fewer = shared.upperHull!.VertexCount + shared.lowerHull!.VertexCount < alone.upperHull!.VertexCount + alone.lowerHull!.VertexCount;
        return Same(alone.upperHull, shared.upperHull, false) && Same(alone.lowerHull, shared.lowerHull, false)
            && Same(alone.upperHull, unshared.upperHull, true) && Same(alone.lowerHull, unshared.lowerHull, true)
            // A box or polyhedron can be left with no two whole triangles that meet; a sphere or torus cannot.
            && (fewer || c.Shape is Shape.Box or Shape.Octahedron or Shape.Tetrahedron);
    });

    /// <summary>Every triangle of every sub-mesh written out corner by corner with all its attributes.</summary>
    private static string Corners(Mesh mesh)
    {
        // Writes values and not indices, so triangles 0 1 2 and 5 3 4 read alike when their
        // corners do. The marks between sub-meshes make a triangle that moved to another one show
        // up.
        var text = new System.Text.StringBuilder();
        text.Append(mesh.SubMeshCount).Append('|');
        for (int s = 0; s < mesh.SubMeshCount; s++)
        {
            foreach (int i in mesh.GetIndices(s))
            {
                text.Append(mesh.Vertices[i]);
                if (mesh.Uv.Length > 0) text.Append(mesh.Uv[i]);
                if (mesh.Normals.Length > 0) text.Append(mesh.Normals[i]);
                if (mesh.Tangents.Length > 0) text.Append(mesh.Tangents[i]);
                text.Append(';');
            }

            text.Append('|');
        }

        return text.ToString();
    }

    /// <summary>
    /// Places 0–1 are the texture coordinate, 2–4 the normal, 5–8 the tangent; the loops up to 9
    /// depend on this length.
    /// </summary>
    private static float[] Flatten(Mesh mesh, int i)
    {
        Vector2 uv = mesh.Uv[i];
        Vector3 n = mesh.Normals[i];
        Vector4 t = mesh.Tangents[i];
        return new[] { uv.X, uv.Y, n.X, n.Y, n.Z, t.X, t.Y, t.Z, t.W };
    }

    private static bool MatchesLinear(Mesh mesh, int i)
    {
        Vector3 p = mesh.Vertices[i];
        float scale = 1e-4f * (1 + p.Length());
        return Vector2.Distance(Uv(p), mesh.Uv[i]) <= scale
            && Vector3.Distance(Normal(p), mesh.Normals[i]) <= 4 * scale
            && Vector4.Distance(Tangent(p), mesh.Tangents[i]) <= 2 * scale;
    }

    /// <summary>
    /// Sums signed tetrahedra from centre to each triangle. A closed mesh gives the same volume for
    /// whichever centre, positive when its triangles face outward, so halves and whole can share
    /// one.
    /// </summary>
    private static double Volume(Mesh mesh, Vector3 centre) =>
        TestMeshes.Triangles(mesh).Sum(t => (double)Vector3.Dot(t.A - centre, Vector3.Cross(t.B - centre, t.C - centre))) / 6;
}
