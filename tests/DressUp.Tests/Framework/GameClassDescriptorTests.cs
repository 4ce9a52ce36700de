/*
 * Pins what CheckedClassInfo reads out of the real game classes, and when those checks run on a
 * live component. Each theory row pairs a class with its expected lists, compared in order, so
 * renaming, reordering or re-marking a field in a game class fails here until the row is changed
 * too. The second theory leaves the descriptors aside and runs a TestGame, where a TouchScreen
 * with a bad tolerance reports nothing until a checked component joins its node.
 */
using Stage;
using Stage.Testing;
using Vrell;
using Vrell.SlotDecorator;

namespace DressUp.Tests.Framework;

/// <summary>The descriptors of the game's own checked classes, read from the real classes.</summary>
public sealed class GameClassDescriptorTests
{
    /// <summary>
    /// After the type, the four lists in each row are required component names, auto-linked fields,
    /// checked fields written as "name: kind, markers", and followed fields. An empty list is an
    /// assertion too: the class must have none.
    /// </summary>
    public static TheoryData<Type, string[], string[], string[], string[]> GameClasses => new()
    {
        {
            typeof(SlotDecorator),
            ["Camera", "TouchScreen"],
            ["touchScreen", "camera"],
            ["slotsThatCantBeEmpty: Array of Int32, CanBeEmpty"],
            // displayedItemToUnequip is an Item too: state that is none until a tap asks, so it is followed but
            // never holds anything when the pass runs.
            ["touchScreen", "itemGroupsLists", "itemsEquippedByDefault", "viewedItemGroups", "itemsInSelectedGroup", "displayedItemToUnequip", "itemTemplatesForSlots"]
        },
        {
            typeof(TouchScreen),
            [],
            [],
            ["tapTolerancePixels: Single, None"],
            []
        },
        {
            typeof(Item),
            [],
            [],
            [
                "neededSlots: Array of Int32, None",
                "iconSprite: Reference, CanBeNull",
                "iconColor: Unchecked, None",
                "customBtnBg: Reference, CanBeNull",
                "defaultLock: Unchecked, None",
            ],
            []
        },
        {
            typeof(ItemGroup),
            [],
            [],
            ["icon: Reference, None", "items: Array of Reference, CanBeEmpty", "customBtnBg: Reference, CanBeNull"],
            ["items"]
        },
        {
            typeof(ItemGroupList),
            [],
            [],
            ["icon: Reference, None", "groups: Array of Reference, CanBeEmpty"],
            ["groups"]
        },
    };

    [Theory]
    [MemberData(nameof(GameClasses))]
    public void Each_game_class_describes_exactly_its_requirements_linked_checked_and_followed_fields(
        Type type, string[] required, string[] autoLinked, string[] checkedFields, string[] followed)
    {
        var info = CheckedClassInfo.For(type);

        Assert.Equal(type.Name, info.ClassName);
        Assert.Same(CheckedClassInfo.For<CheckedComponent>(), info.Parent);
        Assert.False(info.IsRuntimeAdded);
        // The required kinds come in groups and are flattened here, so the order of the names is
        // checked but not how they are grouped.
        Assert.Equal(required, info.RequiredKinds.SelectMany(entry => entry).Select(kind => kind.Name));
        Assert.Equal(autoLinked, info.VisibleInstanceFields.Where(f => f.Has(FieldMarkers.AutoLink)).Select(f => f.Name));
        // An array prints its element kind as well, as in "items: Array of Reference, CanBeEmpty",
        // while a single field such as iconSprite prints just "Reference, CanBeNull". Hidden and
        // unstored fields are dropped before the comparison.
        Assert.Equal(
            checkedFields,
            info.ValidatedFields
                .Where(f => !f.IsHidden && !f.IsNotStored)
                .Select(f => $"{f.Name}: {f.Kind}{(f.ElementKind is { } e ? " of " + e : "")}, {f.Markers}"));
        Assert.Equal(
            followed,
            info.VisibleInstanceFields
                .Where(f => IsProperChecked(f.FieldType) || (f.ElementType is { } e && IsProperChecked(e)))
                .Select(f => f.Name));
    }

    [Theory]
    [InlineData(0f, "tapTolerancePixels is 0 in TouchScreen on object Camera. It can't be 0. You should set it to something != 0 in the Inspector")]
    [InlineData(-2f, "tapTolerancePixels is -2 in TouchScreen on object Camera. It can't be < 0. You should set it to something >= 0 in the Inspector")]
    [InlineData(0.5f, null)]
    public void The_gesture_source_is_validated_only_when_a_checked_sibling_broadcasts_the_start_up(float tolerance, string? expected)
    {
        using var game = new TestGame();
        var touch = game.Add<TouchScreen>(t => t.tapTolerancePixels = tolerance, name: "Camera");

        // Even with a tolerance of 0 or -2 nothing is reported yet, which shows that adding
        // TouchScreen alone does not validate it.
        Assert.Empty(game.Errors);

        touch.Node.AddComponent<Sibling>();

        Assert.Equal(expected is null ? [] : [expected], game.Errors);
    }

    /// <summary>
    /// IsSubclassOf is strict, so a field typed as CheckedComponent itself does not count, and
    /// neither does an interface.
    /// </summary>
    private static bool IsProperChecked(Type type) => type.IsSubclassOf(typeof(CheckedComponent));

    private sealed class Sibling : CheckedComponent;
}
