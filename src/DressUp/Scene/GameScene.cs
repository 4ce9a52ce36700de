using System.Numerics;
using DressUp.Catalogue;
using DressUp.Texts;
using Stage;
using Stage.Rendering;
using Stage.UI;
using Vrell;
using Vrell.SlotDecorator;
using static DressUp.SceneSetup.UiBuilder;

namespace DressUp.SceneSetup;

/// <summary>What the dress-up screen is made of, for the desktop shell and the tests.</summary>
public sealed class GameSceneHandles
{
    public required SlotDecorator Decorator { get; init; }

    public required Camera Camera { get; init; }

    public required Canvas Canvas { get; init; }

    public required BuiltCatalogue Catalogue { get; init; }

    public required Node TopBar { get; init; }

    public required Node BottomPanel { get; init; }

    public required Button ResetButton { get; init; }

    public required Button ScreenshotButton { get; init; }

    public required Button MoreGamesButton { get; init; }

    public required Button ExitButton { get; init; }

    public required IReadOnlyList<Button> PageTabs { get; init; }

    public required ScrollRect GroupScroll { get; init; }

    public required ScrollRect ItemScroll { get; init; }

    public required Node GroupPanel { get; init; }

    public required Node ItemPanel { get; init; }

    public required Node PopupUnequipQ { get; init; }

    public required Button AnswerYes { get; init; }

    public required Button AnswerNo { get; init; }

    public required Node PopupScreenshot { get; init; }

    public LooksPanel? Looks { get; init; }

    /// <summary>Lays the screen out for the window's shape.</summary>
    public ShapeLayout? Layout { get; init; }

    internal TouchScreen TouchScreen { get; init; } = null!;
}

/// <summary>
/// The dress-up screen: the camera with the controller, the catalogue, and the UI — a top bar, the page tabs, the
/// group and item panels with their arrows, and the popups. Built as scene data; the creation steps run after it.
/// </summary>
public static class GameScene
{
    /// <summary>Home framing: the whole character, in the space between the top bar and the panels.</summary>
    public const float HomeOrthographicSize = 8f;

    public static readonly Vector3 HomePosition = new(0f, -2f, CatalogueBuilder.CameraDepth);

    public const float CameraGlideSeconds = 0.35f;

    /// <summary>Canvas units (1080×1920 reference).</summary>
    private const float TopBarHeight = 160f;

    private const float BottomPanelHeight = 720f;

    private const float ReferenceWidth = 1080f;

    /// <summary>How wide the panel's controls may grow in a landscape window (canvas units).</summary>
    internal const float PanelColumnMaxWidth = 1600f;

    /// <summary>Room each row keeps at its two ends for its arrows; the scroll view lies between.</summary>
    private const float RowArrowInset = 144f;

    /// <summary>
    /// The smallest control: at the smallest window (360×640, less the banner's strip) the UI draws about 0.3 pixels a
    /// unit, so every control of this size or more is at least 40 pixels across.
    /// </summary>
    public const float MinControlSize = 136f;

    private const float ArrowSize = MinControlSize;

    internal const float RoundButtonSize = MinControlSize;

    private const float RoundButtonPitch = 148f;

    private const float GroupButtonSize = 140f;

    /// <summary>The widest view of the world: the backgrounds' width, so no window shows past their sides.</summary>
    public const float BackgroundWidth = 12f;

    /// <summary>The strip at the foot of a category button that holds its name.</summary>
    private const float GroupLabelHeight = 46f;

    /// <summary>The page tabs' row at the reference width, less a margin at each end.</summary>
    private const float NarrowestTabRow = 1000f;

