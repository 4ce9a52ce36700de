using System.Numerics;
using DressUp.SceneSetup;
using DressUp.Tests.Browser;
using DressUp.Tests.Catalogue;
using Stage;
using Stage.Testing;

namespace DressUp.Tests.ReferenceImages;

/// <summary>
/// The shipped scene over the shipped catalogue, drawn on the CPU at the window's size and compared with the
/// committed goldens: the order the layers stack in and where the panels sit, which only the window showed before.
/// </summary>
public sealed class GameSceneImageTests(RealSceneBrowserTests.Prepared prepared) : IClassFixture<RealSceneBrowserTests.Prepared>, IDisposable
{
    private readonly TestGame game = NewGame();
    private readonly GoldenImage golden = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void The_default_outfit_matches_its_golden()
    {
        Open();

        golden.AssertMatches("default-outfit", GoldenImage.Frame(game.Runtime));
    }

    [Fact]
    public void A_tap_on_the_t_shirt_shows_the_unequip_question_as_its_golden()
    {
        var handles = Open();
        var shirt = handles.Decorator.DisplayedInstanceOf(handles.Catalogue.Template("TShirt_Pink")!)!;
        var centre = shirt.Node.GetComponentInChildren<SpriteRenderer>()!.WorldBounds.Center;
        var screen = handles.Camera.WorldToScreen(centre);
        game.Input.MoveMouse(new Vector2(screen.X, screen.Y));
        game.Input.PressMouse();
        game.Step();
        game.Input.ReleaseMouse();
        game.Step(2);
        Assert.True(handles.PopupUnequipQ.ActiveInHierarchy);

        golden.AssertMatches("unequip-question", GoldenImage.Frame(game.Runtime));
    }

    [Fact]
    public void A_worn_locked_item_shows_its_tick_and_its_lock_apart_as_its_golden()
    {
        var handles = Open();

        // A restored outfit may hold an item that is still locked.
        handles.Decorator.EquipItemTemplate(handles.Catalogue.Template("Hat_SunHat"), false);
        handles.PageTabs[1].Press();
        handles.Decorator.GroupButtons[1].GetComponent<Stage.UI.Button>()!.Press();
        game.Advance(1.0);

        golden.AssertMatches("worn-locked-item", GoldenImage.Frame(game.Runtime));
    }

    [Fact]
    public void The_swatch_row_of_a_pressed_item_matches_its_golden()
    {
        var handles = Open();
        handles.PageTabs[1].Press();
        handles.Decorator.GroupButtons[1].GetComponent<Stage.UI.Button>()!.Press();
        handles.Decorator.ItemButtons[5].GetComponent<Stage.UI.Button>()!.Press();   // the red cap, in three colours
        game.Advance(1.0);
        Assert.Equal(3, handles.Decorator.SwatchesShown.Count);

        golden.AssertMatches("swatch-row", GoldenImage.Frame(game.Runtime));
    }

    [Fact]
    public void A_broken_catalogue_shows_the_error_page_as_its_golden()
    {
        using var folder = new CatalogueFolder();

        // Problems whose wording is the game's own, so the page stays the same across runtime updates.
        folder.Set("items[0].sprites[0].collider", "\"round\"")
            .Set("items[1].neededSlots[0]", "\"Hatt\"")
            .Set("items[1].iconColor", "\"red\"");
        GameBoot.Open(game.Runtime, GameBoot.Prepare(folder.ContentDirectory, folder.CacheDirectory, game.Runtime.Logger), "en");
        game.Step(2);

        golden.AssertMatches("error-page", GoldenImage.Frame(game.Runtime));
    }

    /// <summary>The comparison is strict enough to see two layers of the outfit trade places.</summary>
    [Theory]
    [InlineData("Hair_Long_Brown", 1, "Skin_Light", 0)]
    [InlineData("Hair_Long_Brown", 0, "TShirt_Pink", 0)]
    [InlineData("Eyes_Basic", 0, "Irises_Brown", 0)]
    public void Two_outfit_layers_that_trade_sorting_orders_do_not_match_the_golden(string first, int firstSprite, string second, int secondSprite)
    {
        var handles = Open();
        var a = Layer(handles, first, firstSprite);
        var b = Layer(handles, second, secondSprite);
        (a.SortingOrder, b.SortingOrder) = (b.SortingOrder, a.SortingOrder);

        var expected = golden.Load("default-outfit");
        var comparison = GoldenImage.Compare(expected, GoldenImage.Frame(game.Runtime));

        Assert.True(
            comparison.DifferentFraction > GoldenImage.MaxDifferentFraction,
            $"Swapping {first}[{firstSprite}] and {second}[{secondSprite}] changed only {comparison.Different} pixels");
    }

    private static TestGame NewGame()
    {
        var game = new TestGame();

        // The window's own size, so a golden can be held up against a window screenshot.
        game.App.ScreenWidth = 540;
        game.App.ScreenHeight = 960;
        return game;
    }

    private static SpriteRenderer Layer(GameSceneHandles handles, string item, int sprite)
    {
        var shown = handles.Decorator.DisplayedInstanceOf(handles.Catalogue.Template(item)!)!;
        return shown.Node.GetComponentsInChildren<SpriteRenderer>()[sprite];
    }

    private GameSceneHandles Open()
    {
        var handles = GameBoot.Open(game.Runtime, prepared.Game, "en")!;

        // Long enough for the first frame's layout and any opening glide or fade to settle.
        game.Advance(2.0);
        return handles;
    }
}
