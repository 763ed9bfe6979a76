using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Slicepath.Engine;

/// <summary>
/// A box in the object's own frame. Added to an object that shows a mesh, it starts out fitted to the mesh's
/// bounds (so a sliced half, whose mesh is off-centre, gets a box around the half); otherwise a unit cube.
/// </summary>
public sealed class BoxCollider : Collider
{
    /// <summary>Thinnest box a zero size or zero scale is turned into, so the body keeps a volume.</summary>
    internal const float MinimumExtent = 1e-4f;

    private Vector3 _center;
    private Vector3 _size = Vector3.One;

    /// <summary>Centre of the box in the object's local coordinates.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            if (!JitterConvert.IsFinite(value))
            {
                Log.Warning($"BoxCollider on '{Name}': Center {value} is not a finite point; kept {_center}");
                return;
            }
            _center = value;
            MarkGeometryChanged();
        }
    }

    /// <summary>Full edge lengths of the box in the object's local coordinates.</summary>
    public Vector3 Size
    {
        get => _size;
        set
        {
            if (!JitterConvert.IsFinite(value) || value.X < 0f || value.Y < 0f || value.Z < 0f)
            {
                Log.Warning($"BoxCollider on '{Name}': Size {value} must be finite and not negative; kept {_size}");
                return;
            }
            _size = value;
            MarkGeometryChanged();
        }
    }

    internal override void OnAdded()
    {
        if (SceneObject.GetComponent<MeshHolder>()?.Mesh is { VertexCount: > 0 } mesh)
        {
            var bounds = mesh.Bounds;
            _center = bounds.Center;
            _size = bounds.Size;
        }
        base.OnAdded();
    }

    internal override RigidBodyShape BuildShape(Vector3 scale, out Vector3 centre)
    {
        centre = _center * scale;
        return new BoxShape(ScaledSize(scale).ToJitter());
    }

    internal override bool TryResize(RigidBodyShape shape, Vector3 scale, out Vector3 centre)
    {
        centre = _center * scale;
        if (shape is not BoxShape box) return false;
        box.Size = ScaledSize(scale).ToJitter();
        return true;
    }

    private Vector3 ScaledSize(Vector3 scale) => Vector3.Max(Vector3.Abs(_size * scale), new Vector3(MinimumExtent));

    internal override Bounds ComputeWorldBounds(Transform transform) => new Bounds(_center, _size).Transformed(transform.LocalToWorld);
}
