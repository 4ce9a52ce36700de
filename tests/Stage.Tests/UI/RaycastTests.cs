/*
 * Checks which graphics a screen point hits, and in what order. Every test builds overlapping
 * rectangles around the screen's centre, (540, 960), and probes at horizontal offsets chosen to
 * fall inside some of them and outside others. Most probes use RaycastAll, which covers the
 * canvases together; one calls a single GraphicRaycaster to show its narrower reach.
 */
using System.Numerics;
using Stage.UI;

namespace Stage.Tests.UI;

public class RaycastTests
{
    private static readonly Vector2 Middle = new(0.5f, 0.5f);

    [Fact]
    public void Hits_come_front_most_first_and_skip_graphics_that_take_no_hits()
    {
        using var ui = new UiTestKit();
        var back = UiTestKit.Rect(ui.Root, "Back", Middle, Vector2.Zero, new Vector2(400f, 400f));
        UiTestKit.AddImage(back);
        var label = UiTestKit.Rect(back, "Label", Middle, Vector2.Zero, new Vector2(200f, 200f));
        // Lies between Back and Front at the centre, so it would appear between them in the result
        // if it took hits.
        UiTestKit.AddImage(label, raycastTarget: false);
        var front = UiTestKit.Rect(ui.Root, "Front", Middle, Vector2.Zero, new Vector2(100f, 100f));
        UiTestKit.AddImage(front);

        var hits = ui.RaycastAll(new Vector2(540f, 960f));
        Assert.Equal(["Front", "Back"], hits.Select(h => h.Node.Name));

        // 150 to the right is past Front's half-width of 50 and Label's of 100, but within Back's
        // 200.
        var edge = ui.RaycastAll(new Vector2(540f + 150f, 960f));
        Assert.Equal(["Back"], edge.Select(h => h.Node.Name));

        Assert.Empty(ui.RaycastAll(new Vector2(540f + 250f, 960f)));
    }

    [Fact]
    public void What_a_mask_clips_away_is_never_hit()
    {
        using var ui = new UiTestKit();
        var window = UiTestKit.Rect(ui.Root, "Window", Middle, Vector2.Zero, new Vector2(200f, 200f));
        window.AddComponent<RectMask2D>();
        var child = UiTestKit.Rect(window, "Wide", Middle, Vector2.Zero, new Vector2(600f, 100f));
        UiTestKit.AddImage(child);

        // 90 lies inside the window's half-width of 100; 200 lies outside it but still on the
        // child, whose half-width is 300.
        Assert.Equal(["Wide"], ui.RaycastAll(new Vector2(540f + 90f, 960f)).Select(h => h.Node.Name));
        Assert.Empty(ui.RaycastAll(new Vector2(540f + 200f, 960f)));

        // A mask on the window itself: same clipping, and its own backdrop takes hits.
        window.GetComponent<RectMask2D>()!.Enabled = false;
        // The same point hits once the mask is off, which shows that clipping caused the earlier
        // miss.
        Assert.Equal(["Wide"], ui.RaycastAll(new Vector2(540f + 200f, 960f)).Select(h => h.Node.Name));
        // Not showing the mask's graphic affects drawing alone: the image added next still shapes
        // the clip and takes hits.
        window.AddComponent(new Mask { ShowMaskGraphic = false });
        UiTestKit.AddImage(window);
        Assert.Empty(ui.RaycastAll(new Vector2(540f + 200f, 960f)));
        // The window follows its child in the list, because children lie in front of their parent.
        Assert.Equal(["Wide", "Window"], ui.RaycastAll(new Vector2(540f + 90f, 960f)).Select(h => h.Node.Name));
    }

    [Theory]
    [InlineData(40f, new[] { "After", "Deep" })] // inside both clips
    [InlineData(80f, new[] { "After" })] // inside the outer clip only
    [InlineData(150f, new[] { "After" })] // outside both: what comes after the clipped window is still found
    [InlineData(250f, new string[0])]
    public void Nested_clips_hide_what_lies_outside_them_and_nothing_else(float right, string[] expected)
    {
        // Half-widths decide the rows: Inner clips at 50, Window at 100, After ends at 200, and
        // Deep would reach 300 if nothing clipped it.
        using var ui = new UiTestKit();
        var window = UiTestKit.Rect(ui.Root, "Window", Middle, Vector2.Zero, new Vector2(200f, 200f));
        window.AddComponent<RectMask2D>();
        var inner = UiTestKit.Rect(window, "Inner", Middle, Vector2.Zero, new Vector2(100f, 100f));
        inner.AddComponent<RectMask2D>();
        UiTestKit.AddImage(UiTestKit.Rect(inner, "Deep", Middle, Vector2.Zero, new Vector2(600f, 50f)));
        // A later sibling of the window, so it is in front and outside both clips. It would vanish
        // at 150 if a clip outlived its own subtree.
        UiTestKit.AddImage(UiTestKit.Rect(ui.Root, "After", Middle, Vector2.Zero, new Vector2(400f, 50f)));

        Assert.Equal(expected, ui.RaycastAll(new Vector2(540f + right, 960f)).Select(h => h.Node.Name));
    }

    [Fact]
    public void A_canvas_with_a_higher_sorting_order_is_hit_first_whatever_its_age()
    {
        using var ui = new UiTestKit();
        var low = UiTestKit.Rect(ui.Root, "OnRoot", Middle, Vector2.Zero, new Vector2(100f, 100f));
        UiTestKit.AddImage(low);
        // Puts the root canvas above the popup's order of 1, although the popup joins the scene
        // later.
        ui.Canvas.SortingOrder = 5;

        var popupNode = new Node("Popup");
        popupNode.AddComponent(new Canvas { SortingOrder = 1 });
        // The popup needs a raycaster of its own for its graphics to be found.
        popupNode.AddComponent<GraphicRaycaster>();
        UiTestKit.AddImage(UiTestKit.Rect(popupNode, "OnPopup", Middle, Vector2.Zero, new Vector2(100f, 100f)));
        ui.Game.Scene.Add(popupNode);

        Assert.Equal(["OnRoot", "OnPopup"], ui.RaycastAll(new Vector2(540f, 960f)).Select(h => h.Node.Name));

        popupNode.GetComponent<Canvas>()!.SortingOrder = 10;
        Assert.Equal(["OnPopup", "OnRoot"], ui.RaycastAll(new Vector2(540f, 960f)).Select(h => h.Node.Name));

        // One raycaster sees only its own canvas.
        var own = new List<RaycastResult>();
        // The popup is in front at this moment, yet its graphic is not reported. Results go into
        // the list passed in.
        ui.Root.GetComponent<GraphicRaycaster>()!.Raycast(new Vector2(540f, 960f), own);
        Assert.Equal(["OnRoot"], own.Select(h => h.Node.Name));
    }

    [Fact]
    public void Inactive_nodes_and_disabled_graphics_are_not_hit()
    {
        using var ui = new UiTestKit();
        var a = UiTestKit.Rect(ui.Root, "A", Middle, Vector2.Zero, new Vector2(100f, 100f));
        var image = UiTestKit.AddImage(a);
        var b = UiTestKit.Rect(ui.Root, "B", Middle, Vector2.Zero, new Vector2(100f, 100f));
        UiTestKit.AddImage(b);

        // Two separate switches are tested: B's whole node is off, while A's node stays active and
        // just its image is disabled.
        b.SetActive(false);
        image.Enabled = false;

        Assert.Empty(ui.RaycastAll(new Vector2(540f, 960f)));
    }
}
