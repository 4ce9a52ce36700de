using System.Numerics;
using Stage;
using Stage.UI;
using RectangleF = System.Drawing.RectangleF;

namespace DressUp.SceneSetup;

/// <summary>
/// Lays the dress-up screen out for the window's shape, and again whenever the window changes size: a portrait
/// window keeps the panel across the bottom as built; a square or landscape one gets the scene on the left at full
/// height and the catalogue — the top bar's buttons, the page tabs, the category row and the items, which then
/// scroll up and down — as a column on the right. Runs before the UI handles the pointer, so a frame's clicks meet
/// the layout that frame draws.
/// </summary>
public sealed class ShapeLayout : Behaviour
{
    /// <summary>Share of a portrait screen the scene shows above the panel; the column's scene shows that part of the world.</summary>
    public const float PortraitSceneShare = (1920f - 720f) / 1920f;

    private const float ControlSize = GameScene.RoundButtonSize;
    private const float ControlMargin = 24f;
    private const float ControlPitchY = 160f;
    private const float ControlMinGap = 12f;

    /// <summary>Least room between a moved popup card and the window's edge.</summary>
    public const float CardMargin = 16f;

    /// <summary>Room the column keeps under the items, where a line of colour swatches goes below the item panel …</summary>
    public const float ColumnFootRoom = 170f;

    /// <summary>… and the room each further line takes, for an item with more colours than one line holds.</summary>
    public const float ColumnFootRoomPerLine = SwatchRow.ChipSize + SwatchRow.ChipGap;

    /// <summary>How far the sheet reaches past the window's edges, in canvas units: more than its picture's rounded border.</summary>
    private const float SheetOverhang = 200f;

    private readonly Dictionary<RectTransform, Placement> portrait = [];
    private (float Width, float Height, ScreenShape Shape) applied = (-1f, -1f, ScreenShape.Portrait);
    private Color panelColor;
    private Sprite? leftSprite;
    private Sprite? rightSprite;
    private PressBinding? leftBinding;
    private PressBinding? rightBinding;

    public required Canvas Canvas { get; init; }

    public required Camera Camera { get; init; }

    public required RectTransform TopBar { get; init; }

    /// <summary>The top bar's buttons in reading order.</summary>
    public required IReadOnlyList<RectTransform> TopButtons { get; init; }

    /// <summary>Buttons at the scene's right edge, below the top bar; they keep to the scene in a column layout.</summary>
    public required IReadOnlyList<RectTransform> RightEdgeButtons { get; init; }

    public required RectTransform BottomPanel { get; init; }

    public required RectTransform PanelColumn { get; init; }

    /// <summary>The panel's picture; the column's is opaque, so the world past the scene's edge never shows through.</summary>
    public required Image PanelImage { get; init; }

    /// <summary>The top bar's own backing, shown only when the bar heads the column.</summary>
    public required Image TopBarImage { get; init; }

    /// <summary>
    /// The panel's picture once more, behind the column's two cards and reaching past the window's edges: their rounded
    /// corners and the gap between them show the panel, not the world behind it, and only its edge along the scene shows.
    /// </summary>
    public Image? ColumnSheet { get; init; }

    public required IReadOnlyList<RectTransform> Tabs { get; init; }

    public required float TabGap { get; init; }

    public required ItemRowParts Items { get; init; }

    /// <summary>The most colours one item of the catalogue comes in: the column keeps room under the items for their swatches.</summary>
    public int MostColours { get; init; }

    /// <summary>The widest the catalogue's controls grow, in canvas units; the column's swatch lines are counted in that width.</summary>
    public float ControlsMaxWidth { get; init; } = float.PositiveInfinity;

    /// <summary>
    /// Popup cards about the scene (the take-off question, the picture's status), built centred on the window; in a column
    /// layout they move over the scene's middle, as far as they stay inside the window.
    /// </summary>
    public IReadOnlyList<RectTransform> SceneCards { get; init; } = [];

    /// <summary>What the layout is now.</summary>
    public ScreenLayout Current { get; private set; } = new(ScreenShape.Portrait, 0f, 0f);

    /// <summary>The pieces of the item row that change between a row and a column.</summary>
    public sealed class ItemRowParts
    {
        public required ScrollRect Scroll { get; init; }

        /// <summary>The whole row: its scroll view and its arrows.</summary>
        public required RectTransform Row { get; init; }

        public required RectTransform ScrollArea { get; init; }

        public required RectTransform Content { get; init; }

        public required ContentSizeFitter Fitter { get; init; }

        public required GridLayoutGroup Grid { get; init; }

        public required WholeColumns Columns { get; init; }

        internal RowArrows Arrows { get; init; } = null!;

        public required Button Left { get; init; }

        public required Button Right { get; init; }

        public required Sprite? UpSprite { get; init; }

        public required Sprite? DownSprite { get; init; }

        public required string UpOperation { get; init; }

