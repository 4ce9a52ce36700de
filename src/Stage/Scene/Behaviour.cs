namespace Stage;

/// <summary>A script component: it can run timed routines, which stop when it is destroyed or its node deactivated.</summary>
public abstract class Behaviour : Component
{
    /// <summary>Starts a routine; its first step runs before this returns. On an inactive component nothing runs.</summary>
    public Routine StartRoutine(IEnumerator<Wait?> steps) => Runtime.Routines.Start(this, steps);

    public void StopRoutine(Routine? routine)
    {
        if (routine is not null)
            Runtime.Routines.Stop(routine);
    }

    public void StopAllRoutines()
    {
        if (node?.Scene is not null)
            Runtime.Routines.StopAll(this);
    }

    public Runtime? RuntimeOrNull => node?.Scene?.Runtime;
}
