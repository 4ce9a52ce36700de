/*
 * Plays the fully built game scene with simulated keys and mouse, and checks focus, pressing, item
 * names and the unequip popup. Tests that need the scene call Start first, which fills the handles
 * that the helper properties and methods read. Input is queued on the game and takes effect when a
 * frame is stepped, so each action is followed by a step before anything is checked. Helpers turn
 * short names into buttons, look through pages and groups for a suitable item, or touch the
 * character until the popup opens. The catalogue and art come from a class fixture shared by the
 * tests, while the game is new for each case.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using DressUp.SceneSetup;
using Stage;
using Stage.Input;
using Stage.Testing;
using Stage.UI;
using Vrell.SlotDecorator;

namespace DressUp.Tests.Browser;

/// <summary>The shipped screen played from the keyboard: the focus order, the arrows, Enter and Space, names, F1 and popups.</summary>
public sealed class KeyboardPlayTests(RealSceneBrowserTests.Prepared prepared) : IClassFixture<RealSceneBrowserTests.Prepared>, IDisposable
{
    private readonly TestGame game = new();
    /// <summary>
    /// Null until Start has loaded the scene; Decorator and most helpers read it, so calling them
    /// earlier throws.
    /// </summary>
    private GameSceneHandles handles = null!;

    public void Dispose() => game.Dispose();

    private FocusNavigator Navigator => FocusNavigator.Of(game.Runtime);

    private SlotDecorator Decorator => handles.Decorator;

    private KeyboardHelp Help => game.Scene.FindFirst<KeyboardHelp>()!;

    [Fact]
    public void Tab_reaches_every_control_in_reading_order_and_wraps_both_ways()
    {
        Start();
        // Worked out before the first Tab, from the page and group shown at the start and from
        // which buttons are interactable at that moment.
        var expected = ExpectedOrder();

        var seen = new List<Button>();
        // Nothing has the focus yet, so the first Tab must land on the first control, and one Tab
        // per control ends on the last one.
        for (var i = 0; i < expected.Count; i++)
        {
            Key(Stage.Input.Key.Tab);
            seen.Add(Navigator.Focused!);
        }

        Assert.Equal(Names(expected), Names(seen));
        Assert.False(Navigator.ModalUp, "The dress-up screen counts as a popup");

        // One more Tab wraps to the first control and Shift+Tab wraps back to the last. The second
        // backward step uses the right Shift, so both Shift keys are covered.
        Key(Stage.Input.Key.Tab);
        Assert.Same(expected[0], Navigator.Focused);
        Key(Stage.Input.Key.Tab, Stage.Input.Key.LeftShift);
        Assert.Same(expected[^1], Navigator.Focused);
        Key(Stage.Input.Key.Tab, Stage.Input.Key.RightShift);
        Assert.Same(expected[^2], Navigator.Focused);
    }

    [Fact]
    public void Tab_through_the_longest_group_keeps_each_focused_item_in_view()
    {
        Start();
        // The group with the most items is the one most likely to run past the view and force
        // scrolling.
        ShowLongestGroup();
        var items = ActiveItemButtons();
        Assert.True(Navigator.FocusOn(items[0].GetComponent<Button>()!));

        foreach (var item in items)
        {
            Assert.Same(item, Navigator.Focused!.Node);
            // The rectangle from the navigator is the part of the control that can be seen. If it
            // is half a unit or more smaller than the button's full rectangle, the row was not
            // scrolled far enough.
            Assert.True(Navigator.TryGetFocusedScreenRect(out var visible));
            var whole = RectTransform.Of(item).GetScreenRect();
            Assert.True(Math.Abs(visible.Width - whole.Width) < 0.5f && Math.Abs(visible.Height - whole.Height) < 0.5f, $"{item.Name} is cut to {visible} of {whole}");
            Key(Stage.Input.Key.Tab);
        }
    }

    /// <summary>Start and expected focus by name: "item N", "group N", "items left", "items right", "groups left", "tab N", a top-bar button.</summary>
    [Theory]
    [InlineData("item 0", Stage.Input.Key.Right, "item 2")]
    [InlineData("item 2", Stage.Input.Key.Left, "item 0")]
    [InlineData("item 0", Stage.Input.Key.Down, "item 1")]
    [InlineData("item 1", Stage.Input.Key.Up, "item 0")]
    [InlineData("item 0", Stage.Input.Key.Left, "items left")]
    [InlineData("item 1", Stage.Input.Key.Left, "items left")]
    [InlineData("items left", Stage.Input.Key.Left, "items left")]
    [InlineData("group 0", Stage.Input.Key.Left, "groups left")]
    [InlineData("group 0", Stage.Input.Key.Right, "group 1")]
    [InlineData("tab 0", Stage.Input.Key.Right, "tab 1")]
    [InlineData("tab 0", Stage.Input.Key.Left, "tab 0")]
    [InlineData("BtnReset", Stage.Input.Key.Right, "BtnMusic")]
    [InlineData("BtnSound", Stage.Input.Key.Right, "BtnHideUI")]
    [InlineData("BtnExit", Stage.Input.Key.Right, "BtnExit")]
    [InlineData("BtnReset", Stage.Input.Key.Up, "BtnReset")]
    [InlineData("tab 0", Stage.Input.Key.Up, "BtnReset")]
    public void Arrows_move_along_a_row_and_to_the_nearest_row_above_or_below(string from, Key key, string to)
    {
        // Item buttons fill columns of two, top to bottom: from item 0, Down gives item 1 and
        // Right gives item 2. At the end of a row or above the top bar the focus stays put, as
        // with BtnExit and Right.
        Start();
        Assert.True(Navigator.FocusOn(Control(from)), $"{from} cannot take the focus");

        Key(key);

        // The screen rectangle is compared with the name because names repeat: both rows own an
        // arrow_left, and a name alone would accept the wrong one.
        Assert.Equal(Control(to).Node.Name + "@" + RectTransform.Of(Control(to).Node).GetScreenRect(), Navigator.Focused!.Node.Name + "@" + RectTransform.Of(Navigator.Focused.Node).GetScreenRect());
    }

    [Fact]
    public void Down_from_the_tabs_and_up_from_the_items_land_in_the_group_row()
    {
        Start();
        // Which group button is nearest depends on the layout, so only membership of the group row
        // is checked, coming from above and from below.
        Assert.True(Navigator.FocusOn(Control("tab 1")));
        Key(Stage.Input.Key.Down);
        Assert.Contains(Navigator.Focused!.Node, Decorator.GroupButtons);

        Assert.True(Navigator.FocusOn(Control("item 0")));
        Key(Stage.Input.Key.Up);
        Assert.Contains(Navigator.Focused!.Node, Decorator.GroupButtons);
    }

    [Theory]
    [InlineData(Stage.Input.Key.Enter)]
    [InlineData(Stage.Input.Key.Space)]
    public void Enter_and_Space_press_the_focused_control_as_a_click_does(Key press)
    {
        Start();
        var saveFile = Path.Combine(game.DataDirectory, SlotDecorator.SaveFileName);

        // A page tab: its press binding shows the page and its listener marks the tab.
        var lastTab = handles.PageTabs[^1];
        Assert.True(Navigator.FocusOn(lastTab));
        Key(press);
        Assert.Same(handles.PageTabs[^1].GetComponent<Image>()!.Sprite, lastTab.GetComponent<Image>()!.Sprite);
        Assert.NotSame(handles.PageTabs[0].GetComponent<Image>()!.Sprite, lastTab.GetComponent<Image>()!.Sprite);

        // The search leaves the panel on the item's own group, so its button is active and can
        // take the focus.
        var (button, item) = FirstUnlockedItemNotWorn();
        Assert.True(Navigator.FocusOn(button.GetComponent<Button>()!));
        Key(press);
        Assert.True(Decorator.HasItemTemplateEquipped(item), $"{item.Name} is not on after {press}");
        Assert.Contains(item.Name, SavedItems(saveFile));
        Assert.Equal(1, AdManager.Instance!.InterstitialRequests);

        // The focus stays on the same button after a press, so the same key again takes the item
        // off, and the save file must drop its name too.
        Key(press);
        Assert.False(Decorator.HasItemTemplateEquipped(item), $"A second {press} left {item.Name} on");
        Assert.DoesNotContain(item.Name, SavedItems(saveFile));
        Assert.Empty(game.Errors.Concat(game.Exceptions));
    }

    [Fact]
    public void After_a_mouse_press_the_first_Enter_only_shows_the_ring_again()
    {
        Start();
        var (button, item) = FirstUnlockedItemNotWorn();
        Assert.True(Navigator.FocusOn(button.GetComponent<Button>()!));
        // The click lands in the corner, away from the item. It hides the ring but keeps the
        // focus, which is why the second Enter below still reaches this item without another
        // FocusOn.
        game.Input.MoveMouse(new Vector2(1f, 1f));
        game.Input.PressMouse();
        game.Step();
        game.Input.ReleaseMouse();
        game.Step();
        Assert.False(Navigator.RingShown);

        Key(Stage.Input.Key.Enter);
        Assert.True(Navigator.RingShown);
        Assert.False(Decorator.HasItemTemplateEquipped(item), "An Enter pressed a control whose ring was hidden");

        Key(Stage.Input.Key.Enter);
        Assert.True(Decorator.HasItemTemplateEquipped(item));
    }

    [Fact]
    public void A_control_clicked_with_the_mouse_takes_the_focus_so_Tab_goes_on_from_it()
    {
        Start();
        var items = ActiveItemButtons();
        var at = RectTransform.Of(items[1]).GetScreenRect();
        // The pointer goes to the middle of the button, half its width and height in from the
        // rectangle's X and Y.
        game.Input.MoveMouse(new Vector2(at.X + (at.Width / 2f), at.Y + (at.Height / 2f)));
        game.Input.PressMouse();
        game.Step();
        game.Input.ReleaseMouse();
        game.Step();
        // A click moves the focus without showing the ring; the next Tab goes on to item 2 and
        // brings the ring back.
        Assert.Same(items[1], Navigator.Focused?.Node);
        Assert.False(Navigator.RingShown);

        Key(Stage.Input.Key.Tab);
        Assert.Same(items[2], Navigator.Focused?.Node);
        Assert.True(Navigator.RingShown);
    }

    [Fact]
    public void A_locked_item_pressed_by_Enter_changes_nothing_on_the_character()
    {
        Start();
        var locked = FindItem(i => i.defaultLock);
        // Without a locked item in the catalogue there is nothing to press, and the test ends here
        // as passed.
        if (locked is null)
            return;
        var (button, item) = locked.Value;
        var saveFile = Path.Combine(game.DataDirectory, SlotDecorator.SaveFileName);
        // A missing save file counts as zero bytes, so "no file before and none after" compares
        // equal, while a newly written file does not.
        var before = File.Exists(saveFile) ? File.ReadAllBytes(saveFile) : [];

        Assert.True(Navigator.FocusOn(button.GetComponent<Button>()!));
        Key(Stage.Input.Key.Enter);

        Assert.False(Decorator.HasItemTemplateEquipped(item));
        Assert.Equal(before, File.Exists(saveFile) ? File.ReadAllBytes(saveFile) : []);
        Assert.Equal(0, AdManager.Instance!.InterstitialRequests);
    }

    [Fact]
    public void While_the_unequip_question_is_open_only_its_answers_take_the_focus_and_F1_does_nothing()
    {
        Start();
        // Remembered because closing the question must hand the focus back to this same button.
        var before = Control("item 0");
        Assert.True(Navigator.FocusOn(before));
        OpenUnequipQuestion();
        Assert.True(handles.PopupUnequipQ.ActiveInHierarchy);

        Assert.True(Navigator.ModalUp);
        // While the popup is up the navigator lists only its two answers, No before Yes, and the
        // controls behind it drop out.
        Assert.Equal(Names([handles.AnswerNo, handles.AnswerYes]), Names(Navigator.Controls));
        Key(Stage.Input.Key.Tab);
        Assert.Same(handles.AnswerNo, Navigator.Focused);
        Key(Stage.Input.Key.Tab);
        Assert.Same(handles.AnswerYes, Navigator.Focused);
        // Right on the last answer stays there instead of wrapping. Left then returns to No, which
        // is the answer that Enter gives further down.
        Key(Stage.Input.Key.Right);
        Assert.Same(handles.AnswerYes, Navigator.Focused);
        Key(Stage.Input.Key.Left);
        Assert.Same(handles.AnswerNo, Navigator.Focused);

        Key(Stage.Input.Key.F1);
        Assert.False(Help.KeyListShown, "F1 opened the list of keys over the question");

        var worn = WornTemplates();
        Key(Stage.Input.Key.Enter);
        Assert.False(handles.PopupUnequipQ.ActiveInHierarchy, "Enter on No left the question open");
        // Answering No must leave every slot as it was, so the worn list is compared with the one
        // taken just before the key.
        Assert.Equal(worn, WornTemplates());
        game.Step();
        Assert.Same(before, Navigator.Focused);

        // The same key that was ignored over the question now opens the list of keys, and a second
        // press closes it.
        Key(Stage.Input.Key.F1);
        Assert.True(Help.KeyListShown);
        Key(Stage.Input.Key.F1);
        Assert.False(Help.KeyListShown);
    }

    [Fact]
    public void An_item_shows_its_name_while_focused_or_under_the_pointer()
    {
        Start();
        var items = ActiveItemButtons();
        Assert.Null(Help.ShownName);

        Assert.True(Navigator.FocusOn(items[0].GetComponent<Button>()!));
        game.Step();
        // The expected text is built with the same language code that Start passes to the scene;
        // with another one the two names could differ.
        Assert.Equal(DisplayNames.OfItem(Decorator.ItemShownBy(items[0])!.Name, "en"), Help.ShownName);
        Assert.True(Help.RingShown);

        // A press elsewhere hides the ring; the pointer resting on another item names that one.
        var centre = RectTransform.Of(items[1]).GetScreenRect();
        game.Input.MoveMouse(new Vector2(1f, 1f));
        game.Input.PressMouse();
        game.Step();
        game.Input.ReleaseMouse();
        game.Input.MoveMouse(new Vector2(centre.X + (centre.Width / 2f), centre.Y + (centre.Height / 2f)));
        game.Step(2);
        Assert.False(Help.RingShown);
        Assert.Equal(DisplayNames.OfItem(Decorator.ItemShownBy(items[1])!.Name, "en"), Help.ShownName);

        game.Input.MoveMouse(new Vector2(1f, 1f));
        game.Step(2);
        // With the ring hidden, the focused item gives no name either, so once the pointer leaves
        // item 1 nothing is named.
        Assert.Null(Help.ShownName);
    }

    [Theory]
    [InlineData("TShirt_Mint", "TShirt Mint")]
    [InlineData("Hair_Bob_Pink", "Hair Bob Pink")]
    [InlineData("bowTie", "bow Tie")]
    [InlineData("Bg__Room_", "Bg Room")]
    [InlineData("X", "X")]
    public void A_name_missing_from_the_string_table_reads_as_words(string catalogueName, string shown)
    {
        // Underscores become single spaces and a trailing one vanishes, so "Bg__Room_" gives "Bg
        // Room". A capital after a small letter starts a new word, as in "bow Tie", but "TShirt"
        // stays whole because its T and S are both capitals.
        Assert.Equal(shown, DisplayNames.Readable(catalogueName));
    }

    private void Start()
    {
        // The handles are caught inside the load callback, where the scene is built; the frames
        // after it let the scene run before a test reads positions or sends keys.
        game.Load(scene => handles = GameScene.Build(scene, prepared.Game.Catalogue, prepared.Game.Art, "en"));
        game.Step(3);
    }

    /// <summary>
    /// Presses the key with any modifiers held and runs one frame so that it takes effect. The
    /// method shares its name with the enum, which is why calls in this class spell out
    /// Stage.Input.Key for the values.
    /// </summary>
    private void Key(Key key, params Key[] holding)
    {
        game.Input.PressKey(key, holding);
        game.Step();
    }

    /// <summary>Top bar left to right, the page tabs, then each row: its left arrow, its buttons in order, its right arrow.</summary>
    private List<Button> ExpectedOrder()
    {
        // Every button of the top bar (the sound switches and the hide button stand there too), left to right.
        var topBar = handles.TopBar.Children.Select(c => c.GetComponent<Button>()).OfType<Button>()
            .OrderBy(b => RectTransform.Of(b.Node).GetScreenRect().X).ToList();
        var order = new List<Button>(topBar);
        // These buttons are not in the top bar; they are looked up beside the undo button, under
        // the same parent.
        var canvas = handles.Looks!.UndoButton.Node.Parent!;
        // Buttons that are not interactable cannot take the focus and are left out. The rest are
        // sorted by Y downwards and then by X, since a larger Y is higher on the screen. A missing
        // name makes First throw.
        order.AddRange(new[] { "BtnUndo", "BtnRedo", "BtnRandomize", "BtnLooks", "BtnExport" }
            .Select(name => canvas.Children.First(c => c.Name == name).GetComponent<Button>()!)
            .Where(b => b.Interactable)
            .OrderByDescending(b => RectTransform.Of(b.Node).GetScreenRect().Y)
            .ThenBy(b => RectTransform.Of(b.Node).GetScreenRect().X));
        order.AddRange(handles.PageTabs);
        // Groups come before items. The panel keeps hidden buttons in its lists, so only active
        // ones are expected in the order.
        foreach (var (scroll, buttons) in new[] { (handles.GroupScroll, Decorator.GroupButtons), (handles.ItemScroll, Decorator.ItemButtons) })
        {
            var row = scroll.Node.Parent!;
            order.Add(row.Children.First(c => c.Name == "arrow_left").GetComponent<Button>()!);
            order.AddRange(buttons.Where(b => b.ActiveInHierarchy).Select(b => b.GetComponent<Button>()!));
            order.Add(row.Children.First(c => c.Name == "arrow_right").GetComponent<Button>()!);
        }

        return order;
    }

    /// <summary>
    /// Splits the name at the space: "item 2" is the third active item button, while "items left"
    /// is the arrow_left beside the item scroll view. Anything of another shape, such as
    /// "BtnReset", is looked up in the top bar. An unknown name or an index out of range throws.
    /// </summary>
    private Button Control(string name)
    {
        var parts = name.Split(' ');
        return parts switch
        {
            ["item", var i] => ActiveItemButtons()[int.Parse(i, System.Globalization.CultureInfo.InvariantCulture)].GetComponent<Button>()!,
            ["group", var i] => Decorator.GroupButtons.Where(b => b.ActiveInHierarchy).ElementAt(int.Parse(i, System.Globalization.CultureInfo.InvariantCulture)).GetComponent<Button>()!,
            ["tab", var i] => handles.PageTabs[int.Parse(i, System.Globalization.CultureInfo.InvariantCulture)],
            ["items", var side] => handles.ItemScroll.Node.Parent!.Children.First(c => c.Name == $"arrow_{side}").GetComponent<Button>()!,
            ["groups", var side] => handles.GroupScroll.Node.Parent!.Children.First(c => c.Name == $"arrow_{side}").GetComponent<Button>()!,
            _ => handles.TopBar.Children.First(c => c.Name == name).GetComponent<Button>()!,
        };
    }

    /// <summary>
    /// Read afresh on each call, so the result follows whichever group is showing at that moment.
    /// </summary>
    private List<Node> ActiveItemButtons() => Decorator.ItemButtons.Where(b => b.ActiveInHierarchy).ToList();

    /// <summary>
    /// Joins name and screen rectangle, so that buttons with equal names stay distinct and a failed
    /// comparison shows where each one stands.
    /// </summary>
    private static List<string> Names(IEnumerable<Button> buttons) =>
        buttons.Select(b => b.Node.Name + "@" + RectTransform.Of(b.Node).GetScreenRect()).ToList();

    private void ShowLongestGroup()
    {
        // Starting at -1 lets even an empty first group be taken, and the strict comparison keeps
        // the earliest of equals: counts of 4, 9 and 9 choose the second group.
        var (page, group, most) = (0, 0, -1);
        for (var p = 0; p < handles.PageTabs.Count; p++)
        {
            handles.PageTabs[p].Press();
            // Taken again after each tab press, because each page decides how many group buttons
            // are active.
            var groups = Decorator.GroupButtons.Where(b => b.ActiveInHierarchy).ToList();
            for (var g = 0; g < groups.Count; g++)
            {
                groups[g].GetComponent<Button>()!.Press();
                var count = ActiveItemButtons().Count;
                if (count > most)
                    (page, group, most) = (p, g, count);
            }
        }

        // The loop ends on the last group of the last page, so the winner is selected again by the
        // same indexes, counted over active buttons as before.
        handles.PageTabs[page].Press();
        Decorator.GroupButtons.Where(b => b.ActiveInHierarchy).ElementAt(group).GetComponent<Button>()!.Press();
        game.Step(2);
    }

    /// <summary>The first item button, over every page and group, whose item passes; the panel is left showing it.</summary>
    private (Node Button, Item Item)? FindItem(Func<Item, bool> wanted)
    {
        for (var p = 0; p < handles.PageTabs.Count; p++)
        {
            handles.PageTabs[p].Press();
            var groups = Decorator.GroupButtons.Where(b => b.ActiveInHierarchy).ToList();
            foreach (var group in groups)
            {
                group.GetComponent<Button>()!.Press();
                foreach (var button in ActiveItemButtons())
                {
                    // A button that shows no item is passed over before the condition is asked, so
                    // the condition never receives null.
                    if (Decorator.ItemShownBy(button) is { } item && wanted(item))
                    {
                        game.Step(2);
                        return (button, item);
                    }
                }
            }
        }

        // Nothing passed, and the panel now stands on the last page and group that were tried.
        return null;
    }

    /// <summary>
    /// Throws when nothing fits, so a test that depends on such an item fails with a reason instead
    /// of passing unchecked.
    /// </summary>
    private (Node Button, Item Item) FirstUnlockedItemNotWorn() =>
        FindItem(i => !i.defaultLock && !Decorator.HasItemTemplateEquipped(i)) ?? throw new InvalidOperationException("every item is worn or locked");

    /// <summary>
    /// One entry per slot in enum order, with "-" for an empty slot, so two lists compare slot by
    /// slot. NUM_OF is left out as it is not a slot to wear things in.
    /// </summary>
    private List<string> WornTemplates() =>
        Enum.GetValues<Slot>().Where(s => s != Slot.NUM_OF).Select(s => Decorator.TemplateInSlot(s)?.Name ?? "-").ToList();

    /// <summary>Touches a worn item that may be taken off, where it is the frontmost sprite, until the question opens.</summary>
    private void OpenUnequipQuestion()
    {
        // An item that needs even one slot that must stay filled is left out of the candidates.
        // Distinct is there because one item can occupy several slots and would otherwise be tried
        // repeatedly.
        var essential = Decorator.slotsThatCantBeEmpty ?? [];
        var removable = Enum.GetValues<Slot>().Where(s => s != Slot.NUM_OF).Select(s => Decorator.TemplateInSlot(s))
            .Where(t => t is not null && !(t.neededSlots ?? []).Any(essential.Contains)).Distinct().ToList();
        var camera = handles.Camera;
        var (width, height) = camera.ScreenSize;
        foreach (var template in removable)
        {
            var shown = Decorator.DisplayedInstanceOf(template!);
            // Tries points 12 apart, from 40% up to 90% of the screen height: for a height of
            // 1000, y runs 400, 412 and so on below 900. A template with no displayed instance
            // skips the loop at once.
            for (var y = height * 0.4f; y < height * 0.9f && shown is not null; y += 12f)
            {
                for (var x = 0f; x < width; x += 12f)
                {
                    var world = camera.ScreenToWorld(new Vector3(x, y, 0f));
                    // The first collider at the point that has a sprite renderer counts as the
                    // front one. Where that belongs to another item the point is skipped, since a
                    // touch there would meet the other item.
                    var front = game.Runtime.Physics.OverlapPointAll(new Vector2(world.X, world.Y))
                        .Select(c => c.GetComponent<SpriteRenderer>()).FirstOrDefault(r => r is not null);
                    if (front is null || !ReferenceEquals(Item.GetEquippableItemToWhichSpriteBelongs(front), shown))
                        continue;
                    game.Input.MoveMouse(new Vector2(x, y));
                    game.Input.PressMouse();
                    game.Step();
                    game.Input.ReleaseMouse();
                    game.Step();
                    // A touch that opens nothing is not an error; the scan goes on with the next
                    // point, and only running out of points and items throws.
                    if (handles.PopupUnequipQ.ActiveInHierarchy)
                        return;
                }
            }
        }

        throw new InvalidOperationException("no touch on a worn item opened the question");
    }

    /// <summary>
    /// Reads the itemName of each entry under equippedItems. No save file gives an empty list, so
    /// callers can ask before anything was saved; a file without that array throws.
    /// </summary>
    private static List<string> SavedItems(string path) =>
        File.Exists(path)
            ? JsonNode.Parse(File.ReadAllText(path))!["equippedItems"]!.AsArray().Select(e => (string?)e!["itemName"] ?? "").ToList()
            : [];
}