    public static GameSceneHandles Build(Scene scene, PreparedCatalogue catalogue, UiArt art, string language)
    {
        var theme = UiTheme.Current;
        var decorator = new SlotDecorator();
        var canvasNode = scene.CreateNode("Canvas");
        // The whole 1080×1920 layout fits any window; the panels then take the same share of its height, which the
        // camera's home framing relies on to keep the character above them.
        var canvas = canvasNode.AddComponent(new Canvas { ExpandToFit = true }) as Canvas ?? throw new InvalidOperationException();
        canvasNode.AddComponent<GraphicRaycaster>();
        canvasNode.AddComponent<RectTransform>();

        var eventSystemNode = scene.CreateNode("EventSystem");
        eventSystemNode.AddComponent<EventSystem>();
        eventSystemNode.AddComponent(new DragThresholdFix { rootCanvas = canvas, dragThreshold = 10f });

        // The advertising controller lives in the scene, so the first catalogue press finds it there.
        scene.CreateNode("AdManager").AddComponent<AdManager>();

        var built = CatalogueBuilder.Build(scene, catalogue);

        // Drawn first: the column layout lays it behind its cards.
        var columnSheet = Image(Rect(canvasNode, "ColumnSheet", _ => { }), art["panel"], theme.Colors.PanelTint, sliced: true);
        columnSheet.Node.SetActive(false);
        var topBar = Rect(canvasNode, "TopBar", r => r.StretchAcross(edge: 1f, TopBarHeight));
        var topBarImage = Image(topBar, art["panel"], theme.Colors.PanelTint, sliced: true);
        topBarImage.Enabled = false;
        var reset = RoundButton(topBar, "BtnReset", art, theme, "icon_reset", V(0f, 0.5f), V(24f, 0f));
        reset.PressBindings.Add(new PressBinding(decorator, nameof(SlotDecorator.OnBtnResetPressed)));
        var music = RoundButton(topBar, "BtnMusic", art, theme, "icon_music", V(0f, 0.5f), V(24f + RoundButtonPitch, 0f));
        AudioSwitch(music, Vrell.Audio.AudioSwitch.Music, art);
        var sound = RoundButton(topBar, "BtnSound", art, theme, "icon_sound", V(0f, 0.5f), V(24f + (2f * RoundButtonPitch), 0f));
        AudioSwitch(sound, Vrell.Audio.AudioSwitch.Sound, art);
        var exit = RoundButton(topBar, "BtnExit", art, theme, "icon_exit", V(1f, 0.5f), V(-24f, 0f));
        var moreGames = RoundButton(topBar, "BtnMoreGames", art, theme, "icon_more_games", V(1f, 0.5f), V(-24f - RoundButtonPitch, 0f));
        moreGames.PressBindings.Add(new PressBinding(decorator, nameof(SlotDecorator.OpenDeveloperGamesPage)));
        var screenshot = RoundButton(topBar, "BtnScreenshot", art, theme, "icon_camera", V(1f, 0.5f), V(-24f - (2f * RoundButtonPitch), 0f));
        var hideUi = RoundButton(topBar, "BtnHideUI", art, theme, "icon_hide_ui", V(1f, 0.5f), V(-24f - (3f * RoundButtonPitch), 0f));

        var bottom = Rect(canvasNode, "BottomPanel", r => r.StretchAcross(edge: 0f, BottomPanelHeight));
        var panelImage = Image(bottom, art["panel"], theme.Colors.PanelTint, sliced: true);
        // The panel spans the window; its controls keep to a centred column, so a wide window does not leave the
        // rows hugging its left edge with their arrows far away at the sides.
        var column = Rect(bottom, "PanelColumn", r =>
        {
            r.AnchorMin = V(0.5f, 0f);
            r.AnchorMax = V(0.5f, 1f);
            r.Pivot = V(0.5f, 0.5f);
            r.AnchoredPosition = Vector2.Zero;
            r.SizeDelta = V(ReferenceWidth, 0f);
        });
        column.AddComponent(new WidthCap { MaxWidth = PanelColumnMaxWidth });

        var tabs = BuildTabs(column, art, theme, catalogue, decorator, language);

        var (groupScroll, groupContent, groupStub) = BuildGroupRow(column, art, theme, decorator, GroupLabels(catalogue, language));
        var (itemScroll, itemContent, itemStub, itemParts) = BuildItemRow(column, art, theme, decorator);
        SwatchRowBuilder.Build(canvasNode, canvas, art, theme, decorator, itemScroll.Node.Parent!, bottom);

        // Before the popups, so their dim covers the outfit buttons too.
        var looks = LooksPanelBuilder.Build(canvasNode, art, theme, decorator, language);
        var (popupUnequip, itemToUnequip, yes, no) = BuildUnequipQuestion(canvasNode, art, theme, decorator, language);
        var popupScreenshot = PictureControls.BuildStatusPopup(canvasNode, decorator, art, theme);
        PictureControls.Add(scene, decorator, canvasNode, screenshot, hideUi, exit, panelImage);

        var cameraNode = scene.CreateNode("Main Camera");
        cameraNode.LocalPosition = HomePosition;
        var camera = cameraNode.AddComponent(new Camera
        {
            IsMain = true,
            OrthographicSize = HomeOrthographicSize,
            MaxVisibleWidth = BackgroundWidth,
            BackgroundColor = theme.Colors.GameBackground,
        }) as Camera;
        var touchScreen = new TouchScreen { RootUICanvas = canvas };
        cameraNode.AddComponent(touchScreen);

        decorator.itemGroupsLists = built.Pages;
        decorator.panelItemGroups = groupContent;
        decorator.btnStubItemGroup = groupStub;
        decorator.panelItems = itemContent;
        decorator.btnStubItem = itemStub;
        decorator.scrollRectItemGroups = groupScroll;
        decorator.scrollRectItems = itemScroll;
        decorator.btn_item = art["btn_item"];
        decorator.btn_item_equipped = art["btn_item_equipped"];
        decorator.btn_item_group = art["btn_item_group"];
        decorator.btn_item_group_selected = art["btn_item_group_selected"];
        decorator.itemsEquippedByDefault = built.DefaultItems;
        decorator.colourVariants = built.Variants;
        decorator.slotsThatCantBeEmpty = built.EssentialSlots;
        decorator.popupScreenshot = popupScreenshot;
        decorator.canvas = canvasNode;
        decorator.cameraTransitionDurationSec = CameraGlideSeconds;
        decorator.popupUnequipQ = popupUnequip;
        decorator.imgItemToUnequip = itemToUnequip;
        decorator.popupUnlockTemplate = UnlockPopupBuilder.Build(art, theme, language);
        cameraNode.AddComponent(decorator);
        var shapeLayout = new ShapeLayout
        {
            Canvas = canvas,
            Camera = camera!,
            TopBar = RectTransform.Of(topBar),
            TopButtons = [.. new[] { reset, music, sound, hideUi, screenshot, moreGames, exit }.Select(b => RectTransform.Of(b.Node))],
            // Every button that hangs from the window's top-right corner (the dice, the looks, the cut-out, …).
            RightEdgeButtons = [.. canvasNode.Children.Where(c => c.GetComponent<Button>() is not null && RectTransform.Of(c).AnchorMin == V(1f, 1f)).Select(RectTransform.Of)],
            BottomPanel = RectTransform.Of(bottom),
            PanelColumn = RectTransform.Of(column),
            Items = itemParts,
            PanelImage = panelImage,
            TopBarImage = topBarImage,
            ColumnSheet = columnSheet,
            MostColours = built.Variants.Values.Select(v => v.Length).DefaultIfEmpty(0).Max(),
            ControlsMaxWidth = PanelColumnMaxWidth,
            Tabs = [.. tabs.Select(t => RectTransform.Of(t.Node))],
            TabGap = theme.Spacing.TabGap,
            SceneCards = [RectTransform.Of(popupUnequip.Children.First(c => c.Name == "Panel")), RectTransform.Of(popupScreenshot)],
        };
        canvasNode.AddComponent(shapeLayout);
        KeyboardHelpBuilder.Build(scene, art, theme, decorator, canvas, language);

        var sky = new Material("Sky");
        FrameComposer.Of(scene.Runtime).Sky = sky;
        scene.CreateNode("Sky").AddComponent(new SkyboxSelector { skyboxMaterial = sky, skyboxTexture = SkyGradient(theme) });

        return new GameSceneHandles
        {
            Decorator = decorator,
            Camera = camera!,
            Canvas = canvas,
            Catalogue = built,
            TopBar = topBar,
            BottomPanel = bottom,
            ResetButton = reset,
            ScreenshotButton = screenshot,
            MoreGamesButton = moreGames,
            ExitButton = exit,
            PageTabs = tabs,
            GroupScroll = groupScroll,
            ItemScroll = itemScroll,
            GroupPanel = groupContent,
            ItemPanel = itemContent,
            PopupUnequipQ = popupUnequip,
            AnswerYes = yes,
            AnswerNo = no,
            PopupScreenshot = popupScreenshot,
            TouchScreen = touchScreen,
            Looks = looks,
            Layout = shapeLayout,
        };
    }

