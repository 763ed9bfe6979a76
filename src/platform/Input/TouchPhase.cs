namespace Slicepath.Engine;

/// <summary>What a touch did in this frame.</summary>
public enum TouchPhase
{
    /// <summary>The finger (or the primary mouse button) went down this frame.</summary>
    Began = 0,

    /// <summary>Held, and moved since the last frame.</summary>
    Moved = 1,

    /// <summary>Held, and did not move since the last frame.</summary>
    Stationary = 2,

    /// <summary>Lifted this frame; the touch is gone in the next frame.</summary>
    Ended = 3,

    /// <summary>Taken away by the platform (focus lost); no lift will follow for it.</summary>
    Canceled = 4,
}
