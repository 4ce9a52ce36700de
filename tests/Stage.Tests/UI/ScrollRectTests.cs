/*
 * Checks ScrollRect: normalized positions, inertia, behaviour at the ends, dragging, the wheel and
 * clipping. Most tests use ListView, a 400-unit view over a column of 100-unit buttons whose
 * content height comes from a layout group and a fitter. The game must therefore step once before
 * a scroll position means anything. Ten buttons make 1000 units and leave 600 to scroll. Raising
 * the content's anchored Y moves it up and shows what is further down.
 */
using System.Numerics;
using Stage.UI;

namespace Stage.Tests.UI;

public class ScrollRectTests
{
    private static readonly Vector2 Middle = new(0.5f, 0.5f);

    /// <summary>A 400×400 vertical scroll view in the middle of the screen over a column of 100-unit buttons.</summary>
    private sealed class ListView
    {
        public ListView(UiTestKit ui, int buttons, ScrollMovementType movement = ScrollMovementType.Clamped, Vector2? contentPivot = null)
        {
            Ui = ui;
            View = UiTestKit.Rect(ui.Root, "Scroll", Middle, Vector2.Zero, new Vector2(400f, 400f));
            // Gives the pointer and wheel something to hit between buttons, and adds one
            // background quad that the drawing test counts.
            UiTestKit.AddImage(View);
            var contentNode = new Node("Content");
            Content = contentNode.AddComponent<RectTransform>();
            // Both anchors lie on the view's top edge, so the content is as wide as the view and
            // hangs from its top.
            Content.AnchorMin = new Vector2(0f, 1f);
            Content.AnchorMax = new Vector2(1f, 1f);
            // With the pivot at the top, added buttons extend the content downward and the start
            // does not move.
            Content.Pivot = contentPivot ?? new Vector2(0.5f, 1f);
            // Zero means exactly the view's width; the height is filled in by the fitter at the
            // next layout.
            Content.SizeDelta = Vector2.Zero;
            contentNode.AddComponent<VerticalLayoutGroup>();
            contentNode.AddComponent(new ContentSizeFitter { VerticalFit = ContentSizeFit.PreferredSize });
            contentNode.SetParent(View);
            for (var i = 0; i < buttons; i++)
                AddButton();
            // No viewport is given, so the view's own rectangle serves as the clip.
            Scroll = (ScrollRect)View.AddComponent(new ScrollRect { Content = Content, Horizontal = false, MovementType = movement });
        }

        public UiTestKit Ui { get; }

        public Node View { get; }

        public RectTransform Content { get; }

        public ScrollRect Scroll { get; }

        public List<Node> Buttons { get; } = [];

        public Node AddButton()
        {
            // The count is read before the button is added, so names run from Button0 and match
            // the list index.
            var b = UiTestKit.Rect(Content.Node, $"Button{Buttons.Count}", Middle, Vector2.Zero, new Vector2(400f, 100f));
            UiTestKit.AddImage(b);
            b.AddComponent<Button>();
            Buttons.Add(b);
            return b;
        }