    /// <summary>Makes a top-bar button the music or sound switch, its icon showing whether the switch is on.</summary>
    private static void AudioSwitch(Button button, Vrell.Audio.AudioSwitch which, UiArt art)
    {
        var name = which == Vrell.Audio.AudioSwitch.Music ? "icon_music" : "icon_sound";
        var toggle = new Vrell.Audio.AudioSwitchButton
        {
            which = which,
            icon = button.Node.GetChild(0).GetComponent<Image>(),
            onSprite = art[name],
            offSprite = art[name + "_off"],
        };
        button.Node.AddComponent(toggle);
        button.PressBindings.Add(new PressBinding(toggle, nameof(Vrell.Audio.AudioSwitchButton.Toggle)));
    }

    private static Button RoundButton(Node parent, string name, UiArt art, UiTheme theme, string icon, Vector2 anchor, Vector2 position)
    {
        var node = Rect(parent, name, r => r.Place(anchor, position, V(RoundButtonSize, RoundButtonSize)));
        Image(node, art["btn_round"]);
        var inset = theme.Spacing.RoundButtonIconInset;
        var iconNode = Fill(node, "Icon", inset, inset, inset, inset);
        Image(iconNode, art[icon], raycast: false, preserveAspect: true);
        return Styled(node.AddComponent<Button>());
    }

