namespace Vrell.SlotDecorator;

/// <summary>
/// The text form of slots as the save file stores it. Parsing is exact: a plain enum parse would also take numbers,
/// other casing, padding and comma lists, and a save file must not reach a slot through any of those.
/// </summary>
public static class SlotNames
{
    private static readonly string[] Names = BuildNames();

    private static readonly Dictionary<string, Slot> ByName = BuildLookup();

    /// <summary>The member name of a slot; <see cref="Slot.NUM_OF"/> and values outside the enum give their number.</summary>
    public static string ToName(Slot slot) =>
        (uint)slot < (uint)Slot.NUM_OF ? Names[(int)slot] : slot.ToString();

    /// <summary>True when the text is exactly the member name of one of the 57 slots.</summary>
    public static bool TryParse(string? text, out Slot slot)
    {
        if (text is not null && ByName.TryGetValue(text, out slot))
            return true;

        slot = default;
        return false;
    }

    private static string[] BuildNames()
    {
        var names = new string[(int)Slot.NUM_OF];
        for (var i = 0; i < names.Length; i++)
            names[i] = ((Slot)i).ToString();
        return names;
    }

    private static Dictionary<string, Slot> BuildLookup()
    {
        var lookup = new Dictionary<string, Slot>(StringComparer.Ordinal);
        for (var i = 0; i < Names.Length; i++)
            lookup.Add(Names[i], (Slot)i);
        return lookup;
    }
}
