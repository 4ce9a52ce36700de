/*
 * Checks the list of buttons FocusNavigator offers, its ModalUp flag and the scrolling done when
 * focus moves. Each test builds a tree, steps the game so that the navigator sees it, and gets the
 * navigator from the runtime with FocusNavigator.Of. The same navigator is read again after later
 * changes, each followed by another step.
 */
using System.Numerics;
using Stage.Input;
using Stage.UI;

namespace Stage.Tests.UI;

/// <summary>Which controls the keyboard can reach: nothing behind a full-screen layer that takes clicks, and scrolled-off buttons scrolled in.</summary>
public sealed class FocusNavigatorTests
{
    private static readonly Vector2 Middle = new(0.5f, 0.5f);

    private static Button AddButton(Node parent, string name, Vector2 position)
    {
        var node = UiTestKit.Rect(parent, name, Middle, position, new Vector2(200f, 100f));
        UiTestKit.AddImage(node);
        return node.AddComponent<Button>();
    }

    /// <summary>
    /// Keeps the navigator's order, so comparisons check the sequence as well as the members.
    /// </summary>
    private static List<string> Names(FocusNavigator navigator) => navigator.Controls.Select(b => b.Name).ToList();

    /// <summary>
    /// Expected names follow the order the buttons are drawn in: Top, then the popup's No and Yes,
    /// then Bottom.
    /// </summary>
    [Theory]
    [InlineData(true, true, true, new[] { "No", "Yes", "Bottom" })]   // drawn before the backdrop: hidden; after it: reachable
    [InlineData(false, true, false, new[] { "Top", "No", "Yes", "Bottom" })]   // a backdrop that takes no clicks hides nothing
    [InlineData(true, false, false, new[] { "Top", "Bottom" })]   // nor one that is switched off
    public void A_full_screen_layer_that_takes_clicks_hides_every_control_drawn_before_it(bool takesClicks, bool popupOn, bool modal, string[] expected)
    {
        using var ui = new UiTestKit();
        AddButton(ui.Root, "Top", new Vector2(0f, 600f));
        // Sibling order decides the outcome: Top is added before this layer and can be hidden by
        // it, while Bottom is added after it and stays reachable.
        var popup = UiTestKit.Filled(ui.Root, "Popup");
        UiTestKit.AddImage(popup, raycastTarget: takesClicks);
        AddButton(popup, "No", new Vector2(-150f, 0f));
        AddButton(popup, "Yes", new Vector2(150f, 0f));
        AddButton(ui.Root, "Bottom", new Vector2(0f, -600f));
        // Switching the popup off also takes No and Yes out of the list, since they are its
        // children.
        popup.SetActive(popupOn);
        ui.Game.Step();
        var navigator = FocusNavigator.Of(ui.Game.Runtime);

        Assert.Equal(expected, Names(navigator));
        Assert.Equal(modal, navigator.ModalUp);
    }

    [Fact]
    public void A_layer_on_a_canvas_drawn_later_hides_every_control_of_the_canvases_under_it()
    {
        using var ui = new UiTestKit();
        AddButton(ui.Root, "Under", Vector2.Zero);
        var over = new Node("Overlay");
        // This order places the overlay above the root canvas, so its full-screen image covers
        // controls that belong to another canvas.
        over.AddComponent(new Canvas { SortingOrder = 10 });
        over.AddComponent<RectTransform>();
        UiTestKit.AddImage(UiTestKit.Filled(over, "Dim"));
        ui.Game.Scene.Add(over);
        ui.Game.Step();
        var navigator = FocusNavigator.Of(ui.Game.Runtime);

        // The overlay has no buttons of its own, so hiding Under leaves nothing to focus.
        Assert.Empty(navigator.Controls);
        Assert.True(navigator.ModalUp);

        // Once the layer is off, one step is enough for the navigator to offer Under again.
        over.SetActive(false);
        ui.Game.Step();
        Assert.Equal(["Under"], Names(navigator));
        Assert.False(navigator.ModalUp);
    }

    [Fact]
    public void A_button_scrolled_out_of_its_view_is_scrolled_into_it_when_focused()
    {
        using var ui = new UiTestKit();
        var viewNode = UiTestKit.Rect(ui.Root, "View", Middle, Vector2.Zero, new Vector2(500f, 200f));
        var viewport = UiTestKit.Filled(viewNode, "Viewport");
        viewport.AddComponent<RectMask2D>();
        // Content is 2200 wide in a 500-wide view and starts at the view's left edge, leaving 1700
        // units to scroll.
        var content = UiTestKit.Rect(viewport, "Content", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(2200f, 200f));
        var scroll = (ScrollRect)viewNode.AddComponent(new ScrollRect
        {
            Horizontal = true,
            Vertical = false,
            Content = content.GetComponent<RectTransform>(),
            Viewport = viewport.GetComponent<RectTransform>(),
        });
        // Buttons are 200 wide and 220 apart, with centres from -990 to 990 about the content's
        // middle, which fills the 2200 units.
        var buttons = Enumerable.Range(0, 10).Select(i => AddButton(content, $"B{i}", new Vector2(-1100f + 110f + (i * 220f), 0f))).ToList();
        foreach (var b in buttons)
            b.Node.GetComponent<RectTransform>()!.AnchorMin = b.Node.GetComponent<RectTransform>()!.AnchorMax = new Vector2(0.5f, 0.5f);
        // From the left end the view shows units 0 to 500, while the last button lies at 1990 to
        // 2190, so focusing it has to scroll.
        scroll.HorizontalNormalizedPosition = 0f;
        ui.Game.Step();
        var navigator = FocusNavigator.Of(ui.Game.Runtime);
        // Read once, because scrolling moves the content and not the viewport.
        var view = UiTestKit.ScreenRect(viewport);

        Assert.True(navigator.FocusOn(buttons[9]));
        var shown = UiTestKit.ScreenRect(buttons[9].Node);
        // Half a pixel of slack absorbs float rounding at the edges.
        Assert.True(shown.Left >= view.Left - 0.5f && shown.Right <= view.Right + 0.5f, $"{shown} is not inside {view}");
        // No speed may remain, or the following frames would carry the button out of view again.
        Assert.Equal(Vector2.Zero, scroll.Velocity);

        // Focus is on the last of ten, so Tab wraps to the first, which is now scrolled off to the
        // left and must be brought back.
        ui.Game.Input.PressKey(Key.Tab);
        ui.Game.Step();
        Assert.Same(buttons[0], navigator.Focused);
        shown = UiTestKit.ScreenRect(buttons[0].Node);
        Assert.True(shown.Left >= view.Left - 0.5f && shown.Right <= view.Right + 0.5f, $"{shown} is not inside {view} after Tab wrapped round");
    }
}
