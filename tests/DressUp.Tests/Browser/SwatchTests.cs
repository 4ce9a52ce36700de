/*
 * Presses swatches, item buttons and keys in the scene that GameScene.Build makes, and compares
 * the swatch row with the outfit, save file, undo history and ad requests. Open has to run first
 * in a test, because it fills the handles that the other helpers read. PressItem then goes from
 * page tab to group to item, and Swatches and Mark read what the row shows afterwards. The
 * prepared catalogue and art are shared through the class fixture, while each test has its own
 * TestGame.
 */
using DressUp.SceneSetup;
using Stage;
using Stage.Testing;
using Stage.UI;
using Vrell.SlotDecorator;

namespace DressUp.Tests.Browser;

/// <summary>The swatch row over the shipped scene: what it offers, what its presses do, how it names and marks colours.</summary>
public sealed class SwatchTests(RealSceneBrowserTests.Prepared prepared) : IClassFixture<RealSceneBrowserTests.Prepared>, IDisposable
{
    /// <summary>
    /// These are positions, not identifiers: the page counts among the tabs, the group and the item
    /// among the buttons active at that moment. Reordering the catalogue would make them point
    /// elsewhere.
    /// </summary>
    private const int HairPage = 1;
    private const int HatsGroup = 1;
    private const int RedCap = 5;

    private readonly TestGame game = new();
    private GameSceneHandles handles = null!;

    public void Dispose() => game.Dispose();

    private SlotDecorator Decorator => handles.Decorator;

    /// <summary>
    /// Evaluated anew on each read, so an index refers to the row as it stands after the last
    /// press.
    /// </summary>
    private List<Node> Swatches => Decorator.SwatchButtons.Where(b => b.ActiveInHierarchy).ToList();

    [Fact]
    public void A_swatch_press_is_an_item_press_of_its_colour_and_the_marks_follow_the_outfit()
    {
        Open();
        PressItem(HairPage, HatsGroup, RedCap);
        Assert.Equal(["Hat_Cap_Red", "Hat_Cap_Navy", "Hat_Cap_Mint"], Decorator.SwatchesShown.Select(v => v.Template.Name));
        Assert.Equal(3, Swatches.Count);
        Assert.Equal([true, false, false], Swatches.Select(s => Mark(s, SlotDecorator.SwatchWornMark)));
        Assert.Equal([false, false, true], Swatches.Select(s => Mark(s, SlotDecorator.SwatchLockMark)));
        Assert.NotEqual(Swatches[0].GetComponent<Image>()!.Color, Swatches[1].GetComponent<Image>()!.Color);
        // Baselines taken with the red cap already on, so the single press below must account for
        // exactly one request and one undo step.
        var requests = AdManager.Instance!.InterstitialRequests;
        var steps = Decorator.History.UndoCount;

        Press(Swatches[1]);
        Assert.Equal("Hat_Cap_Navy", Decorator.TemplateInSlot(Slot.Hat)?.Name);
        Assert.Contains("Hat_Cap_Navy", File.ReadAllText(SaveFile));
        Assert.Equal(requests + 1, AdManager.Instance.InterstitialRequests);
        Assert.Equal(steps + 1, Decorator.History.UndoCount);
        Assert.Equal([false, true, false], Swatches.Select(s => Mark(s, SlotDecorator.SwatchWornMark)));

        // A second press takes it off, as the item's own button would.
        Press(Swatches[1]);
        Assert.Null(Decorator.TemplateInSlot(Slot.Hat));
        Assert.Equal([false, false, false], Swatches.Select(s => Mark(s, SlotDecorator.SwatchWornMark)));

        // The locked colour offers the unlock and changes nothing.
        var saved = File.ReadAllText(SaveFile);
        // Taken again, since the navy press has already raised the count.
        requests = AdManager.Instance.InterstitialRequests;
        Press(Swatches[2]);
        Assert.True(Decorator.HasPopupOpen, "The locked colour's swatch opened no unlock popup");
        Assert.NotNull(game.Scene.FindFirst<Kestrove.UnlockPopupUI>());
        Assert.Null(Decorator.TemplateInSlot(Slot.Hat));
        Assert.Equal(saved, File.ReadAllText(SaveFile));
        Assert.Equal(requests, AdManager.Instance.InterstitialRequests);
        Assert.Empty(game.Errors.Concat(game.Exceptions));
    }

