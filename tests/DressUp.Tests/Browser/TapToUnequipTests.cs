/*
 * Clicks at the screen point of a world position and checks whether SlotDecorator opens the
 * unequip question, about which item, and what the answer does to the outfit, the log and the save
 * file. Tap turns the world point into mouse input and steps the game; Asking and AskedPicture
 * then read the popup. Answers go straight to OnUnequipItemA instead of through the popup's
 * buttons. Tests that expect no change record the outfit, the file bytes or a log position just
 * before the action and compare afterwards. Each case has its own game and fixture scene.
 */
using System.Numerics;
using DressUp.Tests.Fixtures;
using Stage;
using Stage.Input;
using Stage.Physics2D;
using Stage.Testing;
using Vrell.SlotDecorator;
using static DressUp.Tests.Fixtures.BrowserPages;

namespace DressUp.Tests.Browser;

/// <summary>
/// Taps through the mouse at the screen point of a world position. Every fixture item stands around (0, 1); with the
/// defaults on, the long hair (sorting order 45–46, an essential slot) is in front of the summer dress (10–11).
/// </summary>
public sealed class TapToUnequipTests : IDisposable
{
    /// <summary>
    /// Slightly above the centre that the fixture items share, so one tap here falls on several of
    /// them at once and the drawing order has to decide.
    /// </summary>
    private static readonly Vector3 OnBody = new(0f, 1.05f, 0f);

    private readonly TestGame game = new();
    private readonly FixtureScene s;

    public TapToUnequipTests()
    {
        s = FixtureScene.Start(game);
    }

    public void Dispose() => game.Dispose();

    private SlotDecorator Controller => s.Controller;

    private bool Asking => s.PopupUnequipQ.ActiveSelf;

    /// <summary>
    /// Null while the question has no picture, which the tests use to show that no item was ever
    /// asked about.
    /// </summary>
    private string? AskedPicture => s.Ui.ItemToUnequip.Sprite?.Name;

    /// <summary>
    /// The scarf goes on last in both rows, so the equipping order cannot explain the result. Only
    /// its sorting order changes: at 48 the cap is still in front, at 55 the scarf is.
    /// </summary>
    [Theory]
    [InlineData(48, "CapRed_0")]
    [InlineData(55, "Scarf_0")]
    public void A_tap_asks_about_the_worn_item_whose_sprite_is_drawn_in_front(int scarfOrder, string asked)
    {
        Controller.EquipItemTemplate(s["CapRed"]);
        Controller.EquipItemTemplate(FixtureCatalogue.BuildTemplate("Scarf", [Slot.Scarf], order: scarfOrder));

        Tap(OnBody);

        Assert.True(Asking);
        Assert.Equal(asked, AskedPicture);
        Assert.Equal(Color.White, s.Ui.ItemToUnequip.Color);
    }

    /// <summary>
    /// Both items have order 60, so sorting cannot separate them. They are put on in either order,
    /// and the expected answer is taken from the physics query itself, not from the order of
    /// equipping.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Of_two_sprites_with_the_same_sorting_order_the_one_the_physics_query_lists_first_is_asked_about(bool necklaceFirst)
    {
        var scarf = FixtureCatalogue.BuildTemplate("Scarf", [Slot.Scarf], order: 60);
        var necklace = FixtureCatalogue.BuildTemplate("Necklace", [Slot.Necklace], order: 60);
        foreach (var item in necklaceFirst ? new[] { necklace, scarf } : [scarf, necklace])
            Controller.EquipItemTemplate(item);
        // Asks the same query at the same point before the tap, keeps the colliders of order 60
        // and maps each to the item that owns it, in the order the query lists them.
        var tied = game.Runtime.Physics.OverlapPointAll(new Vector2(OnBody.X, OnBody.Y))
            .Where(c => c.GetComponent<SpriteRenderer>()!.SortingOrder == 60)
            .Select(c => Item.GetEquippableItemToWhichSpriteBelongs(c.GetComponent<SpriteRenderer>())!.Node.Name)
            .ToList();
        // Both items must be under the point; with one alone there would be no tie to decide.
        Assert.Equal(2, tied.Distinct().Count());

        Tap(OnBody);

        Assert.True(Asking);
        Assert.Equal(tied[0] + "_0", AskedPicture);
    }

    [Theory]
    [InlineData(70, 0, false)]                               // scenery in front of the cap blocks the tap
    [InlineData(40, 0, true)]                                // scenery behind it does not
    [InlineData(70, PhysicsWorld.IgnoreRaycastLayer, true)]  // nor does scenery on the layer queries skip
    public void A_scenery_sprite_without_an_item_decides_only_when_it_is_in_front(int sceneryOrder, int layer, bool asks)
    {
        Controller.EquipItemTemplate(s["CapRed"]);
        // The layer is set after the node has joined the scene but before the tap, so the query
        // sees the final value.
        Scenery(sceneryOrder).Layer = layer;

        Tap(OnBody);

        Assert.Equal(asks, Asking);
        if (asks)
            Assert.Equal("CapRed_0", AskedPicture);
    }

