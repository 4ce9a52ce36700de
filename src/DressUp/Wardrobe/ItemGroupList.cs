using Stage;

namespace Vrell.SlotDecorator;

/// <summary>A page of categories.</summary>
public sealed class ItemGroupList : CheckedComponent
{
    public Sprite? icon;

    /// <summary>The page's categories, in button order.</summary>
    [CanBeEmpty]
    public ItemGroup?[]? groups;
}
