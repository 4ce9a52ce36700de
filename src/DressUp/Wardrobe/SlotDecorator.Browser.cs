/*
 * Drives the catalogue browser: a row of group buttons, and a panel of item buttons for the
 * selected group. Viewing a page fills the group buttons and selects the first group, which then
 * fills the item buttons, refreshes their marks and sets the camera framing. Buttons are cloned
 * from a stub, kept in lists and reused, so a button's place in its list is also the index of the
 * group or item it stands for. A press turns the button back into that index, and an item press
 * then offers an unlock or toggles the item on the outfit.
 */
using System.Numerics;
using Kestrove;
using Stage;
using Stage.UI;

namespace Vrell.SlotDecorator;

public sealed partial class SlotDecorator
{
    /// <summary>
    /// Velocity one arrow press adds along its axis. Up takes negative Y and left takes positive X,
    /// the reverse of the direction in the method's name.
    /// </summary>
    private static readonly Vector2 ArrowPush = new(500f, 500f);

    // About the buttons one view of the items panel shows.
    private const int PreloadedItems = 8;

    private bool browserSetupReported;

    /// <summary>Shows a page of the catalogue and selects its first group.</summary>
    public void ViewItemGroupList(int index)
    {
        // Must come first: the methods called below use the stubs, panels and scroll views without
        // checking them again.
        if (!HasBrowserSceneData())
            return;
        // A bad index leaves the current page as it is; with 3 pages, 0 to 2 pass and 3 is
        // refused.
        if (index < 0 || index >= itemGroupsLists!.Length)
        {
            Logger.Error($"[ViewItemGroupList] there is no catalogue page {index}; the catalogue has {itemGroupsLists!.Length} pages");
            return;
        }

        viewedItemGroupListIndex = index;
        viewedItemGroups = itemGroupsLists![index]?.groups ?? [];
        // The group buttons must exist before a group is selected, because the selection marks
        // index one button per viewed group.
        PopulateItemGroupsButtons();
        if (viewedItemGroups.Length > 0)
            SelectItemGroup(0);
    }

    public void OnItemGroupBtnPressed(Node btnItemGroup)
    {
        // IndexOf gives -1 for a node that is not one of the group buttons, and such a press is
        // ignored.
        var index = btnItemGroups.IndexOf(btnItemGroup);
        if (index < 0 || index >= viewedItemGroups.Length)
            return;

        // Pressing the selected group again rebuilds its panel and asks for its framing again.
        SelectItemGroup(index);
    }

    public void OnItemBtnPressed(Node btnItem)
    {
        var index = btnItems.IndexOf(btnItem);
        if (index < 0 || index >= itemsInSelectedGroup.Length)
            return;

        // A missing catalogue entry still has a visible, empty button; pressing it does nothing.
        var item = itemsInSelectedGroup[index];
        if (!item.IsAlive())
            return;
        PressCatalogueItem(item, btnItem);
    }

    /// <summary>
    /// A press of an item, from its button or its swatch: a locked item offers the unlock, any other is put on or
    /// taken off and an interstitial is offered. The lock of <paramref name="btnItem"/>, when given, plays the unlock.
    /// </summary>
    private void PressCatalogueItem(Item item, Node? btnItem)
    {
        // Runs ahead of the lock check, so locked items get their swatches too.
        ShowSwatchesOf(item);
        if (IsLocked(item))
        {
            // Unlocking does not put the item on; that takes another press. The callback holds the
            // item itself, not its index, so it unlocks the pressed item even if another group has
            // been selected meanwhile.
            ShowUnlockPopup(() =>
            {
                UnlockItem(item);
                RefreshSwatchMarks();
                if (btnItem is not null)
                    PlayUnlockFx(btnItem);
            });
            return;
        }

        ToggleItemEquippedState(item);
        global::AdManager.Instance?.ShowInterstitialWithNotice();
    }

    public void ScrollUpItemGroupsList() => Push(scrollRectItemGroups, new Vector2(0f, -ArrowPush.Y));

    public void ScrollDownItemGroupsList() => Push(scrollRectItemGroups, new Vector2(0f, ArrowPush.Y));

    public void ScrollLeftItemGroupsList() => Push(scrollRectItemGroups, new Vector2(ArrowPush.X, 0f));

    public void ScrollRightItemGroupsList() => Push(scrollRectItemGroups, new Vector2(-ArrowPush.X, 0f));