    private static List<Button> BuildTabs(Node bottom, UiArt art, UiTheme theme, PreparedCatalogue catalogue, SlotDecorator decorator, string language)
    {
        var row = Rect(bottom, "PageTabs", r =>
        {
            r.AnchorMin = V(0f, 1f);
            r.AnchorMax = V(1f, 1f);
            r.Pivot = V(0.5f, 1f);
            r.AnchoredPosition = V(0f, -10f);
            r.SizeDelta = V(-40f, 140f);
        });
        var layout = row.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = theme.Spacing.TabGap;
        layout.ChildAlignment = TextAnchor.MiddleCenter;

        var tabs = new List<Button>();
        var images = new List<Image>();

        // Every tab fits in the narrowest panel, however many pages there are.
        var count = Math.Max(1, catalogue.Pages.Count);
        var tabWidth = MathF.Min(300f, (NarrowestTabRow - (layout.Spacing * (count - 1))) / count);
        for (var p = 0; p < catalogue.Pages.Count; p++)
        {
            var tab = Rect(row, $"Tab{p}", r => r.SizeDelta = V(tabWidth, MinControlSize));
            var image = Image(tab, art[p == 0 ? "tab_selected" : "tab"], sliced: true);
            var pad = theme.Spacing.TabLabelPadding;
            var label = Fill(tab, "Label", pad.Left, pad.Bottom, pad.Right, pad.Top);
            // One line: a narrow column's tabs shrink the name rather than break it.
            Label(label, catalogue.Pages[p].Label(language), theme.FontSizes.TabLabel, theme.Colors.Ink).Wrap = false;
            var button = ButtonWithValue(tab, decorator, nameof(SlotDecorator.ViewItemGroupList), p);
            var page = p;
            button.OnClick.AddListener(() =>
            {
                for (var i = 0; i < images.Count; i++)
                    images[i].Sprite = art[i == page ? "tab_selected" : "tab"];
            });
            images.Add(image);
            tabs.Add(button);
        }

        return tabs;
    }

