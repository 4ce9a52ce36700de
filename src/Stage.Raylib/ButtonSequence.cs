namespace Stage.Raylib;

/// <summary>
/// Hands a mouse button's presses and releases to the game one a frame, so a press and its release that came in the
/// same poll are still seen as a press in one frame and a release in the next, as a click must be. Without events
/// (none came, or they are not read) it follows the button's state as the window reports it.
/// </summary>
internal sealed class ButtonSequence
{
    // Taps come two events at a time; more than a few waiting would be input from long ago.
    private const int MaxWaiting = 8;

    private readonly Queue<bool> waiting = new();
    private bool reported;
    private bool last;

    /// <summary>What the game sees this frame, given this poll's events (true a press) and the state at its end.</summary>
    public (bool Down, bool Held, bool Up) Next(ReadOnlySpan<bool> events, bool heldNow)
    {
        foreach (var pressed in events)
        {
            if (pressed != last && waiting.Count < MaxWaiting)
            {
                waiting.Enqueue(pressed);
                last = pressed;
            }
        }

        // A state reached without events (or with some lost) is taken as it is.
        if (waiting.Count == 0 && heldNow != reported)
        {
            waiting.Enqueue(heldNow);
            last = heldNow;
        }

        if (!waiting.TryDequeue(out var change))
            return (false, reported, false);

        reported = change;
        return (change, change, !change);
    }
}