    [Theory]
    [InlineData(0f, 1.05f)]    // the long hair is in front: essential, never offered
    [InlineData(4f, -5f)]      // the empty background
    public void A_tap_on_an_essential_item_or_on_nothing_does_nothing_and_logs_nothing(float x, float y)
    {
        var before = s.Outfit();
        // Lets the scene log whatever it still has to before the position is marked, so entries
        // after the mark belong to the tap.
        game.Step();
        var mark = game.LogSink.Entries.Count;

        Tap(new Vector3(x, y, 0f));

        Assert.False(Asking);
        Assert.Null(s.Ui.ItemToUnequip.Sprite);
        Assert.Equal(before, s.Outfit());
        Assert.Empty(game.LogSink.Since(mark));
        Assert.False(File.Exists(s.SaveFilePath));
    }

    [Fact]
    public void A_tap_on_an_item_in_the_scene_that_is_not_worn_does_nothing()
    {
        // A stray copy of the cap, drawn in front of everything worn, that the outfit does not know.
        var stray = game.Runtime.Instantiate(s["CapRed"].Node);
        // Confirms that the stray copy is what the query lists first; otherwise the tap might miss
        // it and the test would prove nothing.
        var front = game.Runtime.Physics.OverlapPointAll(new Vector2(OnBody.X, OnBody.Y))[0];
        Assert.Same(stray, Item.GetEquippableItemToWhichSpriteBelongs(front.GetComponent<SpriteRenderer>())!.Node);

        Tap(OnBody);

        Assert.False(Asking);
        Assert.Null(s.Ui.ItemToUnequip.Sprite);
    }

    [Fact]
    public void A_collider_without_a_sprite_on_its_own_node_is_not_a_touch_on_its_item()
    {
        Controller.EquipItemTemplate(s["CapRed"]);
        var shown = Controller.DisplayedInstanceOf(s["CapRed"])!;
        var handle = new Node("Handle");
        handle.SetParent(shown.Node);
        // Set after the parent, as a world position, so the handle stands at (4, -5) wherever the
        // cap itself is, clear of the items around (0, 1).
        handle.WorldPosition = new Vector3(4f, -5f, 0f);
        handle.AddComponent(new BoxCollider2D { Size = new Vector2(1f, 1f) });
        // Shows that the query does hit the handle, so the missing question is down to the missing
        // sprite and not to a missed tap.
        Assert.NotEmpty(game.Runtime.Physics.OverlapPointAll(new Vector2(4f, -5f)));

        Tap(new Vector3(4f, -5f, 0f));

        Assert.False(Asking);
    }

    [Fact]
    public void A_drag_that_starts_on_a_worn_item_asks_as_soon_as_the_button_goes_down()
    {
        Controller.EquipItemTemplate(s["CapRed"]);
        var camera = Controller.GetComponent<Camera>()!;
        var start = camera.WorldToScreen(OnBody);

        // Tap is not used here because it releases the button. The question must be open after the
        // step with the button down, and moving away must neither close nor change it.
        game.Input.MoveMouse(new Vector2(start.X, start.Y));
        game.Input.PressMouse();
        game.Step();
        Assert.True(Asking);
        game.Input.MoveMouse(new Vector2(start.X + 200f, start.Y - 300f));
        game.Step();

        Assert.True(Asking);
        Assert.Equal("CapRed_0", AskedPicture);
    }

    [Fact]
    public void Answering_no_closes_the_question_and_changes_nothing()
    {
        Controller.EquipItemTemplate(s["CapRed"]);
        var before = s.Outfit();
        // Equipping the cap has already written the file, so there are bytes to compare with after
        // the answer.
        var bytes = File.ReadAllBytes(s.SaveFilePath);
        Tap(OnBody);
        var mark = game.LogSink.Entries.Count;

        Controller.OnUnequipItemA(false);

        Assert.False(Asking);
        Assert.Equal(before, s.Outfit());
        Assert.Equal(1, s.ShownCopies("CapRed"));
        Assert.Equal(bytes, File.ReadAllBytes(s.SaveFilePath));
        Assert.Equal(0, game.LogSink.WritesSince(mark));

        // The question is over: a later yes has no target.
        Controller.OnUnequipItemA(true);
        Assert.Contains("[OnUnequipItemA] 장착 해제 대상이 없어 건너뜁니다.", game.Info);
        Assert.Equal(before, s.Outfit());
    }

    [Fact]
    public void Answering_yes_takes_off_exactly_the_tapped_item_and_writes_the_file_once()
    {
        Controller.EquipItemTemplate(s["Tee"]);
        Controller.EquipItemTemplate(s["CapRed"]);
        // The expected outfit is the present one less the hat slot, so a change to another slot,
        // such as the tee's, would fail the comparison too.
        var expected = s.Outfit();
        expected.Remove(Slot.Hat);
        Tap(OnBody);
        Assert.Equal("CapRed_0", AskedPicture);
        var mark = game.LogSink.Entries.Count;

        Controller.OnUnequipItemA(true);

        Assert.False(Asking);
        Assert.Equal(expected, s.Outfit());
        Assert.Equal(0, s.ShownCopies("CapRed"));
        Assert.Equal(1, s.ShownCopies("Tee"));
        Assert.Equal(1, game.LogSink.WritesSince(mark));
        Assert.Equal(SaveFileText.For(("TShirt", "Tee")), SaveFileText.Read(s.SaveFilePath));
        Assert.DoesNotContain(Controller.SavedRecord.equippedItems!, e => e!.itemName == "CapRed");
    }