    public void ScrollUpItemsList() => Push(scrollRectItems, new Vector2(0f, -ArrowPush.Y));

    public void ScrollDownItemsList() => Push(scrollRectItems, new Vector2(0f, ArrowPush.Y));

    public void ScrollLeftItemsList() => Push(scrollRectItems, new Vector2(ArrowPush.X, 0f));

    public void ScrollRightItemsList() => Push(scrollRectItems, new Vector2(-ArrowPush.X, 0f));

    /// <summary>
    /// Adds to the current velocity instead of replacing it, so quick presses build up and an
    /// opposite press slows the scroll.
    /// </summary>
    private void Push(ScrollRect? view, Vector2 velocity)
    {
        if (!view.IsAlive())
            return;
        CorrectScrollPos(view);
        view.Velocity += velocity;
    }

    /// <summary>
    /// An item without defaultLock is never locked, whatever the unlock record says.
    /// </summary>
    private bool IsLocked(Item item) => item.defaultLock && !IsUnlockedItem(item);

    // A scene without its panels is a set-up fault: say so once and keep the outfit working without the browser.
    private bool HasBrowserSceneData()
    {
        if (panelItemGroups.IsAlive() && btnStubItemGroup.IsAlive() && panelItems.IsAlive() && btnStubItem.IsAlive()
            && scrollRectItemGroups.IsAlive() && scrollRectItems.IsAlive() && itemGroupsLists is not null)
            return true;

        if (!browserSetupReported)
        {
            browserSetupReported = true;
            Logger.Error("[SlotDecorator] the catalogue panels, button stubs or scroll views are not set up in the scene; the catalogue browser is off");
        }

        return false;
    }

    private void RefreshEquipStateOfItemsPanel()
    {
        // Bounded by both lists: hidden surplus buttons are skipped, and so are items that have no
        // button yet.
        for (var i = 0; i < itemsInSelectedGroup.Length && i < btnItems.Count; i++)
            btnItems[i].GetComponent<Image>()!.Sprite = HasItemTemplateEquipped(itemsInSelectedGroup[i]) ? btn_item_equipped : btn_item;
        RefreshSwatchMarks();
    }

    private void PopulateItemsButtons()
    {
        btnStubItem!.SetActive(false);
        ResetItemsScrollRect();
        // From here there is at least one button per item. With 12 buttons and a group of 5,
        // buttons 0 to 4 are filled and 5 to 11 are hidden for later reuse.
        CreateNewItemsButtons();
        for (var i = 0; i < btnItems.Count; i++)
        {
            if (i < itemsInSelectedGroup.Length)
            {
                btnItems[i].SetActive(true);
                UpdateItemBtnImage(i);
            }
            else
            {
                btnItems[i].SetActive(false);
            }
        }

        RefreshEquipStateOfItemsPanel();
        PreloadArtOfItemsOnShow();
    }

    // The art of the group's first items loads off the frame now, so pressing one only uploads what it puts on.
    private void PreloadArtOfItemsOnShow()
    {
        if (Runtime.FindSystem<Stage.Rendering.LateTextureUploads>() is not { } uploads)
            return;
        var textures = new List<Texture>();
        foreach (var item in itemsInSelectedGroup.Take(PreloadedItems))
        {
            if (!item.IsAlive())
                continue;
            // A template whose layers are not built yet has no renderers to find, and an item with
            // its own icon gets this far without building them.
            item.EnsureLayers();
            foreach (var renderer in item.Node.GetComponentsInChildren<SpriteRenderer>(includeInactive: true))
            {
                if (renderer.Sprite?.Texture is { } texture)
                    textures.Add(texture);
            }
        }

        uploads.Preload(textures);
    }

    /// <summary>
    /// The index must be valid for viewedItemGroups; callers check it. The selected index and the
    /// item list are set before the refresh calls because those read them.
    /// </summary>
    private void SelectItemGroup(int groupIndex)
    {
        selectedItemGroupIndex = groupIndex;
        HideSwatches();
        var group = viewedItemGroups[groupIndex];
        // A missing group, or one without items, gives an empty list, which hides all item
        // buttons.
        itemsInSelectedGroup = group.IsAlive() ? group.items ?? [] : [];
        RefreshSelectedStateOfItemGroupsPanel();
        PopulateItemsButtons();
        SetCameraParamsForItemGroup(groupIndex);
    }

