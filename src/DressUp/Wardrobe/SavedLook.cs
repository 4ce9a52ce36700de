using Plenn.Tavvy;

namespace Vrell.SlotDecorator;

/// <summary>One saved outfit: the record entries it was made of and a small picture of it (PNG bytes).</summary>
public sealed class SavedLook
{
    public SavedLook(IReadOnlyList<EquippedSlotData> entries, byte[]? thumbnailPng)
    {
        Entries = entries;
        ThumbnailPng = thumbnailPng;
    }

    public IReadOnlyList<EquippedSlotData> Entries { get; }

    public byte[]? ThumbnailPng { get; }
}