    /// <summary>
    /// A category's name by its icon: the button shows the icon the browser gives it, and every category has a
    /// picture of its own, so the icon says which category the button stands for.
    /// </summary>
    private static Func<Sprite?, string> GroupLabels(PreparedCatalogue catalogue, string language)
    {
        var names = new Dictionary<Sprite, string>(ReferenceEqualityComparer.Instance);
        foreach (var group in catalogue.Pages.SelectMany(p => p.Groups))
        {
            if (group.Icon is { } icon)
                names.TryAdd(icon, Strings.Get("group." + group.Name, language));
        }

        return icon => icon is not null && names.TryGetValue(icon, out var name) ? name : "";
    }

    private static (ScrollRect Scroll, Node Content, Node Stub) BuildGroupRow(Node bottom, UiArt art, UiTheme theme, SlotDecorator decorator, Func<Sprite?, string> labels)
    {
        var row = Rect(bottom, "GroupRow", r => r.StretchAcross(edge: 1f, 160f, inset: 154f));
        var left = Arrow(row, art, theme, "arrow_left", V(0f, 0.5f), decorator, nameof(SlotDecorator.ScrollLeftItemGroupsList));
        var right = Arrow(row, art, theme, "arrow_right", V(1f, 0.5f), decorator, nameof(SlotDecorator.ScrollRightItemGroupsList));

        var (scroll, content) = HorizontalScroll(row, "GroupScroll");
        var layout = content.Node.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = theme.Spacing.GroupGap;
        layout.Padding = theme.Spacing.GroupPadding;
        layout.ChildAlignment = TextAnchor.MiddleLeft;
        row.AddComponent(new RowArrows { Scroll = scroll, Left = left, Right = right });
        row.AddComponent(new WholeColumns { Layout = layout, CellWidth = GroupButtonSize, Viewport = RectTransform.Of(content.Node.Parent!), Scroll = scroll, MinGap = theme.Spacing.GroupGap });

        var stub = Rect(content.Node, "BtnItemGroup", r => r.SizeDelta = V(GroupButtonSize, GroupButtonSize));
        Image(stub, art["btn_item_group"]);
        var groupInset = theme.Spacing.GroupIconInset;
        var icon = new Image { RaycastTarget = false, PreserveAspect = true };
        Fill(stub, "Icon", groupInset, GroupLabelHeight, groupInset, groupInset * 0.5f).AddComponent(icon);
        Label(Fill(stub, "Label", 2f, 6f, 2f, GroupButtonSize - GroupLabelHeight), "", theme.FontSizes.GroupLabel, theme.Colors.Ink);
        row.AddComponent(new GroupButtonLabel { Buttons = content.Node, LabelOf = labels });
        Button(stub, decorator, nameof(SlotDecorator.OnItemGroupBtnPressed), stub);
        return (scroll, content.Node, stub);
    }

