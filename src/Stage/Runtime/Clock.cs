namespace Stage;

/// <summary>Game time (scaled), real time since start and the frame deltas, advanced once per frame.</summary>
public sealed class Clock
{
    /// <summary>Seconds of game time since start; follows <see cref="TimeScale"/>.</summary>
    public float GameTime { get; private set; }

    public double GameTimePrecise { get; private set; }

    /// <summary>Real seconds since the runtime started, read from the platform clock.</summary>
    public float RealTimeSinceStart { get; private set; }

    public float DeltaTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    public float TimeScale { get; set; } = 1f;

    public int FrameCount { get; private set; }

    /// <summary>Longest game step of one frame, so a stall (a window drag, a breakpoint) doesn't fling animations.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    internal void Advance(double realNow)
    {
        var unscaled = (float)Math.Max(0.0, realNow - RealTimeSinceStart);
        RealTimeSinceStart = (float)realNow;
        UnscaledDeltaTime = unscaled;
        DeltaTime = Math.Min(unscaled, MaximumDeltaTime) * TimeScale;
        GameTimePrecise += DeltaTime;
        GameTime = (float)GameTimePrecise;
        FrameCount++;
    }
}
