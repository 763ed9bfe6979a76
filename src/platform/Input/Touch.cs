using System.Numerics;

namespace Slicepath.Engine;

/// <summary>One touch of this frame. Positions are pixels from the bottom-left corner of the screen.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase)
{
    /// <summary>Finger id of the touch that stands for the primary mouse button.</summary>
    public const int MouseFingerId = -1;
}
