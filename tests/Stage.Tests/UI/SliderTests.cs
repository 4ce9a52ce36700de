/*
 * Drives a slider with scripted pointer input and then from code, checking that its value, its
 * change event and the size of its fill agree.
 */
using System.Numerics;
using Stage.UI;

namespace Stage.Tests.UI;

public class SliderTests
{
    [Fact]
    public void Pressing_and_dragging_set_the_value_and_the_fill_follows()
    {
        using var ui = new UiTestKit();
        var node = UiTestKit.Rect(ui.Root, "Slider", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400f, 40f));
        UiTestKit.AddImage(node);
        var fill = UiTestKit.Filled(node, "Fill");
        UiTestKit.AddImage(fill, raycastTarget: false);
        var slider = (Slider)node.AddComponent(new Slider { MinValue = 0f, MaxValue = 10f, FillRect = fill.GetComponent<RectTransform>() });
        var heard = new List<float>();
        slider.ValueChanged += heard.Add;
        var left = UiTestKit.ScreenRect(node).X;

        // The press lands 100 units into a track 400 wide with a range of 0 to 10, so the value is
        // 100 / 400 * 10 = 2.5.
        ui.PressAt(new Vector2(left + 100f, 960f));
        Assert.Equal(2.5f, slider.Value, 3);

        // Sliders follow the pointer at once, without waiting for the drag threshold.
        ui.MoveTo(new Vector2(left + 104f, 960f));
        Assert.Equal(2.6f, slider.Value, 3);
        // This point is 500 units past the right end, so the value has to stop at MaxValue.
        ui.MoveTo(new Vector2(left + 900f, 960f));
        ui.ReleaseAt(new Vector2(left + 900f, 960f));

        Assert.Equal(10f, slider.Value);
        Assert.Equal(new Vector2(1f, 1f), fill.GetComponent<RectTransform>()!.AnchorMax);
        // The release repeats the last position, so it must not raise the event a fourth time.
        Assert.Equal([2.5f, 2.6f, 10f], heard.Select(v => MathF.Round(v, 3)));

        slider.WholeNumbers = true;
        slider.Value = 3.4f;
        Assert.Equal(3f, slider.Value);
        Assert.Equal(400f * 0.3f, UiTestKit.ScreenRect(fill).Width, 2);
    }
}
