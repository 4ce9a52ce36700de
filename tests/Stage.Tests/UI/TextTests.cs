/*
 * Checks how a text component picks its font size, when it makes its raster again and what size it
 * gives to layout. Each test adds a label to a headless UI through AddText. The raster tests
 * compose frames and read a counter on the component, while the sizing tests compare the result
 * with separate TextRasterizer measurements.
 */
using System.Numerics;
using Stage.Imaging;
using Stage.Tests.Imaging;
using Stage.UI;

namespace Stage.Tests.UI;

public class TextTests
{
    /// <summary>
    /// Runs configure before the component joins the node, so the label never lives on the node
    /// with default settings.
    /// </summary>
    private static Text AddText(UiTestKit ui, string value, Vector2 size, Action<Text>? configure = null)
    {
        var node = UiTestKit.Rect(ui.Root, "Label", new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        var text = new Text { Font = ImagingFixtures.BundledFont, Value = value };
        configure?.Invoke(text);
        node.AddComponent(text);
        return text;
    }

    [Fact]
    public void Best_fit_takes_the_largest_size_that_fits_and_never_goes_below_the_minimum()
    {
        using var ui = new UiTestKit();
        const string Long = "Pick an outfit, then take a picture for the gallery";
        void BestFit(Text t)
        {
            t.BestFit = true;
            t.MinSize = 12;
            t.MaxSize = 80;
        }

        var roomy = AddText(ui, "OK", new Vector2(600f, 200f), BestFit);
        var tight = AddText(ui, Long, new Vector2(400f, 120f), BestFit);
        var cramped = AddText(ui, Long + " " + Long + " " + Long, new Vector2(60f, 20f), BestFit);

        Assert.Equal(80, roomy.ResolvedFontSize);
        // Strictly between MinSize 12 and MaxSize 80, so neither limit can have decided the size
        // and the search itself is tested.
        Assert.InRange(tight.ResolvedFontSize, 13, 79);
        Assert.Equal(12, cramped.ResolvedFontSize);

        // The chosen size fits and one size more would not.
        var font = ImagingFixtures.BundledFont;
        var size = tight.ResolvedFontSize;
        Assert.True(Fits(font, Long, size, 400f, 120f));
        Assert.False(Fits(font, Long, size + 1, 400f, 120f));
    }

    [Fact]
    public void The_text_is_rasterised_again_only_when_it_changes()
    {
        using var ui = new UiTestKit();
        var text = AddText(ui, "안녕 こんにちは Hello", new Vector2(800f, 100f));
        text.Node.AddComponent(new Outline { EffectDistance = 2f });

        ui.Compose();
        ui.Compose();
        Assert.Equal(1, text.RasterCount);
        Assert.NotNull(text.RasterTexture);

        text.Value = "Bye";
        ui.Compose();
        ui.Compose();
        Assert.Equal(2, text.RasterCount);

        // Only the colour changes here, not the distance, and that alone must cost one new raster.
        text.Node.GetComponent<Outline>()!.EffectColor = Color.White;
        ui.Compose();
        Assert.Equal(3, text.RasterCount);

        ui.Canvas.ScaleFactor = 2f;
        ui.Compose();
        Assert.Equal(4, text.RasterCount);
    }

    [Fact]
    public void A_cloned_text_draws_its_own_picture()
    {
        using var ui = new UiTestKit();
        var text = AddText(ui, "One", new Vector2(400f, 100f));
        ui.Compose();

        var copy = ui.Game.Runtime.Instantiate(text, ui.Root);
        copy.Value = "Two";
        ui.Compose();

        Assert.NotSame(text.RasterTexture, copy.RasterTexture);
        // Only the copy was edited, so composing both must leave the source's count where it was.
        Assert.Equal(1, text.RasterCount);
    }

    [Fact]
    public void A_fitter_sizes_the_label_to_its_text()
    {
        using var ui = new UiTestKit();
        var text = AddText(ui, "Hello\nworld!", new Vector2(10f, 10f), t => t.FontSize = 30);
        text.Node.AddComponent(new ContentSizeFitter { HorizontalFit = ContentSizeFit.PreferredSize, VerticalFit = ContentSizeFit.PreferredSize });

        ui.Game.Step();

        var font = ImagingFixtures.BundledFont;
        // The wider of the two lines sets the width and both lines count towards the height,
        // whatever the 10 by 10 starting size.
        var expected = new Vector2(TextRasterizer.Measure(font, "world!", 30).Width, 2f * TextRasterizer.LineHeight(font, 30));
        Assert.Equal(expected, text.RectTransform.Size);
    }

    /// <summary>
    /// Wraps to the width first, then checks the stacked line heights and the width of each wrapped
    /// line. The 0.01 absorbs float rounding.
    /// </summary>
    private static bool Fits(FontFace font, string value, int size, float width, float height)
    {
        var lines = TextRasterizer.Wrap(font, value, size, width);
        return lines.Count * TextRasterizer.LineHeight(font, size) <= height + 0.01f
            && lines.All(l => TextRasterizer.Measure(font, l, size).Width <= width + 0.01f);
    }
}
