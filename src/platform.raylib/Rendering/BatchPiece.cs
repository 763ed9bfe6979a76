using Slicepath.Engine;

namespace Slicepath.Desktop;

/// <summary>One sub-mesh of one renderer in a merged draw, with the mesh version its buffers were made from.</summary>
internal readonly record struct BatchPiece(MeshRenderer Renderer, Mesh Mesh, int MeshVersion, int SubMesh);
