using System.Numerics;
using Stage;
using Stage.UI;
using RectangleF = System.Drawing.RectangleF;

namespace DressUp.SceneSetup;

/// <summary>
/// Keeps the row of colour swatches beside the item panel as the window changes: each frame it measures the panel and
/// the catalogue and hands them to <see cref="Place"/>, the one place that decides where the row goes.
/// </summary>
public sealed class SwatchRow : Behaviour
{
    /// <summary>A swatch's side and the room between two, in canvas units.</summary>
    public const float ChipSize = GameScene.MinControlSize;

    public const float ChipGap = 14f;

    /// <summary>Room around the swatches inside the row's card, and between the row and the panel.</summary>
    public const float Padding = 12f;

    public const float Margin = 10f;

    public required Canvas Canvas { get; init; }

    /// <summary>The panel of item buttons the row belongs to.</summary>
    public required RectTransform ItemPanel { get; set; }

    /// <summary>The whole catalogue around the item panel; the row keeps clear of it when there is no room under the panel.</summary>
    public required RectTransform Catalogue { get; set; }

    protected override void OnLateUpdate()
    {
        if (!Node.ActiveSelf || !ItemPanel.IsAlive() || !Catalogue.IsAlive())
            return;
        Place(RectTransform.Of(Node), ItemPanel.GetScreenRect(), Catalogue.GetScreenRect(), Canvas.ScaleFactor);
    }

    /// <summary>How many swatches fit side by side in a row card this many canvas units wide; at least one.</summary>
    public static int PerLine(float width) =>
        Math.Max(1, (int)MathF.Floor((width - (2f * Padding) + ChipGap) / (ChipSize + ChipGap)));

    /// <summary>How many lines <paramref name="colours"/> swatches take in a card this many canvas units wide.</summary>
    public static int LinesFor(int colours, float width) => colours <= 0 ? 0 : (colours + PerLine(width) - 1) / PerLine(width);

    /// <summary>
    /// Puts the row (a child of the canvas's root) under the item panel, centred on it, when the catalogue leaves room
    /// there; otherwise (a portrait window, whose panel reaches the foot of the window) just above the catalogue. The
    /// active swatches keep their full size, so none is smaller than the smallest control: when they do not all fit across
    /// the panel they go on as few lines as they need, shared out evenly, in reading order.
    /// Rectangles are screen pixels (origin bottom-left, y up); <paramref name="scale"/> is pixels per canvas unit.
    /// </summary>
    public static void Place(RectTransform row, RectangleF itemPanel, RectangleF catalogue, float scale)
    {
        ArgumentNullException.ThrowIfNull(row);
        if (scale <= 0f)
            return;

        var chips = row.Node.Children.Where(c => c.ActiveSelf).ToList();
        var count = Math.Max(1, chips.Count);
        var lines = LinesFor(count, itemPanel.Width / scale);
        // Lines as even as they can be: eight colours go four and four, not seven and one.
        var perLine = (count + lines - 1) / lines;
        var pitch = ChipSize + ChipGap;
        var width = (perLine * pitch) - ChipGap + (2f * Padding);
        var height = (lines * pitch) - ChipGap + (2f * Padding);

        // Screen rectangles here have Y at the bottom edge.
        var roomUnder = (itemPanel.Y - catalogue.Y) / scale;
        var bottom = roomUnder >= height + (2f * Margin)
            ? (itemPanel.Y / scale) - Margin - height
            : ((catalogue.Y + catalogue.Height) / scale) + Margin;

        row.AnchorMin = Vector2.Zero;
        row.AnchorMax = Vector2.Zero;
        row.Pivot = new Vector2(0.5f, 0f);
        row.AnchoredPosition = new Vector2((itemPanel.X + (itemPanel.Width / 2f)) / scale, bottom);
        row.SizeDelta = new Vector2(width, height);

        for (var i = 0; i < chips.Count; i++)
        {
            var r = RectTransform.Of(chips[i]);
            r.AnchorMin = Vector2.Zero;
            r.AnchorMax = Vector2.Zero;
            r.Pivot = Vector2.Zero;
            r.AnchoredPosition = new Vector2(Padding + ((i % perLine) * pitch), Padding + ((lines - 1 - (i / perLine)) * pitch));
            r.SizeDelta = new Vector2(ChipSize, ChipSize);
        }
    }
}
