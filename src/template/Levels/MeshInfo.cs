using System.Numerics;
using Slicepath.Engine;

namespace Kerfline;

/// <summary>One mesh of a level and the rotation (Euler angles in degrees) to show it with.</summary>
[Serializable]
public sealed class MeshInfo
{
    public Mesh? mesh;
    public Vector3 rotation;

    public MeshInfo()
    {
    }

    public MeshInfo(Mesh? mesh, Vector3 rotation)
    {
        this.mesh = mesh;
        this.rotation = rotation;
    }
}
