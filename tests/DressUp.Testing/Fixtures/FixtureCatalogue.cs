using System.Numerics;
using Stage;
using Stage.Physics2D;
using Vrell.SlotDecorator;

namespace DressUp.Tests.Fixtures;

/// <summary>
/// A small catalogue for the outfit rules. Templates are node trees kept outside the scene, as the game's own are:
/// an <see cref="Item"/> on the root and sprite layers with colliders below it.
/// <list type="bullet">
/// <item>one-slot items: HairLong, HairShort (Hair), CapRed (Hat), Tee (TShirt), SkirtPleated (Skirt), Sneakers (Shoes),
/// SkinTan (Skin), Undies (Underwear), BgPark (BackgroundPicture);</item>
/// <item>several slots: HoodedWig (Hat, then Hair), DressSummer (TShirt, Skirt), SkinLight (Skin, Underwear);</item>
/// <item>defaults, in order: HairLong, SkinLight, DressSummer, Sneakers; essential slots: Hair, Skin.</item>
/// </list>
/// </summary>
public sealed class FixtureCatalogue
{
    private readonly Dictionary<string, Item> templates = new(StringComparer.Ordinal);

    private FixtureCatalogue()
    {
    }

    public IReadOnlyDictionary<string, Item> Templates => templates;

    public Item this[string name] => templates[name];

    public Item[] DefaultItems { get; private set; } = [];

    public Slot[] EssentialSlots { get; private set; } = [];

    public ItemGroupList[] Pages { get; private set; } = [];

    /// <summary>The scene node the pages and groups hang under.</summary>
    public Node PagesRoot { get; private set; } = null!;

    /// <summary>Builds the templates and, in <paramref name="scene"/>, the pages and groups.</summary>
    public static FixtureCatalogue Build(Scene scene)
    {
        var catalogue = new FixtureCatalogue();
        catalogue.Add("HairLong", [Slot.Hair], layers: 2, order: 45);
        catalogue.Add("HairShort", [Slot.Hair], order: 45);
        catalogue.Add("CapRed", [Slot.Hat], order: 50);
        catalogue.Add("HoodedWig", [Slot.Hat, Slot.Hair], layers: 2, order: 50, nestedLayers: true);
        catalogue.Add("Tee", [Slot.TShirt], order: 10);
        catalogue.Add("SkirtPleated", [Slot.Skirt], order: 6);
        catalogue.Add("DressSummer", [Slot.TShirt, Slot.Skirt], layers: 2, order: 10);
        catalogue.Add("Sneakers", [Slot.Shoes], order: 8);
        catalogue.Add("SkinLight", [Slot.Skin, Slot.Underwear], order: 0);
        catalogue.Add("SkinTan", [Slot.Skin], order: 0);
        catalogue.Add("Undies", [Slot.Underwear], order: 2);
        catalogue.Add("BgPark", [Slot.BackgroundPicture], order: -100);

        catalogue.DefaultItems = [catalogue["HairLong"], catalogue["SkinLight"], catalogue["DressSummer"], catalogue["Sneakers"]];
        catalogue.EssentialSlots = [Slot.Hair, Slot.Skin];

        catalogue.PagesRoot = scene.CreateNode("Catalogue");
        catalogue.Pages =
        [
            catalogue.Page("PageLooks", ("Hair", ["HairLong", "HairShort", "HoodedWig"]), ("Hats", ["CapRed", "HoodedWig"])),
            catalogue.Page(
                "PageClothes",
                ("Tops", ["Tee", "DressSummer"]),
                ("Bottoms", ["SkirtPleated"]),
                ("Shoes", ["Sneakers"]),
                ("Body", ["SkinLight", "SkinTan", "Undies"]),
                ("Scenery", ["BgPark"])),
        ];
        return catalogue;
    }

    /// <summary>A template outside the scene; layers sit below the root (one level deeper when nested).</summary>
    public static Item BuildTemplate(string name, Slot[] slots, int layers = 1, int order = 0, bool nestedLayers = false, Color? tint = null)
    {
        var root = new Node(name) { LocalPosition = new Vector3(0f, 1f, 0f) };
        var item = new Item { neededSlots = slots };
        root.AddComponent(item);

        var parent = root;
        if (nestedLayers)
        {
            parent = new Node(name + "_Rig");
            parent.SetParent(root);
        }

        for (var i = 0; i < layers; i++)
        {
            var layer = new Node($"{name}_Layer{i}") { LocalPosition = new Vector3(0f, i * 0.1f, 0f) };
            layer.SetParent(parent);
            layer.AddComponent(new SpriteRenderer
            {
                Sprite = SolidSprite($"{name}_{i}"),
                SortingOrder = order + i,
                Color = tint ?? Color.White,
            });
            layer.AddComponent(new BoxCollider2D { Size = new Vector2(1f, 1f) });
        }

        return item;
    }

    /// <summary>A 4×4 opaque sprite, enough for drawing order and point queries.</summary>
    public static Sprite SolidSprite(string name) =>
        new(Texture.SolidColor(4, 4, new Color(0.8f, 0.5f, 0.6f), name), pixelsPerUnit: 4f, name: name);

    private void Add(string name, Slot[] slots, int layers = 1, int order = 0, bool nestedLayers = false) =>
        templates.Add(name, BuildTemplate(name, slots, layers, order, nestedLayers));

    private ItemGroupList Page(string name, params (string Group, string[] Items)[] groups)
    {
        var pageNode = new Node(name);
        pageNode.SetParent(PagesRoot);
        var built = new List<ItemGroup>();
        foreach (var (groupName, items) in groups)
        {
            var groupNode = new Node(groupName);
            groupNode.SetParent(pageNode);
            var group = new ItemGroup
            {
                icon = SolidSprite(groupName + "_Icon"),
                items = items.Select(i => (Item?)templates[i]).ToArray(),
            };
            groupNode.AddComponent(group);
            built.Add(group);
        }

        var page = new ItemGroupList { icon = SolidSprite(name + "_Icon"), groups = built.ToArray() };
        pageNode.AddComponent(page);
        return page;
    }
}
