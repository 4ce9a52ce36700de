/*
 * Assembles the canvas subtree that the decorator's browsing code works on and returns its nodes
 * for tests to inspect. Build creates the canvas in the scene, hangs two scroll views below it,
 * puts one button stub into each content panel, then writes the same nodes, scroll rects and
 * sprites into the controller's fields. It touches the controller only by setting fields and
 * naming it in press bindings, so the controller needs no node yet; FixtureScene calls Build
 * before attaching it.
 */
using System.Numerics;
using Stage;
using Stage.UI;
using Vrell.SlotDecorator;

namespace DressUp.Tests.Fixtures;

/// <summary>
/// The browser's scene data for the fixture: a canvas with the group and item scroll views, their content panels and
/// the two button stubs (own image = background, first child's image = icon, an "UnlockIcon" below the item stub),
/// bound to the controller as the real scene binds them.
/// </summary>
public sealed class FixtureBrowserUi
{
    public required Node Canvas { get; init; }

    public required ScrollRect GroupScroll { get; init; }

    public required ScrollRect ItemScroll { get; init; }

    public required Node GroupPanel { get; init; }

    public required Node ItemPanel { get; init; }

    public required Node GroupStub { get; init; }

    public required Node ItemStub { get; init; }

    public required Image ItemToUnequip { get; init; }

    /// <summary>
    /// Static, so separate builds share these instances, and the controller receives the very same
    /// references in Build.
    /// </summary>
    public static readonly Sprite BtnItem = Solid("btn_item");
    public static readonly Sprite BtnItemEquipped = Solid("btn_item_equipped");
    public static readonly Sprite BtnItemGroup = Solid("btn_item_group");
    public static readonly Sprite BtnItemGroupSelected = Solid("btn_item_group_selected");

    public static FixtureBrowserUi Build(Scene scene, SlotDecorator controller)
    {
        var canvas = scene.CreateNode("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<RectTransform>();

        var (groupScroll, groupPanel) = ScrollView(canvas, "GroupScroll", new Vector2(900f, 160f));
        var (itemScroll, itemPanel) = ScrollView(canvas, "ItemScroll", new Vector2(900f, 380f));

        // Using nameof ties each binding to a real controller method, so renaming one cannot leave
        // a stale string behind. Only the item stub gets an unlock icon.
        var groupStub = Stub(groupPanel, "BtnItemGroup", controller, nameof(SlotDecorator.OnItemGroupBtnPressed), withLock: false);
        var itemStub = Stub(itemPanel, "BtnItem", controller, nameof(SlotDecorator.OnItemBtnPressed), withLock: true);

        var question = new Node("ItemToUnequip");
        question.SetParent(canvas);
        var image = question.AddComponent<Image>();

        // These are set while FixtureScene.Start is still building the tree, before any creation
        // step of the controller could read them.
        controller.panelItemGroups = groupPanel;
        controller.btnStubItemGroup = groupStub;
        controller.panelItems = itemPanel;
        controller.btnStubItem = itemStub;
        controller.scrollRectItemGroups = groupScroll;
        controller.scrollRectItems = itemScroll;
        controller.btn_item = BtnItem;
        controller.btn_item_equipped = BtnItemEquipped;
        controller.btn_item_group = BtnItemGroup;
        controller.btn_item_group_selected = BtnItemGroupSelected;
        controller.canvas = canvas;
        controller.imgItemToUnequip = image;

        return new FixtureBrowserUi
        {
            Canvas = canvas,
            GroupScroll = groupScroll,
            ItemScroll = itemScroll,
            GroupPanel = groupPanel,
            ItemPanel = itemPanel,
            GroupStub = groupStub,
            ItemStub = itemStub,
            ItemToUnequip = image,
        };
    }

    /// <summary>
    /// Returns both halves because the controller takes them separately: the ScrollRect as the
    /// scroller and the content node as the panel that holds the buttons.
    /// </summary>
    private static (ScrollRect Scroll, Node Content) ScrollView(Node canvas, string name, Vector2 size)
    {
        var node = new Node(name);
        node.SetParent(canvas);
        node.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        var content = new Node(name + "Content");
        content.SetParent(node);
        var contentRect = content.AddComponent<RectTransform>();
        // Anchors of 0 to 0 across and 0 to 1 upwards pin the content to the view's left edge and
        // stretch it to the view's height. SizeDelta is therefore a real width of 2000 and a
        // height difference of 0. Against a view 900 wide, 1100 units are left to scroll.
        contentRect.AnchorMin = new Vector2(0f, 0f);
        contentRect.AnchorMax = new Vector2(0f, 1f);
        contentRect.Pivot = new Vector2(0f, 0.5f);
        contentRect.SizeDelta = new Vector2(2000f, 0f);
        // The viewport is the node's own RectTransform, so that component has to be added before
        // this line runs.
        var scroll = node.AddComponent(new ScrollRect { Content = contentRect, Viewport = node.GetComponent<RectTransform>(), Vertical = false }) as ScrollRect;
        return (scroll!, content);
    }

    private static Node Stub(Node panel, string name, SlotDecorator controller, string operation, bool withLock)
    {
        var stub = new Node(name);
        stub.SetParent(panel);
        stub.AddComponent<RectTransform>().SizeDelta = new Vector2(150f, 150f);
        stub.AddComponent<Image>();
        var button = stub.AddComponent<Button>();
        button.PressBindings.Add(new PressBinding(controller, operation, stub));

        // The icon has to be the first child, since that position is what marks it as the icon;
        // the badge is therefore added after it.
        var icon = new Node("Icon");
        icon.SetParent(stub);
        icon.AddComponent<RectTransform>();
        // Not a raycast target, so a press on the icon reaches the button's own image underneath.
        icon.AddComponent(new Image { RaycastTarget = false });

        if (withLock)
        {
            // Nested one level down, as a designer might put it: the lookup is by name, depth-first.
            var frame = new Node("Badge");
            frame.SetParent(stub);
            frame.AddComponent<RectTransform>();
            var lockIcon = new Node("UnlockIcon");
            lockIcon.SetParent(frame);
            lockIcon.AddComponent<RectTransform>();
            lockIcon.AddComponent(new Image { RaycastTarget = false });
        }

        return stub;
    }

    /// <summary>
    /// The sprites are identical white 4×4 squares; the name, given to both texture and sprite, is
    /// what tells them apart in a failed assertion.
    /// </summary>
    private static Sprite Solid(string name) => new(Texture.SolidColor(4, 4, Color.White, name), name: name);
}
