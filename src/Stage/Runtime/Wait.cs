namespace Stage;

/// <summary>What a routine waits for before its next step. Yielding null waits one frame.</summary>
public abstract class Wait
{
    public static readonly Wait NextFrame = new NextFrameWait();
    public static readonly Wait EndOfFrame = new EndOfFrameWait();

    /// <summary>Game seconds: they follow the time scale.</summary>
    public static Wait Seconds(float seconds) => new GameSecondsWait(seconds);

    /// <summary>Real seconds: they ignore the time scale.</summary>
    public static Wait RealSeconds(float seconds) => new RealSecondsWait(seconds);

    /// <summary>Checked once per frame, after update; the routine goes on in the first frame the condition holds.</summary>
    public static Wait Until(Func<bool> condition) => new UntilWait(condition);

    public static Wait While(Func<bool> condition) => new UntilWait(() => !condition());

    /// <summary>Until another routine has ended (or was stopped).</summary>
    public static Wait For(Routine routine) => new UntilWait(() => !routine.IsRunning);

    internal virtual bool AtEndOfFrame => false;

    /// <summary>Called once when a routine yields this wait, with the clock at that moment.</summary>
    internal virtual WaitState Begin(Clock clock) => WaitState.Now(clock);

    /// <summary>True when the routine may take its next step.</summary>
    internal abstract bool IsDone(in WaitState state, Clock clock);

    private sealed class NextFrameWait : Wait
    {
        internal override bool IsDone(in WaitState state, Clock clock) => clock.FrameCount > state.Frame;
    }

    private sealed class EndOfFrameWait : Wait
    {
        internal override bool AtEndOfFrame => true;

        internal override bool IsDone(in WaitState state, Clock clock) => true;
    }

    private sealed class GameSecondsWait(float seconds) : Wait
    {
        internal override bool IsDone(in WaitState state, Clock clock) =>
            clock.GameTimePrecise >= state.GameTime + seconds - 1e-6;
    }

    private sealed class RealSecondsWait(float seconds) : Wait
    {
        internal override bool IsDone(in WaitState state, Clock clock) =>
            clock.RealTimePrecise >= state.RealTime + seconds - 1e-6;
    }

    private sealed class UntilWait(Func<bool> condition) : Wait
    {
        internal override bool IsDone(in WaitState state, Clock clock) => condition();
    }
}

internal readonly record struct WaitState(int Frame, double GameTime, double RealTime)
{
    public static WaitState Now(Clock clock) => new(clock.FrameCount, clock.GameTimePrecise, clock.RealTimePrecise);
}
