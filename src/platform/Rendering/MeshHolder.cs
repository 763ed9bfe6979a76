namespace Slicepath.Engine;

/// <summary>Holds the mesh a scene object shows (drawn by its <see cref="MeshRenderer"/>).</summary>
public sealed class MeshHolder : Component
{
    private Mesh? _mesh;

    public Mesh? Mesh
    {
        get => _mesh;
        set
        {
            if (ReferenceEquals(_mesh, value)) return;
            if (_mesh is not null) _mesh.HolderCount--;
            _mesh = value;
            if (_mesh is not null) _mesh.HolderCount++;
        }
    }

    protected internal override void OnCloned(Component original)
    {
        // The copied field bypassed the setter; count the copy as a holder too.
        if (_mesh is not null) _mesh.HolderCount++;
    }

    internal override void OnRemoved()
    {
        if (_mesh is not null) _mesh.HolderCount--;
        _mesh = null;
    }
}
