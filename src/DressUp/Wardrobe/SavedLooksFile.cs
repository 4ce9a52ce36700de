using Plenn.Tavvy;

namespace Vrell.SlotDecorator;

/// <summary>The looks file as written: a version, then one entry per look place, empty places as null.</summary>
internal sealed class SavedLooksFile
{
    public int version;
    public List<SavedLookEntry?>? looks;
}

/// <summary>One look place in the file.</summary>
internal sealed class SavedLookEntry
{
    public List<EquippedSlotData?>? items;

    /// <summary>The look's picture, a PNG in base64.</summary>
    public string? thumbnail;
}
