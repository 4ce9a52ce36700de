using System.Numerics;
using DressUp.Tests.Fixtures;
using Kestrove;
using Plenn.Tavvy;
using Stage;
using Stage.Ads;
using Stage.Storage;
using Stage.Testing;
using Stage.UI;
using Vrell.SlotDecorator;
using static DressUp.Tests.Fixtures.BrowserPages;

namespace DressUp.Tests.Robustness;

/// <summary>What a soak player does, one per step.</summary>
public enum SoakAction
{
    PressItem,
    TapToUnequipYes,
    TapToUnequipNo,
    ChangeGroup,
    ChangePage,
    Reset,
    Undo,
    Redo,
    Randomize,
    SaveLook,
    PutOnLook,
    DeleteLook,
    UnlockRewarded,
    UnlockNotRewarded,
    Restart,
    NewPlayer,
}

/// <summary>An invariant broke; the message names the seed and the action, so a run with that seed replays it.</summary>
public sealed class SoakInvariantException(string message) : Exception(message);

/// <summary>
/// A seeded random player on the test catalogue, three of its items locked, with the shipped unlock popup over a
/// scripted ad network and restarts over the same data directory (kept in memory where the machine allows). After
/// every action it checks: each worn template has exactly one shown copy, and every shown copy is single and the controller's own; the essential
/// slots are worn after a start, a reset, a random outfit, a look put on and a press that takes off an item holding
/// one (putting an item on may leave a shared essential slot empty until then); an item a press took off is no longer
/// shown; the save file reads back to the record the controller holds; an item is unlocked exactly when an
/// ad gave its reward; nothing was logged as an exception.
/// </summary>
public sealed class Soak : IDisposable
{
    private static readonly string[] LockedItems = ["HairShort", "CapRed", "SkirtPleated"];

    private static readonly (SoakAction Action, int Weight)[] Weights =
    [
        (SoakAction.PressItem, 30), (SoakAction.TapToUnequipYes, 6), (SoakAction.TapToUnequipNo, 4), (SoakAction.ChangeGroup, 12),
        (SoakAction.ChangePage, 5), (SoakAction.Reset, 2), (SoakAction.Undo, 8), (SoakAction.Redo, 5), (SoakAction.Randomize, 4),
        (SoakAction.SaveLook, 3), (SoakAction.PutOnLook, 3), (SoakAction.DeleteLook, 2), (SoakAction.UnlockRewarded, 1),
        (SoakAction.UnlockNotRewarded, 1),
    ];

    private static readonly int TotalWeight = Weights.Sum(w => w.Weight);

    private readonly Random random;
    private readonly Scratch scratch = new("soak");
    private readonly HashSet<string> rewarded = new(StringComparer.Ordinal);
    private readonly Queue<string> recent = new();
    private TestGame game = null!;
    private FixtureScene scene = null!;
    private SavedLooks looks = null!;
    private long index;
    private string? popupItem;
    private bool essentialsPromised = true;
    private string? mustBeGone;

    public Soak(int seed)
    {
        Seed = seed;
        random = new Random(seed);
        Start();
        Check("start-up");
    }

    public int Seed { get; }

    /// <summary>Adds the outfit after each action to the actions a failure lists; for replaying a failure.</summary>
    public bool Trace { get; set; }

    public Dictionary<SoakAction, long> Counts { get; } = Enum.GetValues<SoakAction>().ToDictionary(a => a, _ => 0L);

    /// <summary>How often the paths behind the actions were taken: a question asked, a popup answered, an ad's reward.</summary>
    public Dictionary<string, long> Paths { get; } = new(StringComparer.Ordinal);

    private void Took(string path) => Paths[path] = Paths.GetValueOrDefault(path) + 1;

    /// <summary>Runs <paramref name="actions"/> more actions; <paramref name="everyRestart"/> is roughly how many between restarts.</summary>
    public void Run(long actions, int everyRestart = 500)
    {
        for (long i = 0; i < actions; i++)
        {
            var action = Pick(everyRestart);
            index++;
            Counts[action]++;
            Remember($"{index}: {action}");
            essentialsPromised = action is SoakAction.Restart or SoakAction.NewPlayer or SoakAction.Reset or SoakAction.Randomize;
            Do(action);
            game.Step();
            Check(action.ToString());
            if (Trace)
                Remember("    -> " + string.Join(", ", scene.Outfit().Select(p => $"{p.Key}={p.Value}")));
        }
    }

