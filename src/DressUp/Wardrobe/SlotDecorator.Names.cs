using Stage;

namespace Vrell.SlotDecorator;

public sealed partial class SlotDecorator
{
    /// <summary>Every item button made so far, in button order (the ones past the group's items are switched off).</summary>
    internal IReadOnlyList<Node> ItemButtons => btnItems;

    /// <summary>Every group button made so far, in button order.</summary>
    internal IReadOnlyList<Node> GroupButtons => btnItemGroups;

    /// <summary>The item an item button or a swatch shows now; none for any other node.</summary>
    internal Item? ItemShownBy(Node button)
    {
        var index = btnItems.IndexOf(button);
        return index >= 0 && index < itemsInSelectedGroup.Length && itemsInSelectedGroup[index].IsAlive() ? itemsInSelectedGroup[index] : ItemShownBySwatch(button);
    }

    /// <summary>The group a group button shows now; none for any other node.</summary>
    internal ItemGroup? GroupShownBy(Node button)
    {
        var index = btnItemGroups.IndexOf(button);
        return index >= 0 && index < viewedItemGroups.Length && viewedItemGroups[index].IsAlive() ? viewedItemGroups[index] : null;
    }
}
