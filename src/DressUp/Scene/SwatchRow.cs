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

    /// <summary>
    /// Puts the row (a child of the canvas's root) under the item panel, centred on it, when the catalogue leaves room
    /// there; otherwise (a portrait window, whose panel reaches the foot of the window) just above the catalogue. The
    /// active swatches are laid out from the left, smaller when the panel is too narrow for them all.
    /// Rectangles are screen pixels (origin bottom-left, y up); <paramref name="scale"/> is pixels per canvas unit.
    /// </summary>
    public static void Place(RectTransform row, RectangleF itemPanel, RectangleF catalogue, float scale)
    {
        ArgumentNullException.ThrowIfNull(row);
        if (scale <= 0f)
            return;

        var chips = row.Node.Children.Where(c => c.ActiveSelf).ToList();
        var count = Math.Max(1, chips.Count);
        var widest = itemPanel.Width / scale;
        var chip = MathF.Min(ChipSize, (widest - (2f * Padding) - ((count - 1) * ChipGap)) / count);
        chip = MathF.Max(chip, 1f);
        var width = (count * chip) + ((count - 1) * ChipGap) + (2f * Padding);
        var height = chip + (2f * Padding);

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
            r.AnchoredPosition = new Vector2(Padding + (i * (chip + ChipGap)), Padding);
            r.SizeDelta = new Vector2(chip, chip);
        }
    }
}
