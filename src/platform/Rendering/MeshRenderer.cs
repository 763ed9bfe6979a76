namespace Slicepath.Engine;

/// <summary>Draws the object's <see cref="MeshHolder"/> mesh, sub-mesh i with material i.</summary>
public sealed class MeshRenderer : Renderer
{
    /// <summary>The world-space box around the drawn mesh (empty at the object's position without a mesh).</summary>
    public Bounds WorldBounds
    {
        get
        {
            var mesh = GetComponent<MeshHolder>()?.Mesh;
            if (mesh is null) return new Bounds(Transform.Position, System.Numerics.Vector3.Zero);
            return mesh.Bounds.Transformed(Transform.LocalToWorld);
        }
    }
}
