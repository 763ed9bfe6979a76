using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Slicepath.Engine;

namespace Halvex;

/// <summary>
/// Cuts a mesh by a plane into an upper hull (on the side the plane normal points to) and a lower
/// hull, each closed by the convex cap of the cut. Keeps no state between calls.
/// </summary>
/// <remarks>
/// A game cuts now and then, so its loops would run as quickly compiled first-tier code for dozens of
/// cuts before the runtime thought them worth optimising: they are compiled fully optimised at once.
/// </remarks>
public static class Slicer
{
    /// <summary>The triangles of one source sub-mesh, sorted to the two sides of the plane.</summary>
    public sealed class SlicedSubmesh
    {
        public SlicedSubmesh()
        {
            upperHull = new TriangleList();
            lowerHull = new TriangleList();
        }

        private SlicedSubmesh(TriangleList upper, TriangleList lower)
        {
            upperHull = upper;
            lowerHull = lower;
        }

        public TriangleList upperHull { get; }

        public TriangleList lowerHull { get; }

        public bool hasUV => First(out Triangle tri) && tri.hasUV;

        public bool hasNormal => First(out Triangle tri) && tri.hasNormal;

        public bool hasTangent => First(out Triangle tri) && tri.hasTangent;

        /// <summary>True when the plane really divided this sub-mesh: both sides got triangles.</summary>
        public bool isValid => upperHull.Count > 0 && lowerHull.Count > 0;

        /// <summary>Lists on pooled storage for one slice of <paramref name="source"/>, each with room for all of it.</summary>
        internal static SlicedSubmesh Rent(TriangleSource source)
        {
            int triangles = source.Indices.Length / 3;
            return new(TriangleList.Rent(source, triangles), TriangleList.Rent(source, triangles));
        }

        internal void Release()
        {
            upperHull.Release();
            lowerHull.Release();
        }

        /// <summary>Lists of a <see cref="SliceWorkspace"/>, kept with their storage from slice to slice.</summary>
        internal static SlicedSubmesh Owned() => new(TriangleList.Owned(), TriangleList.Owned());

        /// <summary>Empties both lists and points them at one sub-mesh of the mesh about to be sliced.</summary>
        internal void Retarget(Vector3[] positions, Vector2[] uv, Vector3[] normals, Vector4[] tangents, int[] indices)
        {
            TriangleSource source = upperHull.Source ?? new TriangleSource(positions, uv, normals, tangents, indices);
            source.Reset(positions, uv, normals, tangents, indices);
            int triangles = indices.Length / 3;
            upperHull.Retarget(source, triangles);
            lowerHull.Retarget(source, triangles);
        }

        /// <summary>Forgets the sliced mesh's arrays; the lists keep their storage.</summary>
        internal void Detach()
        {
            upperHull.Source?.Reset([], [], [], [], []);
            upperHull.Retarget(upperHull.Source, 0);
            lowerHull.Retarget(upperHull.Source, 0);
        }

        private bool First(out Triangle tri)
        {
            TriangleList list = upperHull.Count > 0 ? upperHull : lowerHull;
            if (list.Count == 0)
            {
                tri = default;
                return false;
            }

            tri = list[0];
            return true;
        }
    }

    /// <summary>
    /// Slices the mesh of <paramref name="obj"/> by <paramref name="pl"/>, given in the object's own
    /// (mesh) coordinates. The cap goes to the sub-mesh drawn with <paramref name="crossMaterial"/>
    /// when the object already uses it, else into a sub-mesh of its own. Returns none when the object
    /// cannot be sliced (with a warning) or the plane does not divide the mesh (silently).
    /// </summary>
    public static SlicedHull? Slice(SceneObject obj, Plane pl, TextureRegion crossRegion, Material? crossMaterial) =>
        Slice(obj, pl, crossRegion, crossMaterial, null);

