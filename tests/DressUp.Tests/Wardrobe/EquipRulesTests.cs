/*
 * Tests how SlotDecorator puts items on and takes them off, what it writes to the save file, and
 * how it rebuilds the outfit at start-up. Each test drives the controller through a FixtureSession
 * and then compares several views of the result: the slot-to-name outfit, the copies shown in the
 * scene, the save file's text and the writes counted in the log. Templates are the catalogue's
 * items and copies are what the scene shows, and several tests depend on keeping the two apart.
 * Tests that need another setup or save file build their own session, usually after disposing the
 * shared one.
 */
using DressUp.Tests.Fixtures;
using Stage;
using Stage.Testing;
using Vrell.SlotDecorator;

namespace DressUp.Tests.Wardrobe;

public sealed class EquipRulesTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so every test begins with a fresh
    /// first start wearing only the defaults.
    /// </summary>
    private readonly FixtureSession session = new();

    private FixtureScene Scene => session.Scene;

    private SlotDecorator Controller => session.Controller;

    private MemoryLogSink Log => session.Game.LogSink;

    /// <summary>
    /// Runs after each test, including those that have already disposed the session themselves, so
    /// disposing a FixtureSession twice has to be harmless.
    /// </summary>
    public void Dispose() => session.Dispose();

    [Fact]
    public void A_first_start_wears_the_defaults_each_shown_once_and_writes_no_file()
    {
        // Six slots are filled by four items: DressSummer holds TShirt and Skirt, SkinLight holds
        // Skin and Underwear. The count of copies below shows that an item in two slots is still
        // drawn once.
        Assert.Equal(
            new Dictionary<Slot, string>
            {
                [Slot.Hair] = "HairLong",
                [Slot.TShirt] = "DressSummer",
                [Slot.Shoes] = "Sneakers",
                [Slot.Skin] = "SkinLight",
                [Slot.Skirt] = "DressSummer",
                [Slot.Underwear] = "SkinLight",
            },
            Scene.Outfit());
        Assert.Equal(1, Scene.ShownCopies("DressSummer"));
        Assert.Equal(1, Scene.ShownCopies("SkinLight"));
        Assert.Contains("[LoadDone] 저장된 데이터 로드 실패: File does not exists " + Controller.SaveFilePath, session.Game.Warnings);
        // The defaults are worn but not recorded. Only what the player chooses goes into the
        // record, so an untouched game has nothing to save.
        Assert.Empty(Controller.SavedRecord.equippedItems!);
        Assert.False(File.Exists(session.SaveFilePath));
        Assert.Empty(session.Game.Exceptions);
    }

    [Fact]
    public void Equipping_an_item_displaces_every_template_sharing_its_slots_and_writes_once_per_change()
    {
        Controller.EquipItemTemplate(session["CapRed"]);
        Controller.EquipItemTemplate(session["HairShort"]);
        // Remembers the length of the log, so WritesSince counts only the writes made by the step
        // under test and not those of the preparation.
        var mark = Log.Entries.Count;

        Controller.EquipItemTemplate(session["HoodedWig"]);

        Assert.Equal("HoodedWig", Scene.Outfit()[Slot.Hat]);
        Assert.Equal("HoodedWig", Scene.Outfit()[Slot.Hair]);
        Assert.False(Controller.HasItemTemplateEquipped(session["CapRed"]));
        Assert.False(Controller.HasItemTemplateEquipped(session["HairShort"]));
        // One write each for CapRed coming off, HairShort coming off and HoodedWig going on.
        // Folding them into a single write would fail here.
        Assert.Equal(3, Log.WritesSince(mark));
        Assert.Equal(1, Scene.ShownCopies("HoodedWig"));
        Assert.Equal(0, Scene.ShownCopies("CapRed"));
        Assert.Equal(0, Scene.ShownCopies("HairShort"));
        Assert.Equal(SaveFileText.For(("Hat", "HoodedWig"), ("Hair", "HoodedWig")), SaveFileText.Read(session.SaveFilePath));
    }

    [Fact]
    public void A_two_slot_item_displaced_by_a_one_slot_item_leaves_its_other_slot_empty_until_the_next_start()
    {
        // The wig needs Hat and Hair, so it also pushes out the default HairLong. That is why Hair
        // has nothing to return to when the wig goes.
        Controller.EquipItemTemplate(session["HoodedWig"]);

        Controller.EquipItemTemplate(session["CapRed"]);

        // Hair is essential, and still nothing refills it during play.
        Assert.False(Scene.Outfit().ContainsKey(Slot.Hair));
        Assert.Equal("CapRed", Scene.Outfit()[Slot.Hat]);
        Assert.Equal(0, Scene.ShownCopies("HoodedWig"));
        Assert.Equal(SaveFileText.For(("Hat", "CapRed")), SaveFileText.Read(session.SaveFilePath));

        // The restart reads a file that names only Hat. Hair is then empty and essential, so the
        // start-up fill puts HairLong back.
        var next = session.Restart();

        Assert.Equal("HairLong", next.Outfit()[Slot.Hair]);
        Assert.Equal("CapRed", next.Outfit()[Slot.Hat]);
    }

    [Fact]
    public void Equipping_a_worn_template_changes_nothing_and_writes_nothing()
    {
        var mark = Log.Entries.Count;

        Controller.EquipItemTemplate(session["DressSummer"]);

        // Expects no log entry whatever, not just no write: a template already worn must be turned
        // away before any work is done.
        Assert.Empty(Log.Since(mark));
        Assert.Equal(1, Scene.ShownCopies("DressSummer"));
        Assert.False(File.Exists(session.SaveFilePath));
    }

    [Fact]
    public void Pressing_a_worn_item_without_essential_slots_takes_it_off_and_writes_once()
    {
        Controller.ToggleItemEquippedState(session["CapRed"]);
        Assert.Equal("CapRed", Scene.Outfit()[Slot.Hat]);
        var mark = Log.Entries.Count;

        // The same call put the cap on above; it acts on whether the template is worn at that
        // moment.
        Controller.ToggleItemEquippedState(session["CapRed"]);

        Assert.False(Scene.Outfit().ContainsKey(Slot.Hat));
        Assert.Equal(1, Log.WritesSince(mark));
        Assert.Equal(0, Scene.ShownCopies("CapRed"));
        // The file is rewritten with an empty record rather than deleted, so the next start finds
        // a file that holds no items.
        Assert.Equal(SaveFileText.For(), SaveFileText.Read(session.SaveFilePath));
    }

    [Fact]
    public void Pressing_a_worn_item_in_an_essential_slot_puts_the_default_back_unrecorded_and_writes_twice()
    {
        Controller.ToggleItemEquippedState(session["HairShort"]);
        Assert.Equal(SaveFileText.For(("Hair", "HairShort")), SaveFileText.Read(session.SaveFilePath));
        var mark = Log.Entries.Count;

        Controller.ToggleItemEquippedState(session["HairShort"]);

        Assert.Equal("HairLong", Scene.Outfit()[Slot.Hair]);
        // Taking HairShort off is one write and putting HairLong back is another. Hat is not
        // essential, so taking off CapRed in the test above costs only one.
        Assert.Equal(2, Log.WritesSince(mark));
        Assert.Equal(1, Scene.ShownCopies("HairLong"));
        Assert.Equal(0, Scene.ShownCopies("HairShort"));
        // HairLong is worn but missing from the file, because a default put back by the essential
        // fill does not count as the player's choice.
        Assert.Equal(SaveFileText.For(), SaveFileText.Read(session.SaveFilePath));
    }

    [Fact]
    public void Taking_off_an_essential_item_refills_only_from_defaults_that_hold_an_essential_slot()
    {
        // Tee displaces the summer dress, a default without essential slots, so Skirt is empty.
        Controller.EquipItemTemplate(session["Tee"]);
        // Puts HairShort on, so that the next press takes it off and sets off the essential fill
        // while Skirt is also empty.
        Controller.ToggleItemEquippedState(session["HairShort"]);

        Controller.ToggleItemEquippedState(session["HairShort"]);

        Assert.Equal("HairLong", Scene.Outfit()[Slot.Hair]);
        // DressSummer could fill Skirt, but neither of its slots is essential, so the fill passes
        // it over. Filling every empty slot from the defaults belongs to start-up.
        Assert.False(Scene.Outfit().ContainsKey(Slot.Skirt));
        Assert.Equal(0, Scene.ShownCopies("DressSummer"));
        Assert.Equal(SaveFileText.For(("TShirt", "Tee")), SaveFileText.Read(session.SaveFilePath));
    }

    [Fact]
    public void Without_an_essential_slot_list_every_item_comes_off_without_replacement()
    {
        // The list is removed before the controller starts, and null must be treated like an empty
        // list. HairLong is still worn at first because the plain default step of the start-up
        // puts it on.
        using var loose = new FixtureSession((controller, _) => controller.slotsThatCantBeEmpty = null);
        Assert.Equal("HairLong", loose.Scene.Outfit()[Slot.Hair]);
        var mark = loose.Game.LogSink.Entries.Count;

        loose.Controller.ToggleItemEquippedState(loose["HairLong"]);

        Assert.False(loose.Scene.Outfit().ContainsKey(Slot.Hair));
        Assert.Equal(1, loose.Game.LogSink.WritesSince(mark));
        Assert.Equal(0, loose.Scene.ShownCopies("HairLong"));
        Assert.Empty(loose.Game.Exceptions);
    }

    [Fact]
    public void Pressing_a_worn_default_of_an_essential_slot_shows_a_new_copy_in_all_its_slots()
    {
        // Kept for comparison afterwards. The outfit looks the same before and after the press, so
        // only the identity of the copy shows that the item was really taken off and put on again.
        var before = Controller.DisplayedInstanceOf(session["SkinLight"]);

        Controller.ToggleItemEquippedState(session["SkinLight"]);

        // Underwear is not essential, but the essential fill puts the whole default back into its empty slots.
        Assert.Equal("SkinLight", Scene.Outfit()[Slot.Skin]);
        Assert.Equal("SkinLight", Scene.Outfit()[Slot.Underwear]);
        var after = Controller.DisplayedInstanceOf(session["SkinLight"]);
        Assert.NotNull(after);
        Assert.NotSame(before, after);
        Assert.Equal(1, Scene.ShownCopies("SkinLight"));
        Assert.Equal(SaveFileText.For(), SaveFileText.Read(session.SaveFilePath));
    }

    [Fact]
    public void The_essential_fill_leaves_a_defaults_occupied_slots_alone()
    {
        // Undies take Underwear from SkinLight, which takes SkinLight off entirely, so Skin is empty.
        Controller.EquipItemTemplate(session["Undies"]);
        Assert.False(Scene.Outfit().ContainsKey(Slot.Skin));
        // SkinTan fills the empty Skin slot. Pressing it once more empties Skin again and starts
        // the essential fill while Undies still hold Underwear.
        Controller.ToggleItemEquippedState(session["SkinTan"]);

        Controller.ToggleItemEquippedState(session["SkinTan"]);

        // SkinLight comes back in Skin alone. Equipping it in the usual way would have claimed
        // Underwear too and pushed Undies out.
        Assert.Equal("SkinLight", Scene.Outfit()[Slot.Skin]);
        Assert.Equal("Undies", Scene.Outfit()[Slot.Underwear]);
        Assert.Equal(1, Scene.ShownCopies("SkinLight"));
        Assert.Equal(1, Scene.ShownCopies("Undies"));
    }

    [Fact]
    public void Taking_off_a_template_that_holds_only_some_of_its_slots_empties_them_all()
    {
        // The record puts the wig in Hat only, so HairShort keeps Hair.
        session.Dispose();
        // Writes the save file before the controller starts. Equipping could not produce this
        // state, since putting on either item displaces the other from Hair.
        using var partial = new FixtureSession(prepareDataDirectory: dir =>
            File.WriteAllText(Path.Combine(dir, SlotDecorator.SaveFileName), SaveFileText.For(("Hat", "HoodedWig"), ("Hair", "HairShort"))));
        // Fetched while HairShort still holds its slot, so the copy can be followed after the
        // template has lost it.
        var shortHair = partial.Controller.DisplayedInstanceOf(partial["HairShort"]);
        Assert.Equal("HoodedWig", partial.Scene.Outfit()[Slot.Hat]);
        Assert.Equal("HairShort", partial.Scene.Outfit()[Slot.Hair]);

        // Clears the slots the template needs, Hat and Hair, without asking who holds them, so
        // HairShort loses Hair as well. This direct call runs no essential fill, so Hair stays
        // empty.
        partial.Controller.UnequipItemTemplate(partial["HoodedWig"]);

        Assert.False(partial.Scene.Outfit().ContainsKey(Slot.Hat));
        Assert.False(partial.Scene.Outfit().ContainsKey(Slot.Hair));
        Assert.False(partial.Controller.HasItemTemplateEquipped(partial["HairShort"]));
        // From here template and copy disagree: HairShort counts as not worn, yet its copy is
        // still shown and still known to the controller.
        Assert.Equal(1, partial.Scene.ShownCopies("HairShort"));
        Assert.True(shortHair.IsAlive());
        Assert.True(partial.Controller.HasDisplayedItemEquipped(shortHair));
        Assert.Equal(SaveFileText.For(), SaveFileText.Read(partial.SaveFilePath));
    }

    /// <summary>
    /// Three ways out of the state in which a copy is shown but its template holds no slot. Each
    /// case must clear away the old copy, and the loop at the end looks for strays.
    /// </summary>
    [Theory]
    [InlineData("equip again")]
    [InlineData("reset")]
    [InlineData("restart rebuild")]
    public void A_copy_left_behind_by_a_template_that_lost_its_slots_is_never_doubled_nor_orphaned(string then)
    {
        // The wig takes Hat and Hair off together, so HairShort keeps its copy while it holds no slot.
        session.Dispose();
        using var partial = new FixtureSession(prepareDataDirectory: dir =>
            File.WriteAllText(Path.Combine(dir, SlotDecorator.SaveFileName), SaveFileText.For(("Hat", "HoodedWig"), ("Hair", "HairShort"))));
        // Holds the old copy, because a count of one cannot tell whether the copy in the scene is
        // the old one or its replacement.
        var stale = partial.Controller.DisplayedInstanceOf(partial["HairShort"]);
        partial.Controller.UnequipItemTemplate(partial["HoodedWig"]);
        Assert.Equal(1, partial.Scene.ShownCopies("HairShort"));

        switch (then)
        {
            case "equip again":
                partial.Controller.EquipItemTemplate(partial["HairShort"]);
                Assert.Equal(1, partial.Scene.ShownCopies("HairShort"));
                // The copy shown now is a new one. Without removing the old one first, equipping
                // would leave two HairShort copies on the character.
                Assert.False(stale.IsAlive());
                break;
            case "reset":
                partial.Controller.ResetToDefaultItems();
                Assert.Equal(0, partial.Scene.ShownCopies("HairShort"));
                break;
            case "restart rebuild":
                // The rebuild takes everything off first; a copy without slots must not outlive it.
                partial.Controller.UnequipAllItems(false);
                Assert.Equal(0, partial.Scene.ShownCopies("HairShort"));
                break;
        }


        // Every copy in the scene is one the outfit knows, so a tap can take it off.
        foreach (var copy in partial.Game.Scene.FindAll<Item>())
            Assert.True(partial.Controller.HasDisplayedItemEquipped(copy), $"{copy.Node.Name} is shown but not known to the outfit");
    }

    [Fact]
    public void The_copy_of_a_template_below_another_node_stands_where_the_template_stands_in_the_world()
    {
        // The rack is both moved and turned by 90 degrees. A copy that took over only the scarf's
        // local values would miss both.
        var rack = new Node("Rack") { LocalPosition = new System.Numerics.Vector3(2f, -3f, 0f), LocalEulerAngles = new System.Numerics.Vector3(0f, 0f, 90f) };
        var scarf = FixtureCatalogue.BuildTemplate("Scarf", [Slot.Scarf]);
        scarf.Node.LocalEulerAngles = new System.Numerics.Vector3(0f, 0f, 30f);
        scarf.Node.SetParent(rack);

        Controller.EquipItemTemplate(scarf);

        var copy = Controller.DisplayedInstanceOf(scarf)!.Node;
        // The copy stands at the top of the scene, so its own values must contain everything the
        // rack adds to the template.
        Assert.Null(copy.Parent);
        AssertNear(scarf.Node.WorldPosition, copy.WorldPosition);
        // Equal positions do not prove equal rotation. Mapping one point along x and one along y
        // also catches a wrong turn or scale.
        AssertNear(scarf.Node.TransformPoint(new System.Numerics.Vector3(1f, 0f, 0f)), copy.TransformPoint(new System.Numerics.Vector3(1f, 0f, 0f)));
        AssertNear(scarf.Node.TransformPoint(new System.Numerics.Vector3(0f, 1f, 0f)), copy.TransformPoint(new System.Numerics.Vector3(0f, 1f, 0f)));
    }

    /// <summary>
    /// Allows a small distance, because the positions pass through floating-point rotations and
    /// exact equality could fail on rounding.
    /// </summary>
    private static void AssertNear(System.Numerics.Vector3 expected, System.Numerics.Vector3 actual) =>
        Assert.True(System.Numerics.Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void Taking_off_by_shown_copy_finds_its_template_and_ignores_anything_else()
    {
        Controller.EquipItemTemplate(session["CapRed"]);
        var shown = Controller.DisplayedInstanceOf(session["CapRed"]);
        var mark = Log.Entries.Count;

        // None of these three is a shown copy: Tee is a template that is not worn, CapRed is the
        // template of a worn item, and the last is null. Each must be ignored without a write.
        Controller.UnequipDisplayedItem(session["Tee"]);
        Controller.UnequipDisplayedItem(session["CapRed"]);
        Controller.UnequipDisplayedItem(null);
        Assert.Equal(0, Log.WritesSince(mark));
        Assert.True(Controller.HasItemTemplateEquipped(session["CapRed"]));

        Controller.UnequipDisplayedItem(shown);

        Assert.False(Controller.HasItemTemplateEquipped(session["CapRed"]));
        Assert.Equal(1, Log.WritesSince(mark));
        Assert.False(Controller.HasDisplayedItemEquipped(shown));
        Assert.Equal(0, Scene.ShownCopies("CapRed"));
        Assert.False(shown.IsAlive());

        // The copy has gone; pressing it again is a no-op.
        Controller.UnequipDisplayedItem(shown);
        // Still counted from the same mark, so a total of 1 means the second press added nothing.
        Assert.Equal(1, Log.WritesSince(mark));
    }

    [Fact]
    public void Taking_everything_off_with_saving_writes_once_per_worn_template()
    {
        Controller.EquipItemTemplate(session["CapRed"]);
        var mark = Log.Entries.Count;

        // Saving is the default here. Each worn template is taken off as a separate change with
        // its own write, and two-slot items such as DressSummer count once.
        Controller.UnequipAllItems();

        // CapRed, HairLong, DressSummer, Sneakers, SkinLight.
        Assert.Equal(5, Log.WritesSince(mark));
        Assert.Empty(Scene.Outfit());
        // Lets a frame pass before the scene is searched, so that a copy whose removal waits for
        // the frame is not counted.
        session.Game.Step();
        Assert.Empty(session.Game.Scene.FindAll<Item>());
    }

    [Fact]
    public void Reset_wears_only_the_defaults_and_records_every_one_of_them_in_slot_order()
    {
        // Dresses the character in items that displace several defaults and fill a slot no default
        // uses, so the reset has to both remove and restore.
        Controller.EquipItemTemplate(session["HoodedWig"]);
        Controller.EquipItemTemplate(session["Tee"]);
        Controller.EquipItemTemplate(session["BgPark"]);
        var mark = Log.Entries.Count;

        Controller.ResetToDefaultItems();

        // The whole reset costs one write, although several items come off and four go on, so the
        // steps in between must not save.
        Assert.Equal(1, Log.WritesSince(mark));
        // Unlike the defaults worn at a first start, these are recorded. Slot order follows the
        // enum's numbers, which puts Skin (36) before Skirt (51) and separates the two DressSummer
        // entries.
        Assert.Equal(
            SaveFileText.For(
                ("Hair", "HairLong"),
                ("TShirt", "DressSummer"),
                ("Shoes", "Sneakers"),
                ("Skin", "SkinLight"),
                ("Skirt", "DressSummer"),
                ("Underwear", "SkinLight")),
            SaveFileText.Read(session.SaveFilePath));
        Assert.Equal(0, Scene.ShownCopies("HoodedWig"));
        Assert.Equal(0, Scene.ShownCopies("BgPark"));
        Assert.Equal(1, Scene.ShownCopies("DressSummer"));
        var lines = Log.Since(mark).Select(e => e.Message).ToList();
        Assert.Equal("[ResetToDefaultItems] 시작", lines[0]);
        // The six counted here are filled slots, not garments: four defaults are worn and two of
        // them hold two slots each.
        Assert.Equal("[RefreshSavedPropertiesAndSave] 현재 장착 상태 저장 완료: 6개 아이템", lines[^2]);
        Assert.Equal("[ResetToDefaultItems] 완료 - 기본 아이템만 장착됨", lines[^1]);
    }

    [Fact]
    public void A_start_up_wears_the_saved_items_and_the_defaults_but_records_only_what_was_saved()
    {
        Controller.EquipItemTemplate(session["CapRed"]);
        Controller.EquipItemTemplate(session["Tee"]);
        // Taken before the restart and compared byte for byte afterwards, since the start-up must
        // leave the saved choices as they were.
        var saved = File.ReadAllBytes(session.SaveFilePath);

        var next = session.Restart();

        Assert.Equal("CapRed", next.Outfit()[Slot.Hat]);
        Assert.Equal("Tee", next.Outfit()[Slot.TShirt]);
        // At start-up a default goes only into slots that are still empty, so DressSummer takes
        // Skirt beside Tee. Equipping it during play would have pushed Tee out.
        Assert.Equal("DressSummer", next.Outfit()[Slot.Skirt]);
        Assert.Equal("HairLong", next.Outfit()[Slot.Hair]);
        Assert.Equal(
            [("Hat", "CapRed"), ("TShirt", "Tee")],
            next.Controller.SavedRecord.equippedItems!.Select(e => (e!.slotName, e.itemName)).ToArray());
        Assert.Equal(saved, File.ReadAllBytes(session.SaveFilePath));
        Assert.Equal(1, next.ShownCopies("DressSummer"));
    }

    [Fact]
    public void The_start_up_rebuild_runs_its_five_steps_in_order_and_hides_the_popups()
    {
        // Keeps only the lines with these two prefixes; messages logged by the steps themselves
        // may change without breaking the test. They date from the session's construction, before
        // the test body ran.
        var lines = Log.Messages.Where(m => m.StartsWith("[OnAwake]", StringComparison.Ordinal) || m.StartsWith("[ResetEverything]", StringComparison.Ordinal));

        // The order matters: clearing must come before loading, and saved items must be in place
        // before the defaults, or a default could occupy a slot that the save file has given to
        // something else.
        Assert.Equal(
            [
                "[OnAwake] SlotDecorator 초기화 시작",
                "[OnAwake] 저장된 데이터 로드 시작",
                "[OnAwake] ResetEverything() 호출",
                "[ResetEverything] 시작",
                "[ResetEverything] 1. UnequipAllItemsWithoutSave() 호출 - 저장 데이터 보존",
                "[ResetEverything] 2. ViewItemGroupList(0) 호출",
                "[ResetEverything] 3. LoadEquippedItemsFromSavedData() 호출",
                "[ResetEverything] 4. EquipDefaultItemsForEssentialSlots() 호출",
                "[ResetEverything] 5. EquipDefaultItems() 호출",
                "[ResetEverything] 완료",
                "[OnAwake] SlotDecorator 초기화 완료",
            ],
            lines);
        Assert.False(Scene.PopupScreenshot.ActiveSelf);
        Assert.False(Scene.PopupUnequipQ.ActiveSelf);
    }

    [Fact]
    public void Without_catalogue_pages_the_rebuild_skips_the_page_and_still_restores_the_outfit()
    {
        // No page lists DressSummer here, but it is among the default items, so the saved name can
        // still be matched. The file gives it Skirt only.
        using var bare = new FixtureSession(
            (controller, _) => controller.itemGroupsLists = [],
            dir => File.WriteAllText(Path.Combine(dir, SlotDecorator.SaveFileName), SaveFileText.For(("Skirt", "DressSummer"))));
        var game = bare.Game;

        Assert.DoesNotContain("[ResetEverything] 2. ViewItemGroupList(0) 호출", game.Info);
        Assert.Contains("[LoadEquippedItemsFromSavedData] 아이템 'DressSummer' 장착 성공 (1개 슬롯)", game.Info);
        Assert.Contains("[ResetEverything] 완료", game.Info);
        Assert.Empty(game.Errors);
        Assert.Equal("DressSummer", bare.Scene.Outfit()[Slot.Skirt]);
        // The load step filled one slot, and the default step then added TShirt to the same item.
        // The copy count below shows that this did not draw the dress twice.
        Assert.Equal("DressSummer", bare.Scene.Outfit()[Slot.TShirt]);
        Assert.Equal("HairLong", bare.Scene.Outfit()[Slot.Hair]);
        Assert.Equal(1, bare.Scene.ShownCopies("DressSummer"));
    }

    [Fact]
    public void Without_a_camera_on_its_node_the_controller_reports_it_and_still_dresses_the_character()
    {
        session.Dispose();
        using var game = new TestGame();
        // Both variables are assigned inside the Load callback, which has to run before they are
        // used below.
        SlotDecorator controller = null!;
        FixtureCatalogue catalogue = null!;
        game.Load(scene =>
        {
            catalogue = FixtureCatalogue.Build(scene);
            var node = new Node("Decorator");
            node.AddComponent(new Vrell.TouchScreen());
            controller = new SlotDecorator
            {
                itemGroupsLists = catalogue.Pages,
                itemsEquippedByDefault = catalogue.DefaultItems,
                slotsThatCantBeEmpty = catalogue.EssentialSlots,
            };
            // The fields are set before the controller is attached, and the node joins the scene
            // last, so the start-up finds a complete setup apart from the camera.
            node.AddComponent(controller);
            scene.Add(node);
        });
        game.Step();

        Assert.Contains("Component Camera is required by SlotDecorator on object Decorator but the component is missing", game.Errors);
        Assert.Equal("HairLong", controller.GetAllEquippedItems()[Slot.Hair]);
        // With no camera to record, the framing keeps the size it starts with.
        Assert.Equal(8f, controller.DefaultCameraFraming.OrthographicSize);

        // A tap has no camera to look through, and changes go on as before.
        game.Input.MoveMouse(new System.Numerics.Vector2(100f, 100f));
        // Press and release fall in separate frames, which gives the input code a complete tap to
        // handle.
        game.Input.PressMouse();
        game.Step();
        game.Input.ReleaseMouse();
        game.Step();
        controller.EquipItemTemplate(catalogue["CapRed"]);
        Assert.Equal("CapRed", controller.GetAllEquippedItems()[Slot.Hat]);
        Assert.Empty(game.Exceptions);
    }

    [Fact]
    public void The_controller_records_its_cameras_home_framing_when_created()
    {
        // A camera away from the place and size a controller's framing starts with, so only the recording can match it.
        using var moved = new FixtureSession((controller, _) =>
        {
            // Set in the preparation callback, before the controller is created, because the
            // framing is recorded at that point.
            controller.Node.LocalPosition = new System.Numerics.Vector3(1.5f, -2f, -10f);
            controller.GetComponent<Camera>()!.OrthographicSize = 4.5f;
        });

        var (position, size) = moved.Controller.DefaultCameraFraming;

        Assert.Equal(new System.Numerics.Vector3(1.5f, -2f, -10f), position);
        Assert.Equal(4.5f, size);
    }
}
