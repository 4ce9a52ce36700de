/*
 * Checks the quads the UI system emits: their order, the geometry of a sliced image and the memory
 * a frame costs. Two tests compose a frame through UiTestKit and read its quads in draw order. The
 * third calls UiSystem.Collect directly on a reused DrawList, so that the collecting alone is
 * measured.
 */
using System.Numerics;
using Stage.Tests.Imaging;
using Stage.UI;

namespace Stage.Tests.UI;

public class DrawTests
{
    private static readonly Vector2 Middle = new(0.5f, 0.5f);

    [Fact]
    public void Canvases_draw_by_sorting_order_and_children_over_parents()
    {
        using var ui = new UiTestKit();
        var parent = UiTestKit.Rect(ui.Root, "Parent", Middle, Vector2.Zero, new Vector2(300f, 300f));
        UiTestKit.AddImage(parent).Color = new Color(1f, 0f, 0f);
        UiTestKit.AddImage(UiTestKit.Rect(parent, "Child", Middle, Vector2.Zero, new Vector2(100f, 100f))).Color = new Color(0f, 1f, 0f);

        var popup = new Node("Popup");
        // The lower order draws this canvas first, although it joins the scene after the root
        // canvas.
        popup.AddComponent(new Canvas { SortingOrder = -1 });
        UiTestKit.AddImage(UiTestKit.Rect(popup, "Under", Middle, Vector2.Zero, new Vector2(50f, 50f))).Color = new Color(0f, 0f, 1f);
        ui.Game.Scene.Add(popup);

        var quads = ui.Compose().Quads;

        Assert.Equal([new Color(0f, 0f, 1f), new Color(1f, 0f, 0f), new Color(0f, 1f, 0f)], quads.Select(q => q.Tint));
        // P0 is the bottom-left corner and P2 the one opposite: 300 units centred on (540, 960)
        // run from (390, 810) to (690, 1110).
        Assert.Equal(new Vector2(540f - 150f, 960f - 150f), quads[1].P0);
        Assert.Equal(new Vector2(540f + 150f, 960f + 150f), quads[1].P2);
    }

    [Fact]
    public void A_sliced_image_keeps_its_borders_and_stretches_its_middle()
    {
        using var ui = new UiTestKit();
        var texture = Texture.SolidColor(30, 30, Color.White);
        var sprite = new Sprite(texture) { Border = new Vector4(10f, 10f, 10f, 10f) };
        // Anchored at the screen's origin, so slice corners can be read as plain distances within
        // the panel.
        var node = UiTestKit.Rect(ui.Root, "Panel", new Vector2(0f, 0f), Vector2.Zero, new Vector2(200f, 100f));
        node.AddComponent(new Image { Sprite = sprite, Type = ImageType.Sliced });

        var quads = ui.Compose().Quads;

        // Three columns by three rows; index 0 is the bottom-left corner and index 4 the centre.
        Assert.Equal(9, quads.Count);
        var corner = quads[0];
        Assert.Equal(new Vector2(0f, 0f), corner.P0);
        Assert.Equal(new Vector2(10f, 10f), corner.P2);
        // The bottom-left slice shows the texture's bottom-left 10×10 texels (texture rows run down from the top).
        Assert.Equal(new System.Drawing.RectangleF(0f, 20f / 30f, 10f / 30f, 10f / 30f), corner.Uv);
        var middle = quads[4];
        Assert.Equal(new Vector2(10f, 10f), middle.P0);
        // The 10-unit borders keep their size, so the middle stretches to 200 - 10 by 100 - 10.
        Assert.Equal(new Vector2(190f, 90f), middle.P2);
    }

    [Fact]
    public void A_steady_frame_allocates_nothing_beyond_the_draw_list()
    {
        using var ui = new UiTestKit();
        for (var i = 0; i < 40; i++)
        {
            var b = UiTestKit.Rect(ui.Root, $"B{i}", Middle, new Vector2(0f, i * 10f), new Vector2(100f, 40f));
            UiTestKit.AddImage(b);
            b.AddComponent<Button>();
        }

        var label = UiTestKit.Rect(ui.Root, "Label", Middle, Vector2.Zero, new Vector2(400f, 100f));
        label.AddComponent(new Text { Font = ImagingFixtures.BundledFont, Value = "Hello" });
        var list = new Stage.Rendering.DrawList();
        var source = ui.Game.Runtime.System<UiSystem>();
        // Two unmeasured passes let buffers grow and first-use work finish; the scene does not
        // change, so the third pass needs no more room.
        for (var i = 0; i < 2; i++)
        {
            list.Clear();
            source.Collect(ui.Game.Runtime, list);
        }

        list.Clear();
        // The counter is per thread, so tests running in parallel do not disturb it. Clearing the
        // list stays outside the measured span.
        var before = GC.GetAllocatedBytesForCurrentThread();
        source.Collect(ui.Game.Runtime, list);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }
}
