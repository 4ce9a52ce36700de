/*
 * Lays the catalogue out as a grid in one large SVG and rasterizes it once. Each cell holds the
 * item's composed art or, when icons are asked for and the item has one, its icon, fitted to the
 * cell without distortion.
 */
using System.Globalization;
using System.Text;
using Stage.Imaging;

namespace DressUp.Tools.ContactSheet;

/// <summary>Every item of the catalogue alone in a cell, in file order; locked items get a small corner mark.</summary>
internal static class Sheet
{
    private const int Columns = 20;
    private const float Cell = 120f;

    public static RgbaImage Draw(CatalogueArt catalogue, bool icons = false)
    {
        // Rounds up so a partly filled last row gets its space: 41 items give 60 / 20 = 3 rows.
        var rows = (catalogue.Items.Count + Columns - 1) / Columns;
        var sb = new StringBuilder();
        sb.Append(CultureInfo.InvariantCulture, $"<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 {Columns * Cell} {rows * Cell}\"><rect width=\"100%\" height=\"100%\" fill=\"#FFFFFF\"/>");
        for (var i = 0; i < catalogue.Items.Count; i++)
        {
            var item = catalogue.Items[i];
            float x = i % Columns * Cell, y = i / Columns * Cell;
            var scene = item.Slots.Any(s => s.StartsWith("Bg", StringComparison.Ordinal) || s.StartsWith("Floor", StringComparison.Ordinal));
            var box = scene ? (-600f, -600f, 1200f, 1200f) : (-220f, -420f, 440f, 840f);
            var cell = CatalogueArt.Compose(item.Layers, box.Item1, box.Item2, box.Item3, box.Item4);
            // An item without icon text keeps its composed art. With one, the box must change too,
            // as the scale below comes from it.
            if (icons && item.IconSvg is { } iconSvg)
            {
                var (iconBox, inner) = CatalogueArt.Inside(iconSvg, $"c{i}_");
                box = (iconBox[0], iconBox[1], iconBox[2], iconBox[3]);
                cell = string.Create(CultureInfo.InvariantCulture, $"<svg viewBox=\"{box.Item1} {box.Item2} {box.Item3} {box.Item4}\">{inner}</svg>");
            }

            // The tighter side decides: for 440 by 840 the scale is 120 / 840, giving about 62.9
            // by 120, centred across the cell.
            var scale = MathF.Min(Cell / box.Item3, Cell / box.Item4);
            var w = box.Item3 * scale;
            var h = box.Item4 * scale;
            // Adding the row number shifts the pattern by one per row; with an even column count,
            // plain i would give vertical stripes.
            var fill = (i / Columns + i) % 2 == 0 ? "#F6F2FA" : "#FBF8FD";
            sb.Append(CultureInfo.InvariantCulture, $"<rect x=\"{x}\" y=\"{y}\" width=\"{Cell}\" height=\"{Cell}\" fill=\"{fill}\"/>");
            sb.Append(CultureInfo.InvariantCulture, $"<svg x=\"{x + ((Cell - w) / 2)}\" y=\"{y + ((Cell - h) / 2)}\" width=\"{w}\" height=\"{h}\"{cell[4..]}");
            if (item.Locked)
                sb.Append(CultureInfo.InvariantCulture, $"<circle cx=\"{x + Cell - 10}\" cy=\"{y + 10}\" r=\"6\" fill=\"#F2A541\"/>");
        }

        sb.Append("</svg>");
        return SvgRasterizer.Rasterize(sb.ToString(), 1f);
    }
}