    private static (ScrollRect Scroll, Node Content, Node Stub, ShapeLayout.ItemRowParts Parts) BuildItemRow(Node bottom, UiArt art, UiTheme theme, SlotDecorator decorator)
    {
        var row = Rect(bottom, "ItemRow", r => r.FillParent(0f, 18f, 0f, 322f));
        var left = Arrow(row, art, theme, "arrow_left", V(0f, 0.5f), decorator, nameof(SlotDecorator.ScrollLeftItemsList));
        var right = Arrow(row, art, theme, "arrow_right", V(1f, 0.5f), decorator, nameof(SlotDecorator.ScrollRightItemsList));

        var (scroll, content) = HorizontalScroll(row, "ItemScroll");
        var arrows = new RowArrows { Scroll = scroll, Left = left, Right = right };
        row.AddComponent(arrows);
        var grid = content.Node.AddComponent<GridLayoutGroup>();
        grid.CellSize = V(176f, 176f);
        grid.Spacing = V(theme.Spacing.ItemGap, theme.Spacing.ItemGap);
        grid.Padding = theme.Spacing.ItemPadding;
        grid.Constraint = GridConstraint.FixedRowCount;
        grid.ConstraintCount = 2;
        grid.StartAxis = GridAxis.Vertical;
        grid.ChildAlignment = TextAnchor.MiddleLeft;
        var columns = new WholeColumns { Layout = grid, CellWidth = grid.CellSize.X, Viewport = RectTransform.Of(content.Node.Parent!), Scroll = scroll, MinGap = theme.Spacing.ItemGap };
        row.AddComponent(columns);

        var stub = Rect(content.Node, "BtnItem", r => r.SizeDelta = V(176f, 176f));
        Image(stub, art["btn_item"]);
        var itemInset = theme.Spacing.ItemIconInset;
        Fill(stub, "Icon", itemInset, itemInset, itemInset, itemInset).AddComponent(new Image { RaycastTarget = false, PreserveAspect = true });
        // Top left: the worn tick has the top-right corner, and a worn locked item (a restored outfit) shows both.
        var lockNode = Rect(stub, "UnlockIcon", r => r.Place(V(0f, 1f), V(6f, -6f), V(64f, 64f)));
        Image(lockNode, art["lock"], raycast: false, preserveAspect: true);
        Button(stub, decorator, nameof(SlotDecorator.OnItemBtnPressed), stub);
        var parts = new ShapeLayout.ItemRowParts
        {
            Scroll = scroll,
            Row = RectTransform.Of(row),
            ScrollArea = RectTransform.Of(scroll.Node),
            Content = content,
            Fitter = content.Node.GetComponent<ContentSizeFitter>()!,
            Grid = grid,
            Columns = columns,
            Arrows = arrows,
            Left = left,
            Right = right,
            UpSprite = art["arrow_up"],
            DownSprite = art["arrow_down"],
            UpOperation = nameof(SlotDecorator.ScrollUpItemsList),
            DownOperation = nameof(SlotDecorator.ScrollDownItemsList),
            ArrowRoom = RowArrowInset,
        };
        return (scroll, content.Node, stub, parts);
    }

    /// <summary>A horizontal scroll view between the row's arrows; the content grows to the right from the left edge.</summary>
    private static (ScrollRect Scroll, RectTransform Content) HorizontalScroll(Node row, string name)
    {
        var node = Fill(row, name, RowArrowInset, 0f, RowArrowInset, 0f);
        var viewport = Fill(node, "Viewport");
        viewport.AddComponent<RectMask2D>();
        // An invisible graphic so a drag anywhere in the view, also between buttons, scrolls it.
        viewport.AddComponent(new Image { Color = Color.Clear });
        var content = Rect(viewport, "Content", r =>
        {
            r.AnchorMin = V(0f, 0f);
            r.AnchorMax = V(0f, 1f);
            r.Pivot = V(0f, 0.5f);
            r.AnchoredPosition = Vector2.Zero;
            r.SizeDelta = V(0f, 0f);
        });
        content.AddComponent(new ContentSizeFitter { HorizontalFit = ContentSizeFit.PreferredSize });
        var scroll = node.AddComponent(new ScrollRect
        {
            Horizontal = true,
            Vertical = false,
            Content = content.GetComponent<RectTransform>(),
            Viewport = viewport.GetComponent<RectTransform>(),
            MovementType = ScrollMovementType.Elastic,
        }) as ScrollRect;
        return (scroll!, content.GetComponent<RectTransform>()!);
    }

