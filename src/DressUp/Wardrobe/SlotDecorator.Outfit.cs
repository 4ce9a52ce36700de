using Stage;

namespace Vrell.SlotDecorator;

public sealed partial class SlotDecorator
{
    /// <summary>True when the template stands in some slot.</summary>
    public bool HasItemTemplateEquipped(Item? itemTemplate)
    {
        if (!itemTemplate.IsAlive())
            return false;

        foreach (var worn in itemTemplatesForSlots)
        {
            if (ReferenceEquals(worn, itemTemplate))
                return true;
        }

        return false;
    }

    public void EquipItemTemplate(Item? itemTemplate) => EquipItemTemplate(itemTemplate, true);

    /// <summary>Puts the template on, taking off everything that shares a slot with it.</summary>
    public void EquipItemTemplate(Item? itemTemplate, bool saveToStorage)
    {
        if (!itemTemplate.IsAlive() || HasItemTemplateEquipped(itemTemplate))
            return;

        UnequipAllItemsSharingSlotWithItemTemplate(itemTemplate, saveToStorage);

        var slots = NeededSlotsOf(itemTemplate);
        foreach (var slot in slots)
            itemTemplatesForSlots[(int)slot] = itemTemplate;

        if (saveToStorage)
        {
            UpdateEquippedItemForSlots(slots, itemTemplate.Node.Name);
            SaveGameStatus();
        }

        ShowDisplayedInstance(itemTemplate);
    }

    // A template holding several of these slots comes off at the first of them, which empties its other slots too.
    private void UnequipAllItemsSharingSlotWithItemTemplate(Item itemTemplate, bool saveToStorage)
    {
        foreach (var slot in NeededSlotsOf(itemTemplate))
        {
            var worn = itemTemplatesForSlots[(int)slot];
            if (worn.IsAlive())
                UnequipItemTemplate(worn, saveToStorage);
        }
    }

    public void UnequipItemTemplate(Item? itemTemplate) => UnequipItemTemplate(itemTemplate, true);

    /// <summary>
    /// Takes the template off: every one of its slots is emptied, whatever stands there, and its shown copy goes.
    /// </summary>
    public void UnequipItemTemplate(Item? itemTemplate, bool saveToStorage)
    {
        if (!itemTemplate.IsAlive())
            return;

        var slots = NeededSlotsOf(itemTemplate);
        foreach (var slot in slots)
            itemTemplatesForSlots[(int)slot] = null;

        if (saveToStorage)
        {
            RemoveEquippedItemForSlots(slots);
            SaveGameStatus();
        }

        if (displayedItemsForTemplates.TryGetValue(itemTemplate, out var shown) && shown.IsAlive())
        {
            RetireDisplayedCopy(shown.Node);
            displayedItemsForTemplates[itemTemplate] = null;
        }
    }

    /// <summary>Takes off the template whose shown copy this is (a tap on the character).</summary>
    public void UnequipDisplayedItem(Item? displayedItem)
    {
        if (!displayedItem.IsAlive())
            return;

        foreach (var (template, shown) in displayedItemsForTemplates)
        {
            if (shown.IsAlive() && ReferenceEquals(shown, displayedItem))
            {
                UnequipItemTemplate(template, true);
                return;
            }
        }
    }

    /// <summary>True when the copy is shown for some template of the outfit.</summary>
    public bool HasDisplayedItemEquipped(Item? displayedItem)
    {
        if (!displayedItem.IsAlive())
            return false;

        foreach (var shown in displayedItemsForTemplates.Values)
        {
            if (ReferenceEquals(shown, displayedItem))
                return true;
        }

        return false;
    }

    /// <summary>A catalogue press: puts the item on, or takes it off with the essential slots refilled.</summary>
    public void ToggleItemEquippedState(Item? item)
    {
        var before = TakeOutfitSnapshot();
        if (HasItemTemplateEquipped(item))
        {
            if (!CanUnequipItemWithoutReplacement(item!))
            {
                UnequipItemTemplate(item, true);
                EquipDefaultItemsForEssentialSlots();

                // The defaults just put back are not the player's choice and stay out of the record.
                SaveGameStatus();
            }
            else
            {
                UnequipItemTemplate(item, true);
            }
        }
        else
        {
            EquipItemTemplate(item, true);
        }

        RefreshEquipStateOfItemsPanel();
        RememberOutfitChange(before);
    }

