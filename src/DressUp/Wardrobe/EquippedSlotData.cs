namespace Plenn.Tavvy;

/// <summary>One entry of the save record: the named item stands in the named slot.</summary>
public sealed class EquippedSlotData
{
    public string? slotName;
    public string? itemName;

    public EquippedSlotData()
    {
    }

    public EquippedSlotData(string? slotName, string? itemName)
    {
        this.slotName = slotName;
        this.itemName = itemName;
    }
}
