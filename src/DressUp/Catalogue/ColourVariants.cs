using Stage;
using Vrell.SlotDecorator;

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
        var byStyle = new Dictionary<Style, List<PreparedItem>>();
        foreach (var item in items)
        {
            if (item.Sprites.Count == 0)
                continue;
            var key = new Style(item);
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

    /// <summary>
    /// The slots as a set, then each layer's art, place, sorting order and hit area, in order. Every item of the
    /// catalogue is described at each start, so the description is the item's own parts, compared in place.
    /// </summary>
    private sealed class Style : IEquatable<Style>
    {
        private readonly Slot[] slots;
        private readonly IReadOnlyList<PreparedSprite> sprites;
        private readonly int hash;

        public Style(PreparedItem item)
        {
            slots = item.Slots.Distinct().ToArray();
            Array.Sort(slots);
            sprites = item.Sprites;
            var hash = new HashCode();
            foreach (var slot in slots)
                hash.Add(slot);
            foreach (var sprite in sprites)
            {
                hash.Add(StringComparer.Ordinal.GetHashCode(sprite.Art));
                hash.Add(BitConverter.SingleToInt32Bits(sprite.Offset.X));
                hash.Add(BitConverter.SingleToInt32Bits(sprite.Offset.Y));
                hash.Add(sprite.SortingOrder);
                hash.Add(sprite.Collider);
            }

            this.hash = hash.ToHashCode();
        }

        public bool Equals(Style? other)
        {
            if (other is null || other.hash != hash || !slots.AsSpan().SequenceEqual(other.slots) || other.sprites.Count != sprites.Count)
                return false;
            for (var i = 0; i < sprites.Count; i++)
            {
                PreparedSprite a = sprites[i], b = other.sprites[i];
                // Places compared as written: the same number, bit for bit.
                if (!string.Equals(a.Art, b.Art, StringComparison.Ordinal)
                    || BitConverter.SingleToInt32Bits(a.Offset.X) != BitConverter.SingleToInt32Bits(b.Offset.X)
                    || BitConverter.SingleToInt32Bits(a.Offset.Y) != BitConverter.SingleToInt32Bits(b.Offset.Y)
                    || a.SortingOrder != b.SortingOrder || a.Collider != b.Collider)
                    return false;
            }

            return true;
        }

        public override bool Equals(object? obj) => Equals(obj as Style);

        public override int GetHashCode() => hash;
    }
}
