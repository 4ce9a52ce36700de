using Stage;

namespace Vrell.SlotDecorator;

/// <summary>
/// A category: one button in the group panel. A camera on its node or below it gives the framing used while it is
/// selected.
/// </summary>
public sealed class ItemGroup : CheckedComponent
{
    public Sprite? icon;

    /// <summary>Item templates, in button order.</summary>
    [CanBeEmpty]
    public Item?[]? items;

    [CanBeNull]
    public Sprite? customBtnBg;
}
