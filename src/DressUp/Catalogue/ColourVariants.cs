using System.Globalization;
using Stage;

namespace DressUp.Catalogue;

/// <summary>
/// Items of one style in other colours: the same slots and the same layers of art at the same places, told apart only
/// by their colour tokens. Read from the catalogue's own data, so a colour added in the catalogue gets its swatch.
/// </summary>
public static class ColourVariants
{
    /// <summary>
    /// Every item that has another colour, with all the colours of its style (itself included) in catalogue order.
    /// Items with no art, and items alone in their style, are left out.
    /// </summary>
    public static IReadOnlyDictionary<PreparedItem, IReadOnlyList<PreparedItem>> Of(IEnumerable<PreparedItem> items)
    {
        ArgumentNullException.ThrowIfNull(items);
        var byStyle = new Dictionary<string, List<PreparedItem>>(StringComparer.Ordinal);
        foreach (var item in items)
        {
            if (item.Sprites.Count == 0)
                continue;
            var key = StyleOf(item);
            if (!byStyle.TryGetValue(key, out var members))
                byStyle[key] = members = [];
            members.Add(item);
        }

        var result = new Dictionary<PreparedItem, IReadOnlyList<PreparedItem>>(ReferenceEqualityComparer.Instance);
        foreach (var members in byStyle.Values)
        {
            if (members.Count < 2)
                continue;
            foreach (var member in members)
                result[member] = members;
        }

        return result;
    }

    /// <summary>
    /// The colour a swatch shows: the art's "main" token, else its first token that is not a shade; white for art
    /// drawn without tokens or with a colour that does not read.
    /// </summary>
    public static Color MainColour(PreparedItem item)
    {
        ArgumentNullException.ThrowIfNull(item);
        foreach (var sprite in item.Sprites)
        {
            if (sprite.Tokens is not { Count: > 0 } tokens)
                continue;
            var value = tokens.TryGetValue("main", out var main)
                ? main
                : tokens.FirstOrDefault(t => !t.Key.EndsWith("Shade", StringComparison.Ordinal)).Value ?? tokens.First().Value;
            if (Color.TryParseHex(value, out var colour))
                return colour;
        }

        return Color.White;
    }

    /// <summary>The slots as a set, then each layer's art, place, sorting order and hit area, in order.</summary>
    private static string StyleOf(PreparedItem item)
    {
        var slots = string.Join(",", item.Slots.Distinct().Order());
        var layers = item.Sprites.Select(s => string.Create(
            CultureInfo.InvariantCulture,
            $"{s.Art}@{s.Offset.X},{s.Offset.Y}/{s.SortingOrder}/{s.Collider}"));
        return slots + "|" + string.Join(";", layers);
    }
}