        public required string DownOperation { get; init; }

        /// <summary>Room at each end of the row for its arrows.</summary>
        public required float ArrowRoom { get; init; }
    }

    /// <summary>The scene's first frame already shows the layout for the window's shape.</summary>
    protected override void OnCreated()
    {
        Remember();
        Apply();
    }

    protected override void OnStart() => Apply();

    protected override void OnUpdate() => Apply();

    /// <summary>Lays the screen out now if its size changed since the last time.</summary>
    public void Apply()
    {
        var screen = Canvas.ScreenSize;
        var layout = ScreenLayout.For(screen.X, screen.Y, Canvas.ScaleFactor);
        if (applied == (screen.X, screen.Y, layout.Shape))
            return;

        applied = (screen.X, screen.Y, layout.Shape);
        Current = layout;
        Restore();
        if (layout.HasColumn)
            LayColumn(layout, screen);
        else
            Camera.Viewport = null;
    }

    private void Remember()
    {
        foreach (var r in (RectTransform[])[TopBar, BottomPanel, PanelColumn, Items.Row, Items.ScrollArea, Items.Content, RectTransform.Of(Items.Left.Node), RectTransform.Of(Items.Right.Node), .. TopButtons, .. RightEdgeButtons, .. Tabs, .. SceneCards])
            portrait[r] = Placement.Of(r);
        panelColor = PanelImage.Color;
        leftSprite = Items.Left.Node.GetComponent<Image>()?.Sprite;
        rightSprite = Items.Right.Node.GetComponent<Image>()?.Sprite;
        leftBinding = Items.Left.PressBindings.FirstOrDefault();
        rightBinding = Items.Right.PressBindings.FirstOrDefault();
    }

    /// <summary>Back to the portrait layout, as built.</summary>
    private void Restore()
    {
        foreach (var (rect, placement) in portrait)
            placement.ApplyTo(rect);

        PanelImage.Color = panelColor;
        TopBarImage.Enabled = false;
        ColumnSheet?.Node.SetActive(false);
        var items = Items;
        items.Scroll.Horizontal = true;
        items.Scroll.Vertical = false;
        items.Fitter.HorizontalFit = ContentSizeFit.PreferredSize;
        items.Fitter.VerticalFit = ContentSizeFit.Unconstrained;
        items.Grid.Constraint = GridConstraint.FixedRowCount;
        items.Grid.ConstraintCount = 2;
        items.Grid.StartAxis = GridAxis.Vertical;
        items.Grid.ChildAlignment = TextAnchor.MiddleLeft;
        items.Columns.Vertical = false;
        items.Arrows.Vertical = false;
        SetArrow(items.Left, leftSprite, leftBinding);
        SetArrow(items.Right, rightSprite, rightBinding);
        items.Scroll.StopMovement();
        items.Scroll.HorizontalNormalizedPosition = 0f;
    }

    private void LayColumn(ScreenLayout layout, Vector2 screen)
    {
        var scale = Canvas.ScaleFactor;
        var column = layout.ColumnWidth / scale;

        var controlsHeight = LayTopButtons(column);
        Set(TopBar, V(1f, 1f), V(1f, 1f), V(1f, 1f), Vector2.Zero, V(column, controlsHeight));
        Set(BottomPanel, V(1f, 0f), V(1f, 1f), V(1f, 0f), Vector2.Zero, V(column, -controlsHeight));
        Set(PanelColumn, V(0.5f, 0f), V(0.5f, 1f), V(0.5f, 0.5f), Vector2.Zero, V(column, 0f));
        var opaque = new Color(panelColor.R, panelColor.G, panelColor.B, 1f);
        PanelImage.Color = opaque;
        TopBarImage.Color = opaque;
        TopBarImage.Enabled = true;
        if (ColumnSheet is { } sheet)
        {
            sheet.Color = opaque;
            Set(RectTransform.Of(sheet.Node), V(1f, 0f), V(1f, 1f), V(1f, 0.5f), V(SheetOverhang, 0f), V(column + SheetOverhang, 2f * SheetOverhang));
            sheet.Node.SetActive(true);
        }
        FitTabs(column);
        foreach (var edge in RightEdgeButtons)
            edge.AnchoredPosition = portrait[edge].Position - V(column, 0f);

        LayItemColumn(MathF.Min(column, ControlsMaxWidth));
        CentreCardsOnScene(column, screen.X / scale);

        // The world shows in the scene's part only, framed as the portrait screen frames it above the panel.
        var viewHeight = screen.Y / PortraitSceneShare;
        Camera.Viewport = new RectangleF(0f, screen.Y - viewHeight, layout.SceneWidth, viewHeight);
    }

