/*
 * Drives the catalogue panel of a small fixture scene and checks what its group buttons, item
 * buttons and scroll views show afterwards. Each test starts a FixtureScene on the instance's
 * game, in many cases with pages swapped in through the callback, then presses buttons or calls
 * the controller and reads the nodes back. Button lists are often fetched once and inspected again
 * after the change, so those tests also rely on the panel refilling the same nodes. Several end by
 * checking that the game collected no exceptions, since a failure inside a frame or handler would
 * otherwise go unseen.
 */
using DressUp.Tests.Fixtures;
using Stage;
using Stage.Testing;
using Vrell.SlotDecorator;
using static DressUp.Tests.Fixtures.BrowserPages;

namespace DressUp.Tests.Browser;

public sealed class CataloguePanelTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for every test case, theory rows included, so each
    /// case gets its own game and Dispose ends it.
    /// </summary>
    private readonly TestGame game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Seven groups against the second page's three leave four buttons over, which must be hidden
    /// rather than keep their old icons.
    /// </summary>
    private static readonly string[] SevenGroups = ["G0", "G1", "G2", "G3", "G4", "G5", "G6"];

    [Fact]
    public void A_page_of_three_after_a_page_of_seven_reuses_the_seven_buttons_and_selects_its_first_group()
    {
        var s = FixtureScene.Start(game, (c, cat) => c.itemGroupsLists =
        [
            Page(cat, "Seven", SevenGroups.Select(g => (g, (string[]?)["Tee"])).ToArray()),
            Page(cat, "Three", ("A", ["HairShort"]), ("B", ["CapRed"]), ("C", ["Sneakers"])),
        ]);
        // Nothing has chosen a page yet, so these are the buttons of page 0 as the start-up shows
        // it.
        var afterSeven = Buttons(s.Ui.GroupPanel, s.Ui.GroupStub);
        Assert.Equal(SevenGroups.Select(g => g + "_Icon"), afterSeven.Select(b => Icon(b).Sprite?.Name));
        ScrollsBothWays(s.Ui.GroupScroll);
        // Both positions are moved off their reset values of 0 and 1; otherwise the checks after
        // the page change could pass without any reset.
        s.Ui.GroupScroll.HorizontalNormalizedPosition = 0.7f;
        s.Ui.GroupScroll.VerticalNormalizedPosition = 0.3f;

        s.Controller.ViewItemGroupList(1);

        var buttons = Buttons(s.Ui.GroupPanel, s.Ui.GroupStub);
        // Buttons returns hidden nodes too, so equal lists mean the same seven nodes in the same
        // order, with none added and none removed for the shorter page.
        Assert.Equal(afterSeven, buttons);
        Assert.Equal([true, true, true, false, false, false, false], buttons.Select(b => b.ActiveSelf));
        Assert.Equal(["A_Icon", "B_Icon", "C_Icon"], buttons.Take(3).Select(b => Icon(b).Sprite?.Name));
        Assert.Equal(
            [FixtureBrowserUi.BtnItemGroupSelected, FixtureBrowserUi.BtnItemGroup, FixtureBrowserUi.BtnItemGroup],
            buttons.Take(3).Select(Background));
        Assert.False(s.Ui.GroupStub.ActiveSelf);
        Assert.False(s.Ui.ItemStub.ActiveSelf);
        Assert.Equal(0f, s.Ui.GroupScroll.HorizontalNormalizedPosition, 4);
        Assert.Equal(1f, s.Ui.GroupScroll.VerticalNormalizedPosition, 4);
        // Group A holds only HairShort, so a single active item button proves that the items
        // follow the newly selected first group.
        Assert.Equal(["HairShort_0"], ActiveItemIcons(s));

        // Each clone hands over its own node: the third button selects the third group.
        Press(buttons[2]);

        Assert.Equal(["Sneakers_0"], ActiveItemIcons(s));
        Assert.Equal(FixtureBrowserUi.BtnItemGroupSelected, Background(buttons[2]));
        Assert.Equal(FixtureBrowserUi.BtnItemGroup, Background(buttons[0]));
        Assert.Empty(game.Exceptions);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_page_without_groups_hides_every_group_button_and_leaves_the_items_and_the_selection(bool groupsAbsent)
    {
        var s = FixtureScene.Start(game, (c, cat) =>
        {
            // A page can lack groups in two ways, an empty list or a null one, and the two theory
            // rows demand the same result from both.
            var empty = Page(cat, "Empty");
            if (groupsAbsent)
                empty.groups = null;
            c.itemGroupsLists = [cat.Pages[0], empty];
        });
        var groupButtons = Buttons(s.Ui.GroupPanel, s.Ui.GroupStub);
        // The second group is selected first, so a selection that is kept can be told from one
        // that falls back to group 0.
        Press(groupButtons[1]);
        var itemsBefore = ActiveItemIcons(s);

        s.Controller.ViewItemGroupList(1);

        Assert.All(groupButtons, b => Assert.False(b.ActiveSelf));
        Assert.Equal(itemsBefore, ActiveItemIcons(s));

        // The Hats group is still the selected one: its first item button puts the cap on.
        Press(Buttons(s.Ui.ItemPanel, s.Ui.ItemStub)[0]);
        Assert.Equal("CapRed", s.Outfit()[Slot.Hat]);
        Assert.Empty(game.Exceptions);
    }

    [Fact]
    public void Pressing_the_selected_group_again_rebuilds_its_items_and_scrolls_them_back_to_the_start()
    {
        var s = FixtureScene.Start(game);
        var hair = Buttons(s.Ui.GroupPanel, s.Ui.GroupStub)[0];
        var firstItem = Buttons(s.Ui.ItemPanel, s.Ui.ItemStub)[0];
        ScrollsBothWays(s.Ui.ItemScroll);
        s.Ui.ItemScroll.HorizontalNormalizedPosition = 0.6f;
        s.Ui.ItemScroll.VerticalNormalizedPosition = 0.3f;
        // Icon, lock scale and lock position are all spoiled by hand. The group is already
        // selected, so a press that skipped the rebuild would leave these values in place and fail
        // the checks below.
        Icon(firstItem).Sprite = null;
        LockIcon(firstItem).LocalScale = new System.Numerics.Vector3(2f);
        LockIcon(firstItem).LocalPosition = new System.Numerics.Vector3(150f, 0f, 0f);
        game.Step();

        Press(hair);

        Assert.Equal(0f, s.Ui.ItemScroll.HorizontalNormalizedPosition, 4);
        Assert.Equal(1f, s.Ui.ItemScroll.VerticalNormalizedPosition, 4);
        Assert.Equal("HairLong_0", Icon(firstItem).Sprite?.Name);
        Assert.Equal(System.Numerics.Vector3.One, LockIcon(firstItem).LocalScale);
        Assert.Equal(System.Numerics.Vector3.Zero, LockIcon(firstItem).LocalPosition);
        Assert.Equal(FixtureBrowserUi.BtnItemGroupSelected, Background(hair));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_group_without_items_shows_no_item_buttons(bool itemsAbsent)
    {
        // The full group comes first so that three buttons are showing; the bare group then has
        // something to hide, whether its item list is empty or null.
        var s = FixtureScene.Start(game, (c, cat) => c.itemGroupsLists =
        [
            Page(cat, "Page", ("Full", ["HairLong", "HairShort", "HoodedWig"]), ("Bare", itemsAbsent ? null : [])),
        ]);
        Assert.Equal(3, ActiveItemIcons(s).Count);

        Press(Buttons(s.Ui.GroupPanel, s.Ui.GroupStub)[1]);

        Assert.All(Buttons(s.Ui.ItemPanel, s.Ui.ItemStub), b => Assert.False(b.ActiveSelf));
        Assert.Empty(game.Exceptions);
    }

    [Fact]
    public void An_item_press_toggles_the_item_shows_it_as_worn_and_offers_one_interstitial_each_time()
    {
        var s = FixtureScene.Start(game);
        var items = Buttons(s.Ui.ItemPanel, s.Ui.ItemStub);
        // HairLong is worn from the start, so the first button already has the worn background
        // before any press.
        Assert.Equal([FixtureBrowserUi.BtnItemEquipped, FixtureBrowserUi.BtnItem, FixtureBrowserUi.BtnItem], items.Select(Background));

        Press(items[1]);

        Assert.Equal("HairShort", s.Outfit()[Slot.Hair]);
        Assert.Equal([FixtureBrowserUi.BtnItem, FixtureBrowserUi.BtnItemEquipped, FixtureBrowserUi.BtnItem], items.Select(Background));
        // The whole save text is compared, so the file must hold the short hair and nothing
        // besides.
        Assert.Equal(SaveFileText.For(("Hair", "HairShort")), SaveFileText.Read(s.SaveFilePath));
        Assert.Equal(1, AdManager.Instance!.InterstitialRequests);

        // Hair cannot stay empty, so taking the short hair off brings the default back.
        Press(items[1]);

        Assert.Equal("HairLong", s.Outfit()[Slot.Hair]);
        Assert.Equal([FixtureBrowserUi.BtnItemEquipped, FixtureBrowserUi.BtnItem, FixtureBrowserUi.BtnItem], items.Select(Background));
        // The count is cumulative: 1 after putting the item on, 2 after taking it off, so both
        // directions of the toggle ask for an advert.
        Assert.Equal(2, AdManager.Instance!.InterstitialRequests);
        Assert.Empty(game.Exceptions);
    }

    [Fact]
    public void A_press_on_a_button_that_is_not_an_item_button_is_ignored()
    {
        var s = FixtureScene.Start(game);
        var before = s.Outfit();

        // The handlers are called directly with nodes that are not buttons of their kind: the stub
        // that buttons are modelled on, and a panel. They must return before touching outfit,
        // adverts or save file.
        s.Controller.OnItemBtnPressed(s.Ui.ItemStub);
        s.Controller.OnItemGroupBtnPressed(s.Ui.ItemPanel);

        Assert.Equal(before, s.Outfit());
        Assert.Equal(0, AdManager.Instance!.InterstitialRequests);
        Assert.False(File.Exists(s.SaveFilePath));
        Assert.Empty(game.Errors.Concat(game.Exceptions));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_item_with_no_icon_and_no_shown_sprite_gets_an_empty_icon_tinted_white(bool spritesOnInactiveNodes)
    {
        // The tinted item is shown first on the button that the bare item takes over, so the final
        // white check proves that the red, half-transparent tint does not linger.
        var tinted = FixtureCatalogue.BuildTemplate("Tinted", [Slot.Scarf], tint: new Color(1f, 0f, 0f, 0.5f));
        var bare = FixtureCatalogue.BuildTemplate("Bare", [Slot.Necklace], layers: spritesOnInactiveNodes ? 2 : 0);
        // With zero layers there are no children and the loop does nothing; with two, each is
        // switched off, which leaves sprites that exist but are not shown.
        foreach (var layer in bare.Node.Children)
            layer.SetActive(false);
        var s = FixtureScene.Start(game, (c, cat) => c.itemGroupsLists = [PageOf(cat, "Page", ("Tinted", [tinted]), ("Bare", [bare]))]);
        var button = Buttons(s.Ui.ItemPanel, s.Ui.ItemStub)[0];
        Assert.Equal(new Color(1f, 0f, 0f, 0.5f), Icon(button).Color);

        Press(Buttons(s.Ui.GroupPanel, s.Ui.GroupStub)[1]);

        Assert.Null(Icon(button).Sprite);
        Assert.Equal(Color.White, Icon(button).Color);
    }

    [Fact]
    public void An_item_with_its_own_icon_shows_that_icon_in_its_icon_colour()
    {
        var icon = FixtureCatalogue.SolidSprite("ScarfIcon");
        var scarf = FixtureCatalogue.BuildTemplate("Scarf", [Slot.Scarf], tint: new Color(0f, 1f, 0f));
        scarf.iconSprite = icon;
        // The icon colour differs from the green tint of the item's layers, so the check shows
        // which of the two wins when an item brings its own icon.
        scarf.iconColor = new Color(0.2f, 0.3f, 0.4f);
        var s = FixtureScene.Start(game, (c, cat) => c.itemGroupsLists = [PageOf(cat, "Page", ("Scarves", [scarf]))]);

        var shown = Icon(Buttons(s.Ui.ItemPanel, s.Ui.ItemStub)[0]);

        Assert.Same(icon, shown.Sprite);
        Assert.Equal(new Color(0.2f, 0.3f, 0.4f), shown.Color);
    }

    [Fact]
    public void A_missing_entry_in_a_group_gets_an_empty_button_and_the_rest_of_the_start_up_still_runs()
    {
        var s = FixtureScene.Start(game, (c, cat) =>
        {
            var page = Page(cat, "Page", ("Mixed", ["Tee", "CapRed", "SkirtPleated"]));
            // The page is built from valid names and the middle entry removed afterwards, so the
            // gap has a working item on either side.
            page.groups![0]!.items![1] = null;
            c.itemGroupsLists = [page];
        });
        var items = Buttons(s.Ui.ItemPanel, s.Ui.ItemStub);

        Assert.Equal(["Tee_0", null, "SkirtPleated_0"], ActiveItemIcons(s));
        Assert.False(LockIcon(items[1]).ActiveSelf);
        // The default hair is put on during start-up, so finding it worn shows that the null entry
        // did not cut the start-up short.
        Assert.Equal("HairLong", s.Outfit()[Slot.Hair]);

        Press(items[1]);
        Press(items[2]);

        Assert.Equal("SkirtPleated", s.Outfit()[Slot.Skirt]);
        // Two presses but one advert: the press on the empty button counts for nothing, and only
        // the skirt's press asks for one.
        Assert.Equal(1, AdManager.Instance!.InterstitialRequests);
        Assert.Empty(game.Exceptions);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(2)]
    public void A_page_index_outside_the_catalogue_is_reported_and_changes_nothing(int index)
    {
        // Index -1 lies below the first page and 2 past the last. The fixture's own first page
        // must stay as it was, with two groups and three hair items.
        var s = FixtureScene.Start(game);
        var groups = Buttons(s.Ui.GroupPanel, s.Ui.GroupStub);

        s.Controller.ViewItemGroupList(index);

        Assert.Equal([true, true], groups.Select(b => b.ActiveSelf));
        Assert.Equal(["HairLong_0", "HairShort_0", "HoodedWig_0"], ActiveItemIcons(s));
        // The error must name the rejected index, for example "page -1", so that the log tells
        // which call was wrong.
        Assert.Contains(game.Errors, e => e.Contains($"page {index}", StringComparison.Ordinal));
        Assert.Empty(game.Exceptions);
    }

    /// <summary>
    /// Gives one entry per active item button, in panel order. A button without a sprite yields
    /// null instead of being dropped, so the list length equals the number of visible buttons.
    /// </summary>
    private static List<string?> ActiveItemIcons(FixtureScene s) =>
        Buttons(s.Ui.ItemPanel, s.Ui.ItemStub).Where(b => b.ActiveSelf).Select(b => Icon(b).Sprite?.Name).ToList();

    /// <summary>Content taller as well as wider than the view, with vertical scrolling on, so both halves of a reset show.</summary>
    private static void ScrollsBothWays(Stage.UI.ScrollRect view)
    {
        view.Vertical = true;
        view.Content!.SizeDelta = new System.Numerics.Vector2(2000f, 800f);
    }
}
