namespace Engine;

/// <summary>The clock of the frame loop: game time (scaled) and real time, both counted from the world's start.</summary>
public static class Time
{
    private static double s_gameTime;
    private static double s_realTime;
    private static float s_timeScale = 1f;

    /// <summary>Scaled seconds since the start.</summary>
    public static float GameTime => (float)s_gameTime;

    /// <summary>Scaled duration of the last frame in seconds.</summary>
    public static float FrameTime { get; private set; }

    /// <summary>Real duration of the last frame in seconds.</summary>
    public static float UnscaledFrameTime { get; private set; }

    /// <summary>Unscaled seconds since the start.</summary>
    public static float RealTime => (float)s_realTime;

    /// <summary>How fast game time runs against real time; 0 stops it.</summary>
    public static float TimeScale
    {
        get => s_timeScale;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            s_timeScale = value;
        }
    }

    /// <summary>Number of frames stepped so far; the frame being stepped counts.</summary>
    public static int FrameCount { get; private set; }

    internal static double GameTimeExact => s_gameTime;

    internal static void Advance(float frameTime)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(frameTime);
        UnscaledFrameTime = frameTime;
        FrameTime = frameTime * s_timeScale;
        s_gameTime += FrameTime;
        s_realTime += frameTime;
        FrameCount++;
    }

    internal static void Reset()
    {
        s_gameTime = 0;
        s_realTime = 0;
        s_timeScale = 1f;
        FrameTime = 0f;
        UnscaledFrameTime = 0f;
        FrameCount = 0;
    }
}
