namespace Slicepath.Desktop;

/// <summary>How the desktop host opens its window and how long it runs.</summary>
public sealed record HostOptions
{
    /// <summary>Window size in screen units; portrait by default, as the game is laid out.</summary>
    public int Width { get; init; } = 540;

    public int Height { get; init; } = 960;

    /// <summary>The size was asked for (--size): the window opens at it, whatever the screen or the kept window.</summary>
    public bool SizeAsked { get; init; }

    /// <summary>The window opens where the player left it (else at a size that fits the screen) and keeps where it
    /// goes: unless a size is asked for, or the run makes a picture or a measurement, which come out the same on
    /// every screen and leave the player's window alone.</summary>
    public bool KeepsWindow => !SizeAsked && ScreenshotPath is null && Frames is null && BenchmarkSeconds is null;

    /// <summary>Where to write a PNG of the last frame; with it the host renders <see cref="Frames"/> frames and closes.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Frames to render before closing (with or without a screenshot); null runs until the window closes.</summary>
    public int? Frames { get; init; }

    /// <summary>Seconds to measure the frame rate uncapped and then capped; null runs the game normally.</summary>
    public double? BenchmarkSeconds { get; init; }

    /// <summary>4x multisampling; smooth edges on a real GPU, costly under software GL.</summary>
    public bool Multisampling { get; init; }

    /// <summary>Frames as fast as they come, without the game's frame rate cap (for measuring what a frame costs).</summary>
    public bool Uncapped { get; init; }

    /// <summary>The 3D scene drawn at the window's full size even in a big window (see <see cref="SceneTarget"/>).</summary>
    public bool FullSizeScene { get; init; }

    /// <summary>Pieces that stand still drawn once into a layer that later frames copy back (see
    /// <see cref="StillLayer"/>); off draws every piece in every frame. A multisampled window always does.</summary>
    public bool StillLayer { get; init; } = true;

    /// <summary>The window's icon; null keeps the window system's own.</summary>
    public Slicepath.Engine.Texture? Icon { get; init; }

    /// <summary>Where to write a CSV line per frame (see <see cref="FrameLog"/>); null keeps no frame log.</summary>
    public string? FrameLogPath { get; init; }

    /// <summary>The engine's frame event counters that get a column of their own in the frame log, in order.</summary>
    public IReadOnlyList<string> FrameLogColumns { get; init; } = [];

    /// <summary>The window's title.</summary>
    public string Title { get; init; } = Slicepath.Engine.Application.ProductName;
}
