using System.Runtime;

namespace DressUp.Desktop;

/// <summary>
/// Holds off garbage collection from the start until the first frame is on screen. A warm start allocates about
/// 50 MB before that frame, mostly on the workers reading the catalogue and its pictures; the three or four
/// collections that would run meanwhile (one of them stopping every thread for 10–15 ms) slow the window's opening
/// beside them and, in about every second start, land in the first frame itself. The garbage is collected over the
/// next frames instead. A start that allocates more than the hold allows (a cold art cache) simply collects then.
/// </summary>
internal static class StartupCollections
{
    /// <summary>What may be allocated before a collection, large objects (the pictures' pixels) included.</summary>
    private const long Budget = 96L << 20;

    private const long LargeObjectBudget = 48L << 20;

    /// <summary>Starts the hold; false when the runtime would not give one (the start then runs as it would anyway).</summary>
    public static bool Hold()
    {
        try
        {
            return GC.TryStartNoGCRegion(Budget, LargeObjectBudget, disallowFullBlockingGC: true);
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or InvalidOperationException)
        {
            return false;
        }
    }

    /// <summary>Ends the hold, if it still holds.</summary>
    public static void Release()
    {
        if (GCSettings.LatencyMode != GCLatencyMode.NoGCRegion)
            return;
        try
        {
            GC.EndNoGCRegion();
        }
        catch (InvalidOperationException)
        {
            // A worker's allocation went past the budget just now, which ended the hold already.
        }
    }
}
