/*
 * Drives the dress-up scene through its buttons, keys and mouse, and checks how outfit changes are
 * recorded, undone and redone. A scene test calls Open first, because Open fills handles, which
 * Decorator and the input helpers read; the capacity test needs no scene and works on a bare
 * OutfitHistory. PressItem, Keys and TapOn send input and step the game, then AssertShows or
 * AssertUnchanged compares the decorator and the save file with a snapshot taken earlier. Saves
 * are counted from the info log, so the tests also depend on the wording of that log line.
 */
using System.Text.Json.Nodes;
using DressUp.SceneSetup;
using DressUp.Tests.Ads;
using DressUp.Tests.Browser;
using Stage;
using Stage.Ads;
using Stage.Input;
using Stage.Testing;
using Stage.UI;
using Vrell.SlotDecorator;

namespace DressUp.Tests.Looks;

/// <summary>Undo and redo over the shipped scene, driven through its own buttons and keys.</summary>
public sealed class OutfitHistoryTests(RealSceneBrowserTests.Prepared prepared) : IClassFixture<RealSceneBrowserTests.Prepared>, IDisposable
{
    /// <summary>
    /// Writes matches this as a line prefix. If the logged text changes, the count stays at 0 and
    /// the checks for one more write fail.
    /// </summary>
    private const string WriteDone = "[SaveComplete] 저장 성공";

    private readonly TestGame game = new();
    /// <summary>
    /// Null until Open has run, so Decorator and the helpers that use it throw if a test calls them
    /// earlier.
    /// </summary>
    private GameSceneHandles handles = null!;

    public void Dispose() => game.Dispose();

    private SlotDecorator Decorator => handles.Decorator;

    private string SaveFile => Path.Combine(game.DataDirectory, SlotDecorator.SaveFileName);

    [Fact]
    public void Undo_and_redo_step_through_changes_made_on_different_pages_writing_the_save_file_once_each()
    {
        Open();
        // states[k] holds the outfit after k changes, so states[0] is the outfit the scene opened
        // with.
        var states = new List<OutfitSnapshot> { Decorator.TakeOutfitSnapshot() };
        PressItem(page: 1, group: 1, item: 0);   // beret
        states.Add(Decorator.TakeOutfitSnapshot());
        PressItem(page: 2, group: 2, item: 0);   // a dress takes the T-shirt's slot
        states.Add(Decorator.TakeOutfitSnapshot());
        PressItem(page: 0, group: 0, item: 3);   // another skin
        states.Add(Decorator.TakeOutfitSnapshot());
        // Exactly 3 also shows that dressing the character at start-up leaves no step of its own
        // to undo.
        Assert.Equal(3, Decorator.History.UndoCount);

        // Walks back from states[3]: the first undo must show states[2], the next states[1], the
        // last states[0].
        for (var i = 2; i >= 0; i--)
        {
            // Read again in each round, so the check below covers this one undo and not the writes
            // before it.
            var writes = Writes();
            Assert.True(Decorator.UndoOutfitChange());
            Assert.Equal(writes + 1, Writes());
            AssertShows(states[i]);
        }

        // With no step left the call reports false and the outfit stays at states[0], which is why
        // the redo loop starts by expecting states[1].
        Assert.False(Decorator.UndoOutfitChange());
        for (var i = 1; i <= 3; i++)
        {
            var writes = Writes();
            Assert.True(Decorator.RedoOutfitChange());
            Assert.Equal(writes + 1, Writes());
            AssertShows(states[i]);
        }

        Assert.False(Decorator.RedoOutfitChange());
        Assert.Empty(game.Errors.Concat(game.Exceptions));
    }

    [Fact]
    public void A_new_change_after_an_undo_forgets_the_steps_forward()
    {
        Open();
        PressItem(1, 1, 0);
        PressItem(1, 2, 0);
        // Two steps become one to undo and one to redo, which gives the next press something to
        // forget.
        Decorator.UndoOutfitChange();
        Assert.True(Decorator.History.CanRedo);

        PressItem(2, 3, 1);

        Assert.False(Decorator.History.CanRedo);
        Assert.False(Decorator.RedoOutfitChange());
        // One step was left after the undo and the new press adds one. A count of 3 would mean the
        // undone step had stayed in the list.
        Assert.Equal(2, Decorator.History.UndoCount);
    }

    [Fact]
    public void A_reset_and_a_tap_to_unequip_are_undone_like_item_presses()
    {
        Open();
        PressItem(1, 1, 0);
        PressItem(2, 3, 2);
        // Both the reset and the unequip start from this outfit, so one snapshot serves as the
        // expected result of either undo.
        var dressed = Decorator.TakeOutfitSnapshot();

        handles.ResetButton.Press();
        Assert.Null(Decorator.TemplateInSlot(Slot.Hat));
        Decorator.UndoOutfitChange();
        AssertShows(dressed);

        var beret = handles.Catalogue.Template("Hat_Beret")!;
        // The tap only brings up the question; the hat comes off once yes is pressed.
        TapOn(Decorator.DisplayedInstanceOf(beret)!);
        handles.AnswerYes.Press();
        game.Step();
        Assert.Null(Decorator.TemplateInSlot(Slot.Hat));
        Decorator.UndoOutfitChange();
        AssertShows(dressed);
        Assert.NotNull(Decorator.DisplayedInstanceOf(beret));

        // Answering no changes nothing, so there is nothing new to undo.
        var steps = Decorator.History.UndoCount;
        TapOn(Decorator.DisplayedInstanceOf(beret)!);
        handles.AnswerNo.Press();
        Assert.Equal(steps, Decorator.History.UndoCount);
    }