    /// <summary>An arrow at one end of a row, centred in the room the row keeps for it.</summary>
    private static Button Arrow(Node row, UiArt art, UiTheme theme, string sprite, Vector2 anchor, SlotDecorator decorator, string operation)
    {
        var inward = anchor.X < 0.5f ? 1f : -1f;
        var node = Rect(row, sprite, r => r.Place(anchor, V(inward * (RowArrowInset - ArrowSize) / 2f, 0f), V(ArrowSize, ArrowSize)));
        Image(node, art[sprite]);
        var button = Button(node, decorator, operation);
        button.DisabledColor = theme.Colors.ArrowDisabled;
        return button;
    }

    /// <summary>Keeps a node as wide as its parent, up to a limit, centred.</summary>
    private sealed class WidthCap : Behaviour
    {
        public float MaxWidth { get; init; }

        protected override void OnStart() => Fit();

        protected override void OnUpdate() => Fit();

        private void Fit()
        {
            if (Node.Parent is not { } parent)
                return;
            var rect = RectTransform.Of(Node);
            var width = MathF.Min(RectTransform.Of(parent).Size.X, MaxWidth);
            if (rect.SizeDelta.X != width)
                rect.SizeDelta = V(width, rect.SizeDelta.Y);
        }
    }

    private static (Node Popup, Image ItemImage, Button Yes, Button No) BuildUnequipQuestion(Node canvas, UiArt art, UiTheme theme, SlotDecorator decorator, string language)
    {
        var popup = Fill(canvas, "PopupUnequipQ");
        Image(popup, null, theme.Colors.PopupDim);
        // Clear of the bottom panel, so the question reads as its own card over the scene.
        var panel = Rect(popup, "Panel", r => r.Place(V(0.5f, 0.5f), V(0f, 170f), V(800f, 700f)));
        Image(panel, art["panel"], sliced: true);
        Label(Rect(panel, "Question", r => r.Place(V(0.5f, 1f), V(0f, -50f), V(700f, 120f))), Strings.Get("unequip.question", language), theme.FontSizes.Question, theme.Colors.Ink);
        var picture = Rect(panel, "ItemIcon", r => r.Place(V(0.5f, 0.5f), V(0f, 20f), V(280f, 280f)));
        var itemImage = Image(picture, null, raycast: false, preserveAspect: true);
        var no = ButtonWithValue(Rect(panel, "BtnNo", r => r.Place(V(0.5f, 0f), V(-150f, 50f), V(180f, 180f))), decorator, nameof(SlotDecorator.OnUnequipItemA), false);
        Image(no.Node, art["btn_no"]);
        var yes = ButtonWithValue(Rect(panel, "BtnYes", r => r.Place(V(0.5f, 0f), V(150f, 50f), V(180f, 180f))), decorator, nameof(SlotDecorator.OnUnequipItemA), true);
        Image(yes.Node, art["btn_yes"]);
        return (popup, itemImage, yes, no);
    }

    /// <summary>A soft vertical gradient behind the world, so a wide window never shows a bare edge past the backgrounds.</summary>
    private static Texture SkyGradient(UiTheme theme)
    {
        const int height = 64;
        var pixels = new byte[height * 4];
        var top = theme.Colors.SkyTop;
        var low = theme.Colors.SkyBottom;
        for (var y = 0; y < height; y++)
        {
            var c = Color.Lerp(top, low, y / (float)(height - 1));
            pixels[(y * 4) + 0] = (byte)(c.R * 255f);
            pixels[(y * 4) + 1] = (byte)(c.G * 255f);
            pixels[(y * 4) + 2] = (byte)(c.B * 255f);
            pixels[(y * 4) + 3] = 255;
        }

        return new Texture(1, height, pixels, "sky");
    }
}
