namespace Stage;

/// <summary>A script component: it can run timed routines, which stop when it is destroyed or its node deactivated.</summary>
public abstract class Behaviour : Component
{
    internal List<Routine>? routines;

    /// <summary>Starts a routine; its first step runs before this returns. On an inactive component nothing runs and an error is logged.</summary>
    public Routine StartRoutine(IEnumerator<Wait?> steps)
    {
        var runtime = RuntimeOrNull ?? Runtime.Current;
        if (runtime is null)
        {
            Log.Error($"Routine couldn't be started because {GetType().Name} on '{Name}' is inactive.");
            steps.Dispose();
            return new Routine(this, steps) { IsRunning = false };
        }

        return runtime.Routines.Start(this, steps);
    }

    /// <summary>Stops a routine: its iterator is disposed, so its finally blocks run. Null or ended routines are ignored.</summary>
    public void StopRoutine(Routine? routine)
    {
        if (routine is not null)
            routine.Scheduler?.Stop(routine);
    }

    /// <summary>Stops every routine of this component; safe from inside one of them (that one ends when its step returns).</summary>
    public void StopAllRoutines()
    {
        if (routines is { Count: > 0 } own)
        {
            foreach (var routine in own.ToArray())
                routine.Scheduler?.Stop(routine);
        }
    }

    public Runtime? RuntimeOrNull => node?.Scene?.Runtime;
}
