/*
 * Compares two builds of the same small UI: one is edited after idle frames, the other before its
 * first frame, and both must end with the same described draw list. The names in Changes feed that
 * theory, and Fixture.Apply turns each name into an edit. The remaining tests use positions worked
 * out by hand to cover hovering under a still pointer, screen rectangles read every frame and
 * scroll content moved by code. In all of them a change is followed by a step or a direct read,
 * with no call that asks for a refresh.
 */
using System.Numerics;
using Stage.Rendering;
using Stage.Tests.Imaging;
using Stage.UI;

namespace Stage.Tests.UI;

/// <summary>
/// A frame whose UI has not changed keeps the last layout, draw list and hover; these tests change one thing after
/// such frames and check that the next frame shows it exactly as a UI built with the change from the start.
/// </summary>
public class UnchangedFrameTests
{
    private static readonly Vector2 Middle = new(0.5f, 0.5f);

    /// <summary>
    /// Each name must match a case in Fixture.Apply, which throws on an unknown one. A case added
    /// there is not tested until its name is listed here as well.
    /// </summary>
    public static TheoryData<string> Changes =>
    [
        "image colour", "image sprite", "image type", "raycast-free image switched off", "rect size", "anchored position",
        "anchors", "pivot", "node position", "node scale", "node rotation", "node switched off", "child added",
        "child removed", "sibling order", "mask switched off", "mask graphic hidden", "layout spacing",
        "layout padding", "text value", "text size", "outline width", "canvas sorting order", "canvas scale",
        "screen size", "scroll position",
    ];

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_after_unchanged_frames_shows_in_the_next_frame(string change)
    {
        using var kept = new Fixture();
        // Stepping and composing before the edit gives this UI a finished frame to hold on to.
        // Without that, it would be built as freshly as the one it is compared with.
        kept.Ui.Game.Step(2);
        var before = Describe(kept.Ui.Compose());
        Assert.Equal(before, Describe(kept.Ui.Compose()));

        kept.Apply(change);
        kept.Ui.Game.Step();
        var after = Describe(kept.Ui.Compose());

        // The reference gets the same edit before its first step, so no earlier frame can
        // influence its result.
        using var fresh = new Fixture();
        fresh.Apply(change);
        fresh.Ui.Game.Step();
        var expected = Describe(fresh.Ui.Compose());

        // Guards the test itself: an edit that leaves the picture as it was would make the next
        // assertion pass even if the change had been missed.
        Assert.NotEqual(before, expected);
        Assert.Equal(expected, after);
    }

    /// <summary>
    /// Moves the buttons and later a cover while the mouse stays at the screen centre, so hover can
    /// only change if hits are looked up again without pointer movement.
    /// </summary>
    [Fact]
    public void A_still_pointer_hovers_what_moves_under_it_and_lets_go_of_what_moves_away()
    {
        using var ui = new UiTestKit();
        var first = UiTestKit.Rect(ui.Root, "First", Middle, Vector2.Zero, new Vector2(100f, 100f));
        UiTestKit.AddImage(first);
        var firstButton = first.AddComponent<Button>();
        var second = UiTestKit.Rect(ui.Root, "Second", Middle, new Vector2(300f, 0f), new Vector2(100f, 100f));
        UiTestKit.AddImage(second);
        var secondButton = second.AddComponent<Button>();

        // The centre of the default 1080 by 1920 screen, inside First, which spans 490 to 590
        // across. Second starts 300 units to the right, out of reach.
        ui.MoveTo(new Vector2(540f, 960f));
        ui.Game.Step(3);
        Assert.True(firstButton.IsHovered);

        // The pointer stays where it is; only the buttons move.
        RectTransform.Of(first).AnchoredPosition = new Vector2(-300f, 0f);
        RectTransform.Of(second).AnchoredPosition = Vector2.Zero;
        ui.Game.Step();

        Assert.False(firstButton.IsHovered);
        Assert.True(secondButton.IsHovered);

        // A cover that takes the hits but hovers nothing, switched on over the still pointer, ends the hover.
        var cover = UiTestKit.Rect(ui.Root, "Cover", Middle, Vector2.Zero, new Vector2(500f, 500f));
        // Switched off before it gets its image, so the two steps below run with the cover present
        // but inactive and Second must stay hovered. Being the last child of the root, it lies
        // over both buttons once active.
        cover.SetActive(false);
        UiTestKit.AddImage(cover);
        ui.Game.Step(2);
        Assert.True(secondButton.IsHovered);
        cover.SetActive(true);
        ui.Game.Step();

        Assert.False(secondButton.IsHovered);
    }