    [Fact]
    public void The_history_keeps_the_last_fifty_steps()
    {
        var history = new OutfitHistory();
        // The snapshots are all empty, so only their references tell them apart, and the loop
        // below therefore checks with Assert.Same.
        var snapshots = Enumerable.Range(0, 55).Select(_ => new OutfitSnapshot([], [])).ToList();
        foreach (var s in snapshots)
            history.Record(s);

        Assert.Equal(OutfitHistory.DefaultCapacity, history.UndoCount);
        var current = new OutfitSnapshot([], []);
        // Of snapshots 0 to 54 the oldest five are dropped, so undo returns 54 first and 5 last,
        // which is 50 calls. The call after that gives null and leaves the redo count at 50.
        for (var i = 54; i >= 5; i--)
            Assert.Same(snapshots[i], history.Undo(current));
        Assert.Null(history.Undo(current));
        Assert.Equal(50, history.RedoCount);
    }

    [Fact]
    public void The_keys_undo_and_redo_unless_a_popup_is_up()
    {
        Open();
        PressItem(1, 1, 0);
        var beret = handles.Catalogue.Template("Hat_Beret")!;

        // Covers three chords: Ctrl+Z undoes, Ctrl+Y redoes, and Ctrl+Shift+Z redoes as well. The
        // left and the right Control key each appear once.
        Keys(Key.Z, Key.LeftControl);
        Assert.Null(Decorator.TemplateInSlot(Slot.Hat));
        Keys(Key.Y, Key.RightControl);
        Assert.Same(beret, Decorator.TemplateInSlot(Slot.Hat));
        Keys(Key.Z, Key.LeftControl);
        Keys(Key.Z, Key.LeftControl, Key.LeftShift);
        Assert.Same(beret, Decorator.TemplateInSlot(Slot.Hat));

        // Z alone is no shortcut.
        Keys(Key.Z);
        Assert.Same(beret, Decorator.TemplateInSlot(Slot.Hat));

        TapOn(Decorator.DisplayedInstanceOf(beret)!);
        Assert.True(handles.PopupUnequipQ.ActiveInHierarchy);
        Keys(Key.Z, Key.LeftControl);
        Keys(Key.D);
        Assert.Same(beret, Decorator.TemplateInSlot(Slot.Hat));
        // Still 1, so Ctrl+Z took no step back and D, the key for a random outfit, added none
        // while the question was up.
        Assert.Equal(1, Decorator.History.UndoCount);
    }

    [Fact]
    public void The_outfit_keys_do_nothing_during_the_countdown_and_the_interstitial_after_it()
    {
        var config = Path.Combine(game.DataDirectory, "ad-config.json");
        // With no grace time and no interval an interstitial can come up at the first item press,
        // after a notice of 2 seconds. The file and its path are set before Open so that they are
        // in place when the scene is built.
        File.WriteAllText(config, new AdConfigText { LaunchGrace = 0f, Interval = 0f, Notice = 2f }.Json);
        AdConfigResource.Of(game.Runtime).Path = config;
        Open();
        game.Ads.SucceedInit();
        game.Step();
        game.Ads.Loaded(AdFormat.Interstitial);
        game.Step();

        // This press both records the one step the keys could undo and sets off the countdown, as
        // the overlay found next shows.
        PressItem(1, 1, 0);
        Assert.NotNull(game.Scene.FindNode(AdManager.NoticeOverlayName));
        var during = Decorator.TakeOutfitSnapshot();
        var saved = File.ReadAllText(SaveFile);
        Keys(Key.Z, Key.LeftControl);
        Keys(Key.D);
        AssertUnchanged(during, saved);

        // 2.5 seconds outlast the 2 second notice, so the countdown ends and the ad is shown once.
        game.Advance(2.5);
        Assert.Equal(1, game.Ads.Count("show Interstitial"));
        game.Ads.FullScreenAdUp = true;
        Keys(Key.Z, Key.LeftControl);
        Keys(Key.D);
        AssertUnchanged(during, saved);

        game.Ads.FullScreenAdUp = false;
        game.Ads.Closed(AdFormat.Interstitial);
        game.Step();
        // The same chord works again after the ad has closed. This proves that the step was still
        // there and that the ad alone held the key back.
        Keys(Key.Z, Key.LeftControl);
        Assert.Null(Decorator.TemplateInSlot(Slot.Hat));
    }