    private bool CanUnequipItemWithoutReplacement(Item item)
    {
        foreach (var slot in NeededSlotsOf(item))
        {
            if (IsEssential(slot))
                return false;
        }

        return true;
    }

    /// <summary>Puts default items into the empty slots of every default that holds an essential slot.</summary>
    private void EquipDefaultItemsForEssentialSlots()
    {
        if (itemsEquippedByDefault is null)
            return;

        foreach (var defaultItem in itemsEquippedByDefault)
        {
            if (!defaultItem.IsAlive() || defaultItem.neededSlots is null)
                continue;
            if (!CanUnequipItemWithoutReplacement(defaultItem))
                FillEmptySlotsWith(defaultItem);
        }

        RefreshEquipStateOfItemsPanel();
    }

    /// <summary>Puts every default item into whichever of its slots are empty.</summary>
    private void EquipDefaultItems()
    {
        if (itemsEquippedByDefault is not null)
        {
            foreach (var defaultItem in itemsEquippedByDefault)
            {
                if (defaultItem.IsAlive() && defaultItem.neededSlots is not null)
                    FillEmptySlotsWith(defaultItem);
            }
        }

        RefreshEquipStateOfItemsPanel();
    }

    public void UnequipAllItems() => UnequipAllItems(true);

    public void UnequipAllItems(bool saveToStorage)
    {
        for (var s = 0; s < (int)Slot.NUM_OF; s++)
        {
            var worn = itemTemplatesForSlots[s];
            if (worn.IsAlive())
                UnequipItemTemplate(worn, saveToStorage);
        }

        // A template that lost its slots to another one's unequip still shows its copy; taking everything off takes
        // that copy too, so a reset or the start-up rebuild leaves nothing on the character that the slots do not name.
        foreach (var (template, shown) in displayedItemsForTemplates.ToArray())
        {
            if (shown.IsAlive())
            {
                RetireDisplayedCopy(shown.Node);
                displayedItemsForTemplates[template] = null;
            }
        }
    }

    public void UnequipAllItemsWithoutSave() => UnequipAllItems(false);

    /// <summary>The start-up rebuild: the outfit the record names, then the defaults. Writes nothing.</summary>
    private void ResetEverything()
    {
        Logger.Info("[ResetEverything] 시작");
        if (popupScreenshot.IsAlive())
            popupScreenshot.SetActive(false);
        if (popupUnequipQ.IsAlive())
            popupUnequipQ.SetActive(false);

        Logger.Info("[ResetEverything] 1. UnequipAllItemsWithoutSave() 호출 - 저장 데이터 보존");
        UnequipAllItems(false);

        if (itemGroupsLists is { Length: > 0 })
        {
            Logger.Info("[ResetEverything] 2. ViewItemGroupList(0) 호출");
            ViewItemGroupList(0);
        }

        Logger.Info("[ResetEverything] 3. LoadEquippedItemsFromSavedData() 호출");
        LoadEquippedItemsFromSavedData();

        Logger.Info("[ResetEverything] 4. EquipDefaultItemsForEssentialSlots() 호출");
        EquipDefaultItemsForEssentialSlots();

        Logger.Info("[ResetEverything] 5. EquipDefaultItems() 호출");
        EquipDefaultItems();

        Logger.Info("[ResetEverything] 완료");
    }

    /// <summary>The reset button: only the default items stay on, and the record is rebuilt to name them.</summary>
    public void ResetToDefaultItems()
    {
        Logger.Info("[ResetToDefaultItems] 시작");
        var before = TakeOutfitSnapshot();
        UnequipAllItems(false);
        EquipDefaultItems();
        RefreshEquipStateOfItemsPanel();
        RefreshSavedPropertiesAndSave();
        RememberOutfitChange(before);
        Logger.Info("[ResetToDefaultItems] 완료 - 기본 아이템만 장착됨");
    }

