/*
 * Builds the real dress-up scene in windows of different sizes and checks where its controls,
 * camera and popups end up on screen. Most tests call Start, which sets the window size, loads the
 * scene and runs three frames, and then compare screen rectangles through helpers such as Inside,
 * Overlap and Near. Those helpers allow for small rounding differences. The catalogue and art come
 * from a fixture shared by the class, while the game belongs to a single test case. Tests that
 * press buttons let game time pass before they measure.
 */
using System.Drawing;
using System.Numerics;
using DressUp.SceneSetup;
using DressUp.Tests.Browser;
using DressUp.Tests.ReferenceImages;
using Stage;
using Stage.Testing;
using Stage.UI;
using Vrell.SlotDecorator;

namespace DressUp.Tests.Layout;

public sealed class ShapeLayoutTests(RealSceneBrowserTests.Prepared prepared) : IClassFixture<RealSceneBrowserTests.Prepared>, IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each case, so no window size, scroll position
    /// or selection carries over from one case to the next.
    /// </summary>
    private readonly TestGame game = new();

    public void Dispose() => game.Dispose();

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 800)]
    [InlineData(1920, 1080)]
    public void A_square_or_landscape_screen_puts_the_scene_on_the_left_and_every_catalogue_control_in_the_column(int width, int height)
    {
        var handles = Start(width, height);

        var layout = handles.Layout!.Current;
        Assert.True(layout.HasColumn);
        var column = RectTransform.Of(handles.BottomPanel).GetScreenRect();
        // The panel has to begin where the scene's share ends and run to the window's right edge,
        // within a pixel.
        Assert.Equal(layout.SceneWidth, column.Left, 1f);
        Assert.Equal(width, column.Right, 1f);

        var controls = CatalogueControls(handles);
        Assert.All(controls, c => Assert.True(Inside(c.Rect, new RectangleF(layout.SceneWidth, 0f, layout.ColumnWidth, height)), $"{c.Name} at {c.Rect} is outside the column"));
        // The ordinal comparison takes each pair once and never pairs a control with itself. Pairs
        // where one rectangle lies inside the other are skipped, and an overlap of up to one pixel
        // is accepted as rounding.
        var overlaps = from a in controls
                       from b in controls
                       where string.CompareOrdinal(a.Name, b.Name) < 0 && !IsInside(a, b) && Overlap(a.Rect, b.Rect) > 1f
                       select $"{a.Name} {a.Rect} and {b.Name} {b.Rect}";
        Assert.Empty(overlaps);

        // The colour swatches of a pressed item go under the items, inside the column and clear of its controls.
        handles.PageTabs[1].Press();
        // The order matters: the page, then the group, then the item whose press brings up the
        // swatch row. The row is looked up only after a second of game time.
        handles.Decorator.GroupButtons[1].GetComponent<Button>()!.Press();
        handles.Decorator.ItemButtons[5].GetComponent<Button>()!.Press();
        game.Advance(1.0);
        var swatches = RectTransform.Of(game.Scene.FindNode("SwatchRow")!).GetScreenRect();
        Assert.True(Inside(swatches, column), $"the swatch row {swatches} is outside the column {column}");
        Assert.Empty(CatalogueControls(handles).Where(c => Overlap(c.Rect, swatches) > 1f).Select(c => $"{c.Name} {c.Rect}"));

        // The camera draws into the scene's part: its centre line runs down the scene's middle.
        var middle = handles.Camera.WorldToScreen(handles.Camera.Node.WorldPosition);
        Assert.Equal(layout.SceneWidth / 2f, middle.X, 1f);
    }

    [Theory]
    [InlineData(1280, 720, false)]
    [InlineData(800, 800, false)]
    [InlineData(1920, 1080, false)]
    [InlineData(1280, 720, true)]    // the controls hidden: the column's place keeps the panel
    public void Nothing_of_the_world_shows_in_the_column_out_to_the_window_edges(int width, int height, bool uiHidden)
    {
        var handles = Start(width, height);
        // Hiding the canvas removes the controls that would otherwise cover the world, so this
        // case shows whether the column is still covered without them.
        if (uiHidden)
        {
            handles.Decorator.HideCanvas();
            game.Step(2);
        }

        var sceneWidth = handles.Layout!.Current.SceneWidth;
        var shown = GoldenImage.Frame(game.Runtime);

        // The same frame over an empty world of another colour: the column's every pixel must stay as it was.
        foreach (var sprite in game.Scene.FindAll<SpriteRenderer>())
            sprite.Enabled = false;
        // Sky, sprites and background colour all change between the two frames. A pixel of the
        // column that differs must therefore have let the world through.
        Stage.Rendering.FrameComposer.Of(game.Runtime).Sky = null;
        handles.Camera.BackgroundColor = new Stage.Color(0f, 1f, 0f);
        var bare = GoldenImage.Frame(game.Runtime);

        // Rounds up to the first whole pixel of the column and then skips the blended edge: a
        // scene width of 700.3 starts the check at 701 + 4 = 705.
        var left = (int)MathF.Ceiling(sceneWidth) + ColumnEdgeBlend;
        var showing = (from y in Enumerable.Range(0, height)
                       from x in Enumerable.Range(left, width - left)
                       where !SamePixel(shown, bare, x, y)
                       select (x, y)).ToList();
        // The message lists the first six differing pixels, enough to find the spot without
        // printing thousands.
        Assert.True(showing.Count == 0, $"{showing.Count} pixels of the column show the world behind it, e.g. {string.Join(" ", showing.Take(6))}");
    }

    [Fact]
    public void The_frame_the_scene_is_built_in_already_has_the_column()
    {
        // Start is not used here, because its three frames would hide a layout that only settles
        // after loading.
        game.App.ScreenWidth = 1280;
        game.App.ScreenHeight = 720;
        GameSceneHandles handles = null!;

        // No frame has run yet: what the loading frame ends with (its picture, a script's locate) must be the column.
        game.Load(scene => handles = GameScene.Build(scene, prepared.Game.Catalogue, prepared.Game.Art, "en"));

        Assert.Equal(handles.Layout!.Current.SceneWidth, RectTransform.Of(handles.BottomPanel).GetScreenRect().X, 1f);
        // A set viewport means that the camera is already confined to the scene's part; in
        // portrait it is null.
        Assert.NotNull(handles.Camera.Viewport);
    }

    [Fact]
    public void In_the_column_the_items_scroll_up_and_down_by_the_arrows_and_the_wheel_moves_one_row_a_notch()
    {
        var handles = Start(800, 800);
        ShowLongestGroup(handles);
        var scroll = handles.ItemScroll;
        Assert.True(scroll.Vertical && !scroll.Horizontal);
        var grid = handles.ItemPanel.GetComponent<GridLayoutGroup>()!;
        Assert.Equal(GridConstraint.FixedColumnCount, grid.Constraint);
        // Guards the premise of the test: if the content fitted its viewport, the arrows and the
        // wheel would have nothing to scroll.
        Assert.True(RectTransform.Of(handles.ItemPanel).Size.Y > RectTransform.Of(scroll.Viewport!.Node).Size.Y, "the page's items fit without scrolling; pick a longer group");

        var top = ContentY(handles);
        Arrow(handles, "arrow_down").Press();
        game.Advance(1.0);
        var down = ContentY(handles);
        // The content's Y grows as it moves up to show lower rows, so scrolling down must raise
        // the value.
        Assert.True(down > top + 10f, $"The down arrow did not bring lower rows up: {top} → {down}");
        Arrow(handles, "arrow_up").Press();
        game.Advance(1.0);
        Assert.True(ContentY(handles) < down - 10f, $"The up arrow did not bring upper rows back: {down} → {ContentY(handles)}");
        // Stops any movement left from the arrows before jumping to the top, as it could otherwise
        // shift the content during the measurement. A normalized position of 1 is the top.
        scroll.StopMovement();
        scroll.VerticalNormalizedPosition = 1f;
        game.Step();
        top = ContentY(handles);

        var view = RectTransform.Of(scroll.Viewport!.Node).GetScreenRect();
        // The pointer is put in the middle of the viewport, so that the wheel acts on this list.
        game.Input.MoveMouse(new Vector2(view.X + (view.Width / 2f), view.Y + (view.Height / 2f)));
        game.Input.Scroll(new Vector2(0f, -1f));
        game.Step();
        // One notch moves the list by a cell's height plus the gap, so rows stay aligned with the
        // view.
        Assert.Equal(top + grid.CellSize.Y + grid.Spacing.Y, ContentY(handles), 0.5f);
    }

    [Fact]
    public void In_a_portrait_row_the_wheel_moves_one_column_of_items_a_notch()
    {
        var handles = Start(540, 960);
        handles.PageTabs[2].Press();
        game.Advance(1.0);
        var grid = handles.ItemPanel.GetComponent<GridLayoutGroup>()!;
        var view = RectTransform.Of(handles.ItemScroll.Viewport!.Node).GetScreenRect();
        var before = RectTransform.Of(handles.ItemPanel).AnchoredPosition.X;

        game.Input.MoveMouse(new Vector2(view.X + (view.Width / 2f), view.Y + (view.Height / 2f)));
        game.Input.Scroll(new Vector2(0f, -1f));
        game.Step();

        // The same vertical notch moves a portrait row sideways. X falls by a cell's width plus
        // the gap, because the content moves left to bring in later columns.
        Assert.Equal(before - (grid.CellSize.X + grid.Spacing.X), RectTransform.Of(handles.ItemPanel).AnchoredPosition.X, 0.5f);
    }

    [Fact]
    public void Going_back_to_portrait_puts_every_control_where_a_portrait_start_has_it()
    {
        // Rects returns plain rectangle values, so they stay usable after this game is disposed on
        // the next line.
        var fresh = Rects(Start(540, 960));
        // Ends the first game before the second one starts. The class's own Dispose will call it
        // again after the test, so disposing twice must stay allowed.
        game.Dispose();
        using var other = new TestGame();
        other.App.ScreenWidth = 1280;
        other.App.ScreenHeight = 720;
        GameSceneHandles handles = null!;
        other.Load(scene => handles = GameScene.Build(scene, prepared.Game.Catalogue, prepared.Game.Art, "en"));
        other.Step(3);
        Assert.True(handles.Layout!.Current.HasColumn);

        other.App.ScreenWidth = 540;
        other.App.ScreenHeight = 960;
        other.Step(3);

        var back = Rects(handles);
        // Compares the sets of names first, so a control that appeared or vanished is reported as
        // such and the lookup by key below cannot fail.
        Assert.Equal(fresh.Keys.Order(), back.Keys.Order());
        Assert.All(fresh, kv => Assert.True(Near(kv.Value, back[kv.Key]), $"{kv.Key}: {kv.Value} at a portrait start, {back[kv.Key]} after a landscape spell"));
        Assert.Null(handles.Camera.Viewport);
    }

    [Theory]
    [InlineData(800, 800)]
    [InlineData(1280, 720)]
    public void In_the_column_Tab_reaches_every_control_and_each_item_it_reaches_is_scrolled_into_view(int width, int height)
    {
        var handles = Start(width, height);
        ShowLongestGroup(handles);
        var navigator = FocusNavigator.Of(game.Runtime);
        // Taken before the first Tab, as the set of buttons that the focus has to reach.
        var all = game.Scene.FindAll<Button>().Where(b => b.IsActiveAndEnabled && b.Interactable).ToHashSet();

        var seen = new HashSet<Button>();
        var cut = new List<string>();
        // Allows two presses per button and stops early once enough have been seen, so a focus
        // that gets stuck ends in a failed assertion instead of an endless loop.
        for (var i = 0; i < all.Count * 2 && seen.Count < all.Count; i++)
        {
            game.Input.PressKey(Stage.Input.Key.Tab);
            game.Step();
            // Gives the list time to scroll the newly focused item into view before it is
            // measured.
            game.Advance(0.5);
            var focused = navigator.Focused!;
            seen.Add(focused);
            if (navigator.TryGetFocusedScreenRect(out var visible))
            {
                var whole = RectTransform.Of(focused.Node).GetScreenRect();
                // The visible rectangle is smaller than the button's own where the viewport clips
                // it. A difference above half a pixel counts as cut off.
                if (Math.Abs(visible.Height - whole.Height) > 0.5f || Math.Abs(visible.Width - whole.Width) > 0.5f)
                    cut.Add($"{focused.Node.Name} shows {visible} of {whole}");
            }
        }

        Assert.Empty(all.Except(seen).Select(b => b.Node.Name));
        Assert.Empty(cut);
    }

    // 360x580: the smallest window less the banner's strip.
    [Theory]
    [InlineData(360, 580)]
    [InlineData(360, 640)]
    [InlineData(540, 960)]
    [InlineData(400, 1200)]
    [InlineData(640, 660)]
    [InlineData(800, 800)]
    [InlineData(1280, 660)]
    public void No_control_on_the_dress_up_screen_is_smaller_than_40_pixels(int width, int height)
    {
        var handles = Start(width, height);
        // Presses the second page tab if there is one; with fewer tabs the loop does nothing.
        foreach (var tab in handles.PageTabs.Skip(1).Take(1))
            tab.Press();
        game.Advance(1.0);

        Assert.Empty(SmallButtons());

        // The swatches of an item in three colours, under the items or above the panel.
        handles.PageTabs[1].Press();
        handles.Decorator.GroupButtons[1].GetComponent<Button>()!.Press();
        handles.Decorator.ItemButtons[5].GetComponent<Button>()!.Press();
        game.Advance(1.0);
        // Makes sure that the chosen item really offers three colours, since without swatches the
        // size check after it would prove nothing about them.
        Assert.Equal(3, handles.Decorator.SwatchesShown.Count);
        Assert.Empty(SmallButtons());

        // The popups' controls too, each shown on its own.
        foreach (var popup in new[] { handles.Looks!.Popup, handles.PopupScreenshot, handles.PopupUnequipQ })
        {
            // Shown and hidden again within the loop, so one popup's buttons are not reported
            // under another's name.
            popup.SetActive(true);
            game.Step();
            Assert.Empty(SmallButtons().Select(b => $"{popup.Name}: {b}"));
            popup.SetActive(false);
        }

        // Searches the whole scene for active buttons each time it is called, and the closing
        // ToList fixes the result at that moment. A button fails if either side is under 40
        // pixels.
        IEnumerable<string> SmallButtons() => game.Scene.FindAll<Button>().Where(b => b.IsActiveAndEnabled)
            .Select(b => (b.Node.Name, Rect: RectTransform.Of(b.Node).GetScreenRect()))
            .Where(b => b.Rect.Width < 40f || b.Rect.Height < 40f)
            .Select(b => $"{b.Name} {b.Rect.Width:0.0}x{b.Rect.Height:0.0}")
            .ToList();
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(760, 960)]   // portrait, wider than the backgrounds at the home framing
    [InlineData(800, 800)]
    [InlineData(1280, 720)]
    [InlineData(2560, 720)]
    [InlineData(360, 640)]
    public void The_background_reaches_both_sides_of_the_scene_at_every_shape(int width, int height)
    {
        var handles = Start(width, height);
        var layout = handles.Layout!.Current;
        var background = handles.Decorator.GetAllEquippedItems()[Slot.BackgroundPicture];
        // A background may consist of several sprites, so they are gathered by the item they
        // belong to, and the outermost corners then give the span.
        var sprites = game.Scene.FindAll<SpriteRenderer>()
            .Where(r => Item.GetEquippableItemToWhichSpriteBelongs(r) is { } item && item.Node.Name.StartsWith(background, StringComparison.Ordinal))
            .ToList();
        Assert.NotEmpty(sprites);
        var left = sprites.Min(s => s.WorldCorners().BL.X);
        var right = sprites.Max(s => s.WorldCorners().BR.X);

        var camera = handles.Camera;
        var y = height / 2f;
        // Screen x from 0 to SceneWidth is the part that the camera draws into. Turning both ends
        // into world positions gives the span the background must cover; the column's width is
        // left out.
        var seenLeft = camera.ScreenToWorld(new Vector3(0f, y, 0f)).X;
        var seenRight = camera.ScreenToWorld(new Vector3(layout.SceneWidth, y, 0f)).X;
        Assert.True(seenLeft >= left - 0.01f && seenRight <= right + 0.01f, $"the scene shows {seenLeft:0.00}..{seenRight:0.00}, the background spans {left:0.00}..{right:0.00}");
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(360, 640)]
    [InlineData(640, 660)]
    [InlineData(800, 800)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 720)]
    public void The_take_off_question_and_the_picture_popup_sit_over_the_scene_and_inside_the_window(int width, int height)
    {
        var handles = Start(width, height);
        var layout = handles.Layout!.Current;
        var window = new RectangleF(0f, 0f, width, height);
        // The question's root covers the whole window to dim it, so its "Panel" child is measured
        // as the card. The picture popup is its own card.
        var cards = new[] { (handles.PopupUnequipQ, Card: handles.PopupUnequipQ.Children.Single(c => c.Name == "Panel")), (handles.PopupScreenshot, Card: handles.PopupScreenshot) };

        foreach (var (popup, card) in cards)
        {
            popup.SetActive(true);
            game.Step();
            var rect = RectTransform.Of(card).GetScreenRect();
            Assert.True(Inside(rect, window), $"{card.Name} at {rect} leaves the {width}x{height} window");

            // Over the scene's middle; a card wider than that allows stops at the window's left edge, no further right.
            var middle = layout.SceneWidth / 2f;
            var centre = rect.X + (rect.Width / 2f);
            // The margin is in canvas units, so it is multiplied by the scale to compare with
            // pixels; one more pixel allows for rounding.
            var atEdge = rect.X <= (ShapeLayout.CardMargin * handles.Canvas.ScaleFactor) + 1f;
            // With the scene's middle at 150, a card 400 wide would start at -50 if centred. It
            // stops at the margin instead, which puts its centre right of the middle, and only
            // that direction is accepted.
            Assert.True(MathF.Abs(centre - middle) < 1f || (atEdge && centre > middle), $"{card.Name} centred at {centre:0.0}, the scene's middle is {middle:0.0}");
            popup.SetActive(false);
        }

        // The question still dims the whole window, the column too.
        Assert.True(Near(RectTransform.Of(handles.PopupUnequipQ).GetScreenRect(), window), "the take-off question's dim does not cover the window");
    }

    /// <summary>
    /// Pixels at the column's left edge that still belong to the scene: the panel's picture starts a little in from its
    /// rectangle, and its outline is smoothed against what lies left of it.
    /// </summary>
    private const int ColumnEdgeBlend = 4;

    /// <summary>
    /// Pixels are four bytes each, stored row by row: in an image 1280 wide, x 3 and y 2 start at
    /// (2560 + 3) * 4 = 10252. The offset uses the first image's width for both, so the two must be
    /// equally wide.
    /// </summary>
    private static bool SamePixel(Stage.Imaging.RgbaImage a, Stage.Imaging.RgbaImage b, int x, int y)
    {
        var i = ((y * a.Width) + x) * 4;
        return a.Pixels.AsSpan(i, 4).SequenceEqual(b.Pixels.AsSpan(i, 4));
    }

    private GameSceneHandles Start(int width, int height)
    {
        // The window size has to be set before loading, because the scene is laid out for it while
        // it is being built.
        game.App.ScreenWidth = width;
        game.App.ScreenHeight = height;
        GameSceneHandles handles = null!;
        game.Load(scene => handles = GameScene.Build(scene, prepared.Game.Catalogue, prepared.Game.Art, "en"));
        game.Step(3);
        return handles;
    }

    /// <summary>The group with the most items, so its column is longer than the view.</summary>
    private void ShowLongestGroup(GameSceneHandles handles)
    {
        // Flattens pages and groups into index pairs with item counts, where missing groups or
        // items count as none. On a tie MaxBy keeps the first, so counts of 3, 9 and 9 pick the
        // second group.
        var (page, group) = handles.Catalogue.Pages
            .SelectMany((p, pi) => (p.groups ?? []).Select((g, gi) => (pi, gi, n: g?.items?.Length ?? 0)))
            .MaxBy(x => x.n) is var (pi, gi, _) ? (pi, gi) : (0, 0);
        handles.PageTabs[page].Press();
        game.Step();
        // The stub button is also a child of the panel. Leaving it out makes a button's position
        // match the group's index in the catalogue.
        var buttons = handles.GroupPanel.Children.Where(c => !ReferenceEquals(c, handles.Decorator.btnStubItemGroup)).ToList();
        buttons[group].GetComponent<Button>()!.Press();
        game.Advance(1.0);
    }

    private float ContentY(GameSceneHandles handles) => RectTransform.Of(handles.ItemPanel).AnchoredPosition.Y;

    /// <summary>
    /// Looks among the siblings of the scroll node for the button whose picture's name contains the
    /// given text. Single throws unless exactly one matches, so a renamed sprite fails here.
    /// </summary>
    private static Button Arrow(GameSceneHandles handles, string sprite) =>
        handles.ItemScroll.Node.Parent!.Children.Select(c => c.GetComponent<Button>()).OfType<Button>()
            .Single(b => b.Node.GetComponent<Image>()!.Sprite?.Name?.Contains(sprite, StringComparison.Ordinal) ?? false);

    /// <summary>The buttons and rows of the catalogue and the top bar, with the rectangles they cover on screen.</summary>
    internal static List<(string Name, RectangleF Rect)> CatalogueControls(GameSceneHandles handles)
    {
        var list = new List<(string, RectangleF)>();
        foreach (var button in handles.TopBar.GetComponentsInChildren<Button>())
            list.Add((button.Node.Name, RectTransform.Of(button.Node).GetScreenRect()));
        for (var i = 0; i < handles.PageTabs.Count; i++)
            list.Add(($"Tab{i}", RectTransform.Of(handles.PageTabs[i].Node).GetScreenRect()));
        foreach (var row in new[] { handles.GroupScroll, handles.ItemScroll })
        {
            var rowNode = row.Node.Parent!;
            // Uses the viewport's rectangle, because the content inside can be longer than what is
            // shown and would seem to overlap its neighbours.
            list.Add((rowNode.Name, RectTransform.Of(row.Viewport!.Node).GetScreenRect()));
            // The row's name is put in front of the arrow's, which keeps arrows of the two rows
            // apart when names serve as keys.
            foreach (var arrow in rowNode.Children.Where(c => c.GetComponent<Button>() is not null))
                list.Add(($"{rowNode.Name}/{arrow.Name}", RectTransform.Of(arrow).GetScreenRect()));
        }

        return list;
    }

    private static Dictionary<string, RectangleF> Rects(GameSceneHandles handles)
    {
        // ToDictionary throws on a repeated name, so the names given by CatalogueControls have to
        // be unique.
        var rects = CatalogueControls(handles).ToDictionary(c => c.Name, c => c.Rect);
        rects["BottomPanel"] = RectTransform.Of(handles.BottomPanel).GetScreenRect();
        rects["TopBar"] = RectTransform.Of(handles.TopBar).GetScreenRect();
        return rects;
    }

    /// <summary>
    /// True whichever of the two contains the other, so the order of the arguments does not matter.
    /// </summary>
    private static bool IsInside((string Name, RectangleF Rect) a, (string Name, RectangleF Rect) b) =>
        Inside(a.Rect, b.Rect) || Inside(b.Rect, a.Rect);

    private static bool Inside(RectangleF inner, RectangleF outer) =>
        inner.Left >= outer.Left - 0.5f && inner.Right <= outer.Right + 0.5f && inner.Top >= outer.Top - 0.5f && inner.Bottom <= outer.Bottom + 0.5f;

    /// <summary>
    /// Returns the shorter side of the shared area, not its size: two controls sharing a strip 100
    /// by 0.4 pixels give 0.4, which a limit of one pixel lets pass. Rectangles that only touch
    /// give 0.
    /// </summary>
    internal static float Overlap(RectangleF a, RectangleF b)
    {
        var i = RectangleF.Intersect(a, b);
        return i.IsEmpty ? 0f : MathF.Min(i.Width, i.Height);
    }

    /// <summary>
    /// Compares position and size separately, each to within half a pixel, so a control that kept
    /// its corner but changed its width still counts as different.
    /// </summary>
    private static bool Near(RectangleF a, RectangleF b) =>
        MathF.Abs(a.X - b.X) < 0.5f && MathF.Abs(a.Y - b.Y) < 0.5f && MathF.Abs(a.Width - b.Width) < 0.5f && MathF.Abs(a.Height - b.Height) < 0.5f;
}