    /// <summary>
    /// As <see cref="Slice(SceneObject, Plane, TextureRegion, Material)"/>, working in <paramref name="workspace"/>
    /// when one is lent (see <see cref="SliceWorkspace"/>).
    /// </summary>
    public static SlicedHull? Slice(SceneObject obj, Plane pl, TextureRegion crossRegion, Material? crossMaterial, SliceWorkspace? workspace)
    {
        MeshHolder? holder = obj == null ? null : obj.GetComponent<MeshHolder>();
        if (holder == null)
        {
            Log.Warning($"Halvex::Slice -> Provided SceneObject {Describe(obj)} must have a MeshHolder component.");
            return null;
        }

        MeshRenderer? renderer = obj!.GetComponent<MeshRenderer>();
        if (renderer == null)
        {
            Log.Warning($"Halvex::Slice -> Provided SceneObject {Describe(obj)} must have a MeshRenderer component.");
            return null;
        }

        Mesh? mesh = holder.Mesh;
        if (mesh == null)
        {
            Log.Warning($"Halvex::Slice -> Provided SceneObject {Describe(obj)} must have a Mesh that is not null.");
            return null;
        }

        Material?[] materials = renderer.Materials;
        int subMeshCount = mesh!.SubMeshCount;
        if (materials.Length != subMeshCount)
        {
            Log.Warning("Halvex::Slice -> Provided Material array must match the length of submeshes. " +
                $"SceneObject {Describe(obj)} has {materials.Length} materials and {subMeshCount} sub-meshes.");
            return null;
        }

        int crossIndex = subMeshCount;
        if (crossMaterial != null)
        {
            for (int i = 0; i < materials.Length; i++)
            {
                if (ReferenceEquals(materials[i], crossMaterial))
                {
                    crossIndex = i;
                    break;
                }
            }
        }

        return Slice(mesh, pl, crossRegion, crossIndex, workspace);
    }

    /// <summary>
    /// Slices a bare mesh. The cap joins sub-mesh <paramref name="crossIndex"/>, or, for any index
    /// from the sub-mesh count upward, becomes a new last sub-mesh. The mesh itself is not changed.
    /// </summary>
    public static SlicedHull? Slice(Mesh? sharedMesh, Plane pl, TextureRegion region, int crossIndex) =>
        Slice(sharedMesh, pl, region, crossIndex, null);

    /// <summary>
    /// As <see cref="Slice(Mesh, Plane, TextureRegion, int)"/>, working in <paramref name="workspace"/> when one is
    /// lent (see <see cref="SliceWorkspace"/>).
    /// </summary>
    public static SlicedHull? Slice(Mesh? sharedMesh, Plane pl, TextureRegion region, int crossIndex, SliceWorkspace? workspace)
    {
        if (sharedMesh == null) return null;

        Mesh mesh = sharedMesh!;
        int subMeshCount = mesh.SubMeshCount;
        if (crossIndex < 0)
        {
            Log.Warning($"Halvex::Slice -> Provided cross-section index {crossIndex} is negative; the cap of mesh '{mesh.Name}' gets a sub-mesh of its own.");
            crossIndex = subMeshCount;
        }

        SlicedSubmesh[] meshes;
        if (workspace is not null)
        {
            meshes = workspace.Begin(mesh);
        }
        else
        {
            meshes = new SlicedSubmesh[subMeshCount];
            for (int s = 0; s < subMeshCount; s++)
            {
                var source = new TriangleSource(mesh.Vertices, mesh.Uv, mesh.Normals, mesh.Tangents, mesh.GetIndices(s));
                meshes[s] = SlicedSubmesh.Rent(source);
            }
        }

        try
        {
            // A plane through a mesh crosses roughly as many triangles as the square root of their
            // number, two points each; the list grows if that guess is short.
            List<Vector3> cutPoints = workspace?.CutPoints ?? new List<Vector3>(16 + 8 * (int)MathF.Sqrt(mesh.TriangleCount));
            IntersectionResult result = workspace?.Intersection ?? new IntersectionResult();
            for (int s = 0; s < subMeshCount; s++)
            {
                if (!SplitSubmesh(mesh.Name, s, in pl, meshes[s], cutPoints, result)) return null;
            }

            bool divided = false;
            foreach (SlicedSubmesh sub in meshes)
            {
                if (sub.isValid)
                {
                    divided = true;
                    break;
                }
            }

            // The plane misses the mesh or only touches it.
            if (!divided) return null;

            Triangulator.MonotoneChain(CollectionsMarshal.AsSpan(cutPoints), pl.m_normal, out List<Triangle>? cap, region, workspace?.Cap);
            return CreateFrom(meshes, cap, crossIndex, workspace is { ShareVertices: true } ? workspace : null);
        }
        finally
        {
            if (workspace is not null) workspace.End();
            else foreach (SlicedSubmesh sub in meshes) sub.Release();
        }
    }