    /// <summary>Each non-empty slot, in slot order, with the name of the template standing there.</summary>
    public Dictionary<Slot, string> GetAllEquippedItems()
    {
        var equipped = new Dictionary<Slot, string>();
        for (var s = 0; s < (int)Slot.NUM_OF; s++)
        {
            var worn = itemTemplatesForSlots[s];
            if (worn.IsAlive())
                equipped[(Slot)s] = worn.Node.Name;
        }

        return equipped;
    }

    protected override void OnAwake()
    {
        Logger.Info("[OnAwake] SlotDecorator 초기화 시작");

        // Categories without a framing of their own send the camera back here.
        defaultCameraPos = Node.WorldPosition;
        if (camera.IsAlive())
            defaultCameraOrthoSize = camera.OrthographicSize;

        InitializeMoreGames();

        Logger.Info("[OnAwake] 저장된 데이터 로드 시작");
        LoadGameStatus();

        Logger.Info("[OnAwake] ResetEverything() 호출");
        ResetEverything();
        BeginShowingChangesWhenReady();

        Logger.Info("[OnAwake] SlotDecorator 초기화 완료");
    }

    // Scene data may leave the list unset; the checked start-up reports nothing for an absent array, so it means none.
    private bool IsEssential(Slot slot) => slotsThatCantBeEmpty is not null && Array.IndexOf(slotsThatCantBeEmpty, slot) >= 0;

    private static Slot[] NeededSlotsOf(Item item) => item.neededSlots ?? [];

    // Slots the default already holds, or another template holds, are left as they are.
    private void FillEmptySlotsWith(Item defaultItem)
    {
        foreach (var slot in NeededSlotsOf(defaultItem))
        {
            if (itemTemplatesForSlots[(int)slot].IsAlive())
                continue;

            itemTemplatesForSlots[(int)slot] = defaultItem;
            if (DisplayedInstanceOf(defaultItem) is null)
                ShowDisplayedInstance(defaultItem);
        }
    }

    // A copy the template kept after losing its slots is replaced, never joined by a second one nobody tracks.
    // The new copy becomes a root of the scene where the template stands in the world, even when it is nested.
    private void ShowDisplayedInstance(Item itemTemplate)
    {
        if (DisplayedInstanceOf(itemTemplate) is { } stale)
            RetireDisplayedCopy(stale.Node);

        itemTemplate.EnsureLayers();
        var template = itemTemplate.Node;
        var copy = Runtime.Instantiate(template);
        if (template.Parent is not null)
        {
            copy.LocalPosition = template.WorldPosition;
            copy.LocalEulerAngles = WorldEulerAngles(template);
        }

        displayedItemsForTemplates[itemTemplate] = copy.GetComponent<Item>();
        ShowCopyWhenReady(copy);
    }

    // Node angles are kept as Euler degrees (yaw about y, pitch about x, roll about z); this reads them back off the
    // rotation the whole chain of parents makes.
    private static System.Numerics.Vector3 WorldEulerAngles(Node node)
    {
        var q = node.LocalRotation;
        for (var p = node.Parent; p is not null; p = p.Parent)
            q = System.Numerics.Quaternion.Concatenate(q, p.LocalRotation);

        const float toDegrees = 180f / MathF.PI;
        var pitch = MathF.Asin(Math.Clamp(2f * ((q.W * q.X) - (q.Y * q.Z)), -1f, 1f));
        var yaw = MathF.Atan2(2f * ((q.W * q.Y) + (q.X * q.Z)), 1f - (2f * ((q.X * q.X) + (q.Y * q.Y))));
        var roll = MathF.Atan2(2f * ((q.W * q.Z) + (q.X * q.Y)), 1f - (2f * ((q.X * q.X) + (q.Z * q.Z))));
        return new System.Numerics.Vector3(pitch * toDegrees, yaw * toDegrees, roll * toDegrees);
    }
}
