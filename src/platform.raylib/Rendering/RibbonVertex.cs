using System.Numerics;

namespace Slicepath.Desktop;

/// <summary>A corner of a ribbon triangle: where it is, where it reads the line's texture, and whether it lies in the
/// line's dimmed part.</summary>
internal readonly record struct RibbonVertex(Vector3 Position, Vector2 Uv, bool Dimmed);
