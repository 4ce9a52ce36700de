/*
 * Checks turning SVG text into premultiplied pixels, from token substitution and size reading to
 * the drawing itself. Two shortcuts are each held against a slower path that defines the right
 * answer: the size read from the root element alone against the XML parser, and drawing only the
 * visible part against cropping the whole picture. Error tests look for a telling piece of the
 * message as well as the exception type. The rest pins down scaling, premultiplied edges and
 * drawing from several threads at once.
 */
using Stage.Imaging;

namespace Stage.Tests.Imaging;

public sealed class SvgRasterizerTests
{
    private static readonly Dictionary<string, string> Orange = new() { ["main"] = "#ff8000" };

    [Theory]
    [InlineData(1f, "", 20, 10)]
    [InlineData(2f, "", 40, 20)]
    [InlineData(2.5f, "", 50, 25)]
    [InlineData(0.33f, "", 7, 4)]                               // 6.6 × 3.3 pixels round up
    [InlineData(2f, "width=\"400\" height=\"50\"", 40, 20)]    // the document's own size neither rescales nor letterboxes
    public void Token_colour_fills_its_shape_at_the_requested_scale(float scale, string sizeAttributes, int width, int height)
    {
        // Adds the extra attributes inside the opening tag and leaves the viewBox as it was.
        var svg = ImagingFixtures.TwoHalves.Replace("<svg ", "<svg " + sizeAttributes + " ");

        var image = SvgRasterizer.Rasterize(svg, scale, Orange);

        Assert.Equal((width, height), (image.Width, image.Height));
        // A quarter and three quarters of the way across lie well inside each half, clear of the
        // blended column where the halves meet. For the 7×4 image these are columns 1 and 5 in row
        // 2.
        Assert.Equal(new byte[] { 0xFF, 0x80, 0x00, 0xFF }, ImagingFixtures.PixelAt(image, width / 4, height / 2));
        Assert.Equal(new byte[] { 0x00, 0x00, 0xFF, 0xFF }, ImagingFixtures.PixelAt(image, width * 3 / 4, height / 2));
    }

