/*
 * Loads the shipped scene from a catalogue and art prepared once for the class, then works it as a
 * player would and checks outfit, save file, camera, labels and layout. Each test builds its own
 * scene in a fresh game, steps a few frames so that it settles, and presses page tab, group and
 * item in that order, because each press decides what the next panel holds. Where the pointer
 * itself matters, the mouse is moved, pressed and released over separate frames. The nested
 * fixture owns the prepared content and its temporary cache folder.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using DressUp.Catalogue;
using DressUp.SceneSetup;
using DressUp.Tests.Catalogue;
using Kestrove;
using Stage;
using Stage.Physics2D;
using Stage.Testing;
using Stage.UI;
using Vrell.SlotDecorator;

namespace DressUp.Tests.Browser;

/// <summary>The shipped scene over the shipped catalogue, driven through its own buttons and the mouse.</summary>
public sealed class RealSceneBrowserTests(RealSceneBrowserTests.Prepared prepared) : IClassFixture<RealSceneBrowserTests.Prepared>, IDisposable
{
    private readonly TestGame game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void Catalogue_buttons_put_an_item_on_a_lock_holds_and_a_tap_on_the_character_takes_it_off()
    {
        GameSceneHandles handles = null!;
        game.Load(scene => handles = GameScene.Build(scene, prepared.Game.Catalogue, prepared.Game.Art, "en"));
        game.Step(3);
        var decorator = handles.Decorator;
        var catalogue = handles.Catalogue;
        var saveFile = Path.Combine(game.DataDirectory, SlotDecorator.SaveFileName);

        // Page "Hair", group "Hats": the camera glides to the hats' framing.
        handles.PageTabs[1].Press();
        Press(Buttons(handles.GroupPanel, decorator.btnStubItemGroup!)[1]);
        // Waits slightly longer than the glide, so the camera has arrived when its position and
        // size are compared exactly.
        game.Advance(GameScene.CameraGlideSeconds + 0.1);
        Assert.Equal(new Vector3(0f, 1.5f, CatalogueBuilder.CameraDepth), decorator.Node.WorldPosition);
        Assert.Equal(3.6f, handles.Camera.OrthographicSize);

        // The panel can hold inactive buttons too; only the active ones must match the group's
        // item count.
        var items = Buttons(handles.ItemPanel, decorator.btnStubItem!).Where(b => b.ActiveSelf).ToList();
        Assert.Equal(catalogue.Pages[1].groups![1]!.items!.Length, items.Count);
        Press(items[0]);

        var beret = catalogue.Template("Hat_Beret")!;
        Assert.Same(beret, decorator.TemplateInSlot(Slot.Hat));
        // Exactly one entry is expected, as a pair of slot name and item name.
        Assert.Equal(("Hat", "Hat_Beret"), Assert.Single(SavedEntries(saveFile)));
        Assert.Same(decorator.btn_item_equipped, items[0].GetComponent<Image>()!.Sprite);
        Assert.Equal(1, AdManager.Instance!.InterstitialRequests);

        // The sun hat is locked: its press changes nothing and offers no interstitial.
        var bytes = File.ReadAllBytes(saveFile);
        Assert.True(items[1].SelfAndDescendants().Single(n => n.Name == "UnlockIcon").ActiveSelf);
        Press(items[1]);
        Assert.Same(beret, decorator.TemplateInSlot(Slot.Hat));
        Assert.Equal(bytes, File.ReadAllBytes(saveFile));
        // Still the one interstitial request from the beret; the locked press must not add to it.
        Assert.Equal(1, AdManager.Instance!.InterstitialRequests);

        // It offers the unlock instead; declined, the popup goes and the character can be touched again.
        var popup = game.Scene.FindFirst<UnlockPopupUI>()!;
        Assert.Same(handles.Canvas.Node, popup.Node.Parent);
        SceneNodeUtil.FindComponentByName<Button>(popup.Node, "Button_no")!.Press();
        game.Step();
        Assert.False(popup.IsAlive());

        // Looked up only now, with the camera at rest on the hats and the popup gone, because the
        // point holds only for the current framing.
        var onBeret = ScreenPointShowing(handles, decorator.DisplayedInstanceOf(beret)!);
        game.Input.MoveMouse(onBeret);
        game.Input.PressMouse();
        game.Step();
        game.Input.ReleaseMouse();
        game.Step();
        Assert.True(handles.PopupUnequipQ.ActiveInHierarchy);

        handles.AnswerYes.Press();
        game.Step();

        Assert.False(handles.PopupUnequipQ.ActiveInHierarchy);
        // Taking the hat off has to show in four places: the slot, the displayed copy, the save
        // file and the button's background.
        Assert.Null(decorator.TemplateInSlot(Slot.Hat));
        Assert.Null(decorator.DisplayedInstanceOf(beret));
        Assert.Empty(SavedEntries(saveFile));
        Assert.Same(decorator.btn_item, items[0].GetComponent<Image>()!.Sprite);
        Assert.Empty(game.Errors.Concat(game.Exceptions));
    }

    [Fact]
    public void An_arrow_faded_at_the_end_of_its_row_still_nudges_and_pushes_the_row_when_clicked()
    {
        GameSceneHandles handles = null!;
        game.Load(scene => handles = GameScene.Build(scene, prepared.Game.Catalogue, prepared.Game.Art, "en"));
        game.Step(3);
        var scroll = handles.GroupScroll;
        var left = scroll.Node.Parent!.Children.Single(n => n.Name == "arrow_left");
        var arrow = left.GetComponent<Button>()!;
        // These three checks fix the starting state: row at its left end, arrow faded, nothing
        // moving. Without them a push seen later could not be put down to the click.
        Assert.True(scroll.HorizontalNormalizedPosition <= 0f, $"The group row does not rest at its left end: {scroll.HorizontalNormalizedPosition}");
        Assert.True(IdleAlpha(arrow) < 0.5f, $"The arrow at the row's left end is not faded: {IdleAlpha(arrow)}");
        Assert.Equal(Vector2.Zero, scroll.Velocity);

        var centre = RectTransform.Of(left).GetScreenRect();
        // Clicks the arrow's centre with the mouse, since calling Press on the button would not
        // show that the pointer can still reach it while faded.
        game.Input.MoveMouse(new Vector2(centre.X + centre.Width / 2f, centre.Y + centre.Height / 2f));
        game.Input.PressMouse();
        game.Step();
        game.Input.ReleaseMouse();
        game.Step();

        Assert.True(scroll.Velocity.X > 0f, $"The click on the faded arrow did not push the row: velocity {scroll.Velocity}");
        // One more frame, so the arrow has had a chance to change its look before the fade is
        // checked again.
        game.Step();
        Assert.True(IdleAlpha(arrow) < 0.5f, $"The arrow lost its faded look after the click: {IdleAlpha(arrow)}");
    }

    /// <summary>
    /// The number is the index of the page to open, and the text is one label that must appear
    /// among that page's groups.
    /// </summary>
    [Theory]
    [InlineData("en", 1, "Hats")]
    [InlineData("ko", 1, "모자")]
    [InlineData("ja", 2, "トップス")]
    public void Every_category_button_shows_its_name_in_the_players_language_and_a_new_page_renames_them(string language, int page, string expected)
    {
        GameSceneHandles handles = null!;
        game.Load(scene => handles = GameScene.Build(scene, prepared.Game.Catalogue, prepared.Game.Art, language));
        game.Step(2);

        handles.PageTabs[page].Press();
        game.Step(2);

        var shown = Buttons(handles.GroupPanel, handles.Decorator.btnStubItemGroup!).Where(b => b.ActiveSelf)
            .Select(b => b.SelfAndDescendants().Single(n => n.Name == "Label").GetComponent<Text>()!.Value).ToList();
        var groups = prepared.Game.Catalogue.Pages[page].Groups;
        // A label for each group and none of them blank; otherwise a missing translation could
        // pass as long as the expected name was there.
        Assert.Equal(groups.Count, shown.Count);
        Assert.All(shown, label => Assert.False(string.IsNullOrWhiteSpace(label)));
        Assert.Contains(expected, shown);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(720, 960)]
    [InlineData(1000, 900)]
    [InlineData(600, 1400)]
    public void No_item_or_category_button_is_cut_by_the_panel_edge_at_rest_whatever_the_window_size(int width, int height)
    {
        // Set before the load, so the panels are laid out for this size from the start.
        game.App.ScreenWidth = width;
        game.App.ScreenHeight = height;
        GameSceneHandles handles = null!;
        game.Load(scene => handles = GameScene.Build(scene, prepared.Game.Catalogue, prepared.Game.Art, "en"));
        game.Step(2);
        handles.PageTabs[2].Press();
        // Gives the panels a second to come to rest, as the check is only meant for rows that are
        // not moving.
        game.Advance(1.0);

        Assert.Empty(Cut(handles.ItemScroll, Buttons(handles.ItemPanel, handles.Decorator.btnStubItem!)));
        Assert.Empty(Cut(handles.GroupScroll, Buttons(handles.GroupPanel, handles.Decorator.btnStubItemGroup!)));

        // Returns the buttons that are partly in view. With a view from 0 to 540, a button from
        // 500 to 560 is cut, while one starting at 541 is fully outside and accepted. Only the
        // left and right edges count, with half a pixel of slack, and returning the rectangles
        // makes a failure show which ones were cut.
        static List<System.Drawing.RectangleF> Cut(ScrollRect scroll, IEnumerable<Node> buttons)
        {
            var view = RectTransform.Of(scroll.Viewport!.Node).GetScreenRect();
            return buttons.Where(b => b.ActiveSelf).Select(b => RectTransform.Of(b).GetScreenRect())
                .Where(r => r.IntersectsWith(view) && !(r.Left >= view.Left - 0.5f && r.Right <= view.Right + 0.5f))
                .ToList();
        }
    }

    [Fact]
    public void Only_worn_and_shown_items_have_their_layers_at_start_and_an_item_of_a_page_opened_later_is_worn_whole()
    {
        GameSceneHandles handles = null!;
        game.Load(scene => handles = GameScene.Build(scene, prepared.Game.Catalogue, prepared.Game.Art, "en"));
        game.Step(3);
        var decorator = handles.Decorator;
        var pages = handles.Catalogue.Pages;
        // The expected number of layers comes from the prepared catalogue and not from the scene,
        // so a half-built item cannot confirm itself.
        var layersOf = prepared.Game.Catalogue.Items.ToDictionary(i => i.Name, i => i.Sprites.Count);
        // NUM_OF is left out because it stands for no slot, and OfType drops the slots that are
        // empty.
        var worn = Enum.GetValues<Slot>().Where(s => s != Slot.NUM_OF).Select(decorator.TemplateInSlot).OfType<Item>().ToHashSet();
        // Compares every Item found in the scene with its expected count by node name. Inactive
        // renderers are included, so a hidden layer still counts as built.
        void AllShownCopiesAreWhole() =>
            Assert.All(game.Scene.FindAll<Item>(), copy => Assert.Equal(layersOf[copy.Node.Name], copy.Node.GetComponentsInChildren<SpriteRenderer>(includeInactive: true).Count));

        // What the character wears is drawn whole; nothing outside the wardrobe's first view was built.
        Assert.NotEmpty(worn);
        AllShownCopiesAreWhole();
        var firstView = pages[0].groups![0]!.items!.OfType<Item>().ToHashSet();
        // A template with child nodes counts as built; one that has not been needed yet has none.
        var built = handles.Catalogue.Templates.Where(t => t.Node.ChildCount > 0).Select(t => t.Node.Name).ToList();
        Assert.Equal([], built.Where(name => !worn.Concat(firstView).Any(t => t.Node.Name == name)));
        var lastGroup = pages[^1].groups![^1]!;
        // The candidate must be unlocked, or its press would only open the popup, and neither worn
        // nor in the first view, or it would be built already. First throws if the last group has
        // no such item.
        var later = lastGroup.items!.OfType<Item>().First(t => !t.defaultLock && !worn.Contains(t) && !firstView.Contains(t));
        Assert.Equal(0, later.Node.ChildCount);

        // Opened later and pressed, it is put on with every layer it has.
        handles.PageTabs[^1].Press();
        Press(Buttons(handles.GroupPanel, decorator.btnStubItemGroup!)[pages[^1].groups!.Length - 1]);
        game.Step();
        // The position in the group's array is also the position among the panel's buttons, so the
        // list below is not filtered.
        var index = Array.IndexOf(lastGroup.items!, later);
        Press(Buttons(handles.ItemPanel, decorator.btnStubItem!)[index]);
        game.Step();

        Assert.Contains(later, Enum.GetValues<Slot>().Where(s => s != Slot.NUM_OF).Select(decorator.TemplateInSlot));
        // An item with no layers would pass the comparison below without showing anything.
        Assert.True(layersOf[later.Node.Name] > 0);
        AllShownCopiesAreWhole();
        Assert.Empty(game.Errors);
    }

    // The opacity an arrow is drawn with while the pointer is away from it.
    private static float IdleAlpha(Button b) => b.Interactable ? b.NormalColor.A : b.DisabledColor.A;

    /// <summary>
    /// Drops the stub by identity and keeps the panel's order. Inactive buttons stay in, so callers
    /// that need only the visible ones filter for themselves.
    /// </summary>
    private static List<Node> Buttons(Node panel, Node stub) => panel.Children.Where(c => !ReferenceEquals(c, stub)).ToList();

    private static void Press(Node button) => button.GetComponent<Button>()!.Press();

    /// <summary>
    /// Reads the file anew on each call and keeps the order of its entries; a missing file or a
    /// missing equippedItems array makes it throw.
    /// </summary>
    private static List<(string?, string?)> SavedEntries(string path) =>
        JsonNode.Parse(File.ReadAllText(path))!["equippedItems"]!.AsArray().Select(e => ((string?)e!["slotName"], (string?)e["itemName"])).ToList();

    /// <summary>A screen point between the top bar and the panels where the shown item's sprite is the frontmost one.</summary>
    private Vector2 ScreenPointShowing(GameSceneHandles handles, Item shown)
    {
        var camera = handles.Camera;
        var (width, height) = camera.ScreenSize;
        // Scans a grid of 8-pixel steps between 40 and 90 percent of the screen height, row by
        // row, and stops at the first match. A visible patch smaller than a step can be missed.
        for (var y = height * 0.4f; y < height * 0.9f; y += 8f)
        {
            for (var x = 0f; x < width; x += 8f)
            {
                var world = camera.ScreenToWorld(new Vector3(x, y, 0f));
                var hits = game.Runtime.Physics.OverlapPointAll(new Vector2(world.X, world.Y));
                // Takes the first hit that has a sprite as the frontmost, which relies on the
                // physics query listing hits from front to back. Hits without a sprite are passed
                // over.
                var front = hits.Select(c => c.GetComponent<SpriteRenderer>()).FirstOrDefault(r => r is not null);
                if (front is not null && ReferenceEquals(Item.GetEquippableItemToWhichSpriteBelongs(front), shown))
                    return new Vector2(x, y);
            }
        }

        throw new InvalidOperationException($"{shown.Node.Name} is not in front anywhere on the screen");
    }

    /// <summary>
    /// Holds the costly preparation, which xUnit runs once for each test class using this fixture
    /// and disposes after that class's last test. Tests share the result, so they must not change
    /// it.
    /// </summary>
    public sealed class Prepared : IDisposable
    {
        /// <summary>
        /// A new GUID for each instance keeps test classes that run at the same time out of each
        /// other's cache.
        /// </summary>
        private readonly string cacheDirectory = Path.Combine(Path.GetTempPath(), "dressup-browser-tests", Guid.NewGuid().ToString("N"));

        public Prepared()
        {
            Game = GameBoot.Prepare(CatalogueFolder.RealContentDirectory(), cacheDirectory, new Stage.Logger());
        }

        public PreparedGame Game { get; }

        public void Dispose()
        {
            try
            {
                // A folder that does not exist is fine, as there is then nothing to remove. Other
                // errors, such as a file still in use, are passed on.
                Directory.Delete(cacheDirectory, recursive: true);
            }
            catch (DirectoryNotFoundException)
            {
            }
        }
    }
}
