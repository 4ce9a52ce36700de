/*
 * Checks that buttons turn pointer input into clicks, named press bindings and tints. The tests
 * build their buttons with AddButton, drive the mouse through UiTestKit, then assert on a click
 * counter, on PressLog or on the composed tint. PressLog is the component that bindings call by
 * method name, and it records calls in order. OpenOnPress switches a node on during an update,
 * which lets one test change what lies under the pointer while a press is in progress.
 */
using System.Numerics;
using Stage.UI;

namespace Stage.Tests.UI;

public class ButtonTests
{
    private static readonly Vector2 Middle = new(0.5f, 0.5f);

    /// <summary>Receives the presses the bindings hand over.</summary>
    public sealed class PressLog : Behaviour
    {
        /// <summary>
        /// Entries stay in call order, so a single equality check covers both what ran and when.
        /// </summary>
        public List<string> Pressed { get; } = [];

        public void OnPressed(Node node) => Pressed.Add(node.Name);

        /// <summary>
        /// The number goes into the entry so that a test can tell the bound value really arrived.
        /// </summary>
        public void OnPage(int page) => Pressed.Add($"page {page}");

        public void OnPlain() => Pressed.Add("plain");
    }

    private static (Node Node, Button Button) AddButton(UiTestKit ui, string name, Vector2 position)
    {
        var node = UiTestKit.Rect(ui.Root, name, Middle, position, new Vector2(200f, 100f));
        // Hits are found through graphics, so without an image the pointer would find nothing to
        // press here.
        UiTestKit.AddImage(node);
        return (node, node.AddComponent<Button>());
    }

    [Fact]
    public void A_click_is_a_press_and_a_release_over_the_same_button()
    {
        using var ui = new UiTestKit();
        var (a, button) = AddButton(ui, "A", Vector2.Zero);
        // B spans 250 to 350 units above the middle and A spans 50 either side of it, so no point
        // lies on both.
        var (b, _) = AddButton(ui, "B", new Vector2(0f, 300f));
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        ui.Click(a);
        Assert.Equal(1, clicks);

        // Pressed on A, released over B: no click.
        ui.PressAt(UiTestKit.Centre(a));
        ui.ReleaseAt(UiTestKit.Centre(b));
        Assert.Equal(1, clicks);

        // A second full click leaves the count at 1, because a button that is not interactable
        // ignores it.
        button.Interactable = false;
        ui.Click(a);
        Assert.Equal(1, clicks);
    }

    /// <summary>Switches a node on in the frame the mouse goes down, as a script that opens a question does.</summary>
    public sealed class OpenOnPress : Behaviour
    {
        public Node? Target { get; set; }

        protected internal override void OnUpdate()
        {
            // True in the frame the button goes down, so the target becomes active while that
            // press is still being handled; with no target nothing happens.
            if (Runtime.Input.GetMouseButtonDown(0))
                Target?.SetActive(true);
        }
    }

    [Fact]
    public void A_press_never_reaches_a_button_switched_on_after_it_began_and_the_next_press_does()
    {
        using var ui = new UiTestKit();
        var (below, belowButton) = AddButton(ui, "Below", Vector2.Zero);
        // Same place and size as Below but a later sibling, so once active it covers Below
        // completely.
        var (popup, popupButton) = AddButton(ui, "Popup", Vector2.Zero);
        // It has to be off before the click, or the press would begin on the popup itself.
        popup.SetActive(false);
        ui.Game.Add<OpenOnPress>(o => o.Target = popup);
        var clicks = new List<string>();
        belowButton.OnClick.AddListener(() => clicks.Add("below"));
        popupButton.OnClick.AddListener(() => clicks.Add("popup"));

        // The press that opened the popup reaches neither it nor what it now covers.
        ui.Click(below);
        Assert.True(popup.ActiveSelf);
        Assert.Empty(clicks);
        Assert.False(popupButton.IsPressed);

        // The popup is already active when this press begins, so it takes the click, and Below,
        // now covered, gets none.
        ui.Click(popup);
        Assert.Equal(["popup"], clicks);
    }

