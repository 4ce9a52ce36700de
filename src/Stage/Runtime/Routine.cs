namespace Stage;

/// <summary>A running timed routine of a component; a handle to stop it.</summary>
public sealed class Routine
{
    internal Routine(Behaviour owner, IEnumerator<Wait?> steps)
    {
        Owner = owner;
        Steps = steps;
    }

    public Behaviour Owner { get; }

    internal IEnumerator<Wait?> Steps { get; }

    internal Wait? Current { get; set; }

    internal WaitState CurrentState { get; set; }

    internal bool InStep { get; set; }

    internal bool StopRequested { get; set; }

    internal long YieldSequence { get; set; }

    internal RoutineScheduler? Scheduler { get; set; }

    internal bool Finished { get; set; }

    /// <summary>True until the routine ends, throws, or is stopped.</summary>
    public bool IsRunning { get; internal set; } = true;
}
