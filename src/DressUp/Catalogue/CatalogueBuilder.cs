using System.Numerics;
using Stage;
using Stage.Physics2D;
using Vrell.SlotDecorator;

namespace DressUp.Catalogue;

/// <summary>The catalogue as nodes: item templates kept outside the scene, pages and groups as scene nodes.</summary>
public sealed class BuiltCatalogue
{
    public required List<Item> Templates { get; init; }

    public required ItemGroupList[] Pages { get; init; }

    public required Item[] DefaultItems { get; init; }

    public required Slot[] EssentialSlots { get; init; }

    public required Node Root { get; init; }

    /// <summary>For every template with other colours, all the colours of its style in catalogue order.</summary>
    public IReadOnlyDictionary<Item, ColourVariant[]> Variants { get; init; } = new Dictionary<Item, ColourVariant[]>();

    /// <summary>The first template of that name, as the outfit's own lookup finds it, with its layers made.</summary>
    public Item? Template(string name)
    {
        var template = Templates.FirstOrDefault(t => t.Node.Name == name);
        template?.EnsureLayers();
        return template;
    }
}

public static class CatalogueBuilder
{
    /// <summary>Z of a framing marker: the camera looks at the scene from there.</summary>
    public const float CameraDepth = -10f;

    public static BuiltCatalogue Build(Scene scene, PreparedCatalogue catalogue)
    {
        // Keyed by the prepared item itself: two items of one name are still two templates.
        var templates = new Dictionary<PreparedItem, Item>(ReferenceEqualityComparer.Instance);
        var inFileOrder = new List<Item>(catalogue.Items.Count);
        foreach (var item in catalogue.Items)
        {
            var template = BuildTemplate(item, layersLater: true);
            templates[item] = template;
            inFileOrder.Add(template);
        }

        var root = scene.CreateNode("Catalogue");
        var pages = new List<ItemGroupList>();
        for (var p = 0; p < catalogue.Pages.Count; p++)
        {
            var page = catalogue.Pages[p];
            var pageNode = new Node($"Page{p}_{page.Label("en")}");
            pageNode.SetParent(root);
            var groups = new List<ItemGroup>();
            foreach (var group in page.Groups)
            {
                var groupNode = new Node(group.Name);
                groupNode.SetParent(pageNode);
                var itemGroup = new ItemGroup
                {
                    icon = group.Icon,
                    items = group.Items.Select(i => templates[i]).ToArray(),
                };
                groupNode.AddComponent(itemGroup);
                if (group.Framing is { } framing)
                {
                    var marker = new Node("Framing");
                    marker.SetParent(groupNode);
                    marker.LocalPosition = new Vector3(framing.Position, CameraDepth);
                    marker.AddComponent(new Camera { OrthographicSize = framing.OrthographicSize, IsMain = false });
                }

                groups.Add(itemGroup);
            }

            var list = new ItemGroupList { icon = page.Icon ?? groups.FirstOrDefault()?.icon, groups = groups.ToArray() };
            pageNode.AddComponent(list);
            pages.Add(list);
        }

        return new BuiltCatalogue
        {
            Templates = inFileOrder,
            Pages = pages.ToArray(),
            DefaultItems = catalogue.DefaultItems.Select(d => templates[d]).ToArray(),
            EssentialSlots = catalogue.EssentialSlots.Distinct().ToArray(),
            Root = root,
            Variants = VariantsOf(catalogue, templates),
        };
    }

    /// <summary>
    /// One swatch list per style, shared by all its members: a list per member would grow with the square of a
    /// style's colours, which a catalogue of many colours pays at every start.
    /// </summary>
    private static Dictionary<Item, ColourVariant[]> VariantsOf(PreparedCatalogue catalogue, Dictionary<PreparedItem, Item> templates)
    {
        var byStyle = new Dictionary<IReadOnlyList<PreparedItem>, ColourVariant[]>(ReferenceEqualityComparer.Instance);
        var result = new Dictionary<Item, ColourVariant[]>(ReferenceEqualityComparer.Instance);
        foreach (var (member, style) in catalogue.Styles ?? ColourVariants.Of(catalogue.Items))
        {
            if (!byStyle.TryGetValue(style, out var swatches))
                byStyle[style] = swatches = style.Select(m => new ColourVariant(templates[m], ColourVariants.MainColour(m))).ToArray();
            result[templates[member]] = swatches;
        }

        return result;
    }

    /// <summary>
    /// A template: the item's node with its layers below it, at their on-body place, outside the scene. With
    /// <paramref name="layersLater"/> the layers are made when the item is first shown, worn or looked into.
    /// </summary>
    public static Item BuildTemplate(PreparedItem item, bool layersLater = false)
    {
        ArgumentNullException.ThrowIfNull(item);
        var node = new Node(item.Name);
        var component = new Item
        {
            neededSlots = item.Slots,
            iconSprite = item.Icon,
            iconColor = item.IconColor,
            defaultLock = item.DefaultLock,
        };
        node.AddComponent(component);
        if (layersLater && item.Sprites.Count > 0)
            component.BuildLayersWhenNeeded(n => AddLayers(n, item));
        else
            AddLayers(node, item);
        return component;
    }

    private static void AddLayers(Node node, PreparedItem item)
    {
        for (var i = 0; i < item.Sprites.Count; i++)
        {
            var layer = item.Sprites[i];
            var layerNode = new Node($"{item.Name}_{Path.GetFileNameWithoutExtension(layer.Art)}");
            layerNode.SetParent(node);
            layerNode.LocalPosition = new Vector3(layer.Offset, 0f);
            layerNode.AddComponent(new SpriteRenderer { Sprite = layer.Sprite, SortingOrder = layer.SortingOrder });
            switch (layer.Collider)
            {
                case ColliderKind.Alpha:
                    layerNode.AddComponent(new SpriteAlphaCollider2D());
                    break;
                case ColliderKind.Box:
                    var (min, max) = layer.Sprite.LocalRect;
                    layerNode.AddComponent(new BoxCollider2D { Size = max - min, Offset = (min + max) * 0.5f });
                    break;
            }
        }
    }
}