    private void CentreCardsOnScene(float column, float width)
    {
        foreach (var card in SceneCards)
        {
            var placed = portrait[card];
            // The scene's middle lies half a column left of the window's; a card too wide for that stops at the margin.
            var leftmost = (placed.Size.X / 2f) + CardMargin - (width / 2f) - placed.Position.X;
            var shift = MathF.Min(0f, MathF.Max(-column / 2f, leftmost));
            card.AnchoredPosition = placed.Position + V(shift, 0f);
        }
    }

    /// <summary>Narrows the page tabs so they all fit across the column, as they fit across the portrait panel.</summary>
    private void FitTabs(float column)
    {
        if (Tabs.Count == 0)
            return;
        var room = column - 40f - (TabGap * (Tabs.Count - 1));
        foreach (var tab in Tabs)
        {
            var size = portrait[tab].Size;
            tab.SizeDelta = V(MathF.Min(size.X, room / Tabs.Count), size.Y);
        }
    }

    /// <summary>The top bar's buttons in rows across the column's head; returns the height they take.</summary>
    private float LayTopButtons(float column)
    {
        var room = column - (2f * ControlMargin);
        var perRow = Math.Clamp((int)MathF.Floor((room + ControlMinGap) / (ControlSize + ControlMinGap)), 1, Math.Max(1, TopButtons.Count));
        var rows = (TopButtons.Count + perRow - 1) / perRow;
        var gap = perRow > 1 ? (room - (perRow * ControlSize)) / (perRow - 1) : 0f;
        for (var i = 0; i < TopButtons.Count; i++)
        {
            var x = ControlMargin + ((i % perRow) * (ControlSize + gap));
            var y = -(ControlMargin / 2f) - ((i / perRow) * ControlPitchY) - ((ControlPitchY - ControlSize) / 2f);
            Set(TopButtons[i], V(0f, 1f), V(0f, 1f), V(0f, 1f), V(x, y), V(ControlSize, ControlSize));
        }

        return (rows * ControlPitchY) + ControlMargin;
    }

    private void LayItemColumn(float width)
    {
        var items = Items;
        var swatchLines = Math.Max(1, SwatchRow.LinesFor(MostColours, width));
        items.Row.OffsetMin = items.Row.OffsetMin + V(0f, ColumnFootRoom + ((swatchLines - 1) * ColumnFootRoomPerLine));
        items.ScrollArea.OffsetMin = V(0f, items.ArrowRoom);
        items.ScrollArea.OffsetMax = V(0f, -items.ArrowRoom);
        Set(items.Content, V(0f, 1f), V(1f, 1f), V(0.5f, 1f), Vector2.Zero, Vector2.Zero);
        items.Fitter.HorizontalFit = ContentSizeFit.Unconstrained;
        items.Fitter.VerticalFit = ContentSizeFit.PreferredSize;
        items.Grid.StartAxis = GridAxis.Horizontal;
        items.Grid.ChildAlignment = TextAnchor.UpperLeft;
        items.Columns.Vertical = true;
        items.Arrows.Vertical = true;
        items.Scroll.Horizontal = false;
        items.Scroll.Vertical = true;
        items.Scroll.StopMovement();
        items.Scroll.VerticalNormalizedPosition = 1f;

        var size = RectTransform.Of(items.Left.Node).SizeDelta;
        var inward = (items.ArrowRoom - size.Y) / 2f;
        Set(RectTransform.Of(items.Left.Node), V(0.5f, 1f), V(0.5f, 1f), V(0.5f, 1f), V(0f, -inward), size);
        Set(RectTransform.Of(items.Right.Node), V(0.5f, 0f), V(0.5f, 0f), V(0.5f, 0f), V(0f, inward), size);
        SetArrow(items.Left, items.UpSprite, leftBinding is { } l ? new PressBinding(l.Target!, items.UpOperation) : null);
        SetArrow(items.Right, items.DownSprite, rightBinding is { } r ? new PressBinding(r.Target!, items.DownOperation) : null);
    }

    private static void SetArrow(Button arrow, Sprite? sprite, PressBinding? binding)
    {
        if (arrow.Node.GetComponent<Image>() is { } image)
            image.Sprite = sprite;
        arrow.PressBindings.Clear();
        if (binding is not null)
            arrow.PressBindings.Add(binding);
    }

    private static void Set(RectTransform r, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size) =>
        new Placement(anchorMin, anchorMax, pivot, position, size).ApplyTo(r);

    private static Vector2 V(float x, float y) => new(x, y);

    private readonly record struct Placement(Vector2 AnchorMin, Vector2 AnchorMax, Vector2 Pivot, Vector2 Position, Vector2 Size)
    {
        public static Placement Of(RectTransform r) => new(r.AnchorMin, r.AnchorMax, r.Pivot, r.AnchoredPosition, r.SizeDelta);

        public void ApplyTo(RectTransform r)
        {
            r.AnchorMin = AnchorMin;
            r.AnchorMax = AnchorMax;
            r.Pivot = Pivot;
            r.AnchoredPosition = Position;
            r.SizeDelta = Size;
        }
    }
}
