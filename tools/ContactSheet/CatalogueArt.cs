/*
 * Loads the catalogue's items with their SVG art and joins layers into a single SVG that the
 * drawing classes rasterize or embed. Read does the file access up front and returns a filled
 * CatalogueArt; Compose then works just on the layers handed to it, placing them through Embed,
 * which relies on Inside to strip the root tag and rename ids. Icon text is loaded in the same
 * pass, so an icon written later is seen only after another Read.
 */
using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Stage.Imaging;

namespace DressUp.Tools.ContactSheet;

/// <summary>One layer of an item: its art with tokens filled, where it sits and in front of what.</summary>
internal sealed record ArtLayer(string Svg, float OffsetX, float OffsetY, int Order, string Art = "", string Raw = "");

/// <summary>
/// IconSvg is null when the item names no icon or the icon file does not exist, so code using it
/// needs a fallback or an error.
/// </summary>
internal sealed record ArtItem(string Name, string[] Slots, bool Locked, List<ArtLayer> Layers, string? Icon = null, string? IconSvg = null);

/// <summary>The catalogue file read for drawing only: items by name, layers with their sorting order.</summary>
internal sealed partial class CatalogueArt
{
    public List<ArtItem> Items { get; } = [];

    /// <summary>
    /// Filled alongside Items, but a repeated name keeps just the last item here while Items holds
    /// both.
    /// </summary>
    public Dictionary<string, ArtItem> ByName { get; } = new(StringComparer.Ordinal);

    public List<string> Defaults { get; } = [];

    public static CatalogueArt Read(string content)
    {
        var art = new CatalogueArt();
        var orders = new Dictionary<string, int>(StringComparer.Ordinal);
        var layersPath = Path.Combine(content, "layers.json");
        if (File.Exists(layersPath))
        {
            foreach (var layer in JsonNode.Parse(File.ReadAllText(layersPath))!["layers"]!.AsArray())
                orders[(string)layer!["name"]!] = (int)layer["order"]!;
        }

        var file = JsonNode.Parse(File.ReadAllText(Path.Combine(content, "catalogue.json")))!;
        // File order is kept and matters: in Outfit an earlier default claims its slots before a
        // later one is tried.
        foreach (var d in file["defaultItems"]!.AsArray())
            art.Defaults.Add((string)d!);
        foreach (var raw in file["items"]!.AsArray())
        {
            var layers = new List<ArtLayer>();
            foreach (var s in raw!["sprites"]!.AsArray())
            {
                var tokens = s!["tokens"]?.AsObject().ToDictionary(kv => kv.Key, kv => (string)kv.Value!) ?? [];
                var source = File.ReadAllText(Path.Combine(content, (string)s["art"]!));
                var text = SvgRasterizer.SubstituteTokens(source, tokens);
                var offset = s["offset"]?.AsArray();
                // A named layer takes its order from layers.json, and a name absent there throws;
                // without a layer the sprite's own sortingOrder counts, or 0.
                var order = s["layer"] is { } name ? orders[(string)name!] : (int?)s["sortingOrder"] ?? 0;
                // The source is kept beside the filled text because Icons writes item art with its
                // tokens still in place.
                layers.Add(new ArtLayer(text, (float?)offset?[0] ?? 0f, (float?)offset?[1] ?? 0f, order, (string)s["art"]!, source));
            }

            var item = new ArtItem((string)raw["name"]!, raw["neededSlots"]!.AsArray().Select(x => (string)x!).ToArray(), (bool?)raw["defaultLock"] ?? false, layers, (string?)raw["icon"], IconText(content, raw));
            art.Items.Add(item);
            art.ByName[item.Name] = item;
        }

        return art;
    }

    /// <summary>
    /// One SVG of the layers in world pixels (100 per unit, y down, origin at the world origin), cut to the given
    /// world rectangle, back to front.
    /// </summary>
    public static string Compose(IEnumerable<ArtLayer> layers, float left, float top, float width, float height)
    {
        var sb = new StringBuilder();
        sb.Append(CultureInfo.InvariantCulture, $"<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"{left} {top} {width} {height}\">");
        var n = 0;
        // OrderBy is stable, so layers of equal order keep their incoming sequence, the later one
        // on top.
        foreach (var layer in layers.OrderBy(l => l.Order))
            sb.Append(Embed(layer, "L" + n++.ToString(CultureInfo.InvariantCulture) + "_"));
        sb.Append("</svg>");
        return sb.ToString();
    }

    private static string? IconText(string content, JsonNode raw)
    {
        if ((string?)raw["icon"] is not { } icon || !File.Exists(Path.Combine(content, icon)))
            return null;
        var tokens = raw["iconTokens"]?.AsObject().ToDictionary(kv => kv.Key, kv => (string)kv.Value!) ?? [];
        return SvgRasterizer.SubstituteTokens(File.ReadAllText(Path.Combine(content, icon)), tokens);
    }

    /// <summary>The viewBox of an SVG text and its markup inside the root, with ids made unique by a prefix.</summary>
    public static (float[] Box, string Inner) Inside(string svg, string prefix)
    {
        var root = RootPattern().Match(svg);
        var box = ViewBoxPattern().Match(root.Value).Groups[1].Value.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(v => float.Parse(v, CultureInfo.InvariantCulture)).ToArray();
        var inner = svg[(root.Index + root.Length)..];
        // Cutting at the last closing tag keeps nested svg elements whole; text without one makes
        // the slice throw.
        inner = inner[..inner.LastIndexOf("</svg>", StringComparison.Ordinal)];
        // Ids and the url(#...) references to them must get the same prefix, or gradients and clip
        // paths would lose their targets.
        inner = IdPattern().Replace(inner, m => $"id=\"{prefix}{m.Groups[1].Value}\"");
        inner = UrlPattern().Replace(inner, m => $"url(#{prefix}{m.Groups[1].Value})");
        return (box, inner);
    }

    private static string Embed(ArtLayer layer, string prefix)
    {
        var (box, inner) = Inside(layer.Svg, prefix);
        // Moves the centre of the art's viewBox to the layer offset, with y flipped. For viewBox
        // "0 0 200 100" and offset (1, 2), tx is 100 - 0 - 100 = 0 and ty is -200 - 0 - 50 = -250,
        // so the centre (100, 50) lands on (100, -200).
        var tx = (layer.OffsetX * 100f) - box[0] - (box[2] / 2f);
        var ty = (-layer.OffsetY * 100f) - box[1] - (box[3] / 2f);
        return string.Create(CultureInfo.InvariantCulture, $"<g transform=\"translate({tx} {ty})\">{inner}</g>");
    }

    [GeneratedRegex("<svg[^>]*>", RegexOptions.Singleline)]
    private static partial Regex RootPattern();

    [GeneratedRegex("viewBox=\"([^\"]+)\"")]
    private static partial Regex ViewBoxPattern();

    [GeneratedRegex("id=\"([^\"]+)\"")]
    private static partial Regex IdPattern();

    [GeneratedRegex(@"url\(#([^)]+)\)")]
    private static partial Regex UrlPattern();
}
