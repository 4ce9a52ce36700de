using System.Numerics;
using Stage;
using Stage.UI;
using Vrell.SlotDecorator;

namespace DressUp.Tests.Fixtures;

/// <summary>
/// Extra catalogue pages and framing markers for browser tests, built inside <see cref="FixtureScene.Start"/>'s
/// configure step (the scene is still being authored then), and readers for what the panels show.
/// </summary>
public static class BrowserPages
{
    /// <summary>A page under the catalogue root; a group's items are template names, or null for an absent array.</summary>
    public static ItemGroupList Page(FixtureCatalogue catalogue, string name, params (string Group, string[]? Items)[] groups)
    {
        var pageNode = new Node(name);
        pageNode.SetParent(catalogue.PagesRoot);
        var page = new ItemGroupList { icon = FixtureCatalogue.SolidSprite(name + "_Icon"), groups = groups.Select(g => Group(catalogue, pageNode, g.Group, g.Items)).ToArray() };
        pageNode.AddComponent(page);
        return page;
    }

    /// <summary>A page whose groups hold items that exist only for this page, keyed by their template name.</summary>
    public static ItemGroupList PageOf(FixtureCatalogue catalogue, string name, params (string Group, Item[] Items)[] groups)
    {
        var pageNode = new Node(name);
        pageNode.SetParent(catalogue.PagesRoot);
        var page = new ItemGroupList
        {
            icon = FixtureCatalogue.SolidSprite(name + "_Icon"),
            groups = groups.Select(g => Group(pageNode, g.Group, g.Items.Select(i => (Item?)i).ToArray())).ToArray(),
        };
        pageNode.AddComponent(page);
        return page;
    }

    /// <summary>A marker camera on a new child of the group's node (or on the group's own node), at a world position.</summary>
    public static Camera Marker(ItemGroup group, Vector3 worldPosition, float orthographicSize, bool onOwnNode = false, bool active = true)
    {
        var node = group.Node;
        if (!onOwnNode)
        {
            node = new Node(group.Node.Name + "_Framing");
            node.SetParent(group.Node);
            node.SetActive(active);
        }

        node.WorldPosition = worldPosition;
        return (Camera)node.AddComponent(new Camera { OrthographicSize = orthographicSize });
    }

    /// <summary>The buttons cloned into a panel, in panel order (the stub is not one of them).</summary>
    public static List<Node> Buttons(Node panel, Node stub) => panel.Children.Where(c => !ReferenceEquals(c, stub)).ToList();

    public static Sprite? Background(Node button) => button.GetComponent<Image>()!.Sprite;

    public static Image Icon(Node button) => button.GetChild(0).GetComponent<Image>()!;

    public static Node LockIcon(Node button) => button.SelfAndDescendants().Single(n => n.Name == "UnlockIcon");

    public static void Press(Node button) => button.GetComponent<Button>()!.Press();

    private static ItemGroup Group(FixtureCatalogue catalogue, Node pageNode, string name, string[]? items) =>
        Group(pageNode, name, items?.Select(i => (Item?)catalogue[i]).ToArray());

    private static ItemGroup Group(Node pageNode, string name, Item?[]? items)
    {
        var groupNode = new Node(name);
        groupNode.SetParent(pageNode);
        var group = new ItemGroup { icon = FixtureCatalogue.SolidSprite(name + "_Icon"), items = items };
        groupNode.AddComponent(group);
        return group;
    }
}