    private SoakAction Pick(int everyRestart)
    {
        // The popup covers the screen: while it is open, answering it is all a player can do.
        if (OpenPopup() is not null)
            return random.Next(2) == 0 ? SoakAction.UnlockRewarded : SoakAction.UnlockNotRewarded;
        if (random.Next(everyRestart) == 0)
            return random.Next(20) == 0 ? SoakAction.NewPlayer : SoakAction.Restart;
        var roll = random.Next(TotalWeight);
        foreach (var (action, weight) in Weights)
        {
            if ((roll -= weight) < 0)
                return action;
        }

        return SoakAction.PressItem;
    }

    private void Do(SoakAction action)
    {
        var controller = scene.Controller;
        switch (action)
        {
            case SoakAction.PressItem:
                PressItem(random.Next(3) switch { 0 => Answer.Decline, 1 => Answer.Reward, _ => Answer.NoReward });
                break;
            case SoakAction.TapToUnequipYes or SoakAction.TapToUnequipNo:
                Tap(new Vector3((float)(random.NextDouble() - 0.5) * 0.6f, 0.5f + (float)random.NextDouble(), 0f));
                if (scene.PopupUnequipQ.ActiveSelf)
                {
                    Took("unequip question");
                    controller.OnUnequipItemA(action == SoakAction.TapToUnequipYes);
                }

                break;
            case SoakAction.ChangeGroup:
                PressRandom(Buttons(scene.Ui.GroupPanel, scene.Ui.GroupStub));
                break;
            case SoakAction.ChangePage:
                controller.ViewItemGroupList(random.Next(scene.Catalogue.Pages.Length));
                break;
            case SoakAction.Reset:
                controller.OnBtnResetPressed();
                break;
            case SoakAction.Undo:
                controller.UndoOutfitChange();
                break;
            case SoakAction.Redo:
                controller.RedoOutfitChange();
                break;
            case SoakAction.Randomize:
                controller.RandomizeOutfit();
                break;
            case SoakAction.SaveLook:
                // What the looks panel keeps: the outfit's entries (its picture needs a drawn frame, which this harness has not).
                looks.Set(random.Next(SavedLooks.Count), new SavedLook(controller.CurrentOutfitEntries(), null));
                break;
            case SoakAction.PutOnLook:
                if (looks[random.Next(SavedLooks.Count)] is { } look)
                {
                    controller.PutOnOutfitEntries(look.Entries, "SavedLooks");
                    essentialsPromised = true;
                }

                break;
            case SoakAction.DeleteLook:
                looks.Delete(random.Next(SavedLooks.Count));
                break;
            case SoakAction.UnlockRewarded or SoakAction.UnlockNotRewarded:
                if (OpenPopup() is null)
                    ShowLockedGroup();
                PressItem(action == SoakAction.UnlockRewarded ? Answer.Reward : Answer.NoReward);
                break;
            case SoakAction.Restart:
                Stop();
                Start();
                break;
            case SoakAction.NewPlayer:
                Stop();
                foreach (var file in Directory.GetFiles(scratch.Path))
                    File.Delete(file);
                rewarded.Clear();
                Start();
                break;
        }
    }

    private enum Answer
    {
        Decline,
        Reward,
        NoReward,
    }

    private UnlockPopupUI? OpenPopup() => game.Scene.FindAll<UnlockPopupUI>().FirstOrDefault(p => p.IsAlive());

