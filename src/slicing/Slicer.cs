using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Slicepath.Engine;

namespace Halvex;

/// <summary>
/// Cuts a mesh by a plane into an upper hull (on the side the plane normal points to) and a lower
/// hull, each closed by the convex cap of the cut. Keeps no state between calls.
/// </summary>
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

        /// <summary>Lists on pooled storage, each with room for the whole sub-mesh.</summary>
        internal static SlicedSubmesh Rent(int triangles) =>
            new(TriangleList.Rent(triangles), TriangleList.Rent(triangles));

        internal void Release()
        {
            upperHull.Release();
            lowerHull.Release();
        }

        private bool First(out Triangle tri)
        {
            TriangleList list = upperHull.Count > 0 ? upperHull : lowerHull;
            if (list.Count == 0)
            {
                tri = default;
                return false;
            }

            tri = list.AsSpan()[0];
            return true;
        }
    }

    /// <summary>
    /// Slices the mesh of <paramref name="obj"/> by <paramref name="pl"/>, given in the object's own
    /// (mesh) coordinates. The cap goes to the sub-mesh drawn with <paramref name="crossMaterial"/>
    /// when the object already uses it, else into a sub-mesh of its own. Returns none when the object
    /// cannot be sliced (with a warning) or the plane does not divide the mesh (silently).
    /// </summary>
    public static SlicedHull? Slice(SceneObject obj, Plane pl, TextureRegion crossRegion, Material? crossMaterial)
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

        return Slice(mesh, pl, crossRegion, crossIndex);
    }

    /// <summary>
    /// Slices a bare mesh. The cap joins sub-mesh <paramref name="crossIndex"/>, or, for any index
    /// from the sub-mesh count upward, becomes a new last sub-mesh. The mesh itself is not changed.
    /// </summary>
    public static SlicedHull? Slice(Mesh? sharedMesh, Plane pl, TextureRegion region, int crossIndex)
    {
        if (sharedMesh == null) return null;

        Mesh mesh = sharedMesh!;
        int subMeshCount = mesh.SubMeshCount;
        if (crossIndex < 0)
        {
            Log.Warning($"Halvex::Slice -> Provided cross-section index {crossIndex} is negative; the cap of mesh '{mesh.Name}' gets a sub-mesh of its own.");
            crossIndex = subMeshCount;
        }

        var source = new MeshSource(mesh);
        var meshes = new SlicedSubmesh[subMeshCount];
        for (int s = 0; s < subMeshCount; s++)
        {
            meshes[s] = SlicedSubmesh.Rent(mesh.GetIndices(s).Length / 3);
        }

        try
        {
            // A plane through a mesh crosses roughly as many triangles as the square root of their
            // number, two points each; the list grows if that guess is short.
            var cutPoints = new List<Vector3>(16 + 4 * (int)MathF.Sqrt(mesh.TriangleCount));
            var result = new IntersectionResult();
            for (int s = 0; s < subMeshCount; s++)
            {
                if (!SplitSubmesh(ref source, mesh, s, in pl, meshes[s], cutPoints, result)) return null;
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

            Triangulator.MonotoneChain(CollectionsMarshal.AsSpan(cutPoints), pl.m_normal, out List<Triangle>? cap, region);
            return CreateFrom(meshes, cap, crossIndex);
        }
        finally
        {
            foreach (SlicedSubmesh sub in meshes) sub.Release();
        }
    }

    /// <summary>Builds both hull meshes from the sorted sub-meshes and the cap (which may be none).</summary>
    public static SlicedHull CreateFrom(SlicedSubmesh[] meshes, List<Triangle>? cross, int crossSectionIndex)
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

        Mesh? upper = CreateHull(meshes!, upperTotal, cross, crossSectionIndex, true);
        Mesh? lower = CreateHull(meshes!, lowerTotal, cross, crossSectionIndex, false);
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
    public static Mesh? CreateHull(SlicedSubmesh[] meshes, int total, List<Triangle>? crossSection, int crossIndex, bool isUpper)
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

        int vertexCount = 3 * (total + c);
        Vector3[] positions = GC.AllocateUninitializedArray<Vector3>(vertexCount);
        Vector2[] uvs = hasUV ? GC.AllocateUninitializedArray<Vector2>(vertexCount) : [];
        Vector3[] normals = hasNormal ? GC.AllocateUninitializedArray<Vector3>(vertexCount) : [];
        Vector4[] tangents = hasTangent ? GC.AllocateUninitializedArray<Vector4>(vertexCount) : [];

        bool capOwnSubmesh = c > 0 && crossIndex >= meshes.Length;
        var indexLists = new int[meshes.Length + (capOwnSubmesh ? 1 : 0)][];
        int capList = c > 0 ? Math.Min(crossIndex, meshes.Length) : -1;

        int k = 0;
        for (int s = 0; s < meshes.Length; s++)
        {
            ReadOnlySpan<Triangle> tris = meshes[s] is { } sub ? (isUpper ? sub.upperHull : sub.lowerHull).AsSpan() : default;
            int[] indices = GC.AllocateUninitializedArray<int>(3 * (tris.Length + (s == capList ? c : 0)));
            indexLists[s] = indices;
            for (int i = 0; i < tris.Length; i++)
            {
                ref readonly Triangle t = ref tris[i];
                positions[k] = t.m_pos_a;
                positions[k + 1] = t.m_pos_b;
                positions[k + 2] = t.m_pos_c;
                if (hasUV)
                {
                    uvs[k] = t.m_uv_a;
                    uvs[k + 1] = t.m_uv_b;
                    uvs[k + 2] = t.m_uv_c;
                }

                if (hasNormal)
                {
                    normals[k] = t.m_nor_a;
                    normals[k + 1] = t.m_nor_b;
                    normals[k + 2] = t.m_nor_c;
                }

                if (hasTangent)
                {
                    tangents[k] = t.m_tan_a;
                    tangents[k + 1] = t.m_tan_b;
                    tangents[k + 2] = t.m_tan_c;
                }

                indices[3 * i] = k;
                indices[3 * i + 1] = k + 1;
                indices[3 * i + 2] = k + 2;
                k += 3;
            }
        }

        if (c > 0)
        {
            int[] capIndices;
            int offset;
            if (capOwnSubmesh)
            {
                capIndices = GC.AllocateUninitializedArray<int>(3 * c);
                indexLists[meshes.Length] = capIndices;
                offset = 0;
            }
            else
            {
                capIndices = indexLists[capList];
                offset = capIndices.Length - 3 * c;
            }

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

        var hull = new Mesh(isUpper ? "Upper_Hull" : "Lower_Hull")
        {
            SubMeshCount = indexLists.Length,
        };
        hull.Vertices = positions;
        if (hasUV) hull.Uv = uvs;
        if (hasNormal) hull.Normals = normals;
        if (hasTangent) hull.Tangents = tangents;
        for (int s = 0; s < indexLists.Length; s++)
        {
            hull.SetIndices(indexLists[s], s, false);
        }

        return hull;
    }

    /// <summary>
    /// Sorts the triangles of one sub-mesh to the two sides; false (after a warning) when the index
    /// list points outside the vertices.
    /// </summary>
    private static bool SplitSubmesh(ref MeshSource source, Mesh mesh, int subMesh, in Plane pl, SlicedSubmesh target, List<Vector3> cutPoints, IntersectionResult result)
    {
        int[] indices = mesh.GetIndices(subMesh);
        uint vertexCount = (uint)source.VertexCount;
        Vector3 n = pl.m_normal;
        float d = pl.m_dist;
        TriangleList upper = target.upperHull;
        TriangleList lower = target.lowerHull;

        for (int i = 0; i + 2 < indices.Length; i += 3)
        {
            int i0 = indices[i];
            int i1 = indices[i + 1];
            int i2 = indices[i + 2];
            if ((uint)i0 >= vertexCount || (uint)i1 >= vertexCount || (uint)i2 >= vertexCount)
            {
                Log.Warning($"Halvex::Slice -> Provided mesh '{mesh.Name}' sub-mesh {subMesh} has triangle indices ({i0}, {i1}, {i2}) outside its {vertexCount} vertices; it was not sliced.");
                return false;
            }

            Vector3 a = source.Position(i0);
            Vector3 b = source.Position(i1);
            Vector3 c = source.Position(i2);
            SideOfPlane sa = VectorMath.Side(Vector3.Dot(n, a) - d);
            SideOfPlane sb = VectorMath.Side(Vector3.Dot(n, b) - d);
            SideOfPlane sc = VectorMath.Side(Vector3.Dot(n, c) - d);

            bool anyUp = sa == SideOfPlane.UP || sb == SideOfPlane.UP || sc == SideOfPlane.UP;
            bool anyDown = sa == SideOfPlane.DOWN || sb == SideOfPlane.DOWN || sc == SideOfPlane.DOWN;
            if (!(anyUp && anyDown))
            {
                // Nothing to cut: corners not on the plane all share one side, which decides (a
                // triangle lying in the plane counts as upper). Built straight into its list.
                source.Fill(ref (anyDown ? lower : upper).NextSlot(), a, b, c, i0, i1, i2);
                continue;
            }

            Triangle tri = default;
            source.Fill(ref tri, a, b, c, i0, i1, i2);
            Intersector.Split(in pl, in tri, sa, sb, sc, result);
            if (result.is_success)
            {
                for (int p = 0; p < result.upper_hull_count; p++) upper.NextSlot() = result.upper_hull[p];
                for (int p = 0; p < result.lower_hull_count; p++) lower.NextSlot() = result.lower_hull[p];
                for (int p = 0; p < result.intersection_pt_count; p++) cutPoints.Add(result.intersection_pt[p]);
                continue;
            }

            // A cut that failed keeps the triangle whole, on the side of its last corner off the plane.
            SideOfPlane deciding = sc != SideOfPlane.ON ? sc : sb != SideOfPlane.ON ? sb : sa;
            (deciding == SideOfPlane.DOWN ? lower : upper).NextSlot() = tri;
        }

        return true;
    }

    private static string Describe(SceneObject? obj) => obj == null ? "(none)" : $"'{obj!.Name}'";

    /// <summary>
    /// The source mesh's vertex data, read in place. Attribute arrays that are not as long as the
    /// vertex array are ignored, so every index checked against the vertex count is safe for all.
    /// </summary>
    private ref struct MeshSource
    {
        private readonly ref Vector3 _positions;
        private readonly ref Vector2 _uv;
        private readonly ref Vector3 _normals;
        private readonly ref Vector4 _tangents;
        private readonly bool _hasUv;
        private readonly bool _hasNormals;
        private readonly bool _hasTangents;

        public MeshSource(Mesh mesh)
        {
            Vector3[] positions = mesh.Vertices;
            Vector2[] uv = mesh.Uv;
            Vector3[] normals = mesh.Normals;
            Vector4[] tangents = mesh.Tangents;
            VertexCount = positions.Length;
            _hasUv = uv.Length == positions.Length && positions.Length > 0;
            _hasNormals = normals.Length == positions.Length && positions.Length > 0;
            _hasTangents = tangents.Length == positions.Length && positions.Length > 0;
            _positions = ref MemoryMarshal.GetArrayDataReference(positions);
            _uv = ref MemoryMarshal.GetArrayDataReference(uv);
            _normals = ref MemoryMarshal.GetArrayDataReference(normals);
            _tangents = ref MemoryMarshal.GetArrayDataReference(tangents);
        }

        public int VertexCount { get; }

        /// <summary>Position of a vertex; the index must already be checked against <see cref="VertexCount"/>.</summary>
        public readonly Vector3 Position(int index) => Unsafe.Add(ref _positions, index);

        /// <summary>Writes a whole source triangle, clearing what the mesh lacks (the slot may be stale).</summary>
        public readonly void Fill(ref Triangle slot, Vector3 a, Vector3 b, Vector3 c, int i0, int i1, int i2)
        {
            slot.m_pos_a = a;
            slot.m_pos_b = b;
            slot.m_pos_c = c;

            slot.m_uv_set = _hasUv;
            if (_hasUv)
            {
                slot.m_uv_a = Unsafe.Add(ref _uv, i0);
                slot.m_uv_b = Unsafe.Add(ref _uv, i1);
                slot.m_uv_c = Unsafe.Add(ref _uv, i2);
            }
            else
            {
                slot.m_uv_a = slot.m_uv_b = slot.m_uv_c = Vector2.Zero;
            }

            slot.m_nor_set = _hasNormals;
            if (_hasNormals)
            {
                slot.m_nor_a = Unsafe.Add(ref _normals, i0);
                slot.m_nor_b = Unsafe.Add(ref _normals, i1);
                slot.m_nor_c = Unsafe.Add(ref _normals, i2);
            }
            else
            {
                slot.m_nor_a = slot.m_nor_b = slot.m_nor_c = Vector3.Zero;
            }

            slot.m_tan_set = _hasTangents;
            if (_hasTangents)
            {
                slot.m_tan_a = Unsafe.Add(ref _tangents, i0);
                slot.m_tan_b = Unsafe.Add(ref _tangents, i1);
                slot.m_tan_c = Unsafe.Add(ref _tangents, i2);
            }
            else
            {
                slot.m_tan_a = slot.m_tan_b = slot.m_tan_c = Vector4.Zero;
            }
        }
    }
}