    /// <summary>Builds both hull meshes from the sorted sub-meshes and the cap (which may be none).</summary>
    public static SlicedHull CreateFrom(SlicedSubmesh[] meshes, List<Triangle>? cross, int crossSectionIndex) =>
        CreateFrom(meshes, cross, crossSectionIndex, null);

    /// <summary>A hull's mesh from its vertex arrays (null: the source had none of that kind) and index lists.</summary>
    private static Mesh HullMesh(bool isUpper, Vector3[] positions, Vector2[]? uvs, Vector3[]? normals, Vector4[]? tangents, int[][] indexLists)
    {
        var hull = new Mesh(isUpper ? "Upper_Hull" : "Lower_Hull")
        {
            SubMeshCount = indexLists.Length,
        };
        hull.Vertices = positions;
        if (uvs is not null) hull.Uv = uvs;
        if (normals is not null) hull.Normals = normals;
        if (tangents is not null) hull.Tangents = tangents;
        for (int s = 0; s < indexLists.Length; s++)
        {
            hull.SetIndices(indexLists[s], s, false);
        }
        return hull;
    }

    /// <summary>Where a hull's cap triangles go: a sub-mesh of their own (made here), or the end of the list
    /// <paramref name="list"/> that was sized for them; <paramref name="offset"/> is the first index to write.</summary>
    private static int[] CapIndexList(int[][] indexLists, int list, bool ownSubmesh, int capTriangles, out int offset)
    {
        if (ownSubmesh)
        {
            offset = 0;
            return indexLists[list] = GC.AllocateUninitializedArray<int>(3 * capTriangles);
        }
        var indices = indexLists[list];
        offset = indices.Length - 3 * capTriangles;
        return indices;
    }

    /// <summary>Both hulls; with <paramref name="sharing"/>, whole triangles share their vertices.</summary>
    private static SlicedHull CreateFrom(SlicedSubmesh[] meshes, List<Triangle>? cross, int crossSectionIndex, SliceWorkspace? sharing)
    {
        int upperTotal = 0;
        int lowerTotal = 0;
        if (meshes is not null)
        {
            foreach (SlicedSubmesh sub in meshes)
            {
                if (sub is null) continue;
                upperTotal += sub.upperHull.Count;
                lowerTotal += sub.lowerHull.Count;
            }
        }

        Mesh? upper = CreateHull(meshes!, upperTotal, cross, crossSectionIndex, true, sharing);
        Mesh? lower = CreateHull(meshes!, lowerTotal, cross, crossSectionIndex, false, sharing);
        return new SlicedHull(upper, lower);
    }

    /// <summary>The cap over the convex hull of the cut points, or none when it cannot be built.</summary>
    public static List<Triangle>? CreateFrom(List<Vector3> intPoints, Vector3 planeNormal, TextureRegion region) =>
        Triangulator.MonotoneChain(intPoints, planeNormal, out List<Triangle>? tri, region) ? tri : null;

    public static Mesh? CreateUpperHull(SlicedSubmesh[] mesh, int total, List<Triangle>? crossSection, int crossSectionIndex) =>
        CreateHull(mesh, total, crossSection, crossSectionIndex, true);

