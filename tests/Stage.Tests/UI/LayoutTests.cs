/*
 * Checks where the row, column and grid groups place children, and how ContentSizeFitter sizes
 * their parent. Content builds a group with children of given sizes, one game step runs the
 * layout, and FromTopLeft turns screen rectangles into distances from the canvas's top-left
 * corner. The last test steps twice, with a change to the tree in between, to prove that the
 * change triggers a new layout.
 */
using System.Numerics;
using Stage.UI;

namespace Stage.Tests.UI;

public class LayoutTests
{
    private static readonly Vector2 TopLeft = new(0f, 1f);

    /// <summary>A content node at the canvas's top-left corner holding children of the given sizes.</summary>
    private static (Node Content, List<Node> Children) Content<T>(UiTestKit ui, Action<T> configure, params (float W, float H)[] sizes)
        where T : LayoutGroup, new()
    {
        // Sits exactly in the canvas's corner, so a child's distance from the canvas corner equals
        // its distance inside the group. The 1000 by 1000 size holds on any axis that no fitter
        // controls.
        var content = UiTestKit.Rect(ui.Root, "Content", TopLeft, Vector2.Zero, new Vector2(1000f, 1000f));
        content.AddComponent(configure);
        var children = new List<Node>();
        // Children start centred on the content, so the expected corners come about only if the
        // group moves them.
        for (var i = 0; i < sizes.Length; i++)
            children.Add(UiTestKit.Rect(content, $"Child{i}", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(sizes[i].W, sizes[i].H)));
        return (content, children);
    }

    /// <summary>Top-left corner of a node, in canvas units measured right and down from the canvas's top-left.</summary>
    private static Vector2 FromTopLeft(UiTestKit ui, Node node)
    {
        // Screen y runs upward, so the rectangle's Bottom, its largest y, is the visual top edge.
        // Subtracting from 1920 is right only at the kit's default 1080×1920 screen, where one
        // unit is one pixel.
        var r = UiTestKit.ScreenRect(node);
        return new Vector2(r.X, 1920f - r.Bottom);
    }

    [Fact]
    public void Horizontal_group_places_children_in_a_row_and_fits_its_content()
    {
        using var ui = new UiTestKit();
        var (content, children) = Content<HorizontalLayoutGroup>(ui, g =>
        {
            // The order is left, right, top, bottom, as the sums asserted below show.
            g.Padding = new Padding(10f, 20f, 5f, 15f);
            g.Spacing = 8f;
        }, (100f, 50f), (60f, 80f), (40f, 30f));
        content.AddComponent(new ContentSizeFitter { HorizontalFit = ContentSizeFit.PreferredSize, VerticalFit = ContentSizeFit.PreferredSize });

        ui.Game.Step();

        // Width is 246: the padding, the three widths and two gaps. Height is 100: the tallest
        // child, 80, plus 5 and 15 of padding.
        Assert.Equal(new Vector2(10f + 100f + 8f + 60f + 8f + 40f + 20f, 5f + 80f + 15f), content.GetComponent<RectTransform>()!.Size);
        Assert.Equal(new Vector2(10f, 5f), FromTopLeft(ui, children[0]));
        // 10 of padding + 100 + 8 of spacing = 118; the next child starts at 118 + 60 + 8 = 186.
        Assert.Equal(new Vector2(118f, 5f), FromTopLeft(ui, children[1]));
        Assert.Equal(new Vector2(186f, 5f), FromTopLeft(ui, children[2]));
    }

