namespace Vrell.SlotDecorator;

/// <summary>
/// The outfits the player can step back to and forward again. A new change forgets the steps forward; the oldest
/// step is dropped once <see cref="Capacity"/> are kept.
/// </summary>
public sealed class OutfitHistory
{
    public const int DefaultCapacity = 50;

    private readonly LinkedList<OutfitSnapshot> back = new();
    private readonly Stack<OutfitSnapshot> forward = new();

    public OutfitHistory(int capacity = DefaultCapacity)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(capacity);
        Capacity = capacity;
    }

    public int Capacity { get; }

    public int UndoCount => back.Count;

    public int RedoCount => forward.Count;

    public bool CanUndo => back.Count > 0;

    public bool CanRedo => forward.Count > 0;

    /// <summary>Raised after every change of what can be undone or redone.</summary>
    public event Action? Changed;

    /// <summary>Remembers the outfit as it was before a change the player made.</summary>
    public void Record(OutfitSnapshot before)
    {
        back.AddLast(before);
        if (back.Count > Capacity)
            back.RemoveFirst();
        forward.Clear();
        Changed?.Invoke();
    }

    /// <summary>The outfit to go back to, with <paramref name="current"/> kept for a redo; none when there is no step.</summary>
    public OutfitSnapshot? Undo(OutfitSnapshot current)
    {
        if (back.Last is not { } last)
            return null;
        back.RemoveLast();
        forward.Push(current);
        Changed?.Invoke();
        return last.Value;
    }

    /// <summary>The outfit to go forward to, with <paramref name="current"/> kept for an undo; none when there is no step.</summary>
    public OutfitSnapshot? Redo(OutfitSnapshot current)
    {
        if (!forward.TryPop(out var next))
            return null;
        back.AddLast(current);
        if (back.Count > Capacity)
            back.RemoveFirst();
        Changed?.Invoke();
        return next;
    }
}
