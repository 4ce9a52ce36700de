using Stage;
using Stage.UI;

namespace DressUp.SceneSetup;

/// <summary>
/// Spreads a scrolling grid's columns so that a whole number of them fills its viewport: at rest at either end of
/// the row, no item button is cut in half by the panel's edge, whatever the window's width.
/// </summary>
public sealed class WholeColumns : Behaviour
{
    public GridLayoutGroup? Grid { get; init; }

    public RectTransform? Viewport { get; init; }

    /// <summary>The least gap between columns; the grid's gap grows from it to fill the viewport.</summary>
    public float MinGap { get; init; }

    /// <summary>Every frame, before the layout is drawn: fits the columns to the viewport's width now.</summary>
    protected override void OnLateUpdate()
    {
        if (Grid is null || Viewport is null)
            return;

        var width = Viewport.Size.X - Grid.Padding.Horizontal;
        var cell = Grid.CellSize.X;
        if (width < cell)
            return;

        var columns = Math.Max(1, (int)MathF.Floor((width + MinGap) / (cell + MinGap)));
        var gap = columns > 1 ? (width - (columns * cell)) / (columns - 1) : MinGap;
        if (MathF.Abs(Grid.Spacing.X - gap) > 0.01f)
            Grid.Spacing = new System.Numerics.Vector2(gap, Grid.Spacing.Y);
    }
}