    /// <summary>
    /// The mouse is moved once and never again, so the hover that returns at the end has to come
    /// from its remembered position.
    /// </summary>
    [Fact]
    public void A_hover_taken_away_by_touches_comes_back_to_the_still_mouse()
    {
        using var ui = new UiTestKit();
        var node = UiTestKit.Rect(ui.Root, "Button", Middle, Vector2.Zero, new Vector2(100f, 100f));
        UiTestKit.AddImage(node);
        var button = node.AddComponent<Button>();
        ui.MoveTo(new Vector2(540f, 960f));
        ui.Game.Step(2);
        Assert.True(button.IsHovered);

        // The touch begins at (100, 100), well outside the button, which spans 490 to 590 by 910
        // to 1010. The mouse still rests on the button, yet the hover must end for this step.
        ui.Game.Input.SetTouches(new Input.Touch(0, new Vector2(100f, 100f), Input.TouchPhase.Began));
        ui.Game.Step();
        Assert.False(button.IsHovered);
        ui.Game.Step();

        Assert.True(button.IsHovered);
    }

    /// <summary>
    /// The expected centres follow from the child's offset of 50 from its parent's centre at (540,
    /// 960). Halving a scale gives 540 + 25 = 565 and 960 + 25 = 985. For the wider screen the
    /// centre moves to 640 and the offset grows to 50 * 1.0887 = 54.43, giving 694.43 and 1014.43.
    /// </summary>
    [Theory]
    [InlineData("parent moved", 640f, 1060f)]
    [InlineData("parent scaled", 565f, 985f)]
    [InlineData("parent reparented", 255f, 1010f)] // the other node's pivot is its left edge
    [InlineData("canvas scale", 565f, 985f)]
    [InlineData("screen size", 694.43f, 1014.43f)] // the canvas scale goes to √(1280 / 1080)
    public void A_screen_rectangle_asked_for_every_frame_follows_a_change_above_it(string change, float x, float y)
    {
        using var ui = new UiTestKit();
        var parent = UiTestKit.Rect(ui.Root, "Parent", Middle, Vector2.Zero, new Vector2(400f, 400f));
        // Spans 200 to 210 across, so its centre is at 205. A parent moved under it keeps its
        // centre anchor and zero offset, which puts the child at 205 + 50 = 255.
        var other = UiTestKit.Rect(ui.Root, "Other", new Vector2(0f, 0.5f), new Vector2(200f, 0f), new Vector2(10f, 10f));
        var child = UiTestKit.Rect(parent, "Child", Middle, new Vector2(50f, 50f), new Vector2(100f, 100f));
        // Reading the rectangle on several frames before the change gives any remembered value the
        // chance to go stale.
        for (var i = 0; i < 3; i++)
        {
            ui.Game.Step();
            Assert.Equal(new Vector2(590f, 1010f), UiTestKit.Centre(child));
        }

        switch (change)
        {
            case "parent moved":
                RectTransform.Of(parent).AnchoredPosition = new Vector2(50f, 50f);
                break;
            case "parent scaled":
                parent.LocalScale = new Vector3(0.5f, 0.5f, 1f);
                break;
            case "parent reparented":
                parent.SetParent(other);
                break;
            case "canvas scale":
                ui.Canvas.ScaleFactor = 0.5f;
                break;
            case "screen size":
                ui.Game.App.ScreenWidth = 1280;
                break;
        }

        // Read straight after the change with no step between, so the rectangle must be right at
        // once and not only after the next frame.
        var centre = UiTestKit.Centre(child);
        Assert.Equal(x, centre.X, 0.05f);
        Assert.Equal(y, centre.Y, 0.05f);
    }

    [Fact]
    public void Content_at_rest_moved_out_of_its_view_by_code_springs_back()
    {
        using var ui = new UiTestKit();
        var viewNode = UiTestKit.Rect(ui.Root, "View", Middle, Vector2.Zero, new Vector2(200f, 200f));
        // Anchored and pivoted at the top edge, and 600 tall in a view of 200, so 400 units of
        // content lie outside the view and leave room to glide.
        var content = RectTransform.Of(UiTestKit.Rect(viewNode, "Content", new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(200f, 600f)));
        var scroll = (ScrollRect)viewNode.AddComponent(new ScrollRect { Content = content, Horizontal = false, MovementType = ScrollMovementType.Elastic });
        // Lets the scroll view settle first, so that the position taken as top is a resting one.
        ui.Game.Advance(0.5);
        var top = content.AnchoredPosition.Y;

        // Set going by code while it rests, it glides, then comes to rest again further down the list.
        scroll.Velocity = new Vector2(0f, 300f);
        ui.Game.Step(5);
        Assert.True(content.AnchoredPosition.Y > top + 5f, $"the content should glide up from {top}, is at {content.AnchoredPosition.Y}");
        ui.Game.Advance(3.0);
        // Exactly zero, not merely small: the next part must start from content that has truly
        // come to rest.
        Assert.Equal(Vector2.Zero, scroll.Velocity);

        // Pushed past its top end by code while it rests, it springs back.
        content.AnchoredPosition = new Vector2(0f, top - 150f);
        // A lower Y pulls the content's top edge 150 units below the resting place. Velocity is
        // still zero, so the position alone must wake the spring.
        ui.Game.Advance(1.0);
        Assert.Equal(top, content.AnchoredPosition.Y, 1);
    }

