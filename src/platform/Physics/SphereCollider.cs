using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Slicepath.Engine;

/// <summary>
/// A sphere in the object's own frame. Added to an object that shows a mesh, it starts out around the mesh's
/// bounds (centre of the bounds, radius of the largest half extent); otherwise radius 0.5 at the origin. Under a
/// non-uniform scale the sphere stays round and takes the largest scale axis.
/// </summary>
public sealed class SphereCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;

    /// <summary>Centre of the sphere in the object's local coordinates.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            if (!JitterConvert.IsFinite(value))
            {
                Log.Warning($"SphereCollider on '{Name}': Center {value} is not a finite point; kept {_center}");
                return;
            }
            _center = value;
            MarkGeometryChanged();
        }
    }

    /// <summary>Radius in the object's local units.</summary>
    public float Radius
    {
        get => _radius;
        set
        {
            if (!float.IsFinite(value) || value < 0f)
            {
                Log.Warning($"SphereCollider on '{Name}': Radius {value} must be finite and not negative; kept {_radius}");
                return;
            }
            _radius = value;
            MarkGeometryChanged();
        }
    }

    internal override void OnAdded()
    {
        if (SceneObject.GetComponent<MeshHolder>()?.Mesh is { VertexCount: > 0 } mesh)
        {
            var bounds = mesh.Bounds;
            _center = bounds.Center;
            _radius = JitterConvert.MaxAbs(bounds.Extents);
        }
        base.OnAdded();
    }

    internal float WorldRadius(Vector3 scale) => _radius * JitterConvert.MaxAbs(scale);

    internal override RigidBodyShape BuildShape(Vector3 scale, out Vector3 centre)
    {
        centre = _center * scale;
        return new SphereShape(MathF.Max(WorldRadius(scale), BoxCollider.MinimumExtent));
    }

    internal override bool TryResize(RigidBodyShape shape, Vector3 scale, out Vector3 centre)
    {
        centre = _center * scale;
        if (shape is not SphereShape sphere) return false;
        sphere.Radius = MathF.Max(WorldRadius(scale), BoxCollider.MinimumExtent);
        return true;
    }

    internal override Bounds ComputeWorldBounds(Transform transform)
    {
        var r = WorldRadius(transform.LossyScale);
        return new Bounds(transform.TransformPoint(_center), new Vector3(2f * r));
    }
}
