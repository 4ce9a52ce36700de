/*
 * Pins down the catalogue's data model: the numbers and names of the slots, how an item finds its
 * icon, and which item a sprite belongs to. Most tests build single items with FixtureCatalogue
 * and call Item or SlotNames directly, without a running controller. The last two start a whole
 * fixture scene, because worn copies and start-up validation exist only there. Slot names and
 * numbers are compared with literals written out here, so a change to the enum fails a test
 * instead of silently changing the meaning of saved data.
 */
using DressUp.Tests.Fixtures;
using Stage;
using Stage.Testing;
using Vrell.SlotDecorator;

namespace DressUp.Tests.Wardrobe;

public sealed class CatalogueModelTests
{
    /// <summary>
    /// The samples sit at both ends of runs of members, such as 25 and 26, 35 and 36, or 49 and 50,
    /// so a member inserted or removed in between shifts at least one of them. NUM_OF is 57 because
    /// the slots run from 0 to 56.
    /// </summary>
    [Theory]
    [InlineData(Slot.Hat, 0)]
    [InlineData(Slot.ExtraModalAccessory, 25)]
    [InlineData(Slot.BackgroundPicture, 26)]
    [InlineData(Slot.BgExtraBottomRight, 35)]
    [InlineData(Slot.Skin, 36)]
    [InlineData(Slot.FaceExtra8, 49)]
    [InlineData(Slot.Coat, 50)]
    [InlineData(Slot.Underwear, 56)]
    [InlineData(Slot.NUM_OF, 57)]
    public void Slots_keep_the_values_the_save_file_and_the_slot_table_rely_on(Slot slot, int value)
    {
        Assert.Equal(value, (int)slot);
    }

    [Fact]
    public void Every_slot_name_round_trips_through_its_text_form()
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        // NUM_OF is the exclusive upper bound, so the loop visits 0 to 56 and NUM_OF itself is not
        // treated as a slot.
        for (var value = 0; value < (int)Slot.NUM_OF; value++)
        {
            var name = SlotNames.ToName((Slot)value);
            // Add returns false for a name already in the set, which catches two values sharing
            // one text form. Parsing alone could not tell which of them was meant.
            Assert.True(names.Add(name), $"{name} names two slots");
            Assert.True(SlotNames.TryParse(name, out var parsed), name);
            Assert.Equal((Slot)value, parsed);
        }

