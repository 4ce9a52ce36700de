namespace Stage;

/// <summary>Game time (scaled), real time since start and the frame deltas, advanced once per frame.</summary>
public sealed class Clock
{
    private float timeScale = 1f;

    /// <summary>Seconds of game time since the runtime started; follows <see cref="TimeScale"/>.</summary>
    public float GameTime { get; private set; }

    public double GameTimePrecise { get; private set; }

    /// <summary>Real seconds since the app started, read from the platform clock; time scale does not touch it.</summary>
    public float RealTimeSinceStart { get; private set; }

    /// <summary>Game seconds of the last frame: the real delta, capped, times the time scale.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Real seconds of the last frame, uncapped and unscaled.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>How fast game time runs against real time; 0 freezes it. Negative values count as 0.</summary>
    public float TimeScale
    {
        get => timeScale;
        set => timeScale = float.IsFinite(value) ? Math.Max(0f, value) : 1f;
    }

    /// <summary>Frames run so far; 0 before the first frame.</summary>
    public int FrameCount { get; private set; }

    /// <summary>Longest game step of one frame, so a stall (a window drag, a breakpoint) doesn't fling animations.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    private double realNowPrecise;

    internal double RealTimePrecise => realNowPrecise;

    /// <summary>Sets the real-time origin without running a frame: game time stays 0.</summary>
    internal void Start(double realNow)
    {
        realNowPrecise = realNow;
        RealTimeSinceStart = (float)realNow;
    }

    internal void Advance(double realNow)
    {
        var unscaled = Math.Max(0.0, realNow - realNowPrecise);
        if (realNow > realNowPrecise)
            realNowPrecise = realNow;
        RealTimeSinceStart = (float)realNowPrecise;
        UnscaledDeltaTime = (float)unscaled;
        DeltaTime = (float)Math.Min(unscaled, MaximumDeltaTime) * timeScale;
        GameTimePrecise += DeltaTime;
        GameTime = (float)GameTimePrecise;
        FrameCount++;
    }
}
