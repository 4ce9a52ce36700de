/*
 * Lays children out in a grid of equal cells. Measure and Arrange both ask Grid for the column and
 * row counts, so the size reported in PreferredSize and the placement follow the same rule.
 * Arrange then turns each child's index into a cell, mirrors it for the start corner and hands the
 * offset from the left and top to PlaceChild. In the flexible mode the column count comes from the
 * group's own width, so the measured height depends on the width passed in.
 */
using System.Numerics;

namespace Stage.UI;

public enum GridConstraint
{
    /// <summary>As many columns as fit the group's width.</summary>
    Flexible,
    FixedColumnCount,
    FixedRowCount,
}

public enum GridCorner
{
    UpperLeft,
    UpperRight,
    LowerLeft,
    LowerRight,
}

public enum GridAxis
{
    /// <summary>Fill a row, then the next.</summary>
    Horizontal,

    /// <summary>Fill a column, then the next.</summary>
    Vertical,
}

/// <summary>Children sized to <see cref="CellSize"/> in rows and columns, <see cref="Spacing"/> apart.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public Vector2 CellSize { get; set => UiChanges.Set(ref field, value); } = new(100f, 100f);

    public Vector2 Spacing { get; set => UiChanges.Set(ref field, value); }

    public GridCorner StartCorner { get; set => UiChanges.Set(ref field, value); } = GridCorner.UpperLeft;

    public GridAxis StartAxis { get; set => UiChanges.Set(ref field, value); } = GridAxis.Horizontal;

    public GridConstraint Constraint { get; set => UiChanges.Set(ref field, value); } = GridConstraint.Flexible;

    /// <summary>
    /// Read only by the two fixed modes; a value below 1 counts as 1.
    /// </summary>
    public int ConstraintCount { get; set => UiChanges.Set(ref field, value); } = 2;

    internal override void Measure(Vector2 ownSize)
    {
        var n = LayoutChildren().Count;
        var (columns, rows) = Grid(n, ownSize);
        // A flexible group keeps the width it was given, since its columns were derived from that
        // width.
        var width = Constraint == GridConstraint.Flexible ? ownSize.X : Span(columns, CellSize.X, Spacing.X) + Padding.Horizontal;
        PreferredSize = new Vector2(width, Span(rows, CellSize.Y, Spacing.Y) + Padding.Vertical);
    }

    internal override void Arrange(Vector2 ownSize)
    {
        var children = LayoutChildren();
        var (columns, rows) = Grid(children.Count, ownSize);
        var inner = ownSize - new Vector2(Padding.Horizontal, Padding.Vertical);
        // A part-filled single row is aligned by the cells it holds: 2 children where 5 columns
        // fit are placed as a block 2 wide.
        var usedColumns = Math.Min(columns, Math.Max(1, children.Count));
        var usedRows = rows;
        if (StartAxis == GridAxis.Vertical)
        {
            usedRows = Math.Min(rows, Math.Max(1, children.Count));
            usedColumns = columns;
        }

        // Leftover space is shared out by the alignment factor; it is negative when the cells
        // overflow the padded area.
        var left = Padding.Left + ((inner.X - Span(usedColumns, CellSize.X, Spacing.X)) * ChildAlignment.Horizontal());
        var top = Padding.Top + ((inner.Y - Span(usedRows, CellSize.Y, Spacing.Y)) * ChildAlignment.FromTop());
        for (var i = 0; i < children.Count; i++)
        {
            int column, row;
            if (StartAxis == GridAxis.Horizontal)
            {
                column = i % columns;
                row = i / columns;
            }
            else
            {
                row = i % rows;
                column = i / rows;
            }

            // Mirroring counts within the used cells, so with 3 used columns, column 0 becomes 2.
            if (StartCorner is GridCorner.UpperRight or GridCorner.LowerRight)
                column = usedColumns - 1 - column;
            if (StartCorner is GridCorner.LowerLeft or GridCorner.LowerRight)
                row = usedRows - 1 - row;

            PlaceChild(children[i], left + (column * (CellSize.X + Spacing.X)), top + (row * (CellSize.Y + Spacing.Y)), CellSize);
        }
    }

    private (int Columns, int Rows) Grid(int n, Vector2 ownSize)
    {
        var count = Math.Max(1, n);
        int columns, rows;
        switch (Constraint)
        {
            case GridConstraint.FixedColumnCount:
                columns = Math.Max(1, ConstraintCount);
                // Integer division rounded up: 7 children in 3 columns give (7 + 2) / 3 = 3 rows.
                rows = (count + columns - 1) / columns;
                break;
            case GridConstraint.FixedRowCount:
                rows = Math.Max(1, ConstraintCount);
                columns = (count + rows - 1) / rows;
                break;
            default:
                var inner = ownSize.X - Padding.Horizontal;
                // One spacing is added because the last column has none after it: width 320, cells
                // of 100 and spacing 10 give 330 / 110 = 3 columns. The small extra keeps float
                // rounding from losing a column that fits exactly.
                columns = Math.Max(1, (int)MathF.Floor((inner + Spacing.X + 0.001f) / (CellSize.X + Spacing.X)));
                rows = (count + columns - 1) / columns;
                break;
        }

        // An empty group takes no height beyond its padding. Arrange never divides by this zero,
        // as its loop has no children to visit.
        if (n == 0)
            rows = 0;
        return (columns, rows);
    }

    /// <summary>
    /// Gaps lie only between cells: 3 cells of 100 with spacing 10 span 320.
    /// </summary>
    private static float Span(int cells, float cell, float spacing) => cells <= 0 ? 0f : (cells * cell) + ((cells - 1) * spacing);
}
