namespace Stage;

/// <summary>
/// Runs the timed routines of a runtime's components, in the order they were started: as a frame system after
/// the updates, and through <see cref="EndOfFrame"/> for routines waiting for the end of the frame.
/// </summary>
public sealed class RoutineScheduler : IFrameSystem
{
    private readonly Runtime runtime;

    // Ended routines stay in the list until the next pass, so a pass never shifts the entries it walks.
    private readonly List<Routine> routines = [];
    private int running;
    private long yieldSequence;

    internal RoutineScheduler(Runtime runtime)
    {
        this.runtime = runtime;
        EndOfFrame = new EndOfFramePass(this);
    }

    public FramePhase Phase => FramePhase.Update;

    public int Order => 0;

    /// <summary>The pass for routines waiting for the end of the frame, after the frame is drawn.</summary>
    public IFrameSystem EndOfFrame { get; }

    public int RunningCount => running;

    /// <summary>Starts a routine and runs its first step before returning. On an inactive owner nothing runs and an error is logged.</summary>
    public Routine Start(Behaviour owner, IEnumerator<Wait?> steps)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(steps);
        var routine = new Routine(owner, steps);
        if (!CanRun(owner))
        {
            runtime.Logger.Error($"Routine couldn't be started because {owner.GetType().Name} on '{owner.Name}' is inactive.");
            routine.IsRunning = false;
            DisposeSteps(routine);
            return routine;
        }

        routine.Scheduler = this;
        routines.Add(routine);
        (owner.routines ??= []).Add(routine);
        running++;
        Step(routine);
        return routine;
    }

    public void Stop(Routine? routine)
    {
        if (routine is null || !routine.IsRunning)
            return;

        if (routine.InStep)
        {
            // An iterator cannot be disposed from inside its own step; it is finished when the step returns.
            routine.StopRequested = true;
            return;
        }

        Finish(routine);
    }

    public void StopAll(Behaviour owner)
    {
        var own = owner.routines;
        if (own is null || own.Count == 0)
            return;

        foreach (var routine in own.ToArray())
            Stop(routine);
    }

    internal static bool CanRun(Behaviour owner) =>
        !owner.isDestroyed && owner.node is { isDestroyed: false } node && node.IsInScene && node.ActiveInHierarchy;

    public void RunFrame() => Resume(endOfFrame: false);

    private void Resume(bool endOfFrame)
    {
        if (routines.Count == 0)
            return;

        // Routines that yield during this pass, or start during it, wait for the next one.
        var phaseStart = yieldSequence;
        var count = routines.Count;
        var clock = runtime.Clock;
        for (var i = 0; i < count; i++)
        {
            var routine = routines[i];
            if (!routine.IsRunning || routine.InStep)
                continue;
            if (routine.Owner.isDestroyed)
            {
                Finish(routine);
                continue;
            }

            var wait = routine.Current!;
            if (wait.AtEndOfFrame != endOfFrame || routine.YieldSequence >= phaseStart)
                continue;

            bool done;
            try
            {
                done = wait.IsDone(routine.CurrentState, clock);
            }
            catch (Exception e)
            {
                runtime.Logger.Exception(e);
                Finish(routine);
                continue;
            }

            if (done)
                Step(routine);
        }

        if (routines.Count != running)
            routines.RemoveAll(static r => !r.IsRunning);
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

        if (!more || routine.StopRequested || !routine.IsRunning)
        {
            Finish(routine);
            return;
        }

        var wait = routine.Steps.Current ?? Wait.NextFrame;
        routine.Current = wait;
        routine.CurrentState = wait.Begin(runtime.Clock);
        routine.YieldSequence = yieldSequence++;
    }

    private void Finish(Routine routine)
    {
        if (routine.Finished)
            return;

        routine.Finished = true;
        routine.IsRunning = false;
        running--;
        routine.Owner.routines?.Remove(routine);
        DisposeSteps(routine);
    }

    private void DisposeSteps(Routine routine)
    {
        try
        {
            // Runs the routine's finally blocks.
            routine.Steps.Dispose();
        }
        catch (Exception e)
        {
            runtime.Logger.Exception(e);
        }
    }

    private sealed class EndOfFramePass(RoutineScheduler scheduler) : IFrameSystem
    {
        public FramePhase Phase => FramePhase.EndOfFrame;

        public int Order => 0;

        public void RunFrame() => scheduler.Resume(endOfFrame: true);
    }
}
