using Stage;

namespace Vrell.SlotDecorator;

/// <summary>
/// One catalogue entry, named by its node. As a template it is the catalogue's own node tree, kept outside the scene
/// and never shown; as a displayed instance it is the copy of that tree the outfit places in the scene while worn.
/// </summary>
public sealed class Item : CheckedComponent
{
    /// <summary>Every slot the item occupies, all at once.</summary>
    public Slot[]? neededSlots;

    [CanBeNull]
    public Sprite? iconSprite;

    public Color iconColor = Color.White;

    [CanBeNull]
    public Sprite? customBtnBg;

    /// <summary>잠금 여부: locked until the player unlocks it.</summary>
    public bool defaultLock;

    /// <summary>
    /// The item's icon and tint: its own icon when set, otherwise the first sprite of its active nodes. When neither
    /// exists both values stay as the caller passed them.
    /// </summary>
    public void GetIcon(ref Sprite? sprite, ref Color color)
    {
        if (iconSprite is not null)
        {
            sprite = iconSprite;
            color = iconColor;
            return;
        }

        var renderer = Node.GetComponentInChildren<SpriteRenderer>();
        if (renderer is null)
            return;

        sprite = renderer.Sprite;
        color = renderer.Color;
    }

    /// <summary>The item a tapped sprite belongs to: the first <see cref="Item"/> on its node or above it.</summary>
    public static Item? GetEquippableItemToWhichSpriteBelongs(SpriteRenderer? spr)
    {
        if (!spr.IsAlive())
            return null;

        for (var node = spr.Node; node is not null; node = node.Parent)
        {
            var item = node.GetComponent<Item>();
            if (item is not null)
                return item;
        }

        return null;
    }
}
