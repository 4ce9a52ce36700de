namespace Stage.UI;

/// <summary>
/// One counter that moves whenever something a canvas lays out, draws or hit-tests from may have changed: a node's
/// placement, activity or children, a component switched on or off, a UI property set to another value. While it stands
/// still and the screen keeps its size, the UI's layout, its draw list and what lies under a still pointer stay as they
/// were, so a frame can keep them instead of working them out again.
/// </summary>
internal static class UiChanges
{
    private static long stamp;

    public static long Stamp => Volatile.Read(ref stamp);

    public static void Note() => Interlocked.Increment(ref stamp);

    /// <summary>Sets the field and notes a change, when the value is another one.</summary>
    public static void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
            return;
        field = value;
        Note();
    }
}