    /// <summary>Everything a quad carries, textures by size and name, so two separately built UIs can be compared.</summary>
    private static List<string> Describe(DrawList list) =>
        [
            .. list.Quads.Select(q => $"{q.Texture?.Name}:{q.Texture?.Width}x{q.Texture?.Height} {q.P0} {q.P1} {q.P2} {q.P3} {q.Uv} {q.Tint} clip {(q.Clip < 0 ? "none" : list.Clips[q.Clip].ToString())}"),
            .. list.Clips.Select(c => $"clip {c}"),
        ];

    /// <summary>A small screen with a picture, a masked list laid out in a row, a scroll view, a label and a second canvas.</summary>
    private sealed class Fixture : IDisposable
    {
        /// <summary>
        /// These are the parts that Apply edits. They are kept as fields so that an edit reaches
        /// the component directly, without searching the tree.
        /// </summary>
        private readonly Image panel;
        private readonly Image marker;
        private readonly Node row;
        private readonly Mask mask;
        private readonly HorizontalLayoutGroup layout;
        private readonly Text label;
        private readonly Outline outline;
        private readonly Canvas popup;
        private readonly ScrollRect scroll;
        private readonly Sprite framed;

        public Fixture()
        {
            Ui = new UiTestKit(540, 960);
            // Four bytes for each of the 4 by 4 pixels. The name and size differ from those of the
            // framed sprite's texture, which is how Describe tells the two sprites apart.
            var art = new Texture(4, 4, new byte[4 * 4 * 4], "art");
            // The border of 8 on each side of a 30 by 30 texture gives the sliced image type
            // corners to keep, so switching to it changes the quads.
            framed = new Sprite(Texture.SolidColor(30, 30, Color.White, "frame")) { Border = new Vector4(8f, 8f, 8f, 8f) };

            var panelNode = UiTestKit.Rect(Ui.Root, "Panel", Middle, Vector2.Zero, new Vector2(600f, 400f));
            panel = panelNode.AddComponent(new Image { Color = new Color(0.2f, 0.4f, 0.6f) }) as Image ?? throw new InvalidOperationException();
            // Takes no raycasts, so switching it off changes the picture without changing what the
            // pointer can hit.
            var markerNode = UiTestKit.Rect(panelNode, "Marker", new Vector2(0f, 1f), new Vector2(50f, -50f), new Vector2(60f, 60f));
            marker = markerNode.AddComponent(new Image { Sprite = new Sprite(art), RaycastTarget = false }) as Image ?? throw new InvalidOperationException();

            var maskNode = UiTestKit.Rect(panelNode, "Window", Middle, new Vector2(0f, -100f), new Vector2(300f, 120f));
            maskNode.AddComponent<Image>();
            mask = maskNode.AddComponent<Mask>();
            // The row is 500 wide inside a window of 300, so the mask has something to cut.
            row = UiTestKit.Rect(maskNode, "Row", Middle, Vector2.Zero, new Vector2(500f, 100f));
            layout = row.AddComponent(new HorizontalLayoutGroup { Spacing = 10f }) as HorizontalLayoutGroup ?? throw new InvalidOperationException();
            for (var i = 0; i < 4; i++)
                UiTestKit.AddImage(UiTestKit.Rect(row, $"Cell{i}", Middle, Vector2.Zero, new Vector2(80f, 80f))).Color = new Color(i / 4f, 1f, 0f);

            var labelNode = UiTestKit.Rect(Ui.Root, "Label", Middle, new Vector2(0f, 300f), new Vector2(400f, 80f));
            label = labelNode.AddComponent(new Text { Font = ImagingFixtures.BundledFont, Value = "Hello", FontSize = 30 }) as Text ?? throw new InvalidOperationException();
            // Starts with no distance, so that the outline width change has a visible effect.
            outline = labelNode.AddComponent(new Outline { EffectDistance = 0f }) as Outline ?? throw new InvalidOperationException();

            var viewNode = UiTestKit.Rect(Ui.Root, "View", Middle, new Vector2(0f, -350f), new Vector2(200f, 100f));
            viewNode.AddComponent<RectMask2D>();
            // The content is 400 tall in a view of 100. Top lies 10 to 90 units below its upper
            // edge and starts in view, while Bottom starts outside it.
            var content = UiTestKit.Rect(viewNode, "Content", new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(200f, 400f));
            UiTestKit.AddImage(UiTestKit.Rect(content, "Top", new Vector2(0.5f, 1f), new Vector2(0f, -50f), new Vector2(180f, 80f)));
            UiTestKit.AddImage(UiTestKit.Rect(content, "Bottom", new Vector2(0.5f, 0f), new Vector2(0f, 50f), new Vector2(180f, 80f)));
            scroll = viewNode.AddComponent(new ScrollRect { Content = RectTransform.Of(content), Viewport = RectTransform.Of(viewNode), Horizontal = false }) as ScrollRect ?? throw new InvalidOperationException();

            var popupNode = new Node("Popup");
            // Starts with a negative sorting order and overlaps the panel at the centre, so
            // raising the order to 5 changes the order of the quads.
            popup = popupNode.AddComponent(new Canvas { SortingOrder = -1 }) as Canvas ?? throw new InvalidOperationException();
            UiTestKit.AddImage(UiTestKit.Rect(popupNode, "Under", Middle, Vector2.Zero, new Vector2(700f, 100f))).Color = new Color(0f, 0f, 1f);
            Ui.Game.Scene.Add(popupNode);
        }