    public static Mesh? CreateLowerHull(SlicedSubmesh[] mesh, int total, List<Triangle>? crossSection, int crossSectionIndex) =>
        CreateHull(mesh, total, crossSection, crossSectionIndex, false);

    /// <summary>
    /// One hull mesh: every triangle gets three vertices of its own, source sub-mesh s stays sub-mesh
    /// s, and the cap, facing out of this hull, joins sub-mesh <paramref name="crossIndex"/> or a new
    /// last one. None when the side has no triangles.
    /// </summary>
    public static Mesh? CreateHull(SlicedSubmesh[] meshes, int total, List<Triangle>? crossSection, int crossIndex, bool isUpper) =>
        CreateHull(meshes, total, crossSection, crossIndex, isUpper, null);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Mesh? CreateHull(SlicedSubmesh[] meshes, int total, List<Triangle>? crossSection, int crossIndex, bool isUpper, SliceWorkspace? sharing)
    {
        if (total < 1) return null;

        string side = isUpper ? "upper" : "lower";
        if (meshes is null || meshes.Length == 0)
        {
            Log.Warning($"Halvex::CreateHull -> Provided sub-mesh array is empty; no {side} hull was built.");
            return null;
        }

        int actual = 0;
        foreach (SlicedSubmesh sub in meshes)
        {
            if (sub is not null) actual += (isUpper ? sub.upperHull : sub.lowerHull).Count;
        }

        if (actual != total)
        {
            Log.Warning($"Halvex::CreateHull -> Provided total {total} does not match the {actual} {side} triangles of the sub-meshes; building {actual}.");
            if (actual < 1) return null;
            total = actual;
        }

        if (crossIndex < 0)
        {
            Log.Warning($"Halvex::CreateHull -> Provided cross-section index {crossIndex} is negative; the cap gets a sub-mesh of its own.");
            crossIndex = meshes.Length;
        }

        ReadOnlySpan<Triangle> cap = crossSection is null ? default : CollectionsMarshal.AsSpan(crossSection);
        int c = cap.Length;

        // The attribute set of the whole hull is that of the first sub-mesh.
        SlicedSubmesh? first = meshes[0];
        bool hasUV = first is not null && first.hasUV;
        bool hasNormal = first is not null && first.hasNormal;
        bool hasTangent = first is not null && first.hasTangent;

        if (sharing is not null && SharedSource(meshes, isUpper) is { } shared)
        {
            return CreateSharedHull(meshes, cap, crossIndex, isUpper, hasUV, hasNormal, hasTangent, shared, sharing);
        }

        int vertexCount = 3 * (total + c);
        Vector3[] positions = GC.AllocateUninitializedArray<Vector3>(vertexCount);
        Vector2[] uvs = hasUV ? GC.AllocateUninitializedArray<Vector2>(vertexCount) : [];
        Vector3[] normals = hasNormal ? GC.AllocateUninitializedArray<Vector3>(vertexCount) : [];
        Vector4[] tangents = hasTangent ? GC.AllocateUninitializedArray<Vector4>(vertexCount) : [];

        bool capOwnSubmesh = c > 0 && crossIndex >= meshes.Length;
        var indexLists = new int[meshes.Length + (capOwnSubmesh ? 1 : 0)][];
        int capList = c > 0 ? Math.Min(crossIndex, meshes.Length) : -1;

        var output = new HullArrays(positions, hasUV ? uvs : null, hasNormal ? normals : null, hasTangent ? tangents : null);
        int k = 0;
        for (int s = 0; s < meshes.Length; s++)
        {
            TriangleList? list = meshes[s] is { } sub ? (isUpper ? sub.upperHull : sub.lowerHull) : null;
            int count = list?.Count ?? 0;
            int[] indices = GC.AllocateUninitializedArray<int>(3 * (count + (s == capList ? c : 0)));
            indexLists[s] = indices;
            if (list is null) continue;

            TriangleSource? source = list.Source;
            ReadOnlySpan<int> entries = list.Entries;
            ReadOnlySpan<Triangle> pieces = list.Pieces;
            for (int i = 0; i < entries.Length; i++)
            {
                int entry = entries[i];
                if (entry >= 0) output.WriteSource(source!, entry, k);
                else output.Write(in pieces[~entry], k);

                indices[3 * i] = k;
                indices[3 * i + 1] = k + 1;
                indices[3 * i + 2] = k + 2;
                k += 3;
            }
        }

        if (c > 0)
        {
            var capIndices = CapIndexList(indexLists, capOwnSubmesh ? meshes.Length : capList, capOwnSubmesh, c, out var offset);

            for (int i = 0; i < c; i++)
            {
                ref readonly Triangle t = ref cap[i];
                positions[k] = t.m_pos_a;
                positions[k + 1] = t.m_pos_b;
                positions[k + 2] = t.m_pos_c;
                if (hasUV)
                {
                    uvs[k] = t.m_uv_a;
                    uvs[k + 1] = t.m_uv_b;
                    uvs[k + 2] = t.m_uv_c;
                }

                // The cap faces out of each hull: against the plane normal on the upper one.
                if (hasNormal)
                {
                    normals[k] = isUpper ? -t.m_nor_a : t.m_nor_a;
                    normals[k + 1] = isUpper ? -t.m_nor_b : t.m_nor_b;
                    normals[k + 2] = isUpper ? -t.m_nor_c : t.m_nor_c;
                }

                if (hasTangent)
                {
                    tangents[k] = t.m_tan_a;
                    tangents[k + 1] = t.m_tan_b;
                    tangents[k + 2] = t.m_tan_c;
                }

                int at = offset + 3 * i;
                capIndices[at] = k;
                capIndices[at + 1] = isUpper ? k + 1 : k + 2;
                capIndices[at + 2] = isUpper ? k + 2 : k + 1;
                k += 3;
            }
        }

        return HullMesh(isUpper, positions, hasUV ? uvs : null, hasNormal ? normals : null, hasTangent ? tangents : null, indexLists);
    }

