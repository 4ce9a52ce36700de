using System.Globalization;
using System.Text;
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
        // Every item of the catalogue is described at each start: one buffer, no intermediate strings.
        var style = new StringBuilder(64 * (item.Sprites.Count + 1));
        var slots = item.Slots.Distinct().ToArray();
        Array.Sort(slots);
        for (var i = 0; i < slots.Length; i++)
            style.Append(i == 0 ? "" : ",").Append(slots[i]);
        style.Append('|');
        for (var i = 0; i < item.Sprites.Count; i++)
        {
            var s = item.Sprites[i];
            style.Append(CultureInfo.InvariantCulture, $"{(i == 0 ? "" : ";")}{s.Art}@{s.Offset.X},{s.Offset.Y}/{s.SortingOrder}/{s.Collider}");
        }

        return style.ToString();
    }
}