        public UiTestKit Ui { get; }

        /// <summary>
        /// Makes the named edit on this fixture and leaves the following step and compose to the
        /// caller. It must do the same on a fresh fixture as on one that has already run.
        /// </summary>
        public void Apply(string change)
        {
            // The second of four cells. Hiding, removing or moving it affects the places of the
            // cells after it, so the layout has to run again too.
            var cell = row.GetChild(1);
            switch (change)
            {
                case "image colour":
                    panel.Color = new Color(0.9f, 0.1f, 0.1f);
                    break;
                case "image sprite":
                    marker.Sprite = framed;
                    break;
                case "image type":
                    marker.Sprite = framed;
                    // The sprite needs a frame of its own before the type changes. Set together,
                    // the new sprite would already force a redraw and hide a missed change of
                    // type.
                    Ui.Game.Step();
                    Ui.Compose();
                    marker.Type = ImageType.Sliced;
                    break;
                case "raycast-free image switched off":
                    marker.Enabled = false;
                    break;
                case "rect size":
                    RectTransform.Of(panel.Node).SizeDelta = new Vector2(500f, 300f);
                    break;
                case "anchored position":
                    RectTransform.Of(marker.Node).AnchoredPosition = new Vector2(70f, -40f);
                    break;
                case "anchors":
                    RectTransform.Of(marker.Node).AnchorMin = new Vector2(1f, 0f);
                    break;
                case "pivot":
                    RectTransform.Of(marker.Node).Pivot = new Vector2(0f, 0f);
                    break;
                case "node position":
                    marker.Node.LocalPosition = new Vector3(5f, 7f, 0f);
                    break;
                case "node scale":
                    panel.Node.LocalScale = new Vector3(0.5f, 0.5f, 1f);
                    break;
                case "node rotation":
                    marker.Node.LocalEulerAngles = new Vector3(0f, 0f, 30f);
                    break;
                case "node switched off":
                    cell.SetActive(false);
                    break;
                case "child added":
                    UiTestKit.AddImage(UiTestKit.Rect(row, "Cell4", Middle, Vector2.Zero, new Vector2(80f, 80f)));
                    break;
                case "child removed":
                    // Removed at once, so the cell is already gone when the next step lays out the
                    // row.
                    Component.DestroyImmediate(cell);
                    break;
                case "sibling order":
                    cell.SetSiblingIndex(3);
                    break;
                case "mask switched off":
                    mask.Enabled = false;
                    break;
                case "mask graphic hidden":
                    mask.ShowMaskGraphic = false;
                    break;
                case "layout spacing":
                    layout.Spacing = 40f;
                    break;
                case "layout padding":
                    layout.Padding = new Padding(30f, 0f, 0f, 0f);
                    break;
                case "text value":
                    label.Value = "Hello there";
                    break;
                case "text size":
                    label.FontSize = 20;
                    break;
                case "outline width":
                    outline.EffectDistance = 3f;
                    break;
                case "canvas sorting order":
                    popup.SortingOrder = 5;
                    break;
                case "canvas scale":
                    Ui.Canvas.ScaleFactor = 0.75f;
                    break;
                case "screen size":
                    Ui.Game.App.ScreenWidth = 600;
                    break;
                case "scroll position":
                    // The view has 400 - 100 = 300 units of travel, and 0 must be a different
                    // place from the start or the theory's inequality check fails.
                    scroll.VerticalNormalizedPosition = 0f;
                    break;
                default:
                    // Stops a misspelt name in Changes with a clear message instead of running a
                    // test that edits nothing.
                    throw new ArgumentException($"no such change: {change}", nameof(change));
            }
        }

        public void Dispose() => Ui.Dispose();
    }
}
