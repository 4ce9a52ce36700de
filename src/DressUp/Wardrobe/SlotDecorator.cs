using System.Numerics;
using Kestrove;
using Plenn.Tavvy;
using Stage;
using Stage.Audio;
using Stage.UI;

namespace Vrell.SlotDecorator;

/// <summary>
/// The dress-up controller, on the main camera's node. It holds the outfit (which template stands in each slot and
/// which copy of each worn template is shown), applies the equip rules, keeps the save record and rebuilds the outfit
/// when it is created. Each feature of the controller lives in its own partial file.
/// </summary>
/// <remarks>
/// Scene data is declared <c>internal</c> rather than private so the scene builder and the tests can set it; it is
/// still not public, so the checked start-up does not validate it.
/// </remarks>
[RequireComponent(typeof(Camera), typeof(TouchScreen))]
public sealed partial class SlotDecorator : CheckedComponent
{
#pragma warning disable CS0649 // Set through reflection by the checked start-up's auto-link; the compiler sees no assignment.
    [AutoLink]
    private TouchScreen? touchScreen;
#pragma warning restore CS0649

#pragma warning disable CS0649 // Set through reflection by the checked start-up's auto-link; the compiler sees no assignment.
    [AutoLink]
    private Camera? camera;
#pragma warning restore CS0649

    internal ItemGroupList?[]? itemGroupsLists;
    internal Node? panelItemGroups;
    internal Node? btnStubItemGroup;
    internal Node? panelItems;
    internal Node? btnStubItem;
    internal ScrollRect? scrollRectItemGroups;
    internal ScrollRect? scrollRectItems;
    internal Sprite? btn_item;
    internal Sprite? btn_item_equipped;
    internal Sprite? btn_item_group;
    internal Sprite? btn_item_group_selected;

    [CanBeEmpty]
    internal Item?[]? itemsEquippedByDefault = [];

    [CanBeEmpty]
    public Slot[]? slotsThatCantBeEmpty = [];

    internal Node? popupScreenshot;
    internal Node? canvas;
    internal AudioClip? audioMakeScreenshot;

    [CanBeZero]
    internal float cameraTransitionDurationSec;

    internal Node? popupUnequipQ;
    internal Image? imgItemToUnequip;
    internal UnlockPopupUI? popupUnlockTemplate;

    private int viewedItemGroupListIndex;
    private ItemGroup?[] viewedItemGroups = [];
    private int selectedItemGroupIndex = -1;
    private List<Node> btnItemGroups = [];
    private Item?[] itemsInSelectedGroup = [];
    private List<Node> btnItems = [];
    private Item? displayedItemToUnequip;
    private Vector3 defaultCameraPos = new(0f, 0f, -10f);
    private float defaultCameraOrthoSize = 8f;

    [CanHaveNullElements]
    private readonly Item?[] itemTemplatesForSlots = new Item?[(int)Slot.NUM_OF];

    private readonly Dictionary<Item, Item?> displayedItemsForTemplates = new(ReferenceEqualityComparer.Instance);
    private UnlockPopupUI? cachePopupUnlock;

    public const string SaveFileName = "DressUpSaveData";

    private SavedProperties savedProperties = new();

    // The maker's numeric developer id in the store; empty switches the developer page off.
    internal string developerAccountId = DefaultDeveloperAccountId;
    internal string developerAccountName = "";

    /// <summary>The save record as the controller holds it now.</summary>
    internal SavedProperties SavedRecord => savedProperties;

    /// <summary>Where the outfit record is written and read.</summary>
    internal string SaveFilePath => Runtime.App.PersistentDataPath + "/" + SaveFileName;

    /// <summary>The template standing in a slot, or none.</summary>
    internal Item? TemplateInSlot(Slot slot) => itemTemplatesForSlots[(int)slot];

    /// <summary>The shown copy of a template, or none when it has no live one.</summary>
    internal Item? DisplayedInstanceOf(Item template) =>
        displayedItemsForTemplates.TryGetValue(template, out var shown) && shown.IsAlive() ? shown : null;

    /// <summary>The catalogue page and the group of it on show (-1 before any), for the frame log.</summary>
    internal (int Page, int Group) ViewedPageAndGroup => (viewedItemGroupListIndex, selectedItemGroupIndex);

    /// <summary>The framing the camera had when the controller was created.</summary>
    internal (Vector3 Position, float OrthographicSize) DefaultCameraFraming => (defaultCameraPos, defaultCameraOrthoSize);

    private Logger Logger => Runtime.Logger;
}
