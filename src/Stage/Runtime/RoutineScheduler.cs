namespace Stage;

/// <summary>Runs the timed routines of a runtime's components between frames.</summary>
public sealed class RoutineScheduler
{
    private readonly Runtime runtime;
    private readonly List<Routine> routines = [];
    private long yieldSequence;

    internal RoutineScheduler(Runtime runtime)
    {
        this.runtime = runtime;
    }

    public int RunningCount => routines.Count;

    public Routine Start(Behaviour owner, IEnumerator<Wait?> steps)
    {
        var routine = new Routine(owner, steps);
        if (!owner.IsActiveAndEnabled || owner.node?.Scene is null)
        {
            runtime.Logger.Error($"Routine couldn't be started because {owner.GetType().Name} on '{owner.Name}' is inactive.");
            routine.IsRunning = false;
            steps.Dispose();
            return routine;
        }

        routines.Add(routine);
        Step(routine);
        return routine;
    }

    public void Stop(Routine routine)
    {
        if (!routine.IsRunning)
            return;

        if (routine.InStep)
        {
            // Disposing an iterator from inside its own step is not allowed; finish it when the step returns.
            routine.StopRequested = true;
            return;
        }

        Finish(routine);
    }

    public void StopAll(Behaviour owner)
    {
        foreach (var routine in routines.ToArray())
        {
            if (ReferenceEquals(routine.Owner, owner))
                Stop(routine);
        }
    }

    internal void ResumeFrame() => Resume(endOfFrame: false);

    internal void ResumeEndOfFrame() => Resume(endOfFrame: true);

    private void Resume(bool endOfFrame)
    {
        if (routines.Count == 0)
            return;

        var phaseStart = yieldSequence;
        foreach (var routine in routines.ToArray())
        {
            if (!routine.IsRunning || routine.InStep)
                continue;
            if (routine.Current is not { } wait)
            {
                if (endOfFrame || routine.CurrentState.Frame >= runtime.Clock.FrameCount)
                    continue;
            }
            else
            {
                if (wait.AtEndOfFrame != endOfFrame)
                    continue;
                if (routine.YieldSequence >= phaseStart)
                    continue;
                if (!wait.IsDone(routine.CurrentState, runtime.Clock))
                    continue;
            }

            Step(routine);
        }
    }

    private void Step(Routine routine)
    {
        bool more;
        routine.InStep = true;
        try
        {
            more = routine.Steps.MoveNext();
        }
        catch (Exception e)
        {
            runtime.Logger.Exception(e);
            more = false;
        }
        finally
        {
            routine.InStep = false;
        }

        if (!more || routine.StopRequested)
        {
            Finish(routine);
            return;
        }

        routine.Current = routine.Steps.Current;
        routine.CurrentState = routine.Current?.Begin(runtime.Clock) ?? new WaitState(runtime.Clock.FrameCount, runtime.Clock.GameTimePrecise, runtime.Clock.RealTimeSinceStart);
        routine.YieldSequence = yieldSequence++;
    }

    private void Finish(Routine routine)
    {
        routine.IsRunning = false;
        routines.Remove(routine);
        try
        {
            routine.Steps.Dispose();
        }
        catch (Exception e)
        {
            runtime.Logger.Exception(e);
        }
    }

    /// <summary>Stops the routines of components that died or whose node was switched off.</summary>
    internal void StopDeadOwners()
    {
        foreach (var routine in routines.ToArray())
        {
            var owner = routine.Owner;
            if (owner.isDestroyed || owner.node is null || !owner.node.ActiveInHierarchy || owner.node.Scene is null)
                Stop(routine);
        }
    }
}
