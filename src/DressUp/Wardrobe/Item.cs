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
    /// Makes a template's layers the first time anything needs them, so a catalogue of thousands of items builds the
    /// node trees of those it shows and wears, not of all of them at every start. Null once they are made.
    /// </summary>
    private LayerRecipe? layersToBuild;

    /// <summary>Defers the making of this template's layers until <see cref="EnsureLayers"/>, a copy, or a look at its sprites.</summary>
    internal void BuildLayersWhenNeeded(Action<Node> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        layersToBuild = new LayerRecipe(build);
    }

    /// <summary>Makes the template's layers now if they were left for later; an item with all its layers is left as it is.</summary>
    public void EnsureLayers()
    {
        if (layersToBuild is not { } recipe)
            return;
        layersToBuild = null;
        recipe.Build(Node);
    }

    /// <summary>Not a delegate field: a copy drops those, and a copy of a template left for later must keep its recipe.</summary>
    private sealed class LayerRecipe(Action<Node> build)
    {
        public void Build(Node node) => build(node);
    }

    /// <summary>A copy of a template whose layers were never made makes its own, so no copy is ever shown empty.</summary>
    protected override void OnCloned(CloneMap map)
    {
        base.OnCloned(map);
        EnsureLayers();
    }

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

        EnsureLayers();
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
