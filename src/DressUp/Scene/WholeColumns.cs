using Stage;
using Stage.UI;

namespace DressUp.SceneSetup;

/// <summary>
/// Spreads a scrolling row's buttons (a grid's columns, or a row of equal buttons) so that a whole number of them
/// fills its viewport: at rest at either end of the row, no button is cut in half by the panel's edge, whatever the
/// window's width. A grid that scrolls up and down gets as many columns as fit instead. The wheel then moves the
/// view one button and its gap a notch.
/// </summary>
public sealed class WholeColumns : Behaviour
{
    /// <summary>A <see cref="GridLayoutGroup"/> or a <see cref="HorizontalLayoutGroup"/> of buttons <see cref="CellWidth"/> wide.</summary>
    public LayoutGroup? Layout { get; init; }

    public float CellWidth { get; init; }

    public RectTransform? Viewport { get; init; }

    /// <summary>The view whose wheel step follows the buttons' pitch.</summary>
    public ScrollRect? Scroll { get; init; }

    /// <summary>The least gap between buttons; the gap grows from it to fill the viewport.</summary>
    public float MinGap { get; init; }

    /// <summary>The grid scrolls up and down: its column count follows the viewport's width.</summary>
    public bool Vertical { get; set; }

    /// <summary>Every frame, before the layout is drawn: fits the buttons to the viewport's width now.</summary>
    protected override void OnLateUpdate()
    {
        if (Layout is null || Viewport is null || CellWidth <= 0f)
            return;

        var width = Viewport.Size.X - Layout.Padding.Horizontal;
        if (width < CellWidth)
            return;

        var columns = Math.Max(1, (int)MathF.Floor((width + MinGap) / (CellWidth + MinGap)));
        var gap = columns > 1 ? (width - (columns * CellWidth)) / (columns - 1) : MinGap;
        switch (Layout)
        {
            case GridLayoutGroup grid:
                if (MathF.Abs(grid.Spacing.X - gap) > 0.01f)
                    grid.Spacing = new System.Numerics.Vector2(gap, grid.Spacing.Y);
                if (Vertical && (grid.Constraint != GridConstraint.FixedColumnCount || grid.ConstraintCount != columns))
                {
                    grid.Constraint = GridConstraint.FixedColumnCount;
                    grid.ConstraintCount = columns;
                }

                SetWheelStep(Vertical ? grid.CellSize.Y + grid.Spacing.Y : CellWidth + gap);
                break;
            case HorizontalLayoutGroup row:
                if (MathF.Abs(row.Spacing - gap) > 0.01f)
                    row.Spacing = gap;
                SetWheelStep(CellWidth + gap);
                break;
        }
    }

    private void SetWheelStep(float pitch)
    {
        if (Scroll is not null)
            Scroll.ScrollSensitivity = pitch;
    }
}