        Assert.True(SlotNames.TryParse("BgExtraBottomRight", out var slot));
        Assert.Equal(35, (int)slot);
        Assert.Equal("BgExtraBottomRight", SlotNames.ToName((Slot)35));
    }

    [Fact]
    public void Slot_names_in_value_order_are_the_save_files_vocabulary()
    {
        // Old save files name these slots; a renamed or reordered member would lose or misplace what they hold.
        const string expected =
            "Hat Hair EarRings Glasses NoseRing Necklace TShirt Shirt Jacket Scarf "
            + "Belt Pants Stockings Shoes Knees Gloves RingLeft RingRight ShoulderLeft ShoulderRight "
            + "HandLeft HandRight FloorLeft FloorRight FloorBehind ExtraModalAccessory BackgroundPicture BgExtraTopLeft BgExtraTop BgExtraTopRight "
            + "BgExtraLeft BgExtraCenter BgExtraRight BgExtraBottomLeft BgExtraBottom BgExtraBottomRight Skin Eyes Irises Eyebrows "
            + "Cheeks Lips FaceExtra1 FaceExtra2 FaceExtra3 FaceExtra4 FaceExtra5 FaceExtra6 FaceExtra7 FaceExtra8 "
            + "Coat Skirt Socks Eyeshades BraceletLeft BraceletRight Underwear";

        var names = Enumerable.Range(0, (int)Slot.NUM_OF).Select(v => SlotNames.ToName((Slot)v));

        // Compares position by position: the word at index 0 must be the name of slot 0, and so on
        // up to Underwear at 56. The number of words has to match too.
        Assert.Equal(expected.Split(' '), names);
    }

    /// <summary>
    /// Enum.TryParse would accept several of these, such as "26", " Hat" and "Hat, Hair", so the
    /// parser has to be stricter than that. NUM_OF is a real member but only marks the count, so it
    /// is refused as well.
    /// </summary>
    [Theory]
    [InlineData("hat")]
    [InlineData("HAT")]
    [InlineData(" Hat")]
    [InlineData("Hat ")]
    [InlineData("26")]
    [InlineData("0")]
    [InlineData("-1")]
    [InlineData("Hat, Hair")]
    [InlineData("Hat,Hair")]
    [InlineData("NUM_OF")]
    [InlineData("")]
    [InlineData(null)]
    public void Only_exact_member_names_parse_as_slots(string? text)
    {
        Assert.False(SlotNames.TryParse(text, out _));
    }

    [Fact]
    public void Icon_is_the_items_own_icon_and_tint_whatever_its_sprites_look_like()
    {
        // The template's sprites are tinted green while the icon has its own sprite and colour, so
        // a result taken from the layers would be noticed.
        var item = FixtureCatalogue.BuildTemplate("Cap", [Slot.Hat], tint: new Color(0f, 1f, 0f));
        var icon = FixtureCatalogue.SolidSprite("CapIcon");
        item.iconSprite = icon;
        item.iconColor = new Color(0.2f, 0.4f, 0.6f, 0.8f);
        Sprite? sprite = null;
        var color = Color.White;

        item.GetIcon(ref sprite, ref color);

        Assert.Same(icon, sprite);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.8f), color);
    }

    [Fact]
    public void Icon_falls_back_to_the_first_sprite_on_an_active_node_depth_first()
    {
        var item = FixtureCatalogue.BuildTemplate("Wig", [Slot.Hair], layers: 2, nestedLayers: true);
        var layers = item.Node.GetComponentsInChildren<SpriteRenderer>();
        // With the first layer off the search must pass over it and take both sprite and colour
        // from the second, which is tinted red to be recognisable.
        layers[0].Node.SetActive(false);
        layers[1].Color = new Color(1f, 0f, 0f);
        Sprite? sprite = null;
        var color = Color.White;

        item.GetIcon(ref sprite, ref color);

        Assert.Same(layers[1].Sprite, sprite);
        Assert.Equal(new Color(1f, 0f, 0f), color);
    }

    [Fact]
    public void Icon_search_goes_deep_into_the_first_branch_before_the_next_and_starts_at_the_items_own_node()
    {
        // Built without layers so that the tree is known exactly: Sleeves with SleeveLeft below
        // it, then Body as the second child of the item.
        var item = FixtureCatalogue.BuildTemplate("Jacket", [Slot.Jacket], layers: 0);
        var deep = AddSpriteNode(AddNode(item.Node, "Sleeves"), "SleeveLeft", new Color(1f, 0f, 0f));
        AddSpriteNode(item.Node, "Body", new Color(0f, 1f, 0f));
        Sprite? sprite = null;
        var color = Color.White;

        // Breadth-first would pick Body, the nearer node; depth-first finishes the Sleeves branch first.
        item.GetIcon(ref sprite, ref color);

        Assert.Same(deep.Sprite, sprite);
        Assert.Equal(new Color(1f, 0f, 0f), color);

        // The item's own node comes before its children in the search, so this sprite wins
        // although it was added last. The second call reuses the same variables and must overwrite
        // the red result of the first.
        var own = (SpriteRenderer)item.Node.AddComponent(new SpriteRenderer { Sprite = FixtureCatalogue.SolidSprite("JacketOwn"), Color = new Color(0f, 0f, 1f) });
        item.GetIcon(ref sprite, ref color);

        Assert.Same(own.Sprite, sprite);
        Assert.Equal(new Color(0f, 0f, 1f), color);
    }

    /// <summary>
    /// Children are searched in the order they were attached, so the order of calls to this helper
    /// decides which branch comes first.
    /// </summary>
    private static Node AddNode(Node parent, string name)
    {
        var node = new Node(name);
        node.SetParent(parent);
        return node;
    }

    /// <summary>
    /// Gives the sprite the same name as its node and returns the renderer, so a test can compare
    /// the icon with it. The cast is needed because AddComponent returns the general component
    /// type.
    /// </summary>
    private static SpriteRenderer AddSpriteNode(Node parent, string name, Color tint) =>
        (SpriteRenderer)AddNode(parent, name).AddComponent(new SpriteRenderer { Sprite = FixtureCatalogue.SolidSprite(name), Color = tint });

    [Fact]
    public void Icon_of_an_item_whose_sprites_are_all_switched_off_is_the_callers_fallback()
    {
        var item = FixtureCatalogue.BuildTemplate("Wig", [Slot.Hair], layers: 2, nestedLayers: true);
        // This child stands above both sprite layers, so switching it off makes both inactive
        // although their own switches are untouched.
        item.Node.GetChild(0).SetActive(false);
        Sprite? sprite = null;
        var color = Color.White;

        item.GetIcon(ref sprite, ref color);

        // The ref arguments come back as they went in, which lets a caller set its fallback before
        // the call.
        Assert.Null(sprite);
        Assert.Equal(Color.White, color);
    }

    [Fact]
    public void A_sprite_belongs_to_the_nearest_item_above_it()
    {
        var wig = FixtureCatalogue.BuildTemplate("Wig", [Slot.Hair], nestedLayers: true);
        var deepSprite = wig.Node.GetComponentInChildren<SpriteRenderer>()!;
        var loose = new Node("Loose");
        var looseSprite = loose.AddComponent<SpriteRenderer>();
        // Gives the loose sprite a parent to climb to, so the walk has to reach the top of the
        // tree and end in null rather than stop at its first step.
        loose.SetParent(new Node("NoItemHere"));

        Assert.Same(wig, Item.GetEquippableItemToWhichSpriteBelongs(deepSprite));
        Assert.Null(Item.GetEquippableItemToWhichSpriteBelongs(looseSprite));
        Assert.Null(Item.GetEquippableItemToWhichSpriteBelongs(null));
    }

    [Fact]
    public void The_walk_up_from_a_sprite_stops_at_the_first_item_even_inside_another_item()
    {
        var outer = FixtureCatalogue.BuildTemplate("Stroller", [Slot.FloorLeft]);
        var inner = FixtureCatalogue.BuildTemplate("Doll", [Slot.HandLeft], nestedLayers: true);
        inner.Node.SetParent(outer.Node);
        var innerSprite = inner.Node.GetComponentInChildren<SpriteRenderer>()!;
        // Child 0 is the stroller's own layer, because the doll was attached after it. A search
        // through all children could also come across the doll's sprite.
        var outerSprite = outer.Node.GetChild(0).GetComponent<SpriteRenderer>()!;

        Assert.Same(inner, Item.GetEquippableItemToWhichSpriteBelongs(innerSprite));
        Assert.Same(outer, Item.GetEquippableItemToWhichSpriteBelongs(outerSprite));

        // A destroyed sprite is no sprite.
        Component.DestroyImmediate(innerSprite);
        // The variable still refers to an object, so a plain null comparison is not enough; the
        // lookup has to ask whether the component is alive.
        Assert.Null(Item.GetEquippableItemToWhichSpriteBelongs(innerSprite));
    }

    [Fact]
    public void A_sprite_of_a_worn_item_belongs_to_the_shown_copy_not_the_template()
    {
        using var game = new TestGame();
        var scene = FixtureScene.Start(game);
        var template = scene["DressSummer"];
        // Single also proves that the template is not found in the scene: the copy carries the
        // template's name, and exactly one item answers to it.
        var shown = game.Scene.FindAll<Item>().Single(i => i.Node.Name == "DressSummer");
        var shownSprite = shown.Node.GetComponentInChildren<SpriteRenderer>();

        var owner = Item.GetEquippableItemToWhichSpriteBelongs(shownSprite);

        Assert.Same(shown, owner);
        Assert.NotSame(template, owner);
        Assert.True(scene.Controller.HasDisplayedItemEquipped(owner));
    }

    [Fact]
    public void The_controllers_start_up_validates_the_whole_catalogue_once_with_the_markers_of_each_field()
    {
        using var session = new FixtureSession((_, catalogue) =>
        {
            // The callback changes the catalogue before the controller starts. An item with no
            // slots and a null entry go into the same group, giving one fault at group level and
            // one at item level.
            var broken = FixtureCatalogue.BuildTemplate("Broken", []);
            var hats = catalogue.Pages[0].groups![1]!;
            hats.items = [.. hats.items!, broken, null];
        });

        // Compares the entire error list, so a second validation pass or a different order fails
        // the test as surely as a missing message.
        Assert.Equal(
            [
                // The group checks its own fields before the start-up is carried into the items they name.
                "A null element found in array items in ItemGroup on object Hats. Make sure you set up the links to all array elemens in Inspector",
                "neededSlots array empty in Item on object Broken. Make sure you have filled the array in Inspector",
            ],
            session.Game.Errors);
    }
}
