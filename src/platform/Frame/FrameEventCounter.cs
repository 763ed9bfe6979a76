namespace Slicepath.Engine;

/// <summary>
/// A running count of one kind of thing that happens during frames (a fruit cut, a level built), kept by the engine
/// so that a host can say how many happened in each frame without knowing the game: it reads <see cref="Total"/>
/// after a frame and takes the difference. Get one by name from <see cref="FrameEvents"/>.
/// </summary>
public sealed class FrameEventCounter
{
    internal FrameEventCounter(string name)
    {
        Name = name;
    }

    public string Name { get; }

    /// <summary>Everything counted since the start (or the last engine reset).</summary>
    public long Total { get; private set; }

    public void Count(int times = 1) => Total += times;

    internal void Clear() => Total = 0;
}