    private void PopulateItemGroupsButtons()
    {
        ResetItemGroupsScrollRect();
        btnStubItemGroup!.SetActive(false);
        CreateNewItemGroupsButtons();
        for (var i = 0; i < btnItemGroups.Count; i++)
        {
            if (i < viewedItemGroups.Length)
            {
                btnItemGroups[i].SetActive(true);
                UpdateItemGroupBtnImage(i);
            }
            else
            {
                btnItemGroups[i].SetActive(false);
            }
        }
    }

    private void RefreshSelectedStateOfItemGroupsPanel()
    {
        for (var i = 0; i < viewedItemGroups.Length; i++)
            btnItemGroups[i].GetComponent<Image>()!.Sprite = i == selectedItemGroupIndex ? btn_item_group_selected : btn_item_group;
    }

    private void UpdateItemGroupBtnImage(int itemGroupIndex)
    {
        var group = viewedItemGroups[itemGroupIndex];
        // The icon is the Image on the button's first child, so the stub must keep that child
        // first.
        btnItemGroups[itemGroupIndex].GetChild(0).GetComponent<Image>()!.Sprite = group.IsAlive() ? group.icon : null;
    }

    private void UpdateItemBtnImage(int itemIndex)
    {
        var button = btnItems[itemIndex];
        var item = itemsInSelectedGroup[itemIndex];
        var icon = button.GetChild(0).GetComponent<Image>()!;

        // A missing catalogue entry (the group's own check reports it) shows as an empty button.
        Sprite? sprite = null;
        // GetIcon leaves both values alone when the item has no picture, so these defaults clear
        // what a reused button showed before.
        var color = Color.White;
        if (item.IsAlive())
            item.GetIcon(ref sprite, ref color);
        icon.Sprite = sprite;
        icon.Color = color;

        var lockIcon = SceneNodeUtil.FindComponentByName<Image>(button, "UnlockIcon");
        if (lockIcon is null)
            return;

        // Undo whatever an unlock effect left behind.
        lockIcon.Node.LocalPosition = Vector3.Zero;
        lockIcon.Node.LocalScale = Vector3.One;
        // Set both ways, since a reused button may have shown an item with a different lock state.
        lockIcon.Node.SetActive(item.IsAlive() && IsLocked(item));
    }

    private void CreateNewItemGroupsButtons()
    {
        // Only adds the shortfall: 3 buttons and 5 groups make 2 clones. The list never shrinks
        // here.
        while (btnItemGroups.Count < viewedItemGroups.Length)
            CreateNewItemGroupButton(btnItemGroups.Count);
    }

    private void CreateNewItemGroupButton(int itemGroupIndex) => btnItemGroups.Add(CloneStub(btnStubItemGroup!, panelItemGroups!));

    private void CreateNewItemsButtons()
    {
        while (btnItems.Count < itemsInSelectedGroup.Length)
            CreateNewItemButton(btnItems.Count);
    }

    private void CreateNewItemButton(int itemIndex) => btnItems.Add(CloneStub(btnStubItem!, panelItems!));

    private Node CloneStub(Node stub, Node panel)
    {
        var clone = Runtime.Instantiate(stub, panel);
        // The stub is switched off before cloning, so the clone is switched on here. Going last
        // among its siblings keeps the panel order equal to the list order.
        clone.SetActive(true);
        clone.SetAsLastSibling();
        return clone;
    }

    private void ResetItemGroupsScrollRect()
    {
        scrollRectItemGroups!.HorizontalNormalizedPosition = 0f;
        scrollRectItemGroups.VerticalNormalizedPosition = 1f;
    }

    private void ResetItemsScrollRect()
    {
        scrollRectItems!.HorizontalNormalizedPosition = 0f;
        scrollRectItems.VerticalNormalizedPosition = 1f;
    }

    /// <summary>
    /// Keeps the position just off both ends of the longer side's axis: 1 becomes 0.9999, 0 becomes
    /// 0.0001, and 0.5 stays. A square view counts as vertical.
    /// </summary>
    private static void CorrectScrollPos(ScrollRect view)
    {
        var rect = view.GetComponent<RectTransform>()!.Rect;
        if (rect.Width > rect.Height)
            view.HorizontalNormalizedPosition = Math.Clamp(view.HorizontalNormalizedPosition, 0.0001f, 0.9999f);
        else
            view.VerticalNormalizedPosition = Math.Clamp(view.VerticalNormalizedPosition, 0.0001f, 0.9999f);
    }
}
