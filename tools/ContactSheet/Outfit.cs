/*
 * Turns lists of item names into pictures of a dressed character. Draw renders one outfit and
 * DrawRow several, both through Compose, which settles slot conflicts, adds defaults and hands the
 * surviving layers to CatalogueArt.Compose.
 */
using Stage.Imaging;

namespace DressUp.Tools.ContactSheet;

/// <summary>The named items worn together, with the defaults for every slot they leave empty, in the whole-scene view.</summary>
internal static class Outfit
{
    public static RgbaImage Draw(CatalogueArt catalogue, string[] names) => SvgRasterizer.Rasterize(Compose(catalogue, names, -450f, -470f, 900f, 900f), 1f);

    /// <summary>Several outfits side by side, each given as comma-separated item names, cut to the character.</summary>
    public static RgbaImage DrawRow(CatalogueArt catalogue, string[] outfits)
    {
        var cells = outfits.Select(o => Compose(catalogue, o.Split(',', StringSplitOptions.RemoveEmptyEntries), -260f, -420f, 520f, 840f)).ToList();
        var sb = new System.Text.StringBuilder();
        sb.Append(System.Globalization.CultureInfo.InvariantCulture, $"<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 {cells.Count * 520} 840\">");
        // Dropping the first four characters removes "<svg" from the cell, so its viewBox joins
        // the position and size given here; Compose must keep starting with exactly that text.
        for (var i = 0; i < cells.Count; i++)
            sb.Append(System.Globalization.CultureInfo.InvariantCulture, $"<svg x=\"{i * 520}\" y=\"0\" width=\"520\" height=\"840\"{cells[i][4..]}");
        sb.Append("</svg>");
        return SvgRasterizer.Rasterize(sb.ToString(), 1f);
    }

    private static string Compose(CatalogueArt catalogue, string[] names, float left, float top, float width, float height)
    {
        var worn = new List<ArtItem>();
        var taken = new HashSet<string>(StringComparer.Ordinal);
        foreach (var name in names)
        {
            var item = catalogue.ByName.TryGetValue(name, out var found) ? found : throw new ArgumentException($"'{name}' is not an item of the catalogue");
            // A later name replaces any earlier item sharing a slot with it.
            worn.RemoveAll(w => w.Slots.Intersect(item.Slots).Any());
            worn.Add(item);
        }

        // Slots are gathered only now, so those of replaced items are free again for defaults.
        taken.UnionWith(worn.SelectMany(w => w.Slots));
        foreach (var d in catalogue.Defaults.Select(n => catalogue.ByName[n]))
        {
            // A default is worn only if all its slots are free; one overlap rules it out.
            if (!d.Slots.Any(taken.Contains))
            {
                worn.Add(d);
                taken.UnionWith(d.Slots);
            }
        }

        return CatalogueArt.Compose(worn.SelectMany(w => w.Layers), left, top, width, height);
    }
}
