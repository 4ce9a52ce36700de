using Plenn.Tavvy;
using Stage;
using Stage.Storage;
using Vrell.SlotDecorator;

namespace DressUp.Tests.Robustness;

/// <summary>
/// What must hold after every action: each worn template has exactly one shown copy, and every shown copy is single
/// and the controller's own; an item a press took off is no longer shown; the essential slots are worn after a start,
/// a reset, a random outfit, a look put on and a press that takes off an item holding one (putting an item on may leave
/// a shared essential slot empty until then); the save file reads back to the record the controller holds; an item is
/// unlocked exactly when an ad gave its reward; nothing was logged as an exception.
/// </summary>
public sealed partial class Soak
{
    private void Check(string after)
    {
        var entries = game.LogSink.Entries;
        game.LogSink.Clear();
        var thrown = entries.FirstOrDefault(e => e.Level == LogLevel.Exception).Message;
        if (thrown is not null)
            Fail(after, "an exception was logged: " + thrown);

        var outfit = scene.Outfit();
        var worn = outfit.Values.ToHashSet(StringComparer.Ordinal);
        var shownItems = game.Scene.FindAll<Item>().Where(i => i.Node.ActiveInHierarchy).ToList();
        var shown = shownItems.GroupBy(i => i.Node.Name, StringComparer.Ordinal).ToDictionary(g => g.Key, g => g.Count(), StringComparer.Ordinal);
        foreach (var name in worn)
        {
            if (shown.GetValueOrDefault(name) != 1)
                Fail(after, $"'{name}' is worn and shown {shown.GetValueOrDefault(name)} times");
        }

        // A template that lost its slots to a partial fill keeps its copy; that copy must still be the controller's, and single.
        foreach (var (name, copies) in shown.Where(p => p.Value > 1))
            Fail(after, $"'{name}' is shown {copies} times");
        foreach (var item in shownItems.Where(i => !scene.Controller.HasDisplayedItemEquipped(i)))
            Fail(after, $"a copy of '{item.Node.Name}' is shown that the controller does not know");

        foreach (var slot in essentialsPromised ? scene.Catalogue.EssentialSlots : [])
        {
            if (!outfit.ContainsKey(slot))
                Fail(after, $"the essential slot {slot} is empty");
        }

        if (mustBeGone is { } gone && shown.ContainsKey(gone))
            Fail(after, $"'{gone}' was taken off and is still shown");
        mustBeGone = null;

        CheckSaveFile(after);

        foreach (var name in LockedItems)
        {
            if (game.Runtime.Prefs.HasKey("unlock:" + name) != rewarded.Contains(name))
                Fail(after, $"'{name}' is {(rewarded.Contains(name) ? "locked after its reward" : "unlocked without a reward")}");
        }
    }

    private void CheckSaveFile(string after)
    {
        var path = scene.SaveFilePath;
        if (!File.Exists(path))
            return;
        SavedProperties? read = null;
        var result = SaveResult.Error;
        var message = "";
        SaveFile.Load<SavedProperties>(path, (r, res, m) => (read, result, message) = (r, res, m), SavedPropertiesJson.Record);
        if (result != SaveResult.Success || read?.equippedItems is null)
            Fail(after, $"the save file does not read back: {result} {message}");
        var held = Entries(scene.Controller.SavedRecord.equippedItems);
        var onDisk = Entries(read!.equippedItems);
        if (!held.SequenceEqual(onDisk))
            Fail(after, $"the save file holds [{string.Join(", ", onDisk)}], the controller [{string.Join(", ", held)}]");
    }

    private static List<string> Entries(List<EquippedSlotData?>? entries) =>
        (entries ?? []).Select(e => e is null ? "null" : e.slotName + "=" + e.itemName).ToList();

    private void Fail(string after, string what) =>
        throw new SoakInvariantException($"seed {Seed}, action {index} ({after}): {what}\noutfit: {string.Join(", ", scene.Outfit().Select(p => $"{p.Key}={p.Value}"))}\nlast actions:\n  {string.Join("\n  ", recent)}");
}
