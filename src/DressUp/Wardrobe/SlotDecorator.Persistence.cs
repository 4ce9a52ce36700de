using Plenn.Tavvy;
using Stage;
using Stage.Storage;

namespace Vrell.SlotDecorator;

public sealed partial class SlotDecorator
{
    private const string DeserializationError = "Deserialization Error: ";

    /// <summary>Added to the save file's name for the copy of a file that could not be read.</summary>
    internal const string DamagedCopySuffix = ".bad";

    /// <summary>Writes the whole record to the save file now.</summary>
    public void SaveGameStatus()
    {
        savedProperties ??= new SavedProperties();
        var path = SaveFilePath;
        Logger.Info("[SaveGameStatus] 게임 데이터 저장: " + path);
        Logger.Info($"[SaveGameStatus] 장착된 아이템 수: {EntryCount()}");
        SaveFile.Save(savedProperties, path, SaveComplete, SavedPropertiesJson.Record);
    }

    // A failed write keeps the change in memory; the next successful write stores it.
    private void SaveComplete(SaveResult result, string message)
    {
        if (result != SaveResult.Success)
            Logger.Error("[SaveComplete] 저장 실패: " + message);
        else
            Logger.Info($"[SaveComplete] 저장 성공 - 장착된 아이템 수: {EntryCount()}");
    }

    /// <summary>Reads the save file into the record; the completion has run when this returns.</summary>
    private void LoadGameStatus()
    {
        var path = SaveFilePath;
        Logger.Info("[LoadGameStatus] 저장된 데이터 로드 시도: " + path);
        SaveFile.Load<SavedProperties>(path, LoadDone, SavedPropertiesJson.Record);
    }

    private void LoadDone(SavedProperties? data, SaveResult result, string message)
    {
        if (data is not null && result == SaveResult.Success && data.equippedItems is not null)
        {
            savedProperties = data;
            Logger.Info($"[LoadDone] 저장된 데이터 로드 성공 - 장착된 아이템 수: {data.equippedItems.Count}");
        }
        else if (result == SaveResult.EmptyData)
        {
            savedProperties = new SavedProperties();
            Logger.Info("[LoadDone] 저장된 데이터가 없습니다. 새로 시작합니다.");
        }
        else
        {
            savedProperties = new SavedProperties();
            Logger.Warning("[LoadDone] 저장된 데이터 로드 실패: " + message);
            if (message.StartsWith(DeserializationError, StringComparison.Ordinal))
                KeepUnreadableFileAside();
        }
    }

    // The player's first change rewrites the file with the fresh record; the unreadable one is copied aside first so
    // the outfit it holds can still be recovered. An older copy gives way to the newest damaged file.
    private void KeepUnreadableFileAside()
    {
        var path = SaveFilePath;
        var copy = path + DamagedCopySuffix;
        try
        {
            AtomicFile.WriteAllBytes(copy, File.ReadAllBytes(path));
            Logger.Warning("[LoadDone] 읽을 수 없는 저장 파일을 보관했습니다: " + copy);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Logger.Warning("[LoadDone] 읽을 수 없는 저장 파일을 보관하지 못했습니다: " + copy + " (" + e.Message + ")");
        }
    }

    private void UpdateEquippedItemForSlots(Slot[] slots, string itemName)
    {
        RemoveEquippedItemForSlots(slots);
        var entries = EntriesForChange();
        foreach (var slot in slots)
            entries.Add(new EquippedSlotData(SlotNames.ToName(slot), itemName));
        Logger.Info($"[UpdateEquippedItemForSlots] {slots.Length}개 슬롯에 아이템 '{itemName}' 장착");
    }

    private void RemoveEquippedItemForSlots(Slot[] slots)
    {
        var entries = EntriesForChange();
        foreach (var slot in slots)
        {
            var slotName = SlotNames.ToName(slot);
            entries.RemoveAll(e => e is not null && e.slotName == slotName);
        }

        Logger.Info($"[RemoveEquippedItemForSlots] {slots.Length}개 슬롯의 장착 아이템 제거");
    }

    private void UpdateEquippedItem(string slotName, string itemName)
    {
        RemoveEquippedItem(slotName);
        EntriesForChange().Add(new EquippedSlotData(slotName, itemName));
        Logger.Info("[UpdateEquippedItem] 슬롯 '" + slotName + "'에 아이템 '" + itemName + "' 장착");
    }

    private void RemoveEquippedItem(string slotName)
    {
        EntriesForChange().RemoveAll(e => e is not null && e.slotName == slotName);
        Logger.Info("[RemoveEquippedItem] 슬롯 '" + slotName + "'의 장착 아이템 제거");
    }

    /// <summary>Rebuilds the record from what is worn now, slot by slot, and writes it.</summary>
    public void RefreshSavedPropertiesAndSave()
    {
        var entries = EntriesForChange();
        entries.Clear();
        for (var s = 0; s < (int)Slot.NUM_OF; s++)
        {
            var worn = itemTemplatesForSlots[s];
            if (worn.IsAlive())
                entries.Add(new EquippedSlotData(SlotNames.ToName((Slot)s), worn.Node.Name));
        }

        SaveGameStatus();
        Logger.Info($"[RefreshSavedPropertiesAndSave] 현재 장착 상태 저장 완료: {EntryCount()}개 아이템");
    }

