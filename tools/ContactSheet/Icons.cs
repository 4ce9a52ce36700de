/*
 * Generates the icon files in two passes. Write first draws one icon per distinct item icon path:
 * Draw takes a head from BaseFor where the item needs one, a square from Crop, and stacks both
 * sets of layers inside a clipped disc. It then reads the catalogue again and copies chosen item
 * icons, tokens filled, to the pages and groups that ask for them. The second pass depends on the
 * files of the first, so the order cannot be swapped.
 */
using System.Globalization;
using System.Text;
using Stage.Imaging;

namespace DressUp.Tools.ContactSheet;

/// <summary>
/// Writes every item icon from the item's own art, cropped to where it is drawn, on a soft disc; face parts, hair
/// and hats sit on a plain head so they read at button size. Colours stay tokens, so colour variants share one
/// icon. The top right corner is left empty for the worn tick.
/// </summary>
internal static class Icons
{
    /// <summary>
    /// Fills the skin art of the base head, so the head has fixed colours even though the item's
    /// own tokens stay open.
    /// </summary>
    private static readonly Dictionary<string, string> LightSkin = new() { ["skin"] = "#FFE0CC", ["skinShade"] = "#F0B9A0" };

    public static int Write(CatalogueArt catalogue, string content)
    {
        var done = new HashSet<string>(StringComparer.Ordinal);
        foreach (var item in catalogue.Items)
        {
            // Add comes last in the test, so a path is recorded only once it passes the other
            // filters, and the first item with a given path supplies its art.
            if (item.Icon is not { } icon || !icon.StartsWith("icons/items/", StringComparison.Ordinal) || icon.EndsWith("/skin.svg", StringComparison.Ordinal) || !done.Add(icon))
                continue;
            File.WriteAllText(Path.Combine(content, icon), Draw(catalogue, item, content));
        }

        // Category and page icons: the chosen item's icon, as just written, in its own colours.
        catalogue = CatalogueArt.Read(content);
        var file = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Path.Combine(content, "catalogue.json")))!;
        // A page and its groups are handled alike; a holder lacking either iconFrom or icon is
        // passed over.
        foreach (var holder in file["pages"]!.AsArray().SelectMany(p => new[] { p! }.Concat(p!["groups"]!.AsArray().Select(g => g!))))
        {
            if ((string?)holder["iconFrom"] is not { } from || (string?)holder["icon"] is not { } target)
                continue;
            var source = catalogue.ByName[from];
            File.WriteAllText(Path.Combine(content, target), source.IconSvg ?? throw new InvalidOperationException($"{from} has no icon"));
            done.Add(target);
        }

        return done.Count;
    }

    private static string Draw(CatalogueArt catalogue, ArtItem item, string content)
    {
        var baseLayers = BaseFor(catalogue, item, content);
        var (x, y, size) = Crop(item);
        var sb = new StringBuilder();
        sb.Append(CultureInfo.InvariantCulture, $"<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"{F(x)} {F(y)} {F(size)} {F(size)}\">\n");
        // The measures scale with the icon. For x = y = 0 and size 200, the corner radius is 40
        // and the cut-out is a circle of radius 48 around (185, 17).
        var r = size * 0.2f;
        var cx = x + (size * 0.925f);
        var cy = y + (size * 0.085f);
        var cut = size * 0.24f;
        // Rounded square and circle share one even-odd path, so a point inside both counts as
        // outside the clip, which takes the bite out of the corner.
        sb.Append(CultureInfo.InvariantCulture, $"<defs><clipPath id=\"iconCut\"><path clip-rule=\"evenodd\" d=\"M{F(x + r)} {F(y)} H{F(x + size - r)} Q{F(x + size)} {F(y)} {F(x + size)} {F(y + r)} V{F(y + size - r)} Q{F(x + size)} {F(y + size)} {F(x + size - r)} {F(y + size)} H{F(x + r)} Q{F(x)} {F(y + size)} {F(x)} {F(y + size - r)} V{F(y + r)} Q{F(x)} {F(y)} {F(x + r)} {F(y)} Z ");
        sb.Append(CultureInfo.InvariantCulture, $"M{F(cx - cut)} {F(cy)} A{F(cut)} {F(cut)} 0 1 0 {F(cx + cut)} {F(cy)} A{F(cut)} {F(cut)} 0 1 0 {F(cx - cut)} {F(cy)} Z\"/></clipPath></defs>\n");
        sb.Append("<g clip-path=\"url(#iconCut)\">\n");
        sb.Append(CultureInfo.InvariantCulture, $"<circle cx=\"{F(x + (size / 2))}\" cy=\"{F(y + (size / 2))}\" r=\"{F(size * 0.47f)}\" fill=\"#F4EEFA\"/>\n");
        var n = 0;
        // Base layers come first and the sort is stable, so at equal order the item is drawn over
        // the head. The flag picks Raw for the item and the filled Svg for the head.
        foreach (var (layer, raw) in baseLayers.Select(l => (l, false)).Concat(item.Layers.Select(l => (l, true))).OrderBy(p => p.l.Order))
        {
            var (box, inner) = CatalogueArt.Inside(raw ? layer.Raw : layer.Svg, $"i{n++}_");
            var tx = (layer.OffsetX * 100f) - box[0] - (box[2] / 2f);
            var ty = (-layer.OffsetY * 100f) - box[1] - (box[3] / 2f);
            sb.Append(CultureInfo.InvariantCulture, $"<g transform=\"translate({F(tx)} {F(ty)})\">{inner.Trim()}</g>\n");
        }

        sb.Append("</g>\n</svg>\n");
        return sb.ToString();
    }

    /// <summary>A square around where the item is drawn, with a margin; face parts keep some face around them.</summary>
    private static (float X, float Y, float Size) Crop(ArtItem item)
    {
        // Hair is shown on the head it frames, whatever its length.
        if (item.Slots.Contains("Hair"))
            return (X: -155f, Y: -372f, Size: 310f);

        const float left = -700f, top = -700f, span = 1400f, scale = 0.25f;
        // Rendering at quarter scale is enough to find the extent; art outside the square from
        // -700 to 700 is not measured. Compose uses the filled Svg here, since real colours are
        // needed to draw.
        var picture = SvgRasterizer.Rasterize(CatalogueArt.Compose(item.Layers, left, top, span, span), scale);
        var (x0, y0, x1, y1) = Bounds(picture);
        if (x1 < x0)
            return (X: -100f, Y: -100f, Size: 200f);

        // Bounds are inclusive pixels, hence the + 1 on the far edges. Pixels 150 to 199 become
        // -100 to 100 in world pixels, and the 1.22 margin makes the size 244.
        float wx0 = left + (x0 / scale), wy0 = top + (y0 / scale), wx1 = left + ((x1 + 1) / scale), wy1 = top + ((y1 + 1) / scale);
        var scene = item.Slots.Any(s => s is "BackgroundPicture");
        var least = item.Slots.Any(IsFace) ? 120f : 60f;
        // The larger side decides, so the crop is square. A face part 40 wide would give 48.8 and
        // is raised to 120.
        var size = MathF.Max(MathF.Max(wx1 - wx0, wy1 - wy0) * (scene ? 1f : 1.22f), least);
        return (((wx0 + wx1) / 2f) - (size / 2f), ((wy0 + wy1) / 2f) - (size / 2f), size);
    }

    private static bool IsFace(string slot) =>
        slot is "Eyes" or "Irises" or "Eyebrows" or "Lips" or "Cheeks" or "Eyeshades" or "NoseRing" or "EarRings" or "Glasses" || slot.StartsWith("FaceExtra", StringComparison.Ordinal);

    private static List<ArtLayer> BaseFor(CatalogueArt catalogue, ArtItem item, string content)
    {
        var slots = item.Slots;
        if (!slots.Any(s => IsFace(s) || s is "Hair" or "Hat"))
            return [];

        var layers = new List<ArtLayer>();
        var skin = File.ReadAllText(Path.Combine(content, "art/body/skin.svg"));
        layers.Add(new ArtLayer(SvgRasterizer.SubstituteTokens(skin, LightSkin), 0f, 0f, 0));
        // Completes the face except for the slot the item itself fills, and adds hair only under
        // hats. Lips thus get eyes, irises and brows; a hat filling just its own slot gets all
        // five. These names must exist in the catalogue, or the lookup throws.
        foreach (var (slot, name) in new[] { ("Eyes", "Eyes_Basic"), ("Irises", "Irises_Brown"), ("Eyebrows", "Brows_Soft_Brown"), ("Lips", "Lips_Smile"), ("Hair", "Hair_Bob_Brown") })
        {
            if (slots.Contains(slot) || (slot == "Hair" && !slots.Contains("Hat")))
                continue;
            layers.AddRange(catalogue.ByName[name].Layers);
        }

        return layers;
    }

    private static (int, int, int, int) Bounds(RgbaImage image)
    {
        // Starting inverted means an image with nothing visible returns x1 = -1 below x0, which
        // Crop tests for.
        int x0 = image.Width, y0 = image.Height, x1 = -1, y1 = -1;
        for (var y = 0; y < image.Height; y++)
        {
            for (var x = 0; x < image.Width; x++)
            {
                // Reads the alpha byte of the RGBA pixel; values under 8 count as empty, so faint
                // traces do not widen the crop.
                if (image.Pixels[(((y * image.Width) + x) * 4) + 3] < 8)
                    continue;
                x0 = Math.Min(x0, x);
                y0 = Math.Min(y0, y);
                x1 = Math.Max(x1, x);
                y1 = Math.Max(y1, y);
            }
        }

        return (x0, y0, x1, y1);
    }

    private static string F(float v) => v.ToString("0.#", CultureInfo.InvariantCulture);
}