    [Fact]
    public void A_second_tap_while_asking_moves_the_question_to_the_other_item()
    {
        var scarf = FixtureCatalogue.BuildTemplate("Scarf", [Slot.Scarf], order: 20);
        // Moved three units aside so that the second tap lands on the scarf alone; its order of 20
        // would otherwise leave it behind the cap.
        scarf.Node.LocalPosition = new Vector3(3f, 1f, 0f);
        // The icon has its own name and colour, so the checks below can tell that the question
        // shows these and not the worn sprite in plain white.
        scarf.iconSprite = FixtureCatalogue.SolidSprite("ScarfIcon");
        scarf.iconColor = new Color(0.1f, 0.2f, 0.3f);
        Controller.EquipItemTemplate(s["CapRed"]);
        Controller.EquipItemTemplate(scarf);
        Tap(OnBody);

        Tap(new Vector3(3f, 1.05f, 0f));

        Assert.Equal("ScarfIcon", AskedPicture);
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f), s.Ui.ItemToUnequip.Color);
        Controller.OnUnequipItemA(true);
        Assert.False(Controller.HasItemTemplateEquipped(scarf));
        Assert.True(Controller.HasItemTemplateEquipped(s["CapRed"]));
    }

    [Fact]
    public void Answering_yes_after_the_item_went_through_the_catalogue_logs_and_changes_nothing()
    {
        // The first press on the cap's button puts it on and the second takes it off while the
        // question is open. The pending target is then gone, and a yes must end in the log message
        // alone.
        Press(Buttons(s.Ui.GroupPanel, s.Ui.GroupStub)[1]);
        var capButton = Buttons(s.Ui.ItemPanel, s.Ui.ItemStub)[0];
        Press(capButton);
        Tap(OnBody);
        Assert.True(Asking);
        Press(capButton);
        game.Step();
        var before = s.Outfit();
        var mark = game.LogSink.Entries.Count;

        Controller.OnUnequipItemA(true);

        Assert.Equal(["[OnUnequipItemA] 장착 해제 대상이 없어 건너뜁니다."], game.LogSink.Since(mark).Select(e => e.Message));
        Assert.Equal(before, s.Outfit());
        Assert.False(Asking);
        Assert.Empty(game.Exceptions);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Escape_quits_at_once_from_any_state_and_writes_nothing(bool asking)
    {
        Controller.EquipItemTemplate(s["CapRed"]);
        if (asking)
            Tap(OnBody);
        // Confirms the starting state, so the two rows really cover Escape with and without an
        // open question.
        Assert.Equal(asking, Asking);
        var bytes = File.ReadAllBytes(s.SaveFilePath);

        game.Input.PressKey(Key.Escape);
        game.Step();

        Assert.True(game.App.QuitRequested);
        Assert.Equal(1, game.App.QuitCalls);
        Assert.True(game.Runtime.HasQuit);
        Assert.Equal(bytes, File.ReadAllBytes(s.SaveFilePath));
    }

    [Fact]
    public void A_disabled_controller_neither_asks_nor_quits()
    {
        Controller.EquipItemTemplate(s["CapRed"]);
        Controller.Enabled = false;

        Tap(OnBody);
        game.Input.PressKey(Key.Escape);
        game.Step();

        Assert.False(Asking);
        Assert.False(game.App.QuitRequested);

        // The same tap works once the controller is enabled again, which shows that the silence
        // above came from disabling it and not from a badly aimed point.
        Controller.Enabled = true;
        Tap(OnBody);
        Assert.True(Asking);
    }

    /// <summary>
    /// Press and release get a step each, so the game sees the button go down in one frame and up
    /// in another. Only X and Y of the screen point matter to the mouse.
    /// </summary>
    private void Tap(Vector3 world)
    {
        var screen = s.Controller.GetComponent<Camera>()!.WorldToScreen(world);
        game.Input.MoveMouse(new Vector2(screen.X, screen.Y));
        game.Input.PressMouse();
        game.Step();
        game.Input.ReleaseMouse();
        game.Step();
    }

    /// <summary>
    /// A sprite with a collider but no item. The box of one unit around (0, 1) reaches from 0.5 to
    /// 1.5 in height, so it covers the tap point at 1.05.
    /// </summary>
    private Node Scenery(int order)
    {
        var node = new Node("Cloud") { LocalPosition = new Vector3(0f, 1f, 0f) };
        node.AddComponent(new SpriteRenderer { Sprite = FixtureCatalogue.SolidSprite("Cloud"), SortingOrder = order });
        node.AddComponent(new BoxCollider2D { Size = new Vector2(1f, 1f) });
        game.Scene.Add(node);
        return node;
    }
}
