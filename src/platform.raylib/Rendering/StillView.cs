using System.Numerics;

namespace Slicepath.Desktop;

/// <summary>What every piece of the scene is seen through: the camera's matrices and background, and the picture
/// drawn into (its framebuffer and size in pixels). The still layer is only good for the view it was taken in.</summary>
internal readonly record struct StillView(Matrix4x4 View, Matrix4x4 Projection, Slicepath.Engine.Color Background, uint Target, int Width, int Height);
