using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Slicepath.Engine;

/// <summary>
/// A collider shaped like the convex hull of a mesh's vertices. Added to an object that shows a mesh, it takes that
/// mesh. The hull is used whether or not <see cref="Convex"/> is set: the game's meshes (fruits, the star) are
/// convex enough, and a hull is what moving bodies and triggers need. A mesh without volume (flat) falls back to its
/// bounding box, with a warning.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Mesh? _mesh;
    [NotCloned] private Mesh? _builtMesh;
    [NotCloned] private int _builtMeshVersion = -1;

    /// <summary>The mesh whose hull this collider is; null falls back to the mesh the object shows.</summary>
    public Mesh? Mesh
    {
        get => _mesh;
        set
        {
            if (ReferenceEquals(_mesh, value)) return;
            _mesh = value;
            MarkGeometryChanged();
        }
    }

    /// <summary>Kept for templates that set it; the collider is always the convex hull of the mesh.</summary>
    public bool Convex { get; set; }

    private Mesh? UsedMesh
    {
        get
        {
            var mesh = _mesh ?? SceneObject.GetComponent<MeshHolder>()?.Mesh;
            return mesh is null || mesh.IsDestroyed ? null : mesh;
        }
    }

    internal override bool GeometryChanged
    {
        get
        {
            if (base.GeometryChanged) return true;
            var mesh = UsedMesh;
            return !ReferenceEquals(mesh, _builtMesh) || (mesh is not null && mesh.Version != _builtMeshVersion);
        }
    }

    /// <summary>Builds the hull of the mesh now (a template can do this ahead of play), so that a copy that enters
    /// the physics world finds it ready; the hull is built once per mesh either way. False without a mesh.</summary>
    public bool PrepareHull()
    {
        var mesh = UsedMesh;
        if (mesh is null) return false;
        HullCache.Prepare(mesh);
        return true;
    }

    internal override void OnAdded()
    {
        _mesh ??= SceneObject.GetComponent<MeshHolder>()?.Mesh;
        base.OnAdded();
    }

    internal override RigidBodyShape? BuildShape(Vector3 scale, out Vector3 centre)
    {
        var mesh = UsedMesh;
        _builtMesh = mesh;
        _builtMeshVersion = mesh?.Version ?? -1;
        centre = Vector3.Zero;
        if (mesh is null || mesh.VertexCount == 0)
        {
            WarnGeometryOnce($"MeshCollider on '{Name}': no mesh with vertices to collide with; the collider takes part in nothing");
            return null;
        }

        var s = ClampScale(scale);
        if (!HullCache.TryGetHull(mesh, out var hull, out var hullCentre))
        {
            WarnGeometryOnce($"MeshCollider on '{Name}': mesh '{mesh.Name}' encloses no volume; its bounding box is used instead");
            var bounds = mesh.Bounds;
            centre = bounds.Center * scale;
            var size = Vector3.Max(Vector3.Abs(bounds.Size * scale), new Vector3(BoxCollider.MinimumExtent));
            return new BoxShape(size.ToJitter());
        }

        // A linear map keeps the centre of mass where the mapped centre goes, so the scaled hull stays centred.
        centre = hullCentre * s;
        if (s == Vector3.One) return hull;
        var matrix = JMatrix.CreateScale(s.X, s.Y, s.Z);
        return new TransformedShape(hull!, JVector.Zero, matrix);
    }

    internal override bool TryResize(RigidBodyShape shape, Vector3 scale, out Vector3 centre)
    {
        centre = default;
        // Only a scaled hull of the same mesh can be rescaled; a new mesh needs a new hull.
        if (base.GeometryChanged || shape is not TransformedShape { OriginalShape: PointCloudShape } scaled) return false;
        var mesh = UsedMesh;
        if (mesh is null || !ReferenceEquals(mesh, _builtMesh) || mesh.Version != _builtMeshVersion) return false;
        if (!HullCache.TryGetCentre(mesh, out var hullCentre)) return false;
        var s = ClampScale(scale);
        scaled.Transformation = JMatrix.CreateScale(s.X, s.Y, s.Z);
        centre = hullCentre * s;
        return true;
    }

    internal override Bounds ComputeWorldBounds(Transform transform)
    {
        var mesh = UsedMesh;
        var m = transform.LocalToWorld;
        if (mesh is null || mesh.VertexCount == 0) return new Bounds(transform.Position, Vector3.Zero);
        var vertices = mesh.Vertices;
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        foreach (var v in vertices)
        {
            var w = Vector3.Transform(v, m);
            min = Vector3.Min(min, w);
            max = Vector3.Max(max, w);
        }
        return Bounds.FromMinMax(min, max);
    }

    private static Vector3 ClampScale(Vector3 scale)
    {
        static float Clamp(float v) => MathF.Abs(v) < BoxCollider.MinimumExtent ? MathF.CopySign(BoxCollider.MinimumExtent, v) : v;
        return new Vector3(Clamp(scale.X), Clamp(scale.Y), Clamp(scale.Z));
    }
}
