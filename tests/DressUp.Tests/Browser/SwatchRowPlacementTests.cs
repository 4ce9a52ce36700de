using DressUp.SceneSetup;
using Stage;
using Stage.UI;
using RectangleF = System.Drawing.RectangleF;

namespace DressUp.Tests.Browser;

/// <summary>Where the swatch row goes for a given item panel and catalogue, and how its swatches fit.</summary>
public sealed class SwatchRowPlacementTests
{
    /// <summary>Rectangles in screen pixels (x, y of the bottom edge, width, height); the row's bottom edge and centre in canvas units.</summary>
    [Theory]
    [InlineData(0f, 0f, 540f, 190f, 0f, 0f, 540f, 360f, 0.5f, 3, 730f, 540f, SwatchRow.ChipSize)]      // portrait: the panel reaches the foot, so above the catalogue
    [InlineData(800f, 300f, 400f, 200f, 780f, 0f, 480f, 720f, 0.5f, 3, 590f - SwatchRow.ChipSize - (2f * SwatchRow.Padding), 2000f, SwatchRow.ChipSize)] // a column with room under the panel
    [InlineData(800f, 60f, 400f, 200f, 780f, 0f, 480f, 720f, 0.5f, 3, 1450f, 2000f, SwatchRow.ChipSize)] // too little room under it
    [InlineData(0f, 0f, 300f, 190f, 0f, 0f, 300f, 360f, 0.5f, 8, 730f, 300f, SwatchRow.ChipSize)]     // eight colours in a narrow panel go on three lines, full size
    [InlineData(0f, 0f, 540f, 190f, 0f, 0f, 540f, 360f, 0.5f, 9, 730f, 540f, SwatchRow.ChipSize)]     // nine colours: seven fit on a line of the portrait panel
    public void The_row_goes_under_the_item_panel_when_there_is_room_else_above_the_catalogue(
        float px, float py, float pw, float ph, float cx, float cy, float cw, float ch, float scale, int colours, float bottom, float centre, float chip)
    {
        var root = new Node("Canvas");
        root.AddComponent<RectTransform>();
        var row = new Node("SwatchRow");
        row.SetParent(root);
        var rect = row.AddComponent<RectTransform>();
        var stub = new Node("BtnSwatch");
        stub.SetParent(row);
        stub.AddComponent<RectTransform>();
        stub.SetActive(false);
        for (var i = 0; i < colours; i++)
        {
            var swatch = new Node($"Swatch{i}");
            swatch.SetParent(row);
            swatch.AddComponent<RectTransform>();
        }

        SwatchRow.Place(rect, new RectangleF(px, py, pw, ph), new RectangleF(cx, cy, cw, ch), scale);

        Assert.Equal(bottom, rect.AnchoredPosition.Y, 3);
        Assert.Equal(centre, rect.AnchoredPosition.X, 3);
        var chips = row.Children.Where(c => c.ActiveSelf).Select(RectTransform.Of).ToList();
        Assert.All(chips, c => Assert.Equal(chip, c.SizeDelta.X, 3));
        Assert.True(rect.SizeDelta.X <= (pw / scale) + 0.01f, $"The row is {rect.SizeDelta.X} wide, wider than the panel");
        var ends = chips.Select(c => c.AnchoredPosition.X + c.SizeDelta.X).ToList();
        Assert.True(ends.Max() <= rect.SizeDelta.X - SwatchRow.Padding + 0.01f, $"A swatch ends at {ends.Max()} in a row {rect.SizeDelta.X} wide");
        var tops = chips.Select(c => c.AnchoredPosition.Y + c.SizeDelta.Y).ToList();
        Assert.True(chips.Min(c => c.AnchoredPosition.Y) >= SwatchRow.Padding - 0.01f && tops.Max() <= rect.SizeDelta.Y - SwatchRow.Padding + 0.01f, $"A swatch reaches out of its row {rect.SizeDelta}: {string.Join(" ", chips.Select(c => c.AnchoredPosition))}");
        Assert.Equal(chips.Count, chips.Select(c => c.AnchoredPosition).Distinct().Count());
        var apart = from a in chips
                    from b in chips
                    where a != b && MathF.Abs(a.AnchoredPosition.X - b.AnchoredPosition.X) < chip && MathF.Abs(a.AnchoredPosition.Y - b.AnchoredPosition.Y) < chip
                    select $"{a.Node.Name} and {b.Node.Name}";
        Assert.Empty(apart);

        // Reading order: left to right, then the next line down.
        var order = chips.Select(c => (-c.AnchoredPosition.Y, c.AnchoredPosition.X)).ToList();
        Assert.Equal(order.Order(), order);
    }

    /// <summary>Swatches per line, top line first, for a panel this many canvas units wide.</summary>
    [Theory]
    [InlineData(3, 1080f, new[] { 3 })]
    [InlineData(7, 1080f, new[] { 7 })]           // seven is all a portrait panel's line holds
    [InlineData(8, 1080f, new[] { 4, 4 })]        // the hair styles: four and four, not seven and one
    [InlineData(9, 1080f, new[] { 5, 4 })]
    [InlineData(8, 600f, new[] { 3, 3, 2 })]
    [InlineData(2, 100f, new[] { 1, 1 })]         // narrower than one swatch: one a line, still full size
    public void Swatches_that_do_not_fit_on_one_line_share_the_lines_out_evenly(int colours, float panelUnits, int[] expected)
    {
        var row = new Node("SwatchRow");
        row.AddComponent<RectTransform>();
        for (var i = 0; i < colours; i++)
        {
            var swatch = new Node($"Swatch{i}");
            swatch.SetParent(row);
            swatch.AddComponent<RectTransform>();
        }

        SwatchRow.Place(RectTransform.Of(row), new RectangleF(0f, 0f, panelUnits, 190f), new RectangleF(0f, 0f, panelUnits, 360f), 1f);

        var lines = row.Children.Select(RectTransform.Of).GroupBy(r => r.AnchoredPosition.Y).OrderByDescending(g => g.Key).Select(g => g.Count()).ToArray();
        Assert.Equal(expected, lines);
        Assert.All(row.Children.Select(RectTransform.Of), r => Assert.Equal(SwatchRow.ChipSize, r.SizeDelta.X));
    }
}