    /// <summary>
    /// Puts on what the record names, slot by slot, without displacing anything. Entries that cannot be applied stay
    /// in the record, so later writes keep them.
    /// </summary>
    private void LoadEquippedItemsFromSavedData()
    {
        Logger.Info("[LoadEquippedItemsFromSavedData] 시작");
        var entries = savedProperties?.equippedItems;
        if (entries is null)
        {
            Logger.Warning("[LoadEquippedItemsFromSavedData] equippedItems가 null입니다");
            return;
        }

        Logger.Info($"[LoadEquippedItemsFromSavedData] 저장된 아이템 수: {entries.Count}");

        // Groups keep the order in which their item names first occur.
        var groups = new List<(string ItemName, List<Slot> Slots)>();
        var groupIndex = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var entry in entries)
        {
            if (entry is null)
                continue;

            Logger.Info("[LoadEquippedItemsFromSavedData] 슬롯: " + entry.slotName + ", 아이템: " + entry.itemName);
            if (!SlotNames.TryParse(entry.slotName, out var slot))
            {
                Logger.Warning("[LoadEquippedItemsFromSavedData] 슬롯 파싱 실패: " + entry.slotName);
                continue;
            }

            if (entry.itemName is null)
                continue;

            if (!groupIndex.TryGetValue(entry.itemName, out var index))
            {
                index = groups.Count;
                groupIndex.Add(entry.itemName, index);
                groups.Add((entry.itemName, []));
            }

            groups[index].Slots.Add(slot);
        }

        var applied = 0;
        foreach (var (itemName, slots) in groups)
        {
            var template = FindItemByName(itemName);
            if (template is null)
            {
                Logger.Warning("[LoadEquippedItemsFromSavedData] 아이템 찾기 실패: " + itemName);
                continue;
            }

            foreach (var slot in slots)
                itemTemplatesForSlots[(int)slot] = template;
            if (DisplayedInstanceOf(template) is null)
                ShowDisplayedInstance(template);

            applied++;
            Logger.Info($"[LoadEquippedItemsFromSavedData] 아이템 '{itemName}' 장착 성공 ({slots.Count}개 슬롯)");
        }

        Logger.Info($"[LoadEquippedItemsFromSavedData] 완료 - 총 {applied}개 아이템 장착");
    }

    /// <summary>
    /// The template of that name: the default list first, then the pages in order. Names match with white space
    /// trimmed at both ends, case-sensitively; the first match wins.
    /// </summary>
    public Item? FindItemByName(string? itemName)
    {
        var searched = itemName ?? "";
        var wanted = searched.Trim();
        Logger.Info("[FindItemByName] '" + searched + "' 찾기 시작...");

        if (itemsEquippedByDefault is not null)
        {
            foreach (var item in itemsEquippedByDefault)
            {
                if (item.IsAlive() && NameMatches(item, wanted))
                {
                    Logger.Info("[FindItemByName] '" + searched + "' 찾음! (itemsEquippedByDefault에서 발견)");
                    return item;
                }
            }
        }

        if (itemGroupsLists is null)
        {
            Logger.Error("[FindItemByName] itemGroupsLists가 null입니다!");
        }
        else
        {
            var examined = 0;
            foreach (var page in itemGroupsLists)
            {
                if (!page.IsAlive() || page.groups is null)
                    continue;

                foreach (var group in page.groups)
                {
                    if (!group.IsAlive() || group.items is null)
                        continue;

                    foreach (var item in group.items)
                    {
                        if (!item.IsAlive())
                            continue;

                        examined++;
                        if (examined <= 10)
                            Logger.Info("[FindItemByName] 발견한 아이템: '" + item.Node.Name + "' (Node: '" + item.Node.Name + "')");
                        if (NameMatches(item, wanted))
                        {
                            Logger.Info("[FindItemByName] '" + searched + "' 찾음! (ItemGroup에서 템플릿 발견)");
                            return item;
                        }
                    }
                }

                Logger.Info($"[FindItemByName] 이 그룹리스트에서 {examined}개 아이템 확인함");
            }
        }

        Logger.Warning("[FindItemByName] '" + searched + "' 못 찾음 (모든 ItemGroup 검색 완료)");
        return null;
    }

    private static bool NameMatches(Item item, string trimmedName) =>
        string.Equals(item.Node.Name.Trim(), trimmedName, StringComparison.Ordinal);

    private int EntryCount() => savedProperties?.equippedItems?.Count ?? 0;

    // A record read from a file may lack its list; a change starts a new one rather than failing.
    private List<EquippedSlotData?> EntriesForChange()
    {
        savedProperties ??= new SavedProperties();
        return savedProperties.equippedItems ??= [];
    }
}