    [Fact]
    public void Press_bindings_call_their_operation_with_the_node_or_value_before_the_listeners()
    {
        using var ui = new UiTestKit();
        var log = ui.Game.Add<PressLog>();
        var (node, button) = AddButton(ui, "Stub", Vector2.Zero);
        // The three bindings cover the argument kinds: a node, a value and none. The operation is
        // found by its name, and nameof keeps that string in step with a rename.
        button.PressBindings.Add(new PressBinding(log, nameof(PressLog.OnPressed), node));
        button.PressBindings.Add(PressBinding.WithValue(log, nameof(PressLog.OnPage), 2));
        button.PressBindings.Add(new PressBinding(log, nameof(PressLog.OnPlain)));
        // Writing to the same log as the bindings makes the order between the two visible.
        button.OnClick.AddListener(() => log.Pressed.Add("listener"));

        ui.Click(node);

        Assert.Equal(["Stub", "page 2", "plain", "listener"], log.Pressed);
    }

    [Fact]
    public void A_cloned_button_hands_over_its_own_node_and_keeps_the_outside_target()
    {
        using var ui = new UiTestKit();
        var log = ui.Game.Add<PressLog>();
        var (stub, button) = AddButton(ui, "Stub", Vector2.Zero);
        // The argument is the button's own node while the target lies outside it; cloning must
        // redirect the first and leave the second alone.
        button.PressBindings.Add(new PressBinding(log, nameof(PressLog.OnPressed), stub));
        // This must not show up in the log: a listener added in code is not carried over to the
        // clone.
        button.OnClick.AddListener(() => log.Pressed.Add("stub listener"));

        var clone = ui.Game.Runtime.Instantiate(stub, ui.Root);
        clone.Name = "Clone";
        // Moved 400 units up, clear of the 100-unit-tall stub, so the click can land on the clone
        // alone.
        clone.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0f, 400f);
        ui.Click(clone);

        var binding = Assert.Single(clone.GetComponent<Button>()!.PressBindings);
        Assert.Same(clone, binding.NodeArgument);
        Assert.Same(log, binding.Target);
        Assert.Equal(["Clone"], log.Pressed);
    }

    [Fact]
    public void A_binding_to_a_missing_operation_logs_and_keeps_the_game_running()
    {
        using var ui = new UiTestKit();
        var log = ui.Game.Add<PressLog>();
        var (node, button) = AddButton(ui, "Broken", Vector2.Zero);
        // PressLog has no method of this name, so the lookup fails when the button is clicked, not
        // here.
        button.PressBindings.Add(new PressBinding(log, "NoSuchOperation", node));
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        ui.Click(node);

        Assert.Contains(ui.Game.Errors, e => e.Contains("Broken") && e.Contains("NoSuchOperation"));
        // The failed binding does not stop the listeners that come after it.
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void The_target_graphic_is_tinted_while_hovered_and_pressed_and_its_own_colour_is_kept()
    {
        using var ui = new UiTestKit();
        var (node, button) = AddButton(ui, "A", Vector2.Zero);
        var image = node.GetComponent<Image>()!;
        image.Color = new Color(1f, 0.5f, 0.5f);
        // Single throws unless exactly one quad is drawn, so this scene must hold no other visible
        // graphic.
        Color DrawnTint() => ui.Compose().Quads.Single().Tint;

        // The button covers 440 to 640 by 910 to 1010 on screen, so this point is well outside it.
        ui.MoveTo(new Vector2(10f, 10f));
        Assert.Equal(image.Color, DrawnTint());

        ui.MoveTo(UiTestKit.Centre(node));
        Assert.Equal(image.Color * button.HighlightedColor, DrawnTint());

        ui.PressAt(UiTestKit.Centre(node));
        Assert.Equal(image.Color * button.PressedColor, DrawnTint());

        ui.ReleaseAt(new Vector2(10f, 10f));
        Assert.Equal(image.Color, DrawnTint());
        // The state tint is multiplied in while drawing and is not written back to Image.Color.
        Assert.Equal(new Color(1f, 0.5f, 0.5f), image.Color);
    }
}