    [Fact]
    public void The_row_shows_only_for_items_with_other_colours_and_goes_with_the_group()
    {
        Open();
        var row = Decorator.panelSwatches!;
        Assert.False(row.ActiveInHierarchy);

        PressItem(HairPage, HatsGroup, RedCap);
        Assert.True(row.ActiveInHierarchy);

        PressItem(HairPage, HatsGroup, 0);   // the beret comes in one colour
        Assert.False(row.ActiveInHierarchy);
        Assert.Empty(Decorator.SwatchesShown);

        // The row is brought back first, so that the page change is what hides it.
        PressItem(HairPage, HatsGroup, RedCap);
        handles.PageTabs[0].Press();
        game.Step();
        Assert.False(row.ActiveInHierarchy);

        // The longest style shows every colour, none left over from the short one before.
        PressItem(HairPage, 0, 1);
        Assert.Equal(8, Swatches.Count);
        Assert.All(Swatches, s => Assert.True(row.GetComponent<RectTransform>()!.GetScreenRect().Contains(RectTransform.Of(s).GetScreenRect()), $"{s.Name} sticks out of the row"));
    }

    [Fact]
    public void Tab_reaches_the_swatches_and_the_focused_one_is_named_by_its_colour()
    {
        Open();
        PressItem(HairPage, HatsGroup, RedCap);
        var navigator = FocusNavigator.Of(game.Runtime);
        // A set, because the order of the stops is not checked, only that 60 Tab presses reach
        // each swatch at least once.
        var focused = new HashSet<Node>();
        for (var i = 0; i < 60; i++)
        {
            game.Input.PressKey(Stage.Input.Key.Tab);
            game.Step();
            focused.Add(navigator.Focused!.Node);
        }

        Assert.All(Swatches, s => Assert.Contains(s, focused));

        // FocusOn only picks the starting place. Going one back and one forward makes the focus
        // arrive at the swatch by key before the tag is read.
        Assert.True(navigator.FocusOn(Swatches[1].GetComponent<Button>()!));
        game.Input.PressKey(Stage.Input.Key.Tab, Stage.Input.Key.LeftShift);
        game.Step();
        game.Input.PressKey(Stage.Input.Key.Tab);
        game.Step(2);
        var tag = game.Scene.FindNode("NameTag")!;
        Assert.True(tag.ActiveInHierarchy, "The focused swatch shows no name tag");
        Assert.Equal("Navy cap", tag.GetComponentInChildren<Text>()!.Value);
    }

    private string SaveFile => Path.Combine(game.DataDirectory, SlotDecorator.SaveFileName);

    /// <summary>
    /// First throws when the child is missing, so an absent mark fails the test instead of passing
    /// for a hidden one.
    /// </summary>
    private static bool Mark(Node swatch, string name) => swatch.Children.First(c => c.Name == name).ActiveSelf;

    private void Open()
    {
        // The callback assigns handles while the scene loads; nothing that goes through Decorator
        // works before that.
        game.Load(scene => handles = GameScene.Build(scene, prepared.Game.Catalogue, prepared.Game.Art, "en"));
        game.Step(3);
    }

    private void PressItem(int page, int group, int item)
    {
        // The order matters: each press decides which buttons are active for the next lookup. No
        // step runs in between, so the lists must be up to date as soon as Press returns.
        handles.PageTabs[page].Press();
        Decorator.GroupButtons.Where(b => b.ActiveInHierarchy).ElementAt(group).GetComponent<Button>()!.Press();
        Decorator.ItemButtons.Where(b => b.ActiveInHierarchy).ElementAt(item).GetComponent<Button>()!.Press();
        game.Step();
    }

    private void Press(Node button)
    {
        button.GetComponent<Button>()!.Press();
        game.Step();
    }
}