    /// <summary>
    /// Sorts the triangles of one sub-mesh to the two sides; false (after a warning) when the index
    /// list points outside the vertices.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static bool SplitSubmesh(string meshName, int subMesh, in Plane pl, SlicedSubmesh target, List<Vector3> cutPoints, IntersectionResult result)
    {
        TriangleList upper = target.upperHull;
        TriangleList lower = target.lowerHull;
        TriangleSource source = upper.Source!;
        int[] indices = source.Indices;
        Vector3[] positions = source.Positions;
        uint vertexCount = (uint)positions.Length;
        Vector3 n = pl.m_normal;
        float d = pl.m_dist;

        for (int i = 0; i + 2 < indices.Length; i += 3)
        {
            int i0 = indices[i];
            int i1 = indices[i + 1];
            int i2 = indices[i + 2];
            if ((uint)i0 >= vertexCount || (uint)i1 >= vertexCount || (uint)i2 >= vertexCount)
            {
                Log.Warning($"Halvex::Slice -> Provided mesh '{meshName}' sub-mesh {subMesh} has triangle indices ({i0}, {i1}, {i2}) outside its {vertexCount} vertices; it was not sliced.");
                return false;
            }

            Vector3 a = positions[i0];
            Vector3 b = positions[i1];
            Vector3 c = positions[i2];
            SideOfPlane sa = VectorMath.Side(Vector3.Dot(n, a) - d);
            SideOfPlane sb = VectorMath.Side(Vector3.Dot(n, b) - d);
            SideOfPlane sc = VectorMath.Side(Vector3.Dot(n, c) - d);

            bool anyUp = sa == SideOfPlane.UP || sb == SideOfPlane.UP || sc == SideOfPlane.UP;
            bool anyDown = sa == SideOfPlane.DOWN || sb == SideOfPlane.DOWN || sc == SideOfPlane.DOWN;
            if (!(anyUp && anyDown))
            {
                // Nothing to cut: corners not on the plane all share one side, which decides (a
                // triangle lying in the plane counts as upper).
                (anyDown ? lower : upper).AddSource(i);
                if (anyUp != anyDown) AddEdgeInPlane(cutPoints, a, b, c, sa, sb, sc);
                continue;
            }

            Triangle tri = default;
            source.Fill(ref tri, a, b, c, i0, i1, i2);
            Intersector.Split(in pl, in tri, sa, sb, sc, result);
            if (result.is_success)
            {
                for (int p = 0; p < result.upper_hull_count; p++) upper.AddPiece(in result.upper_hull[p]);
                for (int p = 0; p < result.lower_hull_count; p++) lower.AddPiece(in result.lower_hull[p]);
                for (int p = 0; p < result.intersection_pt_count; p++) cutPoints.Add(result.intersection_pt[p]);
                continue;
            }

            // A cut that failed keeps the triangle whole, on the side of its last corner off the plane.
            SideOfPlane deciding = sc != SideOfPlane.ON ? sc : sb != SideOfPlane.ON ? sb : sa;
            (deciding == SideOfPlane.DOWN ? lower : upper).AddSource(i);
        }

        return true;
    }

