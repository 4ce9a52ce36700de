using System.Runtime;

namespace DressUp.Catalogue;

/// <summary>
/// No garbage collection for a while, up to a budget of allocated bytes: for work whose objects all stay alive to its
/// end, where a collection would only copy them. The pause is the whole process's, so only one is held at a time; a
/// second asker, or a budget the runtime cannot grant, just runs with collections as usual. Spending the whole budget
/// ends the pause early (the runtime then collects as usual), which is no fault.
/// </summary>
internal sealed class CollectionPause : IDisposable
{
    /// <summary>1 while a pause of ours is open, so that one of ours never ends a later one's.</summary>
    private static int open;

    private bool held;

    private CollectionPause(bool held) => this.held = held;

    public static CollectionPause Begin(long budgetBytes)
    {
        // A second catalogue prepared at the same time runs with collections as usual.
        if (Interlocked.Exchange(ref open, 1) == 1)
            return new CollectionPause(false);
        try
        {
            if (GC.TryStartNoGCRegion(budgetBytes))
                return new CollectionPause(true);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentOutOfRangeException)
        {
            // Someone else's pause is open, or this runtime cannot set that much aside at once.
        }

        Volatile.Write(ref open, 0);
        return new CollectionPause(false);
    }

    /// <summary>True while this pause holds collections off.</summary>
    public bool Holding => held && GCSettings.LatencyMode == GCLatencyMode.NoGCRegion;

    public void Dispose()
    {
        if (!held)
            return;
        held = false;
        try
        {
            if (GCSettings.LatencyMode == GCLatencyMode.NoGCRegion)
                GC.EndNoGCRegion();
        }
        catch (InvalidOperationException)
        {
            // The budget ran out, or a collection was asked for, between the check and here: the pause is over anyway.
        }
        finally
        {
            Volatile.Write(ref open, 0);
        }
    }
}