        /// <summary>The top edge of the view minus the top edge of the first button, in screen pixels (0: the start is in view).</summary>
        public float StartGap => UiTestKit.ScreenRect(View).Bottom - UiTestKit.ScreenRect(Buttons[0]).Bottom;
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.25f)]
    [InlineData(0.5f)]
    [InlineData(1f)]
    public void Vertical_normalized_position_round_trips_and_one_is_the_top(float value)
    {
        using var ui = new UiTestKit();
        var list = new ListView(ui, 10);
        // Lets the fitter grow the content to 1000 units; until then there is no range to scroll.
        ui.Game.Step();

        list.Scroll.VerticalNormalizedPosition = value;

        Assert.Equal(value, list.Scroll.VerticalNormalizedPosition, 4);
        // 1000 units of buttons in a 400-unit view: 600 hidden, (1 - value) of them above the view.
        Assert.Equal(-(1f - value) * 600f, list.StartGap, 2);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, -300f)]
    [InlineData(1f, -600f)]
    public void Horizontal_normalized_position_zero_is_the_left_end(float value, float contentLeft)
    {
        using var ui = new UiTestKit();
        var view = UiTestKit.Rect(ui.Root, "Scroll", Middle, Vector2.Zero, new Vector2(400f, 100f));
        var content = UiTestKit.Rect(view, "Content", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(1000f, 100f));
        var scroll = (ScrollRect)view.AddComponent(new ScrollRect { Content = content.GetComponent<RectTransform>(), Vertical = false });

        // The content has a fixed width of 1000 and no layout group, so no step is needed. 600
        // units are hidden, and 0.5 moves the content 300 to the left.
        scroll.HorizontalNormalizedPosition = value;

        Assert.Equal(value, scroll.HorizontalNormalizedPosition, 4);
        Assert.Equal(UiTestKit.ScreenRect(view).X + contentLeft, UiTestKit.ScreenRect(content).X, 2);
    }

    [Fact]
    public void Velocity_decays_by_the_deceleration_rate_each_second()
    {
        using var ui = new UiTestKit();
        var list = new ListView(ui, 10);
        ui.Game.Step();
        // Starting halfway leaves 300 units each way; the glide covers about 86, so neither end
        // cuts it short.
        list.Scroll.VerticalNormalizedPosition = 0.5f;
        var start = list.Content.AnchoredPosition.Y;

        list.Scroll.Velocity = new Vector2(0f, 200f);
        ui.Game.Advance(1.0);

        // After one second the fraction 0.135 of the speed remains, 27 units per second.
        Assert.Equal(200f * 0.135f, list.Scroll.Velocity.Y, 0);
        // The distance is the integral of 200·0.135^t over one second, less a little for whole frames.
        var expected = 200f * (1f - 0.135f) / -MathF.Log(0.135f);
        // The tolerance is lopsided because moving in whole frames falls slightly short of the
        // exact integral, about 86.4.
        Assert.InRange(list.Content.AnchoredPosition.Y - start, expected - 2f, expected + 0.5f);
    }

    [Fact]
    public void A_clamped_end_stops_the_content_dead()
    {
        using var ui = new UiTestKit();
        var list = new ListView(ui, 10, ScrollMovementType.Clamped);
        ui.Game.Step();
        list.Scroll.VerticalNormalizedPosition = 1f;

        // A negative Y pulls the content down, away from the top end it already rests against.
        list.Scroll.Velocity = new Vector2(0f, -500f);
        ui.Game.Step(3);

        Assert.Equal(1f, list.Scroll.VerticalNormalizedPosition, 4);
        // The speed must be cleared too, not just the position held, or it would go on pushing
        // against the end.
        Assert.Equal(Vector2.Zero, list.Scroll.Velocity);
    }

    [Fact]
    public void An_elastic_end_gives_way_and_springs_back()
    {
        using var ui = new UiTestKit();
        var list = new ListView(ui, 10, ScrollMovementType.Elastic);
        ui.Game.Step();
        list.Scroll.VerticalNormalizedPosition = 1f;

        list.Scroll.Velocity = new Vector2(0f, -500f);
        // Two frames are enough to overshoot and too few to finish springing back; the full second
        // further down lets it settle.
        ui.Game.Step(2);
        Assert.True(list.StartGap > 1f, $"the content should overshoot the top, gap {list.StartGap}");

        ui.Game.Advance(1.0);
        Assert.Equal(0f, list.StartGap, 1);
        Assert.Equal(Vector2.Zero, list.Scroll.Velocity);
    }

    [Fact]
    public void The_start_stays_in_view_when_buttons_are_added_after_a_reset()
    {
        using var ui = new UiTestKit();

        // A centred pivot grows the content both ways, so only placing it again after the growth keeps the top.
        var list = new ListView(ui, 2, ScrollMovementType.Clamped, contentPivot: Middle);
        // Two buttons take 200 of the view's 400 units, so at this point there is nothing to
        // scroll.
        ui.Game.Step();

        list.Scroll.HorizontalNormalizedPosition = 0f;
        // Set while the content still fits the view; the position must hold once ten buttons
        // overflow it.
        list.Scroll.VerticalNormalizedPosition = 1f;
        for (var i = 0; i < 8; i++)
            list.AddButton();
        // This one step has to both grow the content and place it again, as the asserts follow at
        // once.
        ui.Game.Step();

        Assert.Equal(0f, list.StartGap, 2);
        Assert.Equal(1f, list.Scroll.VerticalNormalizedPosition, 3);
    }

    [Fact]
    public void A_drag_scrolls_only_past_the_threshold_and_cancels_the_button_press()
    {
        using var ui = new UiTestKit();
        var list = new ListView(ui, 10);
        var clicks = 0;
        list.Buttons[1].GetComponent<Button>()!.OnClick.AddListener(() => clicks++);
        ui.Game.Step();
        list.Scroll.VerticalNormalizedPosition = 1f;
        var start = list.Content.AnchoredPosition.Y;
        // A fixed screen point, taken before the drag; it does not follow the button as the
        // content moves.
        var p = UiTestKit.Centre(list.Buttons[1]);

        ui.PressAt(p);
        // Nine pixels is still below the drag threshold, so the content must not move at all,
        // hence the exact comparison.
        ui.MoveTo(p + new Vector2(0f, 9f));
        Assert.Equal(start, list.Content.AnchoredPosition.Y);
        Assert.False(list.Scroll.IsDragging);

        ui.MoveTo(p + new Vector2(0f, 40f));
        Assert.True(list.Scroll.IsDragging);
        ui.MoveTo(p + new Vector2(0f, 100f));
        // Movement counts from where the drag took hold, at 40, so going on to 100 scrolls by 60
        // and not 100.
        Assert.Equal(start + 60f, list.Content.AnchoredPosition.Y, 2);

        ui.ReleaseAt(p + new Vector2(0f, 100f));
        Assert.False(list.Scroll.IsDragging);
        // The release is still over the button: the pointer moved 100 and the content 60, so it is
        // 40 off centre, within the half-height of 50. The missing click therefore comes from the
        // drag cancelling the press.
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void The_wheel_turned_toward_the_player_shows_what_is_below()
    {
        using var ui = new UiTestKit();
        var list = new ListView(ui, 10);
        ui.Game.Step();
        list.Scroll.VerticalNormalizedPosition = 1f;
        var start = list.Content.AnchoredPosition.Y;

        // The wheel acts on what lies under the pointer, so the mouse has to be over the view
        // first.
        ui.Game.Input.MoveMouse(UiTestKit.Centre(list.View));
        ui.Game.Input.Scroll(new Vector2(0f, -2f));
        ui.Game.Step();
        // Two notches toward the player raise the content by twice the sensitivity.
        Assert.Equal(start + (2f * list.Scroll.ScrollSensitivity), list.Content.AnchoredPosition.Y, 2);

        // Away from the player at the top: a clamped view stays where it is.
        list.Scroll.VerticalNormalizedPosition = 1f;
        ui.Game.Input.Scroll(new Vector2(0f, 3f));
        ui.Game.Step();
        Assert.Equal(1f, list.Scroll.VerticalNormalizedPosition, 4);
    }

    [Fact]
    public void On_a_row_the_wheel_turned_toward_the_player_shows_what_comes_next_to_the_right()
    {
        using var ui = new UiTestKit();
        var view = UiTestKit.Rect(ui.Root, "Row", Middle, Vector2.Zero, new Vector2(400f, 120f));
        UiTestKit.AddImage(view);
        var contentNode = new Node("Content");
        var content = contentNode.AddComponent<RectTransform>();
        content.AnchorMin = new Vector2(0f, 0f);
        // Anchored along the view's left edge and stretched to its height; with the pivot on the
        // left, X is 0 at the start of the row.
        content.AnchorMax = new Vector2(0f, 1f);
        content.Pivot = new Vector2(0f, 0.5f);
        content.SizeDelta = new Vector2(2000f, 0f);
        contentNode.SetParent(view);
        var scroll = (ScrollRect)view.AddComponent(new ScrollRect { Content = content, Vertical = false, MovementType = ScrollMovementType.Clamped });
        ui.Game.Step();
        scroll.HorizontalNormalizedPosition = 0f;
        ui.Game.Step();

        ui.Game.Input.MoveMouse(UiTestKit.Centre(view));
        // The same vertical wheel movement is used here, but with vertical scrolling off it drives
        // the horizontal axis.
        ui.Game.Input.Scroll(new Vector2(0f, -2f));
        ui.Game.Step();

        Assert.True(scroll.HorizontalNormalizedPosition > 0f, $"the row stayed at {scroll.HorizontalNormalizedPosition}");
        // Showing what lies to the right means moving the content left, so X goes negative.
        Assert.Equal(-2f * scroll.ScrollSensitivity, content.AnchoredPosition.X, 2);

        // Five notches back outweigh the two forward, so the row runs into its left end and is
        // clamped at 0.
        ui.Game.Input.Scroll(new Vector2(0f, 5f));
        ui.Game.Step();
        Assert.Equal(0f, scroll.HorizontalNormalizedPosition, 4);
    }

    /// <summary>
    /// After scrolling, button i covers i × 100 - scrolled to 100 more, measured down from the
    /// view's top. At 50, button 4 covers 350 to 450 and shows in part, while button 5 starts at
    /// 450, past the view's 400.
    /// </summary>
    [Theory]
    [InlineData(0f, 3, true)]     // wholly in view
    [InlineData(0f, 9, false)]    // far below the view
    [InlineData(50f, 0, true)]    // half scrolled out at the top
    [InlineData(50f, 4, true)]    // half scrolled in at the bottom
    [InlineData(50f, 5, false)]   // just below the view
    [InlineData(600f, 0, false)]  // scrolled out at the top
    [InlineData(600f, 9, true)]   // the end of the list, scrolled in
    public void Content_is_drawn_clipped_to_the_viewport_and_left_out_when_none_of_it_shows(float scrolled, int button, bool drawn)
    {
        using var ui = new UiTestKit();
        var list = new ListView(ui, 10);
        ui.Game.Step();
        // Turns units scrolled from the top into a normalized position over the 600 hidden units:
        // 0 gives 1 and 600 gives 0.
        list.Scroll.VerticalNormalizedPosition = 1f - (scrolled / 600f);
        ui.Game.Step();

        var frame = ui.Compose();

        var view = UiTestKit.ScreenRect(list.View);
        var corner = UiTestKit.ScreenRect(list.Buttons[button]);
        // A clip index of 0 or more marks a clipped quad. The button is recognised by its
        // bottom-left corner, which is its full unclipped position even when part of it is hidden.
        var quads = frame.Quads.Where(q => q.Clip >= 0 && q.P0 == new Vector2(corner.X, corner.Y)).ToList();
        Assert.Equal(drawn ? 1 : 0, quads.Count);
        if (drawn)
            Assert.Equal(view, frame.Clips[quads[0].Clip]);

        // The view's own background and every button with a pixel in view: nothing else is left out.
        var shown = list.Buttons.Count(b => UiTestKit.ScreenRect(b) is var r && r.Bottom > view.Top && r.Top < view.Bottom);
        // The 1 is the view's background. Unscrolled, four buttons show and five quads are drawn;
        // at 50, five show and six are drawn. The strict comparisons above leave out a button that
        // merely touches the view's edge, such as button 4 when unscrolled.
        Assert.Equal(1 + shown, frame.Quads.Count);
    }
}