    [Fact]
    public void Tokens_are_replaced_everywhere_with_optional_spaces_and_other_braces_are_left_alone()
    {
        // Covers a token with and without inner spaces, a name with a hyphen and a digit, and
        // single braces that must pass through.
        var text = SvgRasterizer.SubstituteTokens("a{{x}}b{{ x }}c{{y-2}}{single}", new Dictionary<string, string> { ["x"] = "1", ["y-2"] = "2" });

        Assert.Equal("a1b1c2{single}", text);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_token_without_a_value_is_named_in_the_error(bool withOtherTokens)
    {
        var tokens = withOtherTokens ? new Dictionary<string, string> { ["skin"] = "#fff" } : null;

        // Assert.Throws wants the exact type, so a missing token has to raise FormatException
        // itself and not a type derived from it.
        var e = Assert.Throws<FormatException>(() => SvgRasterizer.Rasterize(ImagingFixtures.TwoHalves, 1f, tokens));

        Assert.Contains("{{main}}", e.Message);
        // When other tokens were given, the message lists them too, which helps to spot a misspelt
        // name.
        if (withOtherTokens)
            Assert.Contains("skin", e.Message);
    }

    [Theory]
    [InlineData("<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 10 10\"><rect", "not well-formed")]
    [InlineData("<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 10 10\"><g></svg>", "not well-formed")]
    [InlineData("just some words", "not well-formed")]
    [InlineData("", "not well-formed")]
    [InlineData("<html><body/></html>", "<html>, not <svg>")]
    [InlineData("<svg xmlns=\"http://www.w3.org/2000/svg\"><rect width=\"5\" height=\"5\"/></svg>", "neither a viewBox")]
    [InlineData("<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 -4 10\"/>", "viewBox \"0 0 -4 10\"")]
    [InlineData("<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 ten 10\"/>", "viewBox \"0 0 ten 10\"")]
    [InlineData("<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 100000 80\"/>", "larger than 16384 on a side")]
    public void Malformed_svg_gives_an_svg_format_error_that_says_what_is_wrong(string svg, string expected)
    {
        // The last case is valid SVG, but at scale 1 it would be 100000 pixels wide, over the
        // limit of 16384.
        var e = Assert.Throws<SvgFormatException>(() => SvgRasterizer.Rasterize(svg, 1f));

        Assert.Contains(expected, e.Message);
    }

    [Theory]
    [InlineData("viewBox=\"5 5 300 120\"", 300f, 120f)]
    [InlineData("viewBox=\"0,0,64.5,32\"", 64.5f, 32f)]
    [InlineData("width=\"48px\" height=\"24\"", 48f, 24f)]
    [InlineData("width=\"10\" height=\"10\" viewBox=\"0 0 400 800\"", 400f, 800f)]
    public void ViewBoxSize_prefers_the_viewBox_over_the_document_size(string attributes, float width, float height)
    {
        // Only the last two viewBox numbers count, so an origin of 5 5 does not change 300 × 120.
        // Width and height serve when there is no viewBox, with or without px.
        Assert.Equal((width, height), SvgRasterizer.ViewBoxSize($"<svg xmlns=\"http://www.w3.org/2000/svg\" {attributes}/>"));
    }

    [Theory]
    // Read without the parser.
    [InlineData("<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 160 160\">\n  <circle r=\"70\"/>\n</svg>", true)]
    [InlineData("<?xml version=\"1.0\" encoding=\"UTF-8\"?>\n<svg viewBox='0 0 400 800' width=\"10\" height=\"10\"/>", true)]
    [InlineData("  <svg\n   xmlns:xlink=\"http://www.w3.org/1999/xlink\"\n   width=\"48px\" height=\"24\" data-note=\"a > b\"></svg>", true)]
    [InlineData("<svg xmlns=\"http://www.w3.org/2000/svg\"><rect width=\"5\" height=\"5\"/></svg>", true)]   // no size: the same error
    // Left to the parser, which gives the same answer or the same error.
    [InlineData("<svg viewBox=\"0 0 &#51;0 20\"/>", false)]                  // an entity
    [InlineData("<svg viewBox=\"0\n0\n30\n20\"/>", false)]                   // line breaks the parser normalises
    [InlineData("<!-- made by hand --><svg viewBox=\"0 0 30 20\"/>", false)]   // a comment before the root
    [InlineData("<svg:svg xmlns:svg=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 30 20\"/>", false)]
    [InlineData("<svgx viewBox=\"0 0 30 20\"/>", false)]
    [InlineData("<svg viewBox=\"0 0 30 20\" viewBox=\"0 0 1 1\"/>", false)]   // twice: not XML
    [InlineData("<svg viewBox=\"0 0 30 20\"", false)]
    [InlineData("<html><body/></html>", false)]
    [InlineData("", false)]
    public void The_size_read_from_the_root_alone_matches_the_parser(string svg, bool withoutParser)
    {
        // A null from PlainRoot means the quick reader declines the text. Checking this keeps the
        // comparison below honest: if it declined everything, both sides would be the parser.
        Assert.Equal(withoutParser, SvgRasterizer.PlainRoot(svg) is not null);

        (float, float)? parsed = null, quick = null;
        string? parsedError = null, quickError = null;
        try
        {
            parsed = SvgRasterizer.ViewBoxSize(svg);
        }
        catch (SvgFormatException e)
        {
            parsedError = e.Message;
        }

        try
        {
            // Given the same text as the parser path, this must match it in size or in the wording
            // of its error.
            quick = SvgRasterizer.ViewBoxSizeFromRoot(svg);
        }
        catch (SvgFormatException e)
        {
            quickError = e.Message;
        }

        Assert.Equal(parsed, quick);
        Assert.Equal(parsedError, quickError);
    }

    [Fact]
    public void Anti_aliased_and_translucent_pixels_stay_premultiplied()
    {
        const string svg =
            """
            <svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 40 20">
              <circle cx="10" cy="10" r="7.3" fill="#ffcc66"/>
              <rect x="20" y="0" width="20" height="20" fill="#ffffff" fill-opacity="0.5"/>
            </svg>
            """;

        var image = SvgRasterizer.Rasterize(svg, 1f);

        var edgePixels = 0;
        for (var i = 0; i < image.Pixels.Length; i += 4)
        {
            var a = image.Pixels[i + 3];
            // In premultiplied form no colour channel can exceed alpha; one that does means
            // straight colour leaked through.
            Assert.True(image.Pixels[i] <= a && image.Pixels[i + 1] <= a && image.Pixels[i + 2] <= a, $"pixel {i / 4} is not premultiplied");
            if (a is > 0 and < 255)
                edgePixels++;
        }

        Assert.True(edgePixels > 20, "the circle's edge should be anti-aliased");
        // The point (30, 10) is the middle of the half-opaque white square. Half of 255 is 127.5,
        // so either rounding is accepted, and premultiplied white has every channel equal to
        // alpha.
        var half = ImagingFixtures.PixelAt(image, 30, 10);
        Assert.InRange(half[3], 127, 128);
        Assert.Equal(half[3], half[0]);

        // GetPixel divides by alpha again, so red returns to full strength while alpha stays at
        // one half.
        var straight = image.GetPixel(30, 10);
        Assert.Equal(1f, straight.R, 0.01f);
        Assert.Equal(0.5f, straight.A, 0.01f);
    }

    [Fact]
    public void Parallel_rasterising_gives_the_same_pixels_as_one_at_a_time()
    {
        // Twenty-four distinct colours, from #0040ff to #e64019, so a result that landed in the
        // wrong place would show.
        var colours = Enumerable.Range(0, 24).Select(i => $"#{i * 10:x2}40{255 - (i * 10):x2}").ToArray();
        // Drawn one at a time before the parallel run, to serve as the reference.
        var expected = colours.Select(c => SvgRasterizer.Rasterize(ImagingFixtures.TwoHalves, 3f, new Dictionary<string, string> { ["main"] = c }).Pixels).ToArray();

        // Each iteration fills only the slot of its own index, so the threads share no element.
        var actual = new byte[colours.Length][];
        Parallel.For(0, colours.Length, i =>
            actual[i] = SvgRasterizer.Rasterize(ImagingFixtures.TwoHalves, 3f, new Dictionary<string, string> { ["main"] = colours[i] }).Pixels);

        for (var i = 0; i < colours.Length; i++)
            Assert.Equal(expected[i], actual[i]);
    }
}

/// <summary>Drawing only the visible part must give exactly what cropping the whole picture gives.</summary>
public sealed class SvgVisiblePartTests
{
    [Theory]
    [InlineData("""<rect x="300" y="700" width="30" height="40" fill="#F00"/>""")]                           // a shoe far from the origin
    [InlineData("""<path d="M20 20 L380 21" stroke="#00F" stroke-width="0.4"/>""")]                            // a hairline thinner than a probe pixel
    [InlineData("""<circle cx="200" cy="10" r="30" fill="#0A0" opacity="0.05"/>""")]                             // faint, and cut by the top edge
    [InlineData("""<rect x="0" y="0" width="400" height="800" fill="#FFF"/>""")]                                 // the whole template
    [InlineData("""<g fill="#888"><rect x="10" y="10" width="3" height="3"/><rect x="390" y="790" width="3" height="3"/></g>""")]
    public void The_visible_part_matches_the_crop_of_the_whole_picture(string body)
    {
        // At scale 2 this gives an 800×1600 picture in which the small shapes cover only a tiny
        // share.
        var svg = $"""<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 400 800">{body}</svg>""";

        // Draws everything and then trims it, which is slower but plain, so its result is taken as
        // the truth.
        var expected = AlphaCrop.ToVisible(SvgRasterizer.Rasterize(svg, 2f));
        var actual = SvgRasterizer.RasterizeVisible(svg, 2f);

        // The offsets have to agree as well as the pixels, or the part would appear in the wrong
        // place on the full picture.
        Assert.Equal((expected.X0, expected.Y0, expected.FullWidth, expected.FullHeight), (actual.X0, actual.Y0, actual.FullWidth, actual.FullHeight));
        // Visible can be taken as present because each body above draws something, even the circle
        // at 5% opacity.
        Assert.Equal((expected.Visible!.Width, expected.Visible.Height), (actual.Visible!.Width, actual.Visible.Height));
        Assert.Equal(expected.Visible.Pixels, actual.Visible.Pixels);
    }

    [Fact]
    public void Art_with_nothing_visible_is_an_empty_crop_of_the_full_size()
    {
        var empty = SvgRasterizer.RasterizeVisible("""<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 40 80"/>""", 2f);

        // The full size is still 40 × 80 times 2, so a caller can lay out an empty part like any
        // other.
        Assert.Equal((null, 80, 160), (empty.Visible, empty.FullWidth, empty.FullHeight));
    }
}
