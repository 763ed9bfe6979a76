namespace Slicepath.Engine;

/// <summary>Frame time. Game time follows <see cref="TimeScale"/>; real time does not.</summary>
public static class Time
{
    private static float _timeScale = 1f;

    // Summed in double: a float clock hours into a session rounds every frame's step by several percent.
    private static double _gameTime;
    private static double _realTime;

    /// <summary>Longest frame the game clock accepts; a stall (a minimised window) is taken as this much.</summary>
    public const float MaximumDeltaTime = 1f / 3f;

    /// <summary>Duration of the last frame in game seconds: real duration (capped) times the time scale.</summary>
    public static float DeltaTime { get; private set; }

    /// <summary>Real duration of the last frame in seconds, independent of the time scale.</summary>
    public static float UnscaledDeltaTime { get; private set; }

    /// <summary>Seconds of game time since the start.</summary>
    public static float GameTime => (float)_gameTime;

    /// <summary>Real seconds since the start.</summary>
    public static float RealTime => (float)_realTime;

    /// <summary>Number of frames run so far; the first frame is frame 0.</summary>
    public static int FrameCount { get; private set; }

    public static float TimeScale
    {
        get => _timeScale;
        set
        {
            // An infinite scale would turn the game clock into infinity or NaN for good.
            if (!float.IsFinite(value) || value < 0f)
            {
                Log.Warning($"Time.TimeScale = {value} is not a valid time scale; kept {_timeScale}");
                return;
            }
            _timeScale = value;
        }
    }

    internal static void BeginFrame(float realSeconds)
    {
        if (float.IsNaN(realSeconds) || realSeconds < 0f) realSeconds = 0f;
        UnscaledDeltaTime = realSeconds;
        DeltaTime = MathF.Min(realSeconds, MaximumDeltaTime) * _timeScale;
        _gameTime += DeltaTime;
        _realTime += realSeconds;
    }

    internal static void EndFrame() => FrameCount++;

    internal static void Reset()
    {
        _timeScale = 1f;
        DeltaTime = 0f;
        UnscaledDeltaTime = 0f;
        _gameTime = 0;
        _realTime = 0;
        FrameCount = 0;
    }
}
