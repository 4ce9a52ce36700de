using Plenn.Tavvy;
using Stage;

namespace Vrell.SlotDecorator;

public sealed partial class SlotDecorator
{
    /// <summary>Every outfit change the player made, for undo and redo.</summary>
    public OutfitHistory History { get; } = new();

    /// <summary>True while the unequip question, the screenshot message or the unlock popup is up.</summary>
    internal bool HasPopupOpen =>
        (popupUnequipQ.IsAlive() && popupUnequipQ.ActiveInHierarchy)
        || (popupScreenshot.IsAlive() && popupScreenshot.ActiveInHierarchy)
        || cachePopupUnlock.IsAlive();

    /// <summary>The outfit as it stands now.</summary>
    public OutfitSnapshot TakeOutfitSnapshot()
    {
        var shown = new List<(Item Template, int Order)>();
        foreach (var (template, copy) in displayedItemsForTemplates)
        {
            if (copy.IsAlive())
                shown.Add((template, copy.Node.SiblingIndex));
        }

        shown.Sort((a, b) => a.Order.CompareTo(b.Order));
        return new OutfitSnapshot(itemTemplatesForSlots, shown.ConvertAll(s => s.Template).ToArray());
    }

    /// <summary>Goes back one outfit change; writes the save file once. False when there is nothing to undo.</summary>
    public bool UndoOutfitChange()
    {
        var target = History.Undo(TakeOutfitSnapshot());
        if (target is null)
            return false;
        PutOnSnapshot(target);
        return true;
    }

    /// <summary>Goes forward again after an undo; writes the save file once. False when there is nothing to redo.</summary>
    public bool RedoOutfitChange()
    {
        var target = History.Redo(TakeOutfitSnapshot());
        if (target is null)
            return false;
        PutOnSnapshot(target);
        return true;
    }

    /// <summary>Remembers the outfit before a change when the change altered it.</summary>
    private void RememberOutfitChange(OutfitSnapshot before)
    {
        if (!before.SameAs(TakeOutfitSnapshot()))
            History.Record(before);
    }

    /// <summary>
    /// Puts on a whole outfit: everything comes off without saving, each shown template goes back into the slots it
    /// held, the panel redraws and the record is rebuilt and written once, as the reset does.
    /// </summary>
    private void PutOnSnapshot(OutfitSnapshot outfit)
    {
        UnequipAllItems(false);
        for (var s = 0; s < outfit.Slots.Count && s < itemTemplatesForSlots.Length; s++)
            itemTemplatesForSlots[s] = outfit.Slots[s].IsAlive() ? outfit.Slots[s] : null;

        // Back to front, so copies with equal sorting orders stack as they did.
        foreach (var template in outfit.Shown)
        {
            if (template.IsAlive() && DisplayedInstanceOf(template) is null)
                ShowDisplayedInstance(template);
        }

        for (var s = 0; s < itemTemplatesForSlots.Length; s++)
        {
            if (itemTemplatesForSlots[s] is { } worn && DisplayedInstanceOf(worn) is null)
                ShowDisplayedInstance(worn);
        }

        RefreshEquipStateOfItemsPanel();
        RefreshSavedPropertiesAndSave();
    }

    /// <summary>The outfit now as record entries, one per non-empty slot in slot order.</summary>
    public List<EquippedSlotData> CurrentOutfitEntries()
    {
        var entries = new List<EquippedSlotData>();
        for (var s = 0; s < (int)Slot.NUM_OF; s++)
        {
            if (itemTemplatesForSlots[s] is { } worn && worn.IsAlive())
                entries.Add(new EquippedSlotData(SlotNames.ToName((Slot)s), worn.Node.Name));
        }

        return entries;
    }

    /// <summary>
    /// Puts on an outfit named by record entries (a saved look), locked items included: the lock gates only the
    /// catalogue press. An entry whose slot or item no longer exists is skipped with a warning; essential slots left
    /// empty get their defaults. Undoable; writes the save file once.
    /// </summary>
    public void PutOnOutfitEntries(IEnumerable<EquippedSlotData?> entries, string source)
    {
        var before = TakeOutfitSnapshot();
        var slots = new Item?[(int)Slot.NUM_OF];
        var order = new List<Item>();
        foreach (var entry in entries)
        {
            if (entry is null)
                continue;
            if (!SlotNames.TryParse(entry.slotName, out var slot))
            {
                Logger.Warning($"[{source}] skipped slot '{entry.slotName}': there is no such slot");
                continue;
            }

            var template = entry.itemName is null ? null : FindItemByName(entry.itemName);
            if (template is null)
            {
                Logger.Warning($"[{source}] skipped item '{entry.itemName}' in slot {entry.slotName}: the catalogue no longer has it");
                continue;
            }

            slots[(int)slot] = template;
            if (!order.Contains(template))
                order.Add(template);
        }

        UnequipAllItems(false);
        Array.Copy(slots, itemTemplatesForSlots, slots.Length);
        foreach (var template in order)
            ShowDisplayedInstance(template);
        EquipDefaultItemsForEssentialSlots();
        RefreshSavedPropertiesAndSave();
        RememberOutfitChange(before);
    }

    /// <summary>
    /// Dresses the character at random: one unlocked item per category, in page order, none taking a slot an earlier
    /// pick took; the default items fill what is left. Undoable; writes the save file once.
    /// </summary>
    public void RandomizeOutfit()
    {
        var before = TakeOutfitSnapshot();

        // A roll that happens to give the outfit already worn is rolled again, so the press always shows a change.
        for (var attempt = 0; attempt < 5; attempt++)
        {
            var picks = OutfitRandomizer.Pick(itemGroupsLists, IsLocked, Runtime.App.RandomRange);
            UnequipAllItems(false);
            foreach (var pick in picks)
                EquipItemTemplate(pick, false);
            EquipDefaultItems();
            if (!before.SameAs(TakeOutfitSnapshot()))
                break;
        }

        RefreshEquipStateOfItemsPanel();
        RefreshSavedPropertiesAndSave();
        RememberOutfitChange(before);
    }
}