    /// <summary>
    /// A triangle off the plane but for one edge, whose two corners are on it: where the plane runs along a row of
    /// vertices no triangle is split, and these edges are all there is of the outline, so both their ends join it.
    /// </summary>
    private static void AddEdgeInPlane(List<Vector3> cutPoints, Vector3 a, Vector3 b, Vector3 c, SideOfPlane sa, SideOfPlane sb, SideOfPlane sc)
    {
        if (sa == SideOfPlane.ON)
        {
            if (sb == SideOfPlane.ON) AddPair(cutPoints, a, b);
            else if (sc == SideOfPlane.ON) AddPair(cutPoints, c, a);
        }
        else if (sb == SideOfPlane.ON && sc == SideOfPlane.ON) AddPair(cutPoints, b, c);
    }

    private static void AddPair(List<Vector3> cutPoints, Vector3 first, Vector3 second)
    {
        cutPoints.Add(first);
        cutPoints.Add(second);
    }

    /// <summary>
    /// A hull whose vertices are shared where they are the same: a whole triangle's corners are the source mesh's
    /// vertices, each stored once in the order the triangles first use them; the corners of cut pieces and of the
    /// cap follow, each distinct one (position and every attribute alike, bit for bit) stored once. The triangles,
    /// their corners' values, the sub-meshes and the cap are those of <see cref="CreateHull(SlicedSubmesh[], int, List{Triangle}, int, bool)"/>.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Mesh CreateSharedHull(SlicedSubmesh[] meshes, ReadOnlySpan<Triangle> cap, int crossIndex, bool isUpper,
        bool hasUV, bool hasNormal, bool hasTangent, TriangleSource shared, SliceWorkspace sharing)
    {
        int c = cap.Length;
        int[] remap = sharing.Remap(shared.VertexCount);
        int sharedCount = 0;
        foreach (SlicedSubmesh sub in meshes)
        {
            TriangleList list = isUpper ? sub.upperHull : sub.lowerHull;
            int[] from = list.Source!.Indices;
            foreach (int entry in list.Entries)
            {
                if (entry < 0) continue;
                for (int corner = 0; corner < 3; corner++)
                {
                    int v = from[entry + corner];
                    if (remap[v] < 0) remap[v] = sharedCount++;
                }
            }
        }

        bool capOwnSubmesh = c > 0 && crossIndex >= meshes.Length;
        var indexLists = new int[meshes.Length + (capOwnSubmesh ? 1 : 0)][];
        int capList = c > 0 ? Math.Min(crossIndex, meshes.Length) : -1;
        SliceWorkspace.OwnVertices own = sharing.BeginOwnVertices(hasUV, hasNormal, hasTangent);
        for (int s = 0; s < meshes.Length; s++)
        {
            TriangleList list = isUpper ? meshes[s].upperHull : meshes[s].lowerHull;
            ReadOnlySpan<int> entries = list.Entries;
            ReadOnlySpan<Triangle> pieces = list.Pieces;
            int[] from = list.Source!.Indices;
            int[] indices = GC.AllocateUninitializedArray<int>(3 * (entries.Length + (s == capList ? c : 0)));
            indexLists[s] = indices;
            for (int i = 0; i < entries.Length; i++)
            {
                int entry = entries[i];
                if (entry >= 0)
                {
                    indices[3 * i] = remap[from[entry]];
                    indices[3 * i + 1] = remap[from[entry + 1]];
                    indices[3 * i + 2] = remap[from[entry + 2]];
                    continue;
                }

                ref readonly Triangle t = ref pieces[~entry];
                indices[3 * i] = sharedCount + own.Add(t.m_pos_a, t.m_uv_a, t.m_nor_a, t.m_tan_a);
                indices[3 * i + 1] = sharedCount + own.Add(t.m_pos_b, t.m_uv_b, t.m_nor_b, t.m_tan_b);
                indices[3 * i + 2] = sharedCount + own.Add(t.m_pos_c, t.m_uv_c, t.m_nor_c, t.m_tan_c);
            }
        }

        if (c > 0)
        {
            var capIndices = CapIndexList(indexLists, capOwnSubmesh ? meshes.Length : capList, capOwnSubmesh, c, out var offset);

            // The cap faces out of each hull: against the plane normal on the upper one.
            float sign = isUpper ? -1f : 1f;
            for (int i = 0; i < c; i++)
            {
                ref readonly Triangle t = ref cap[i];
                int a = sharedCount + own.Add(t.m_pos_a, t.m_uv_a, sign * t.m_nor_a, t.m_tan_a);
                int b = sharedCount + own.Add(t.m_pos_b, t.m_uv_b, sign * t.m_nor_b, t.m_tan_b);
                int d = sharedCount + own.Add(t.m_pos_c, t.m_uv_c, sign * t.m_nor_c, t.m_tan_c);
                int at = offset + 3 * i;
                capIndices[at] = a;
                capIndices[at + 1] = isUpper ? b : d;
                capIndices[at + 2] = isUpper ? d : b;
            }
        }

        int vertexCount = sharedCount + own.Count;
        Vector3[] positions = GC.AllocateUninitializedArray<Vector3>(vertexCount);
        Vector2[] uvs = hasUV ? GC.AllocateUninitializedArray<Vector2>(vertexCount) : [];
        Vector3[] normals = hasNormal ? GC.AllocateUninitializedArray<Vector3>(vertexCount) : [];
        Vector4[] tangents = hasTangent ? GC.AllocateUninitializedArray<Vector4>(vertexCount) : [];
        new HullArrays(positions, hasUV ? uvs : null, hasNormal ? normals : null, hasTangent ? tangents : null).WriteShared(shared, remap);
        own.CopyTo(sharedCount, positions, hasUV ? uvs : null, hasNormal ? normals : null, hasTangent ? tangents : null);

        return HullMesh(isUpper, positions, hasUV ? uvs : null, hasNormal ? normals : null, hasTangent ? tangents : null, indexLists);
    }

    /// <summary>
    /// The source that every list of this side reads its whole triangles from, when they all read the same vertex
    /// arrays (as the sub-meshes of one sliced mesh do); null when vertices cannot be shared.
    /// </summary>
    private static TriangleSource? SharedSource(SlicedSubmesh[] meshes, bool isUpper)
    {
        TriangleSource? found = null;
        foreach (SlicedSubmesh sub in meshes)
        {
            if (sub is null) return null;
            TriangleSource? source = (isUpper ? sub.upperHull : sub.lowerHull).Source;
            if (source is null) return null;
            if (found is null) found = source;
            else if (!ReferenceEquals(found.Positions, source.Positions) || !ReferenceEquals(found.Uv, source.Uv)
                     || !ReferenceEquals(found.Normals, source.Normals) || !ReferenceEquals(found.Tangents, source.Tangents)) return null;
        }

        return found;
    }

    private static string Describe(SceneObject? obj) => obj == null ? "(none)" : $"'{obj!.Name}'";

    /// <summary>The vertex arrays of a hull being built; attributes outside its set are null.</summary>
    private readonly ref struct HullArrays(Vector3[] positions, Vector2[]? uv, Vector3[]? normals, Vector4[]? tangents)
    {
        private readonly Vector3[] _positions = positions;
        private readonly Vector2[]? _uv = uv;
        private readonly Vector3[]? _normals = normals;
        private readonly Vector4[]? _tangents = tangents;

        /// <summary>Writes a cut piece to vertices k, k + 1, k + 2.</summary>
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public void Write(in Triangle t, int k)
        {
            _positions[k] = t.m_pos_a;
            _positions[k + 1] = t.m_pos_b;
            _positions[k + 2] = t.m_pos_c;
            if (_uv is not null)
            {
                _uv[k] = t.m_uv_a;
                _uv[k + 1] = t.m_uv_b;
                _uv[k + 2] = t.m_uv_c;
            }

            if (_normals is not null)
            {
                _normals[k] = t.m_nor_a;
                _normals[k + 1] = t.m_nor_b;
                _normals[k + 2] = t.m_nor_c;
            }

            if (_tangents is not null)
            {
                _tangents[k] = t.m_tan_a;
                _tangents[k + 1] = t.m_tan_b;
                _tangents[k + 2] = t.m_tan_c;
            }
        }

        /// <summary>
        /// Writes each source vertex that <paramref name="remap"/> gives a hull vertex to that vertex; an attribute
        /// the source lacks is written as zero.
        /// </summary>
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public void WriteShared(TriangleSource source, int[] remap)
        {
            Vector3[] positions = source.Positions;
            Vector2[]? uv = source.Uv;
            Vector3[]? normals = source.Normals;
            Vector4[]? tangents = source.Tangents;
            for (int v = 0; v < positions.Length; v++)
            {
                int to = remap[v];
                if (to < 0) continue;
                _positions[to] = positions[v];
                if (_uv is not null) _uv[to] = uv is null ? default : uv[v];
                if (_normals is not null) _normals[to] = normals is null ? default : normals[v];
                if (_tangents is not null) _tangents[to] = tangents is null ? default : tangents[v];
            }
        }

        /// <summary>
        /// Writes a whole source triangle to vertices k, k + 1, k + 2, straight from the source
        /// arrays; an attribute the source lacks is written as zero, as its triangle would carry it.
        /// </summary>
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public void WriteSource(TriangleSource source, int first, int k)
        {
            int[] indices = source.Indices;
            int i0 = indices[first];
            int i1 = indices[first + 1];
            int i2 = indices[first + 2];

            Vector3[] positions = source.Positions;
            _positions[k] = positions[i0];
            _positions[k + 1] = positions[i1];
            _positions[k + 2] = positions[i2];
            if (_uv is not null)
            {
                Vector2[]? from = source.Uv;
                _uv[k] = from is null ? default : from[i0];
                _uv[k + 1] = from is null ? default : from[i1];
                _uv[k + 2] = from is null ? default : from[i2];
            }

            if (_normals is not null)
            {
                Vector3[]? from = source.Normals;
                _normals[k] = from is null ? default : from[i0];
                _normals[k + 1] = from is null ? default : from[i1];
                _normals[k + 2] = from is null ? default : from[i2];
            }

            if (_tangents is not null)
            {
                Vector4[]? from = source.Tangents;
                _tangents[k] = from is null ? default : from[i0];
                _tangents[k + 1] = from is null ? default : from[i1];
                _tangents[k + 2] = from is null ? default : from[i2];
            }
        }
    }
}
