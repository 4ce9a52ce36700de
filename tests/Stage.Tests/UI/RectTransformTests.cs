/*
 * Checks how the canvas turns screen size into a scale factor, and how anchors, offsets, pivot and
 * local transform give a rectangle on screen. The expected values rest on a reference area of
 * 1080×1920, where one canvas unit is one pixel. Most tests read positions through
 * UiTestKit.ScreenRect; the offset test uses a bare RectTransform with no canvas. CreationProbe
 * runs a callback from OnCreated, to read the scale at that early moment.
 */
using System.Numerics;
using Stage.UI;

namespace Stage.Tests.UI;

public class RectTransformTests
{
    [Theory]
    [InlineData(1080, 1920, 1f)]
    [InlineData(540, 960, 0.5f)]
    [InlineData(2160, 1920, 1.4142135f)]   // twice as wide, same height: halfway in log terms
    [InlineData(1080, 3840, 1.4142135f)]
    public void Scale_factor_matches_width_and_height_halfway_by_log(int width, int height, float expected)
    {
        using var ui = new UiTestKit(width, height);

        // The scale is the geometric mean of the two ratios to the reference: 2160×1920 gives √(2
        // × 1) ≈ 1.4142.
        Assert.Equal(expected, ui.Canvas.ScaleFactor, 4);
        Assert.Equal(width / expected, ui.Canvas.Size.X, 2);
    }

    [Theory]
    [InlineData(540, 960, 0.5f, 1080f, 1920f)]
    [InlineData(1000, 700, 0.3645833f, 2742.857f, 1920f)]   // landscape: the full height stays, the UI widens
    [InlineData(540, 1200, 0.5f, 1080f, 2400f)]              // tall: the full width stays, the UI grows taller
    public void Expanding_canvas_always_holds_the_whole_reference_area(int width, int height, float scale, float canvasWidth, float canvasHeight)
    {
        using var ui = new UiTestKit(width, height);
        // In this mode the smaller ratio wins. For 1000×700 the ratios are 0.926 and 0.3646, so
        // the scale is 0.3646 and the width becomes 1000 / 0.3646 ≈ 2743 units.
        ui.Canvas.ExpandToFit = true;

        Assert.Equal(scale, ui.Canvas.ScaleFactor, 4);
        Assert.Equal(canvasWidth, ui.Canvas.Size.X, 0);
        Assert.Equal(canvasHeight, ui.Canvas.Size.Y, 0);
    }

    [Fact]
    public void Scale_factor_is_known_before_any_creation_step()
    {
        using var game = new Stage.Testing.TestGame();
        game.App.ScreenWidth = 540;
        game.App.ScreenHeight = 960;
        // Not a possible scale, so the test also fails if the probe's callback never runs.
        float seen = -1f;
        game.Load(scene =>
        {
            // The probe is created before the canvas's own node in hierarchy order.
            var probeNode = scene.CreateNode("Probe");
            var canvasNode = scene.CreateNode("Canvas");
            var canvas = canvasNode.AddComponent<Canvas>();
            // The callback captures the canvas created just above, so creation order alone decides
            // whether the scale is ready when it is read.
            probeNode.AddComponent(new CreationProbe { OnCreatedAction = () => seen = canvas.ScaleFactor });
        });

        Assert.Equal(0.5f, seen, 4);
    }

    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(540, 960)]
    public void Anchors_and_pivot_place_a_panel_and_a_button_at_any_screen_size(int width, int height)
    {
        using var ui = new UiTestKit(width, height);
        var s = ui.Canvas.ScaleFactor;

        // A bottom strip a third of the screen tall, inset 20 units, and a 200×100 button in its top-right corner.
        var strip = new Node("Strip");
        var rt = strip.AddComponent<RectTransform>();
        rt.AnchorMin = new Vector2(0f, 0f);
        // Anchors are fractions of the parent and the offsets below are units from them, so the
        // strip loses 20 units on each side at any screen size.
        rt.AnchorMax = new Vector2(1f, 1f / 3f);
        rt.OffsetMin = new Vector2(20f, 20f);
        rt.OffsetMax = new Vector2(-20f, -20f);
        strip.SetParent(ui.Root);
        // The anchor point is the strip's top-right corner, and the button's own top-right corner
        // sits 10 units in from it on both axes.
        var button = UiTestKit.Rect(strip, "Button", new Vector2(1f, 1f), new Vector2(-10f, -10f), new Vector2(200f, 100f));

        var stripRect = UiTestKit.ScreenRect(strip);
        Assert.Equal(20f * s, stripRect.X, 2);
        Assert.Equal(20f * s, stripRect.Y, 2);
        // 40 is the two 20-unit insets together; they scale with the canvas, while the anchored
        // span follows the screen itself.
        Assert.Equal(width - (40f * s), stripRect.Width, 2);
        Assert.Equal((height / 3f) - (40f * s), stripRect.Height, 2);

        var buttonRect = UiTestKit.ScreenRect(button);
        // 210 is the 10-unit inset plus the 200-unit width; vertically it is 10 + 100 = 110.
        Assert.Equal(stripRect.Right - (210f * s), buttonRect.X, 2);
        Assert.Equal(stripRect.Bottom - (110f * s), buttonRect.Y, 2);
        Assert.Equal(200f * s, buttonRect.Width, 2);
    }

    [Fact]
    public void Local_position_scale_and_rotation_act_about_the_pivot()
    {
        using var ui = new UiTestKit();
        var node = UiTestKit.Rect(ui.Root, "Box", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100f, 50f));

        node.LocalPosition = new Vector3(30f, 0f, 0f);
        // Doubles the box around its centred pivot; the offset of 30 is not scaled, so the centre
        // stays at 570.
        node.LocalScale = new Vector3(2f, 2f, 1f);
        var scaled = UiTestKit.ScreenRect(node);
        Assert.Equal(new Vector2(540f + 30f, 960f), UiTestKit.Centre(node));
        Assert.Equal(200f, scaled.Width, 3);
        Assert.Equal(100f, scaled.Height, 3);

        // Undone first, so that the next sizes show the rotation alone; the offset of 30 stays in
        // force.
        node.LocalScale = Vector3.One;
        node.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        var turned = UiTestKit.ScreenRect(node);
        // A quarter turn swaps the sides of the upright bounding rectangle: 100 by 50 becomes 50
        // by 100.
        Assert.Equal(50f, turned.Width, 3);
        Assert.Equal(100f, turned.Height, 3);
        Assert.Equal(new Vector2(570f, 960f), UiTestKit.Centre(node));
    }

    [Fact]
    public void Offsets_round_trip_through_anchored_position_and_size()
    {
        var rt = new RectTransform { Pivot = new Vector2(0.25f, 0.75f) };
        rt.OffsetMin = new Vector2(-10f, -20f);
        // Setting the second corner must leave the first in place, though both are expressed
        // through the same size and position.
        rt.OffsetMax = new Vector2(30f, 40f);

        Assert.Equal(new Vector2(40f, 60f), rt.SizeDelta);
        Assert.Equal(new Vector2(-10f, -20f), rt.OffsetMin);
        Assert.Equal(new Vector2(30f, 40f), rt.OffsetMax);
        // The position is the minimum corner plus the pivot's share of the size: -10 + 0.25 × 40 =
        // 0 and -20 + 0.75 × 60 = 25.
        Assert.Equal(new Vector2(0f, 25f), rt.AnchoredPosition);
    }

    private sealed class CreationProbe : Component
    {
        public Action? OnCreatedAction { get; init; }

        protected internal override void OnCreated() => OnCreatedAction?.Invoke();
    }
}
