namespace Engine.Timing;

/// <summary>Which clock a wait or timer follows.</summary>
public enum TimeClock
{
    /// <summary>Game time: stops at time scale 0.</summary>
    Scaled,
    /// <summary>Frame time ignoring the time scale (each frame's delta, capped).</summary>
    Unscaled,
    /// <summary>Real time since start (the host's clock; virtual in the headless host).</summary>
    Realtime,
}

/// <summary>Frame clocks. One global time scale; it survives scene loads.</summary>
public static class Time
{
    static float _timeScale = 1f;
    internal static bool inFixedStep;

    public static float time { get; internal set; }
    public static float unscaledTime { get; internal set; }
    public static float deltaTime => inFixedStep ? fixedDeltaTime : scaledDelta;
    internal static float scaledDelta;
    public static float unscaledDeltaTime { get; internal set; }
    public static float fixedDeltaTime { get; set; } = 0.02f;
    public static float fixedTime { get; internal set; }
    public static float maximumDeltaTime { get; set; } = 1f / 3f;
    public static int frameCount { get; internal set; }
    public static float realtimeSinceStartup => (float)realtimeSinceStartupAsDouble;
    public static double realtimeSinceStartupAsDouble { get; internal set; }

    public static float timeScale
    {
        get => _timeScale;
        set
        {
            if (float.IsNaN(value) || value < 0) throw new ArgumentOutOfRangeException(nameof(value), "time scale must be 0 or more");
            _timeScale = value;
        }
    }

    public static double Now(TimeClock clock) => clock switch
    {
        TimeClock.Scaled => time,
        TimeClock.Unscaled => unscaledTime,
        _ => realtimeSinceStartupAsDouble,
    };

    internal static void Reset()
    {
        _timeScale = 1f;
        time = unscaledTime = scaledDelta = unscaledDeltaTime = fixedTime = 0;
        frameCount = 0;
        realtimeSinceStartupAsDouble = 0;
        fixedDeltaTime = 0.02f;
        inFixedStep = false;
    }
}