    [Fact]
    public void The_undo_and_redo_buttons_are_pressable_only_with_a_step_to_take()
    {
        Open();
        var looks = handles.Looks!;
        Assert.False(looks.UndoButton.Interactable);
        Assert.False(looks.RedoButton.Interactable);

        PressItem(1, 1, 0);
        Assert.True(looks.UndoButton.Interactable);
        looks.UndoButton.Press();
        Assert.Null(Decorator.TemplateInSlot(Slot.Hat));
        // The only step has been undone, so undo goes dead at the same moment as redo becomes
        // pressable.
        Assert.False(looks.UndoButton.Interactable);
        Assert.True(looks.RedoButton.Interactable);
        looks.RedoButton.Press();
        Assert.NotNull(Decorator.TemplateInSlot(Slot.Hat));
    }

    /// <summary>
    /// Catalogue and art come from the class fixture, which xUnit creates once and shares between
    /// the tests of this class, while the game and the scene are new for each test.
    /// </summary>
    private void Open()
    {
        game.Load(scene => handles = GameScene.Build(scene, prepared.Game.Catalogue, prepared.Game.Art, "en"));
        game.Step(3);
    }

    /// <summary>
    /// Indexes count from 0 and leave out the stub buttons. The order matters: the group buttons
    /// are looked up after the page press and the item buttons after the group press, because each
    /// press decides what the next panel holds.
    /// </summary>
    private void PressItem(int page, int group, int item)
    {
        handles.PageTabs[page].Press();
        Buttons(handles.GroupPanel, Decorator.btnStubItemGroup!)[group].GetComponent<Button>()!.Press();
        Buttons(handles.ItemPanel, Decorator.btnStubItem!)[item].GetComponent<Button>()!.Press();
        game.Step();
    }

    /// <summary>
    /// The held keys go down before the main key, so the step that sees the press also sees the
    /// modifiers. The last step lets the game notice the release, or the modifiers could leak into
    /// the next call.
    /// </summary>
    private void Keys(Key key, params Key[] held)
    {
        foreach (var h in held)
            game.Input.HoldKey(h);
        game.Input.PressKey(key);
        game.Step();
        foreach (var h in held)
            game.Input.HoldKey(h, false);
        game.Step();
    }

    /// <summary>
    /// Aims at the centre of the first sprite renderer under the item's node, converted from world
    /// to screen coordinates. Press and release fall in separate steps so that the game sees both.
    /// </summary>
    private void TapOn(Item shown)
    {
        var centre = shown.Node.GetComponentInChildren<SpriteRenderer>()!.WorldBounds.Center;
        var screen = handles.Camera.WorldToScreen(centre);
        game.Input.MoveMouse(new System.Numerics.Vector2(screen.X, screen.Y));
        game.Input.PressMouse();
        game.Step();
        game.Input.ReleaseMouse();
        game.Step();
    }

    /// <summary>The outfit, the shown copies and the save file all match the earlier state.</summary>
    private void AssertShows(OutfitSnapshot expected)
    {
        game.Step();
        var now = Decorator.TakeOutfitSnapshot();
        // Slots are compared by reference: the very same template must be back, not one that
        // merely looks alike.
        for (var s = 0; s < (int)Slot.NUM_OF; s++)
            Assert.Same(expected.Slots[s], now.Slots[s]);
        Assert.Equal(expected.Shown.Select(t => t.Node.Name), now.Shown.Select(t => t.Node.Name));
        foreach (var template in expected.Shown)
            Assert.NotNull(Decorator.DisplayedInstanceOf(template));

        var saved = JsonNode.Parse(File.ReadAllText(SaveFile))!["equippedItems"]!.AsArray()
            .Select(e => ((string?)e!["slotName"], (string?)e["itemName"])).ToList();
        // Builds the expected file from the filled slots in enum order. An item that fills two
        // slots is listed once for each, and empty slots have no entry. The comparison is ordered,
        // so the file must keep the same order.
        var worn = Enumerable.Range(0, (int)Slot.NUM_OF).Where(s => expected.Slots[s] is not null)
            .Select(s => ((string?)((Slot)s).ToString(), (string?)expected.Slots[s]!.Node.Name)).ToList();
        Assert.Equal(worn, saved);
    }

    /// <summary>
    /// Expects exactly one recorded step, so it suits only a test that has made a single change
    /// before calling it.
    /// </summary>
    private void AssertUnchanged(OutfitSnapshot before, string savedBefore)
    {
        var now = Decorator.TakeOutfitSnapshot();
        for (var s = 0; s < (int)Slot.NUM_OF; s++)
            Assert.Same(before.Slots[s], now.Slots[s]);
        Assert.Equal(1, Decorator.History.UndoCount);
        Assert.Equal(savedBefore, File.ReadAllText(SaveFile));
    }

    /// <summary>
    /// Counts since the game was created, start-up included, so callers compare two readings rather
    /// than use the number itself.
    /// </summary>
    private int Writes() => game.Info.Count(l => l.StartsWith(WriteDone, StringComparison.Ordinal));

    /// <summary>
    /// The stub sits among the panel's children and would shift the indexes if it were counted, so
    /// it is left out by reference.
    /// </summary>
    private static List<Node> Buttons(Node panel, Node stub) => panel.Children.Where(c => !ReferenceEquals(c, stub)).ToList();
}