    [Fact]
    public void Vertical_group_stacks_children_skipping_inactive_and_ignored_ones()
    {
        using var ui = new UiTestKit();
        var (content, children) = Content<VerticalLayoutGroup>(ui, g => g.Spacing = 10f, (100f, 50f), (100f, 70f), (100f, 30f), (100f, 40f));
        // A skipped child must give up its spacing as well as its height; counting this one would
        // push the last child down by 80.
        children[1].SetActive(false);
        children[2].AddComponent(new LayoutElement { IgnoreLayout = true });
        content.AddComponent(new ContentSizeFitter { VerticalFit = ContentSizeFit.PreferredSize });

        ui.Game.Step();

        Assert.Equal(new Vector2(0f, 0f), FromTopLeft(ui, children[0]));
        // One 50-unit child and one gap of 10 lie above it, so the total height is 50 + 10 + 40 =
        // 100.
        Assert.Equal(new Vector2(0f, 60f), FromTopLeft(ui, children[3]));
        Assert.Equal(100f, content.GetComponent<RectTransform>()!.Size.Y);
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 0f)]
    [InlineData(TextAnchor.MiddleCenter, 400f, 475f)]
    [InlineData(TextAnchor.LowerRight, 800f, 950f)]
    public void Child_alignment_moves_the_row_within_the_group(TextAnchor alignment, float x, float y)
    {
        using var ui = new UiTestKit();
        // Without a fitter the group stays 1000 by 1000 around a row of 200 by 50. That leaves 800
        // by 950 spare: none of it goes before the row for upper left, half (400, 475) for the
        // centre and the whole for lower right.
        var (_, children) = Content<HorizontalLayoutGroup>(ui, g => g.ChildAlignment = alignment, (100f, 50f), (100f, 50f));

        ui.Game.Step();

        Assert.Equal(new Vector2(x, y), FromTopLeft(ui, children[0]));
        Assert.Equal(new Vector2(x + 100f, y), FromTopLeft(ui, children[1]));
    }

    [Fact]
    public void Grid_sizes_children_to_cells_row_by_row_and_fits_its_rows()
    {
        using var ui = new UiTestKit();
        var (content, children) = Content<GridLayoutGroup>(ui, g =>
        {
            g.CellSize = new Vector2(150f, 120f);
            g.Spacing = new Vector2(10f, 20f);
            g.Padding = Padding.All(5f);
            // Five children in three columns make two rows, the second one partly filled.
            g.Constraint = GridConstraint.FixedColumnCount;
            g.ConstraintCount = 3;
        }, (10f, 10f), (10f, 10f), (10f, 10f), (10f, 10f), (10f, 10f));
        content.AddComponent(new ContentSizeFitter { HorizontalFit = ContentSizeFit.PreferredSize, VerticalFit = ContentSizeFit.PreferredSize });

        ui.Game.Step();

        // Width: 5 + 450 + two gaps of 10 + 5 = 480. Height: 5 + 240 + one gap of 20 + 5 = 270.
        Assert.Equal(new Vector2(5f + (3 * 150f) + 20f + 5f, 5f + (2 * 120f) + 20f + 5f), content.GetComponent<RectTransform>()!.Size);
        Assert.Equal(new Vector2(5f, 5f), FromTopLeft(ui, children[0]));
        // Columns start 160 apart (150 + 10), so the third is at 5 + 2 × 160 = 325.
        Assert.Equal(new Vector2(325f, 5f), FromTopLeft(ui, children[2]));
        // Index 4 is row 1, column 1, counting from 0: 5 + 160 = 165 across and 5 + 140 = 145
        // down.
        Assert.Equal(new Vector2(165f, 145f), FromTopLeft(ui, children[4]));
        // The children's own 10 by 10 size is replaced by the cell size.
        Assert.Equal(new Vector2(150f, 120f), children[4].GetComponent<RectTransform>()!.Size);
    }

    [Fact]
    public void Flexible_grid_fits_as_many_columns_as_its_width_holds()
    {
        using var ui = new UiTestKit();
        var (content, children) = Content<GridLayoutGroup>(ui, g =>
        {
            g.CellSize = new Vector2(300f, 100f);
            g.Spacing = new Vector2(50f, 0f);
        }, (1f, 1f), (1f, 1f), (1f, 1f), (1f, 1f));
        // Only the height is fitted; the width must stay at 1000, because the column count is
        // derived from it.
        content.AddComponent(new ContentSizeFitter { VerticalFit = ContentSizeFit.PreferredSize });

        ui.Game.Step();

        // 1000 wide holds two 300-unit cells and a third after 50 of spacing each: 300+50+300+50+300 = 1000.
        Assert.Equal(new Vector2(0f, 100f), FromTopLeft(ui, children[3]));
        // Three columns that fill the width exactly still count as fitting, so the fourth child
        // starts a second 100-unit row.
        Assert.Equal(200f, content.GetComponent<RectTransform>()!.Size.Y);
    }

    [Theory]
    [InlineData("group added")]
    [InlineData("switched on")]
    [InlineData("moved into the canvas")]
    [InlineData("child added")]
    [InlineData("child moved to the front")]
    public void A_change_to_the_tree_after_it_was_laid_out_is_laid_out_next_frame(string change)
    {
        // Each case builds the full tree except for the one thing its name mentions, steps,
        // applies that change and steps again.
        using var ui = new UiTestKit();
        var panel = new Node("Panel");
        panel.AddComponent<RectTransform>();
        // In the moved case the panel stays outside the canvas until the change, so the first step
        // cannot lay it out there.
        if (change != "moved into the canvas")
            panel.SetParent(ui.Root);
        var inner = UiTestKit.Rect(panel, "Inner", TopLeft, Vector2.Zero, new Vector2(200f, 600f));
        if (change != "group added")
            inner.AddComponent<VerticalLayoutGroup>();
        var first = UiTestKit.Rect(inner, "First", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100f, 50f));
        // Null just in the "child added" case, which creates it after the first step; that is why
        // later uses assert it is not null.
        var second = change == "child added" ? null : UiTestKit.Rect(inner, "Second", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100f, 70f));
        if (change == "switched on")
            panel.SetActive(false);
        // Settles the layout without the change, so that a change which goes unnoticed leaves
        // stale positions for the asserts to catch.
        ui.Game.Step();

        switch (change)
        {
            case "group added":
                inner.AddComponent<VerticalLayoutGroup>();
                break;
            case "switched on":
                panel.SetActive(true);
                break;
            case "moved into the canvas":
                panel.SetParent(ui.Root);
                break;
            case "child added":
                second = UiTestKit.Rect(inner, "Second", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100f, 70f));
                break;
            case "child moved to the front":
                second!.SetSiblingIndex(0);
                break;
        }

        ui.Game.Step();

        // Moving Second to index 0 puts it on top; in the other cases the order of creation holds.
        var (upper, lower) = change == "child moved to the front" ? (second!, first) : (first, second!);
        // With y running upward, Top is the lower edge and Bottom the upper one. The upper child's
        // lower edge must meet the lower child's upper edge, and the upper child must start at the
        // group's own upper edge.
        Assert.Equal(UiTestKit.ScreenRect(upper).Top, UiTestKit.ScreenRect(lower).Bottom, 3);
        Assert.Equal(UiTestKit.ScreenRect(inner).Bottom, UiTestKit.ScreenRect(upper).Bottom, 3);
    }
}