    /// <summary>
    /// Presses an item of the shown group; a locked one opens the popup, answered the given way. A popup still open (an
    /// ad that gave no reward leaves it so) is answered instead.
    /// </summary>
    private void PressItem(Answer answer)
    {
        if (OpenPopup() is null)
        {
            var buttons = Buttons(scene.Ui.ItemPanel, scene.Ui.ItemStub).Where(b => b.ActiveSelf).ToList();
            if (buttons.Count == 0)
                return;
            var button = buttons[random.Next(buttons.Count)];
            var pressed = scene.Controller.ItemShownBy(button);
            Remember($"  pressed {pressed?.Node.Name}");

            // Taking off an item that holds an essential slot refills it; putting one on may leave a shared slot empty.
            var holdsEssential = pressed is not null && (pressed.neededSlots ?? []).Any(scene.Catalogue.EssentialSlots.Contains);
            var takenOff = pressed is not null && scene.Controller.HasItemTemplateEquipped(pressed) && !IsLocked(pressed);
            essentialsPromised |= takenOff && holdsEssential;
            Press(button);

            // An item the press took off is gone from the character; one holding an essential slot may come back as its default.
            if (takenOff && !holdsEssential)
                mustBeGone = pressed!.Node.Name;
            popupItem = pressed?.Node.Name;
        }

        if (OpenPopup() is not { } popup)
            return;

        var item = popupItem;
        Remember($"  popup for {item}: {answer}");
        Took("unlock popup " + answer.ToString().ToLowerInvariant());
        if (answer == Answer.Decline)
        {
            PressAnswer(popup, "Button_no");
            game.Step();
            return;
        }

        game.Step();
        game.Ads.Loaded(AdFormat.Rewarded);
        game.Step();
        PressAnswer(popup, "Button_yes");
        game.Advance(2.2);
        game.Ads.Displayed();
        game.Step();
        if (answer == Answer.Reward)
        {
            game.Ads.Rewarded();
            game.Step();
            if (item is not null)
                rewarded.Add(item);
        }

        game.Ads.Closed();
        game.Advance(3.0);
    }

    private bool IsLocked(Item item) => item.defaultLock && !game.Runtime.Prefs.HasKey("unlock:" + item.Node.Name);

    private void ShowLockedGroup()
    {
        var page = random.Next(scene.Catalogue.Pages.Length);
        scene.Controller.ViewItemGroupList(page);
        var groups = Buttons(scene.Ui.GroupPanel, scene.Ui.GroupStub).Where(b => b.ActiveSelf).ToList();
        var locked = groups.Where(g => scene.Controller.GroupShownBy(g)?.items?.Any(i => i is not null && LockedItems.Contains(i.Node.Name)) == true).ToList();
        if (locked.Count > 0)
            Press(locked[random.Next(locked.Count)]);
    }

    private void PressRandom(List<Node> buttons)
    {
        var active = buttons.Where(b => b.ActiveSelf).ToList();
        if (active.Count > 0)
            Press(active[random.Next(active.Count)]);
    }

    private static void PressAnswer(UnlockPopupUI popup, string name) => SceneNodeUtil.FindComponentByName<Button>(popup.Node, name)!.Press();

    private void Tap(Vector3 world)
    {
        var screen = scene.Controller.GetComponent<Camera>()!.WorldToScreen(world);
        game.Input.MoveMouse(new Vector2(screen.X, screen.Y));
        game.Input.PressMouse();
        game.Step();
        game.Input.ReleaseMouse();
    }

    private void Start()
    {
        game = new TestGame(scratch.Path) { FrameSeconds = 0.05 };
        scene = FixtureScene.Start(game, (c, cat) =>
        {
            foreach (var name in LockedItems)
                cat[name].defaultLock = true;
            c.popupUnlockTemplate = UnlockPopupFixture.BuildTemplate(game);
        });
        looks = SavedLooks.Load(scratch.Path, game.Runtime.Logger);

        // The ad controller starts with the game; the network answers its start-up at once, as an online run does.
        _ = AdManager.Instance;
        game.Step();
        UnlockPopupFixture.AnswerAdStartup(game);
    }

    private void Stop() => game.Dispose();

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

    private void Remember(string line)
    {
        recent.Enqueue(line);
        if (recent.Count > 30)
            recent.Dequeue();
    }

    private void Fail(string after, string what) =>
        throw new SoakInvariantException($"seed {Seed}, action {index} ({after}): {what}\noutfit: {string.Join(", ", scene.Outfit().Select(p => $"{p.Key}={p.Value}"))}\nlast actions:\n  {string.Join("\n  ", recent)}");

    public void Dispose()
    {
        game.Dispose();
        scratch.Dispose();
    }
}
