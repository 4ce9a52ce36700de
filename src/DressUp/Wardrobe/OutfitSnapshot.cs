namespace Vrell.SlotDecorator;

/// <summary>
/// What the outfit looks like at one moment: the template in each slot, and the templates whose copies are shown,
/// in the order they stand in the scene (equal sorting orders draw in that order).
/// </summary>
public sealed class OutfitSnapshot
{
    private readonly Item?[] slots;
    private readonly Item[] shown;

    public OutfitSnapshot(Item?[] slots, Item[] shown)
    {
        this.slots = (Item?[])slots.Clone();
        this.shown = (Item[])shown.Clone();
    }

    /// <summary>The template per slot, indexed by slot value.</summary>
    public IReadOnlyList<Item?> Slots => slots;

    /// <summary>Templates with a shown copy, back to front.</summary>
    public IReadOnlyList<Item> Shown => shown;

    /// <summary>True when both name the same template in every slot and show the same copies in the same order.</summary>
    public bool SameAs(OutfitSnapshot other)
    {
        if (slots.Length != other.slots.Length || shown.Length != other.shown.Length)
            return false;
        for (var i = 0; i < slots.Length; i++)
        {
            if (!ReferenceEquals(slots[i], other.slots[i]))
                return false;
        }

        for (var i = 0; i < shown.Length; i++)
        {
            if (!ReferenceEquals(shown[i], other.shown[i]))
                return false;
        }

        return true;
    }
}
