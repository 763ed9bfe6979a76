using System.Numerics;

namespace Slicepath.Desktop;

/// <summary>
/// The vertices one draw call of a sub-mesh needs, ready for a GPU buffer: only the vertices the sub-mesh uses,
/// renumbered, with 16-bit indices (what the GPU path takes). Normals are filled in when the mesh has none.
/// </summary>
internal sealed class MeshChunk
{
    internal required int SubMesh { get; init; }

    internal required Vector3[] Positions { get; init; }

    internal required Vector3[] Normals { get; init; }

    internal required Vector2[] Uv { get; init; }

    internal required Vector4[] Tangents { get; init; }

    internal required ushort[] Indices { get; init; }
}
