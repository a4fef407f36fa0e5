namespace Platform;

/// <summary>Frame timing, read from the host's clock.</summary>
public static class Time
{
    private static float scale = 1f;
    private static float fixedDt = 0.02f;
    internal static double gameTime, unscaledTime_, fixedTime_, sceneLoadTime;
    internal static float delta, unscaledDelta;
    internal static int frames;
    internal static bool inFixedStep;
    internal static bool inFrame;      // the host is inside RunFrame (not between frames)
    internal static double startSeconds;

    internal static void Reset()
    {
        scale = 1f;
        fixedDt = 0.02f;
        gameTime = unscaledTime_ = fixedTime_ = sceneLoadTime = 0;
        delta = unscaledDelta = 0;
        frames = 0;
        inFixedStep = false;
        inFrame = false;
        maximumDeltaTime = 1f / 3f;
        startSeconds = Clock.Current.Seconds;
    }

    /// <summary>Game seconds of this frame (the fixed step inside FixedUpdate); 0 while the time scale is 0.</summary>
    public static float deltaTime => inFixedStep ? fixedDt : delta;
    /// <summary>Real seconds of this frame.</summary>
    public static float unscaledDeltaTime => inFixedStep ? fixedDt : unscaledDelta;
    /// <summary>Game seconds since start at the beginning of this frame.</summary>
    public static float time => (float)(inFixedStep ? fixedTime_ : gameTime);
    /// <summary>Game seconds since start, in double precision.</summary>
    public static double timeAsDouble => inFixedStep ? fixedTime_ : gameTime;
    /// <summary>Real seconds since start at the beginning of this frame.</summary>
    public static float unscaledTime => (float)unscaledTime_;
    /// <summary>Real seconds since start, read now.</summary>
    public static float realtimeSinceStartup => (float)realtimeSinceStartupAsDouble;
    /// <summary>Real seconds since start, read now, in double precision.</summary>
    public static double realtimeSinceStartupAsDouble => Clock.Current.Seconds - startSeconds;
    /// <summary>Game seconds since the last scene load.</summary>
    public static float timeSinceLevelLoad => (float)(gameTime - sceneLoadTime);
    /// <summary>Game time of the current fixed step.</summary>
    public static float fixedTime => (float)fixedTime_;
    /// <summary>Frames run since start.</summary>
    public static int frameCount => frames;
    /// <summary>True inside a fixed physics step.</summary>
    public static bool inFixedTimeStep => inFixedStep;

    /// <summary>How fast game time runs: 0 pauses it, 1 is real speed.</summary>
    public static float timeScale
    {
        get => scale;
        set => scale = value < 0f ? 0f : value;
    }

    /// <summary>Seconds of game time per physics step.</summary>
    public static float fixedDeltaTime
    {
        get => fixedDt;
        set => fixedDt = value <= 0.0001f ? 0.0001f : value;
    }

    /// <summary>Longest game time one frame may advance (long hitches are cut).</summary>
    public static float maximumDeltaTime { get; set; } = 1f / 3f;
}
